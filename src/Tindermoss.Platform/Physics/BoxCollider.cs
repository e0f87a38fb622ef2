/*
 * Gives a box shape its world bounds, nearest-point query and native shape, all worked out on
 * demand from the stored size and the inherited centre.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tindermoss.Platform;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"Ignored a non-finite box size {value} on {Name}"); return; }
            size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    public override Bounds Bounds => WorldBoxOf(Center, size * 0.5f);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        var half = size * 0.5f;
        var clamped = Vector3.Clamp(local, Center - half, Center + half);
        // An inside point is returned as given, which spares it the rounding of a trip through
        // local space.
        return clamped == local ? point : Transform.TransformPoint(clamped);
    }

    internal override void BuildShapes(ShapePose pose, List<RigidBodyShape> into)
    {
        // Scale goes into the extents because Place applies only offset and rotation; a zero
        // extent becomes 1e-4.
        var full = Vector3.Max(size * Vector3.Abs(pose.Scale), new Vector3(1e-4f));
        into.Add(Place(new OwnedBox(this, full), pose));
    }
}
