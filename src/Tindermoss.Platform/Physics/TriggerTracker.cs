using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

/// <summary>
/// Finds which colliders overlap each trigger after a step by testing the exact shapes of what the
/// broadphase tree finds in the bounds of each collider carried by a rigid body, so kinematic and
/// sleeping bodies count like any other. A pair is reported when at least one side has a rigid
/// body, so the scan starts from the bodies: a world of thousands of static triggers (items on the
/// ground) costs what the few moving bodies near them cost. A body that already slept through the
/// last scan has not moved, so its pairs with static colliders and other such sleepers stand as
/// they were without a query, unless a collider was built or moved near it (or left its side) or
/// the layer rules changed. Enter and exit go once each to the behaviours of both objects (and of
/// a parent rigid body's object).
/// </summary>
internal sealed class TriggerTracker
{
    readonly record struct Pair(Collider Trigger, Collider Other);

    readonly record struct Event(Collider Self, GameObject? SelfBody, Collider Other, bool Enter);

    readonly PhysicsWorld world;
    HashSet<Pair> current = new();
    HashSet<Pair> next = new();
    List<Pair> currentOrder = new();
    List<Pair> nextOrder = new();
    readonly List<Event> pending = new();
    readonly List<Event> delivering = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Component> receivers = new();
    readonly List<Collider> changed = new();
    int scanStamp;
    bool scanAll = true;
    // Bumped whenever a trigger may have come, gone or moved without its own body's scan seeing to
    // it: every collider's remembered look around it is stale then. Drawn from one counter for all
    // worlds, so a collider that changes worlds never takes another world's look for its own.
    int epoch = NextEpoch();
    static int epochSource;

    /// <summary>How far around a moving shape its look for triggers reaches, so it lasts some steps.</summary>
    const float LookMargin = 1f;

    static int NextEpoch() => Interlocked.Increment(ref epochSource);

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    /// <summary>Ends every pair the collider is part of; the exits go out after the next step.</summary>
    public void ColliderLeft(Collider c)
    {
        if (c.IsTrigger) epoch = NextEpoch();
        if (currentOrder.Count == 0) return;
        var ended = false;
        for (var i = 0; i < currentOrder.Count; i++)
        {
            var p = currentOrder[i];
            if (!ReferenceEquals(p.Trigger, c) && !ReferenceEquals(p.Other, c)) continue;
            current.Remove(p);
            QueuePair(p, enter: false);
            ended = true;
        }
        if (ended) currentOrder.RemoveAll(p => !current.Contains(p));
    }

    /// <summary>The layer rules changed: the next scan looks at every body again.</summary>
    public void RulesChanged() => scanAll = true;

    /// <summary>A collider was built or moved without waking what sleeps around it: the next scan looks at those bodies.</summary>
    public void Changed(Collider c)
    {
        if (c.IsTrigger) epoch = NextEpoch();
        var upcoming = scanStamp + 1;
        if (c.ChangedAtScan == upcoming) return;
        c.ChangedAtScan = upcoming;
        changed.Add(c);
    }

    void Rouse(Collider c, DynamicTree tree)
    {
        foreach (var p in currentOrder)
        {
            if (ReferenceEquals(p.Trigger, c)) Rouse(p.Other.Attached);
            else if (ReferenceEquals(p.Other, c)) Rouse(p.Trigger.Attached);
        }
        if (!ReferenceEquals(c.World, world)) return;
        foreach (var shape in c.Shapes)
        {
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            var sink = new PhysicsWorld.ProxySink(candidates);
            tree.Query(ref sink, in box);
            foreach (var proxy in candidates)
                if (proxy is IColliderShape found) Rouse(found.Owner.Attached);
        }
    }

    static void Rouse(Rigidbody? rb)
    {
        if (rb is not null) rb.SleptAtScan = false;
    }

    public void Scan(IReadOnlyList<Rigidbody> bodies)
    {
        next.Clear();
        nextOrder.Clear();
        var tree = world.Native.DynamicTree;
        var stamp = ++scanStamp;
        var all = scanAll;
        scanAll = false;
        foreach (var c in changed) Rouse(c, tree);
        changed.Clear();
        foreach (var rb in bodies)
        {
            var native = rb.Native;
            if (native is null) continue;
            var asleep = !native.IsActive;
            var still = asleep && rb.SleptAtScan && !all;
            rb.SleptAtScan = asleep;
            if (still)
            {
                var first = rb.StillAtScan != stamp - 1;
                rb.StillAtScan = stamp;
                // A trigger it carries leaves the scan from now on: one last look from its own side,
                // and every look around that missed it is taken again from the next scan on.
                if (!first || !CarriesTrigger(native)) continue;
                epoch = NextEpoch();
            }
            foreach (var shape in native.Shapes)
            {
                if (shape is not IColliderShape carried) continue;
                var box = shape.WorldBoundingBox;
                if (!carried.Owner.IsTrigger && carried.Owner.Shapes.Count == 1)
                {
                    ScanLook(shape, carried.Owner, in box, tree);
                    continue;
                }
                candidates.Clear();
                var sink = new PhysicsWorld.ProxySink(candidates);
                tree.Query(ref sink, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape found || ReferenceEquals(proxy, shape)) continue;
                    // The body's collider is the trigger, or it meets a trigger: either way one pair.
                    var (trigger, other) = carried.Owner.IsTrigger ? (carried.Owner, found.Owner) : (found.Owner, carried.Owner);
                    if (!trigger.IsTrigger || !Eligible(trigger, other)) continue;
                    var pair = new Pair(trigger, other);
                    if (next.Contains(pair)) continue;
                    if (!Touch(shape, (RigidBodyShape)proxy)) continue;
                    next.Add(pair);
                    nextOrder.Add(pair);
                }
            }
        }
        candidates.Clear();
        foreach (var p in currentOrder)
        {
            if (next.Contains(p) || !Held(p, stamp)) continue;
            next.Add(p);
            nextOrder.Add(p);
        }
        foreach (var p in currentOrder)
            if (!next.Contains(p)) QueuePair(p, enter: false);
        foreach (var p in nextOrder)
            if (!current.Contains(p)) QueuePair(p, enter: true);
        (current, next) = (next, current);
        (currentOrder, nextOrder) = (nextOrder, currentOrder);
    }

    /// <summary>
    /// The pairs of a body's plain (not trigger) collider: only triggers can pair with it, and they
    /// change far less often than it moves, so the triggers in a padded box around it are looked up
    /// once and asked again while it stays inside that box. A trigger carried by a moving body finds
    /// this collider from its own side.
    /// </summary>
    void ScanLook(RigidBodyShape shape, Collider owner, in JBoundingBox box, DynamicTree tree)
    {
        var look = owner.Look ??= new TriggerLook();
        if (look.Epoch != epoch || !Inside(in box, in look.Box))
        {
            var pad = new JVector(LookMargin);
            look.Box = new JBoundingBox(box.Min - pad, box.Max + pad);
            look.Epoch = epoch;
            look.Triggers.Clear();
            candidates.Clear();
            var sink = new PhysicsWorld.ProxySink(candidates);
            tree.Query(ref sink, in look.Box);
            foreach (var proxy in candidates)
                if (proxy is IColliderShape { Owner.IsTrigger: true }) look.Triggers.Add((RigidBodyShape)proxy);
            candidates.Clear();
        }
        foreach (var found in look.Triggers)
        {
            var trigger = ((IColliderShape)found).Owner;
            if (!Overlap(in box, found.WorldBoundingBox) || !trigger.IsTrigger || !Eligible(trigger, owner)) continue;
            var pair = new Pair(trigger, owner);
            if (next.Contains(pair) || !Touch(shape, found)) continue;
            next.Add(pair);
            nextOrder.Add(pair);
        }
    }

    static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    static bool CarriesTrigger(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var shape in body.Shapes)
            if (shape is IColliderShape { Owner.IsTrigger: true }) return true;
        return false;
    }

    /// <summary>A pair with a body skipped as still in this scan, and nothing on the other side that moved.</summary>
    static bool Held(Pair p, int stamp)
    {
        var a = p.Trigger.Attached;
        var b = p.Other.Attached;
        if (a is null && b is null) return false;
        return (a is null || a.StillAtScan == stamp) && (b is null || b.StillAtScan == stamp);
    }

    bool Eligible(Collider trigger, Collider other)
    {
        if (ReferenceEquals(trigger, other) || other.IsTrigger || !ReferenceEquals(other.World, world)) return false;
        if (trigger.Attached is null && other.Attached is null) return false;
        if (trigger.Attached is not null && ReferenceEquals(trigger.Attached, other.Attached)) return false;
        return world.LayersCollide(trigger, other);
    }

    static bool Touch(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void QueuePair(Pair p, bool enter)
    {
        pending.Add(new Event(p.Trigger, BodyObject(p.Trigger), p.Other, enter));
        pending.Add(new Event(p.Other, BodyObject(p.Other), p.Trigger, enter));
    }

    static GameObject? BodyObject(Collider c)
    {
        var rb = c.Attached;
        if (rb is null || rb.IsDestroyed) return null;
        return ReferenceEquals(rb.GameObject, c.GameObject) ? null : rb.GameObject;
    }

    /// <summary>Hands the queued enter/exit calls to behaviours; calls queued meanwhile wait for the next step.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        foreach (var e in delivering)
        {
            if (e.Self.GameObject is { } own) DeliverTo(own, e.Other, e.Enter);
            if (e.SelfBody is not null) DeliverTo(e.SelfBody, e.Other, e.Enter);
        }
        delivering.Clear();
    }

    void DeliverTo(GameObject go, Collider other, bool enter)
    {
        receivers.Clear();
        receivers.AddRange(go.Components);
        foreach (var c in receivers)
        {
            if (c is not Behaviour b || (b.Hooks & HookMask.Trigger) == 0 || !b.IsActiveAndEnabled) continue;
            if (enter) SceneRuntime.Guard(b, x => x.InvokeTriggerEnter(other));
            else SceneRuntime.Guard(b, x => x.InvokeTriggerExit(other));
        }
        receivers.Clear();
    }

    public void Clear()
    {
        current.Clear();
        next.Clear();
        currentOrder.Clear();
        nextOrder.Clear();
        pending.Clear();
        changed.Clear();
        scanAll = true;
        epoch = NextEpoch();
    }
}

/// <summary>
/// The triggers found in a padded box around a collider, good while its shape stays inside that
/// box and no trigger has come, gone or moved since the tracker's epoch it was taken at.
/// </summary>
internal sealed class TriggerLook
{
    public JBoundingBox Box;
    public int Epoch = -1;
    public readonly List<RigidBodyShape> Triggers = new();
}
