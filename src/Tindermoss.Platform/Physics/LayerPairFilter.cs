using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

/// <summary>
/// Keeps contacts away from triggers and from layer pairs switched off in the world, skips mesh
/// triangles that the other shape's box does not reach, and the floor triangles of walkers that
/// keep themselves on their floor. The engine asks again every step for every pair whose boxes
/// overlap, so a pair skipped now is tested again as soon as it comes close.
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    /// <summary>Slack around the other shape's box, on top of how far it travels in a step.</summary>
    const float Margin = 0.05f;

    /// <summary>A face whose top is no higher than this above a walker's feet is no wall to it.</summary>
    const float StepSlack = 0.02f;

    readonly PhysicsWorld world;

    public LayerPairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!world.LayersCollide(ca, cb)) return false;
        // A floor made of a few long triangles has boxes far larger than the triangles: most of the
        // shapes standing in those boxes are nowhere near the triangle itself.
        if (proxyA is OwnedTriangle ta) return proxyB is OwnedTriangle || Reaches((RigidBodyShape)proxyB, ta);
        if (proxyB is OwnedTriangle tb) return Reaches((RigidBodyShape)proxyA, tb);
        return true;
    }

    bool Reaches(RigidBodyShape shape, OwnedTriangle triangle)
    {
        var body = shape.RigidBody;
        var mesh = triangle.RigidBody;
        if (body is null || mesh is null) return true;
        var box = shape.WorldBoundingBox;
        // A walker that keeps itself on its floor (see Rigidbody.HeldFloorSlope) needs no contact
        // with it, nor with the edge of a face that ends at its feet (where a floor's rim meets the next).
        if (body.Tag is Rigidbody { HeldFloorCos: <= 1f } walker
            && (triangle.FrontUp >= walker.HeldFloorCos || triangle.WorldBoundingBox.Max.Y <= box.Min.Y + StepSlack)) return false;
        if (body.EnableCcd || mesh.EnableCcd) return true;
        var travel = ((Vector3)body.Velocity - (Vector3)mesh.Velocity).Length() * world.StepTime;
        var half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f + new Vector3(Margin + travel);
        var center = ((Vector3)box.Max + (Vector3)box.Min) * 0.5f;
        // The tree pads its boxes: the triangle's own box first, before its corners are placed.
        var own = triangle.WorldBoundingBox;
        var lo = Vector3.Max(center - half, own.Min);
        var hi = Vector3.Min(center + half, own.Max);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return false;
        triangle.GetWorldVertices(out JVector p, out JVector q, out JVector r);
        return TriangleBoxOverlap.Overlaps(p, q, r, center, half);
    }
}
