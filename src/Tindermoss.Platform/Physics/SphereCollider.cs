/*
 * Describes a sphere that stays round under uneven scale. Bounds and ClosestPoint follow the live
 * transform, while BuildShapes takes its scale from the pose passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tindermoss.Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Ignored a non-finite sphere radius on {Name}"); return; }
            // A negative radius is stored as its size, so -2 becomes 2.
            radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    internal float WorldRadius => radius * MaxAxis(Transform.LossyScale);

    /// <summary>
    /// Signs are dropped so mirrored objects work: (1, -3, 2) gives 3.
    /// </summary>
    internal static float MaxAxis(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = Transform.TransformPoint(Center);
        var d = point - c;
        var r = WorldRadius;
        var len = d.Length();
        // A point at the centre has len 0 and returns as it is, so the division never sees zero.
        return len <= r ? point : c + d / len * r;
    }

    /// <summary>
    /// The floor of 1e-4 keeps the native radius positive when the radius or scale is zero.
    /// </summary>
    internal override void BuildShapes(ShapePose pose, List<RigidBodyShape> into) =>
        into.Add(Place(new OwnedSphere(this, MathF.Max(1e-4f, radius * MaxAxis(pose.Scale))), pose));
}
