using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tindermoss.Platform;

/// <summary>
/// The physics of one scene: bodies, contacts, layer rules, triggers and queries. Steps run on the
/// main thread, single-threaded, so results are the same on every run.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const int AllLayers = -1;

    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<MeshCollider> meshColliders = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Arbiter> arbiterBuffer = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly uint[] collisionMasks = new uint[32];
    readonly TriggerTracker triggers;
    readonly Action<GameObject> layerHandler;
    bool writingBack;
    bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        world.BroadPhaseFilter = new LayerPairFilter(this);
        Array.Fill(collisionMasks, uint.MaxValue);
        triggers = new TriggerTracker(this);
        layerHandler = OnLayerChanged;
        GameObject.LayerChanged += layerHandler;
        preFilter = RayPre;
        postFilter = RayPost;
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error("Ignored a non-finite gravity " + value); return; }
            world.Gravity = value;
        }
    }

    /// <summary>Every collider taking part in this world right now (enabled, in an active object).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal World Native => world;
    internal bool IsDisposed => disposed;

    // ---------- layer rules ----------

    /// <summary>Stops (or restores) contacts between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
        }
        else
        {
            collisionMasks[a] |= 1u << b;
            collisionMasks[b] |= 1u << a;
        }
        if (disposed) return;
        // Contacts that already exist between those layers must go too.
        foreach (var c in colliders)
            if (c.LayerIndex == a || c.LayerIndex == b) ReleaseContacts(BodyOf(c), wakeOthers: true);
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collisionMasks[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(Collider a, Collider b) => (collisionMasks[a.LayerIndex] & (uint)b.LayerBit) != 0;

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layer must be 0 to 31");
    }

    void OnLayerChanged(GameObject go)
    {
        if (disposed) return;
        foreach (var c in go.Components)
        {
            if (c is not Collider col || !ReferenceEquals(col.World, this)) continue;
            SetLayer(col);
            ReleaseContacts(BodyOf(col), wakeOthers: true);
        }
    }

    static void SetLayer(Collider c)
    {
        c.LayerIndex = c.GameObject.Layer;
        c.LayerBit = 1 << c.LayerIndex;
    }

    // ---------- membership ----------

    internal void Add(Collider c)
    {
        if (disposed || c.World is not null) return;
        c.World = this;
        SetLayer(c);
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (c is MeshCollider mc) meshColliders.Add(mc);
        c.Transform.PoseChanged += c.PoseHandler;
        // Built at the next sync, so settings made right after AddComponent cost no second build.
        Invalidate(c);
        if (c.IsTrigger) triggers.AddTrigger(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        c.Transform.PoseChanged -= c.PoseHandler;
        triggers.ColliderLeft(c);
        if (c.IsTrigger) triggers.RemoveTrigger(c);
        if (!disposed) ClearShapes(c);
        if (c.OwnBody is not null)
        {
            if (!disposed)
            {
                ReleaseContacts(c.OwnBody, wakeOthers: true);
                world.Remove(c.OwnBody);
            }
            c.OwnBody = null;
        }
        var i = c.WorldIndex;
        var last = colliders[^1];
        colliders[i] = last;
        last.WorldIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        if (c is MeshCollider mc) meshColliders.Remove(mc);
        c.WorldIndex = -1;
        c.World = null;
        c.Attached = null;
        c.Dirty = false;
    }

    internal void Add(Rigidbody rb)
    {
        if (disposed || rb.World is not null) return;
        rb.World = this;
        rb.WorldIndex = bodies.Count;
        bodies.Add(rb);
        rb.Configure(world.CreateRigidBody());
        rb.Transform.PoseChanged += rb.PoseHandler;
        // Colliders already in the world below this body move onto it.
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (ReferenceEquals(c.World, this) && ReferenceEquals(c.FindRigidbody(), rb)) Invalidate(c);
    }

    internal void Remove(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.World, this)) return;
        rb.Transform.PoseChanged -= rb.PoseHandler;
        var i = rb.WorldIndex;
        var last = bodies[^1];
        bodies[i] = last;
        last.WorldIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        rb.WorldIndex = -1;
        rb.Dirty = false;
        var native = rb.Native;
        if (!disposed && native is not null)
        {
            // Its colliders fall back to the next body up, or become static.
            foreach (var c in colliders)
                if (ReferenceEquals(c.Attached, rb))
                {
                    ClearShapes(c);
                    c.Attached = null;
                    Invalidate(c);
                }
            rb.SaveVelocities();
            ReleaseContacts(native, wakeOthers: true);
            world.Remove(native);
        }
        rb.ReleaseNative();
    }

    internal void TriggerChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        triggers.ColliderLeft(c);
        if (c.IsTrigger) triggers.AddTrigger(c);
        else triggers.RemoveTrigger(c);
        ReleaseContacts(BodyOf(c), wakeOthers: true);
    }

    // ---------- shapes ----------

    static JBody? BodyOf(Collider c) => c.Attached is not null ? c.Attached.Native : c.OwnBody;

    /// <summary>(Re)creates a collider's native shapes on the body that carries it now.</summary>
    void Build(Collider c)
    {
        ClearShapes(c);
        c.ShapeDirty = false;
        var rb = c.FindRigidbody();
        if (rb is not null && (!ReferenceEquals(rb.World, this) || rb.Native is null)) rb = null;

        JBody body;
        ShapePose pose;
        if (rb is null)
        {
            c.Attached = null;
            if (c.OwnBody is null)
            {
                c.OwnBody = world.CreateRigidBody();
                c.OwnBody.Tag = c;
                c.OwnBody.Friction = 0f;
                c.OwnBody.MotionType = MotionType.Static;
            }
            body = c.OwnBody;
            var t = c.Transform;
            body.Position = t.TransformPoint(c.ShapeOrigin);
            body.Orientation = t.Rotation;
            pose = new ShapePose(Vector3.Zero, Quaternion.Identity, t.LossyScale);
        }
        else
        {
            if (c.OwnBody is not null)
            {
                ReleaseContacts(c.OwnBody, wakeOthers: true);
                world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
            c.Attached = rb;
            body = rb.Native!;
            pose = RelativePose(c, rb);
        }
        c.BuiltPose = pose;
        shapeBuffer.Clear();
        c.BuildShapes(pose, shapeBuffer);
        foreach (var s in shapeBuffer)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(s);
        }
        shapeBuffer.Clear();
        if (rb is not null)
        {
            rb.ApplyMass();
            body.SetActivationState(true);
        }
    }

    static ShapePose RelativePose(Collider c, Rigidbody rb)
    {
        var t = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var offset = Vector3.Transform(t.TransformPoint(c.ShapeOrigin) - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        return new ShapePose(offset, rot, t.LossyScale);
    }

    void ClearShapes(Collider c)
    {
        if (c.Shapes.Count == 0) return;
        JBody? body = null;
        foreach (var s in c.Shapes)
        {
            body ??= s.RigidBody;
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        if (body is not null) ReleaseContacts(body, wakeOthers: true);
    }

    /// <summary>Drops a body's contacts (they are rebuilt next step from what still touches) and wakes its neighbours.</summary>
    void ReleaseContacts(JBody? body, bool wakeOthers)
    {
        if (body is null || disposed) return;
        arbiterBuffer.Clear();
        foreach (var a in body.Contacts) arbiterBuffer.Add(a);
        foreach (var a in arbiterBuffer)
        {
            if (wakeOthers)
            {
                var other = ReferenceEquals(a.Body1, body) ? a.Body2 : a.Body1;
                if (other.MotionType != MotionType.Static) other.SetActivationState(true);
            }
            world.Remove(a);
        }
        arbiterBuffer.Clear();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    void Invalidate(Collider c)
    {
        c.ShapeDirty = true;
        if (c.Dirty) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
    }

    // ---------- following transforms ----------

    internal void MarkDirty(Collider c)
    {
        if (writingBack || c.Dirty) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (writingBack || rb.Dirty) return;
        rb.Dirty = true;
        dirtyBodies.Add(rb);
    }

    /// <summary>Brings native bodies up to date with transforms moved since the last sync.</summary>
    internal void Sync()
    {
        if (disposed) return;
        if (dirtyBodies.Count > 0)
        {
            foreach (var rb in dirtyBodies)
            {
                rb.Dirty = false;
                if (rb.Native is null || !ReferenceEquals(rb.World, this)) continue;
                rb.Native.Position = rb.Transform.Position;
                rb.Native.Orientation = rb.Transform.Rotation;
            }
            dirtyBodies.Clear();
        }
        if (dirtyColliders.Count == 0) return;
        for (var i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.Dirty = false;
            if (!ReferenceEquals(c.World, this)) continue;
            SyncCollider(c);
        }
        dirtyColliders.Clear();
    }

    void SyncCollider(Collider c)
    {
        var rb = c.FindRigidbody();
        if (rb is not null && rb.Native is null) rb = null;
        if (c.ShapeDirty || !ReferenceEquals(rb, c.Attached)) { Build(c); return; }
        var t = c.Transform;
        if (rb is null)
        {
            var scale = t.LossyScale;
            if (!new ShapePose(Vector3.Zero, Quaternion.Identity, scale).NearlyEquals(c.BuiltPose)) { Build(c); return; }
            var body = c.OwnBody!;
            body.Position = t.TransformPoint(c.ShapeOrigin);
            body.Orientation = t.Rotation;
        }
        else if (!RelativePose(c, rb).NearlyEquals(c.BuiltPose))
        {
            Build(c);
        }
    }

    /// <summary>Writes a body's pose into its transform without treating that as a teleport.</summary>
    internal void WriteBack(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null) return;
        var was = writingBack;
        writingBack = true;
        try { rb.Transform.SetPositionAndRotation(native.Position, native.Orientation); }
        finally { writingBack = was; }
    }

    // ---------- stepping ----------

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        foreach (var mc in meshColliders)
            if (mc.NeedsRebuild) Invalidate(mc);
        Sync();
        foreach (var rb in bodies)
        {
            if (!rb.HasPendingMove || rb.Native is null) continue;
            rb.HasPendingMove = false;
            var from = (Vector3)rb.Native.Position;
            rb.Native.Velocity = (rb.PendingPosition - from) / dt;
            rb.MoveRestore = true;
        }
        world.Step(dt, false);
        writingBack = true;
        try
        {
            foreach (var rb in bodies)
            {
                var native = rb.Native;
                if (native is null) continue;
                if (rb.MoveRestore)
                {
                    rb.MoveRestore = false;
                    native.Velocity = JVector.Zero;
                }
                if (!native.IsActive) continue;
                rb.Transform.SetPositionAndRotation(native.Position, native.Orientation);
            }
        }
        finally { writingBack = false; }
        triggers.Scan();
        triggers.Deliver();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        GameObject.LayerChanged -= layerHandler;
        foreach (var c in colliders)
        {
            c.Transform.PoseChanged -= c.PoseHandler;
            c.World = null;
            c.Attached = null;
            c.OwnBody = null;
            c.Shapes.Clear();
            c.WorldIndex = -1;
        }
        foreach (var rb in bodies)
        {
            rb.Transform.PoseChanged -= rb.PoseHandler;
            rb.WorldIndex = -1;
            rb.SaveVelocities();
            rb.ReleaseNative();
        }
        colliders.Clear();
        bodies.Clear();
        meshColliders.Clear();
        dirtyColliders.Clear();
        dirtyBodies.Clear();
        triggers.Clear();
        world.Dispose();
    }
}
