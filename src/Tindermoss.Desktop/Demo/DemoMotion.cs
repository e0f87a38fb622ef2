using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Demo;

/// <summary>Turns its object about the vertical at a steady rate (the demo's sun).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 20f;
    public float Pitch { get; set; } = 50f;
    float yaw;

    protected override void Update()
    {
        yaw += DegreesPerSecond * Time.DeltaTime;
        Transform.Rotation = MathUtil.FromEuler(Pitch, yaw, 0f);
    }
}

/// <summary>Moves its object round a circle and bobs it up and down.</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 6f;
    public float Speed { get; set; } = 0.8f;
    float angle;

    protected override void Update()
    {
        angle += Speed * Time.DeltaTime;
        Transform.Position = Center + new Vector3(MathF.Sin(angle) * Radius, 1.2f + MathF.Abs(MathF.Sin(angle * 3f)) * 1.5f, MathF.Cos(angle) * Radius);
        Transform.Rotation = MathUtil.FromEuler(0f, angle * 90f, angle * 40f);
    }
}

/// <summary>Keeps its object above a target, turned like the camera so a world-space label reads square on.</summary>
public sealed class Nameplate : Behaviour
{
    public Transform? Target { get; set; }
    public float Height { get; set; } = 2.2f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        Transform.Position = Target.Position + new Vector3(0f, Height, 0f);
        var cam = Camera.Main;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}
