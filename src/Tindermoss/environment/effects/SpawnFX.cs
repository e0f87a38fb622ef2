using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>An effect object (dust, sparks, a splash) that removes itself after its lifetime.</summary>
public class SpawnFX : Behaviour
{
    public float lifetime = 5f;

    protected override void Start() => Destroy(GameObject, lifetime);
}
