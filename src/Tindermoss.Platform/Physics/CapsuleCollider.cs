/*
 * Reduces radius, total height and scale to a straight segment with a radius around it, the form
 * that the bounds, the nearest-point query and the native shape all start from. The two queries
 * read the live transform, while the native shape takes its scale from the pose it is given. Both
 * setters store magnitudes and report the change through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tindermoss.Platform;

/// <summary>
/// An upright capsule (local Y axis) around <see cref="Collider.Center"/>. <see cref="Height"/> is the
/// total height including both caps; the radius scales with the larger horizontal scale axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Ignored a non-finite capsule radius on {Name}"); return; }
            radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Ignored a non-finite capsule height on {Name}"); return; }
            height = MathF.Abs(value);
            ShapeChanged();
        }
    }

    static (float Radius, float Straight) Scaled(float radius, float height, Vector3 scale)
    {
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var h = height * MathF.Abs(scale.Y);
        // Both caps come off the height: radius 0.5 and height 2 at scale 1 leave 1. When the caps
        // use up the height this is 0, leaving a sphere of radius r.
        return (r, MathF.Max(0f, h - 2f * r));
    }

    /// <summary>World end points of the capsule's straight part and its world radius.</summary>
    internal (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var (r, straight) = Scaled(radius, height, Transform.LossyScale);
        var c = Transform.TransformPoint(Center);
        var half = Transform.Up * (straight * 0.5f);
        return (c - half, c + half, r);
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            var bounds = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
            return bounds;
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment();
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping makes points beyond an end measure from that cap's centre; a segment of no
        // length takes t = 0 instead of dividing by zero.
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f);
        var q = a + ab * t;
        var d = point - q;
        var len = d.Length();
        // As r is not negative, a point on the axis returns here before the division by len.
        return len <= r ? point : q + d / len * r;
    }

    internal override void BuildShapes(ShapePose pose, List<RigidBodyShape> into)
    {
        var (r, straight) = Scaled(radius, height, pose.Scale);
        into.Add(Place(new OwnedCapsule(this, MathF.Max(1e-4f, r), straight), pose));
    }
}
