using Jitter2.Collision;

namespace Tindermoss.Platform;

/// <summary>Keeps contacts away from triggers and from layer pairs switched off in the world.</summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld world;

    public LayerPairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return world.LayersCollide(ca, cb);
    }
}
