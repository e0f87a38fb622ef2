using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tindermoss.Platform;

/// <summary>
/// Base of the physics shapes attached to objects. An enabled collider takes part in its scene's
/// physics world: carried by the nearest enabled <see cref="Rigidbody"/> on its object or a parent,
/// or else a static body of its own. It follows its transform (position, rotation, lossy scale,
/// also through parents) and its object's layer. Triggers make no contacts; they report
/// enter/exit to the behaviours of both objects after each physics step.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    // Native state: reset for clones so every copy gets bodies of its own.
    internal PhysicsWorld? World;
    internal Rigidbody? Attached;
    internal JBody? OwnBody;
    internal List<RigidBodyShape> Shapes = new();
    internal ShapePose BuiltPose;
    internal int LayerIndex;
    internal int LayerBit = 1;
    internal bool Dirty;
    internal bool ShapeDirty;
    internal int WorldIndex = -1;
    internal int QueryStamp;
    internal int QueryIndex;
    internal int ChangedAtScan;
    // The trigger scan's look around this collider, made the first time a body carries it.
    internal TriggerLook? Look;
    Action? poseHandler;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>
    /// Whether the walking surface is built around this collider (when it is static or its object an
    /// added obstacle). Off for parts that move out of the way, like a door leaf: walkers path through.
    /// </summary>
    public bool NavigationObstacle { get; set; } = true;

    /// <summary>The shape's center in the object's local space.</summary>
    public virtual Vector3 Center
    {
        get => center;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"Ignored a non-finite collider center {value} on {Name}"); return; }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body moving this collider (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World is not null && !Dirty ? Attached : FindRigidbody();

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Registered in a physics world right now.</summary>
    internal bool InWorld => World is not null;

    /// <summary>Local point the native body (or the shape inside its body) is centred on.</summary>
    internal virtual Vector3 ShapeOrigin => center;

    /// <summary>Builds the native shapes placed at <paramref name="pose"/> inside the carrying body.</summary>
    internal abstract void BuildShapes(ShapePose pose, List<RigidBodyShape> into);

    /// <summary>Whether the built shapes are stale for reasons the transform does not show (mesh edits).</summary>
    internal virtual bool NeedsRebuild => false;

    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.MarkDirty(this);
    }

    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        return null;
    }

    internal Action PoseHandler => poseHandler ??= () => World?.MarkDirty(this);

    protected sealed override void OnEnable()
    {
        var scene = GameObject.Scene;
        if (scene is not null) scene.Physics.Add(this);
    }

    protected sealed override void OnDisable() => World?.Remove(this);

    // Switching a collider off (far from the player) keeps it in the walking surface; destroying it does not.
    protected sealed override void OnDestroy() => GameObject.Scene?.Navigation.ColliderGone(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        World = null;
        Attached = null;
        OwnBody = null;
        Shapes = new List<RigidBodyShape>();
        BuiltPose = default;
        Dirty = false;
        ShapeDirty = false;
        WorldIndex = -1;
        QueryStamp = 0;
        ChangedAtScan = 0;
        Look = null;
        poseHandler = null;
    }

    /// <summary>World AABB of a local box through the object's full local-to-world matrix.</summary>
    protected Bounds WorldBoxOf(Vector3 localCenter, Vector3 localHalf)
    {
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * localHalf.X + MathF.Abs(m.M21) * localHalf.Y + MathF.Abs(m.M31) * localHalf.Z,
            MathF.Abs(m.M12) * localHalf.X + MathF.Abs(m.M22) * localHalf.Y + MathF.Abs(m.M32) * localHalf.Z,
            MathF.Abs(m.M13) * localHalf.X + MathF.Abs(m.M23) * localHalf.Y + MathF.Abs(m.M33) * localHalf.Z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>The shape as placed in its carrying body: wrapped only when it sits off the body's origin.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, ShapePose pose) =>
        pose.IsIdentity ? shape : new OwnedTransformed(this, shape, pose.Offset, JMatrix.CreateFromQuaternion(pose.Rotation));

    /// <summary>Absolute lossy scale, kept away from zero so native shapes stay valid.</summary>
    internal static Vector3 SafeScale(Vector3 s) =>
        Vector3.Max(Vector3.Abs(s), new Vector3(1e-4f));
}
