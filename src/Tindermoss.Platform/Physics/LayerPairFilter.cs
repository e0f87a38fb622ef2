using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

/// <summary>
/// Keeps contacts away from triggers and from layer pairs switched off in the world, and skips
/// mesh triangles that the other shape's box does not reach. The engine asks again every step for
/// every pair whose boxes overlap, so a pair skipped now is tested again as soon as it comes close.
/// </summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    /// <summary>Slack around the other shape's box, on top of how far it travels in a step.</summary>
    const float Margin = 0.05f;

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
        if (body is null || mesh is null || body.EnableCcd || mesh.EnableCcd) return true;
        var box = shape.WorldBoundingBox;
        var travel = ((Vector3)body.Velocity - (Vector3)mesh.Velocity).Length() * world.StepTime;
        var half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f + new Vector3(Margin + travel);
        var center = ((Vector3)box.Max + (Vector3)box.Min) * 0.5f;
        triangle.GetWorldVertices(out JVector p, out JVector q, out JVector r);
        return TriangleBoxOverlap.Overlaps(p, q, r, center, half);
    }
}
