using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Third-person camera that follows its target at an offset.</summary>
public class TheCamera : Behaviour
{
    public Vector3 follow_offset = new(0f, 10f, -10f);

    Vector3 current_offset;

    static TheCamera? _instance;

    public static TheCamera? Get()
    {
        if (_instance == null) _instance = SceneManager.ActiveSceneOrNull?.FindObjectOfType<TheCamera>();
        return _instance;
    }

    protected override void Awake()
    {
        _instance = this;
        current_offset = follow_offset;
    }

    /// <summary>The point the camera orbits.</summary>
    public Vector3 GetTargetPos() => Transform.Position - current_offset;

    /// <summary>Places the camera at the target at once (after loading or teleporting).</summary>
    public void MoveToTarget(Vector3 target) => Transform.Position = target + current_offset;
}
