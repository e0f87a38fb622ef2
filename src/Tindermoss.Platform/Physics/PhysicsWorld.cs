/*
 * Keeps a Jitter2 world in step with one scene's colliders and bodies, and decides which pairs of
 * layers may touch. Step drives it: stale meshes are invalidated, pending changes synced,
 * requested moves turned into velocities, the native world advanced, poses copied back to
 * transforms, and triggers scanned and delivered last. Layer edits arrive through a static event
 * that the constructor subscribes to and Dispose leaves; until then that event keeps this object
 * reachable. Once disposed is set, Step and the layer handler return at once.
 */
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
    /// <summary>
    /// All 32 bits set, so masking with any collider's LayerBit is nonzero, layer 31 included.
    /// </summary>
    public const int AllLayers = -1;

    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<MeshCollider> meshColliders = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Arbiter> arbiterBuffer = new();
    readonly List<RigidBodyShape> shapeBuffer = new();
    /// <summary>
    /// Row a has bit b set when layers a and b may collide. Both halves are written together, which
    /// lets LayersCollide and GetIgnoreLayerCollision read one row only.
    /// </summary>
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

    /// <summary>The length of the step being taken (or the last one).</summary>
    internal float StepTime { get; private set; } = 0.02f;
    internal bool IsDisposed => disposed;

    // ---------- layer rules ----------

    /// <summary>Stops (or restores) contacts between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 in row 3, and the next line clears bit 3 in row
            // 5.
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
        }
        else
        {
            collisionMasks[a] |= 1u << b;
            collisionMasks[b] |= 1u << a;
        }
        // The masks are still updated after disposal; only the work on live contacts is skipped.
        if (disposed) return;
        triggers.RulesChanged();
        // Contacts that already exist between those layers must go too.
        foreach (var c in colliders)
            if (c.LayerIndex == a || c.LayerIndex == b) ReleaseContacts(BodyOf(c));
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
        triggers.RulesChanged();
        foreach (var c in go.Components)
        {
            // The event is raised for objects of other scenes too, so colliders that belong
            // elsewhere are passed over.
            if (c is not Collider col || !ReferenceEquals(col.World, this)) continue;
            SetLayer(col);
            ReleaseContacts(BodyOf(col));
        }
    }

    /// <summary>
    /// Caches the layer as index and bit. LayersCollide reads these copies and not the GameObject,
    /// so a layer change has no effect on pair tests until this runs.
    /// </summary>
    static void SetLayer(Collider c)
    {
        c.LayerIndex = c.GameObject.Layer;
        c.LayerBit = 1 << c.LayerIndex;
    }

    // ---------- stepping ----------

    internal void Step(float dt)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // steps.
        if (disposed || !(dt > 0f)) return;
        StepTime = dt;
        foreach (var mc in meshColliders)
            if (mc.NeedsRebuild) Invalidate(mc);
        Sync();
        foreach (var rb in bodies)
        {
            if (!rb.HasPendingMove || rb.Native is null) continue;
            rb.HasPendingMove = false;
            var from = (Vector3)rb.Native.Position;
            // The speed that covers the distance in exactly one step: 0.1 units with dt 0.02 gives
            // 5 units per second.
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
                // The borrowed velocity is zeroed after one step, or the body would keep
                // travelling past its target. A velocity it had before the move is not brought
                // back.
                if (rb.MoveRestore)
                {
                    rb.MoveRestore = false;
                    native.Velocity = JVector.Zero;
                }
                if (!native.IsActive) continue;
                // Position comes from the native body, but rb.Rotation yields the transform's own
                // heading when the body was turned only there, so that turn survives the copy.
                rb.Transform.SetPositionAndRotation(native.Position, rb.Rotation);
            }
        }
        finally { writingBack = false; }
        // Comes after the copy, so transforms already hold the new poses when triggers are
        // delivered.
        triggers.Scan(bodies);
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
            // Has to precede ReleaseNative, which clears the native body the velocities are read
            // from; Configure later hands them to a new body.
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
