using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Lets the flat picture on this object take the shadows cast on it.</summary>
public class SpriteShadow : Behaviour
{
    protected override void Start()
    {
        var render = GetComponent<MeshRenderer>();
        if (render != null) render.ReceiveShadows = true;
    }
}
