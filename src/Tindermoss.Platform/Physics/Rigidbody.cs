using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tindermoss.Platform;

/// <summary>
/// Moves its object (and the colliders on it and its children) by physics. The body's pose is
/// written back into the transform after every physics step; moving the transform teleports the
/// body. Contact friction defaults to 0 so velocity-driven movers slide along walls at full speed.
/// </summary>
public sealed class Rigidbody : Component
{
    Vector3 velocity;
    Vector3 angularVelocity;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    float mass = 1f;
    float friction;
    bool continuousCollision;
    float heldFloorSlope = -1f;

    // Native state: reset for clones.
    internal JBody? Native;
    internal PhysicsWorld? World;
    internal bool Dirty;
    internal int WorldIndex = -1;
    internal bool HasPendingMove;
    internal Vector3 PendingPosition;
    internal bool MoveRestore;
    // Turned about the vertical in the transform only: the native body, round about that axis, keeps its old heading.
    internal bool TurnedInTransform;
    // The trigger scan: asleep at the last scan, and the scan that last skipped it as still.
    internal bool SleptAtScan;
    internal int StillAtScan;
    // Cosine of the held floor slope: a triangle whose front faces at least this far up is held floor; above 1, none is.
    internal float HeldFloorCos = 2f;
    Action? poseHandler;

    public Vector3 Velocity
    {
        get => Native is null ? velocity : (Vector3)Native.Velocity;
        set
        {
            if (!Check(value, "velocity")) return;
            velocity = value;
            if (Native is null) return;
            Native.Velocity = value;
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Native is null ? angularVelocity : (Vector3)Native.AngularVelocity;
        set
        {
            if (!Check(value, "angular velocity")) return;
            angularVelocity = value;
            if (Native is null) return;
            Native.AngularVelocity = value;
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    public Vector3 Position => Native is null ? Transform.Position : (Vector3)Native.Position;
    public Quaternion Rotation => Native is null || TurnedInTransform ? Transform.Rotation : (Quaternion)Native.Orientation;

    /// <summary>Kinematic bodies move only as told (velocity or MovePosition), push dynamic ones and pass through static ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Native is null) return;
            if (value)
            {
                // A body turned kinematic keeps its old velocity otherwise and drifts away.
                Native.MotionType = MotionType.Kinematic;
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
                velocity = angularVelocity = Vector3.Zero;
            }
            else
            {
                Native.MotionType = MotionType.Dynamic;
                ApplyMass();
                Native.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is null) return;
            Native.AffectedByGravity = value;
            Native.SetActivationState(true);
        }
    }

    /// <summary>Locks rotation: the body only translates (characters never tip over).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Native is not null) Native.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Error($"Ignored mass {value} on {Name}: it must be above 0"); return; }
            mass = value;
            if (Native is not null) ApplyMass();
        }
    }

    /// <summary>Contact friction of this body (a contact uses the larger of the two bodies' values; static colliders have 0).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Ignored friction {value} on {Name}: it must be 0 or more"); return; }
            friction = value;
            if (Native is null) return;
            Native.Friction = value;
            foreach (var arbiter in Native.Contacts)
            {
                var other = ReferenceEquals(arbiter.Body1, Native) ? arbiter.Body2 : arbiter.Body1;
                arbiter.Handle.Data.Friction = MathF.Max(value, other.Friction);
            }
        }
    }

    /// <summary>Sweeps fast movement so the body cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Native is not null) Native.EnableCcd = value;
        }
    }

    /// <summary>
    /// Mesh triangles whose front faces up and slopes at most this many degrees make no contacts
    /// with this body: whatever drives it holds it on such floors itself (with rays), which spares
    /// the contact work a walker on a big triangle floor costs. Steeper triangles and every other
    /// shape still collide. Below 0 (the default) every triangle collides.
    /// </summary>
    public float HeldFloorSlope
    {
        get => heldFloorSlope;
        set
        {
            if (float.IsNaN(value)) { Log.Error($"Ignored a held floor slope of NaN on {Name}"); return; }
            value = MathF.Min(value, 90f);
            if (value == heldFloorSlope) return;
            heldFloorSlope = value;
            HeldFloorCos = value < 0f ? 2f : MathF.Cos(value * MathF.PI / 180f);
            // Contacts made under the old rule would otherwise stay until the shapes part.
            World?.ReleaseContactsOf(this);
        }
    }

    /// <summary>Resting bodies sleep until something touches or moves them.</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>
    /// Kinematic bodies travel to <paramref name="position"/> during the next physics step (pushing
    /// what is in the way); other bodies are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Check(position, "position")) return;
        if (Native is null) { Transform.Position = position; return; }
        if (isKinematic)
        {
            PendingPosition = position;
            HasPendingMove = true;
            return;
        }
        Native.Position = position;
        World?.WriteBack(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Error($"Ignored an invalid rotation {rotation} on {Name}"); return; }
        rotation = Quaternion.Normalize(rotation);
        if (Native is null) { Transform.Rotation = rotation; return; }
        // Setting the native heading re-files the body in the broadphase and drops its contacts:
        // a body that looks the same from every side about its vertical axis only turns its transform.
        if (IsUpright(rotation) && RoundAboutUp(Native))
        {
            TurnedInTransform = true;
            World?.WriteBackRotation(this, rotation);
            return;
        }
        TurnedInTransform = false;
        Native.Orientation = rotation;
        World?.WriteBack(this);
    }

    static bool IsUpright(Quaternion q) => Vector3.Transform(Vector3.UnitY, q).Y > 0.99999f;

    /// <summary>Only spheres and upright capsules centred on the body's vertical axis, and the body itself upright.</summary>
    static bool RoundAboutUp(JBody body)
    {
        if (body.Shapes.Count == 0 || !IsUpright(body.Orientation)) return false;
        foreach (var shape in body.Shapes)
        {
            RigidBodyShape inner = shape;
            if (shape is TransformedShape placed)
            {
                var offset = placed.Translation;
                if (MathF.Abs(offset.X) > 1e-5f || MathF.Abs(offset.Z) > 1e-5f) return false;
                inner = placed.OriginalShape;
                if (inner is CapsuleShape && JVector.Transform(JVector.UnitY, placed.Transformation).Y < 0.99999f) return false;
            }
            if (inner is not (CapsuleShape or SphereShape)) return false;
        }
        return true;
    }

    protected override void OnEnable()
    {
        var scene = GameObject.Scene;
        if (scene is not null) scene.Physics.Add(this);
    }

    protected override void OnDisable() => World?.Remove(this);

    internal Action PoseHandler => poseHandler ??= () => World?.MarkDirty(this);

    /// <summary>Copies the settings onto a freshly created native body.</summary>
    internal void Configure(JBody body)
    {
        Native = body;
        body.Tag = this;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        body.Friction = friction;
        // No linear drag: a body keeps the velocity it is given until something touches it.
        body.Damping = (0f, body.Damping.Item2);
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = continuousCollision;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMass();
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
        body.SetActivationState(true);
    }

    /// <summary>Keeps the authored mass whatever shapes the body carries.</summary>
    internal void ApplyMass()
    {
        if (Native is null) return;
        try
        {
            if (Native.Shapes.Count > 0) Native.SetMassInertia(mass);
            else SetUnitInertia();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Flat shapes (mesh triangles) have no volume to derive inertia from.
            SetUnitInertia();
        }
    }

    void SetUnitInertia()
    {
        var inertia = JSymmetricMatrix.CreateScale(mass, mass, mass);
        Native!.SetMassInertia(in inertia, mass, false);
    }

    /// <summary>Remembers the last velocities so a re-created body starts where this one left off.</summary>
    internal void SaveVelocities()
    {
        if (Native is null || Native.MotionType == MotionType.Static) return;
        velocity = Native.Velocity;
        angularVelocity = Native.AngularVelocity;
    }

    internal void ReleaseNative()
    {
        Native = null;
        TurnedInTransform = false;
        SleptAtScan = false;
        World = null;
        HasPendingMove = false;
        MoveRestore = false;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Native = null;
        World = null;
        Dirty = false;
        WorldIndex = -1;
        HasPendingMove = false;
        SleptAtScan = false;
        StillAtScan = 0;
        poseHandler = null;
    }

    bool Check(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"Ignored a non-finite {what} {v} on {Name}");
        return false;
    }
}
