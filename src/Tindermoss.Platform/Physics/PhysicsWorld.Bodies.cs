/*
 * Gives each collider's shapes a native body: that of the Rigidbody found by FindRigidbody, or a
 * static one of its own. Adding, moving or changing things only queues them; Sync then drains the
 * bodies and after them the colliders, and calls Build where the shape, the carrier or the pose
 * relative to it has changed. Queries call Sync before they search, so they see moved transforms.
 * The Dirty flags guard against queueing twice, and writingBack keeps poses that come from the
 * simulation out of the queues.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tindermoss.Platform;

// Which native body carries each collider, and keeping bodies in step with moved transforms.
public sealed partial class PhysicsWorld
{
    // ---------- membership ----------

    internal void Add(Collider c)
    {
        // A collider belongs to one world at a time, so adding it again does nothing.
        if (disposed || c.World is not null) return;
        c.World = this;
        SetLayer(c);
        // The collider's own slot in the list, which lets Remove find it without a search.
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (c is MeshCollider mc) meshColliders.Add(mc);
        c.Transform.PoseChanged += c.PoseHandler;
        // Built at the next sync, so settings made right after AddComponent cost no second build.
        Invalidate(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        c.Transform.PoseChanged -= c.PoseHandler;
        triggers.ColliderLeft(c);
        if (!disposed) ClearShapes(c);
        if (c.OwnBody is not null)
        {
            if (!disposed)
            {
                // Done before the body goes, so that sleeping neighbours wake: a crate asleep on a
                // removed floor has to fall.
                ReleaseContacts(c.OwnBody);
                world.Remove(c.OwnBody);
            }
            c.OwnBody = null;
        }
        // The last entry fills the gap: removing B from [A,B,C,D] leaves [A,D,C], so order is not
        // kept. WorldIndex is set to -1 only after this, because c may itself be the last entry.
        var i = c.WorldIndex;
        var last = colliders[^1];
        colliders[i] = last;
        last.WorldIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        if (c is MeshCollider mc) meshColliders.Remove(mc);
        c.WorldIndex = -1;
        c.World = null;
        c.Attached = null;
        // A queued entry may remain in dirtyColliders; Sync skips it because World no longer
        // matches.
        c.Dirty = false;
    }

    /// <summary>
    /// Colliders below the new body are only queued here and change over in the next Sync. One for
    /// which FindRigidbody gives another body, such as a nested one, stays where it is.
    /// </summary>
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
                    // Shapes come off while the native body still exists. Invalidate only appends
                    // to dirtyColliders, so the loop over colliders is not disturbed.
                    ClearShapes(c);
                    c.Attached = null;
                    Invalidate(c);
                }
            // Runs while the native body is still held; ReleaseNative comes last.
            rb.SaveVelocities();
            ReleaseContacts(native);
            world.Remove(native);
        }
        rb.ReleaseNative();
    }

    internal void TriggerChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        triggers.ColliderLeft(c);
        triggers.Changed(c);
        // Contacts made under the old setting must not live on. A collider not built yet has no
        // body, which ReleaseContacts accepts.
        ReleaseContacts(BodyOf(c));
    }

    // ---------- shapes ----------

    static JBody? BodyOf(Collider c) => c.Attached is not null ? c.Attached.Native : c.OwnBody;

    /// <summary>(Re)creates a collider's native shapes on the body that carries it now.</summary>
    void Build(Collider c)
    {
        triggers.Changed(c);
        ClearShapes(c);
        c.ShapeDirty = false;
        var rb = c.FindRigidbody();
        // A Rigidbody of another world, or one without a native body, cannot carry shapes, so the
        // collider is built as static.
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
            // Position and rotation sit on the body and only the scale goes into the shapes, so a
            // static collider can later move without a rebuild.
            pose = new ShapePose(Vector3.Zero, Quaternion.Identity, t.LossyScale);
        }
        else
        {
            if (c.OwnBody is not null)
            {
                ReleaseContacts(c.OwnBody);
                world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
            c.Attached = rb;
            body = rb.Native!;
            if (rb.TurnedInTransform)
            {
                // The new shape is placed from the transform's heading: the body takes it first.
                rb.TurnedInTransform = false;
                body.Orientation = rb.Transform.Rotation;
            }
            pose = RelativePose(c, rb);
        }
        // Kept for SyncCollider, which compares the present pose with it to decide on a rebuild.
        c.BuiltPose = pose;
        shapeBuffer.Clear();
        c.BuildShapes(pose, shapeBuffer);
        foreach (var s in shapeBuffer)
        {
            // Preserve leaves mass and inertia alone for each shape; ApplyMass sets them once,
            // after the last shape is on.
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
        // World offset turned into the body's frame: with the body at (10,0,0) turned 90 degrees
        // about Y and the shape's origin at (10,0,-2), the difference (0,0,-2) becomes (2,0,0).
        var offset = Vector3.Transform(t.TransformPoint(c.ShapeOrigin) - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        return new ShapePose(offset, rot, t.LossyScale);
    }

    void ClearShapes(Collider c)
    {
        if (c.Shapes.Count == 0) return;
        // Picked up before the removal, since a shape taken off its body no longer knows it.
        JBody? body = null;
        foreach (var s in c.Shapes)
        {
            body ??= s.RigidBody;
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        if (body is not null) ReleaseContacts(body);
    }

    /// <summary>Drops a body's contacts (they are rebuilt next step from what still touches) and wakes its neighbours.</summary>
    void ReleaseContacts(JBody? body)
    {
        if (body is null || disposed) return;
        arbiterBuffer.Clear();
        // Copied first, because removing an arbiter from the world changes the collection being
        // read.
        foreach (var a in body.Contacts) arbiterBuffer.Add(a);
        foreach (var a in arbiterBuffer)
        {
            var other = ReferenceEquals(a.Body1, body) ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
            world.Remove(a);
        }
        arbiterBuffer.Clear();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    internal void ReleaseContactsOf(Rigidbody rb)
    {
        if (rb.Native is not null) ReleaseContacts(rb.Native);
    }

    void Invalidate(Collider c)
    {
        // Set before the Dirty check: a collider already queued for a mere move must still be
        // rebuilt.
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
        // Without the writingBack test, each simulated pose written to a transform would come back
        // as a teleport in the next Sync.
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
                // The body may have been removed since it was queued.
                if (rb.Native is null || !ReferenceEquals(rb.World, this)) continue;
                // Placed by hand: the trigger scan must look at it even if it is still asleep.
                rb.SleptAtScan = false;
                rb.TurnedInTransform = false;
                rb.Native.Position = rb.Transform.Position;
                rb.Native.Orientation = rb.Transform.Rotation;
            }
            dirtyBodies.Clear();
        }
        if (dirtyColliders.Count == 0) return;
        // Indexed instead of foreach, so a collider queued during the loop is handled in this pass
        // and does not break the enumeration. Dirty is cleared first to allow that.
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
        // A different carrier, for example after reparenting, needs a build even if the shape
        // itself is unchanged.
        if (c.ShapeDirty || !ReferenceEquals(rb, c.Attached)) { Build(c); return; }
        var t = c.Transform;
        if (rb is null)
        {
            var scale = t.LossyScale;
            // Only the scale is baked into a static collider's shapes: sliding a floor by 5 just
            // moves its body, doubling its scale rebuilds it.
            if (!new ShapePose(Vector3.Zero, Quaternion.Identity, scale).NearlyEquals(c.BuiltPose)) { Build(c); return; }
            var body = c.OwnBody!;
            body.Position = t.TransformPoint(c.ShapeOrigin);
            body.Orientation = t.Rotation;
            triggers.Changed(c);
        }
        else if (!RelativePose(c, rb).NearlyEquals(c.BuiltPose))
        {
            // The collider moved relative to its body. When the body merely carries it along, the
            // relative pose stays nearly equal and the shapes are kept.
            Build(c);
        }
    }

    /// <summary>Writes a body's pose into its transform without treating that as a teleport.</summary>
    internal void WriteBack(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null) return;
        rb.SleptAtScan = false;
        // The earlier value is restored, not false, so a nested call cannot end the outer one's
        // protection; finally does so even if a pose handler throws.
        var was = writingBack;
        writingBack = true;
        try { rb.Transform.SetPositionAndRotation(native.Position, rb.Rotation); }
        finally { writingBack = was; }
    }

    /// <summary>Turns a body's transform without moving the native body or treating it as a teleport.</summary>
    internal void WriteBackRotation(Rigidbody rb, Quaternion rotation)
    {
        var was = writingBack;
        writingBack = true;
        try { rb.Transform.Rotation = rotation; }
        finally { writingBack = was; }
    }
}
