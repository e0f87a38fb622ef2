/*
 * Stores a local pose and derives the world pose from it on demand. Setters write local values,
 * converting world input through the parent, and call Changed, which marks this transform and all
 * its descendants dirty; the next world read calls Refresh, which brings the ancestors up to date
 * first. SetParent also keeps the scene's root set and the activation state in step with the
 * hierarchy, while the Raw methods leave that to their callers.
 */
using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Position, rotation and scale in a parent/child hierarchy. Y is up, +Z forward, +X right.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// Non-finite assignments are refused with an error line so the world state never turns NaN.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;

    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Matrix4x4 localToWorld = Matrix4x4.Identity;

    /// <summary>Grows whenever this transform's world pose may have changed (also through an ancestor).</summary>
    public int Version { get; private set; }

    /// <summary>Platform listeners (physics) told of every world pose change, also through an ancestor.</summary>
    internal Action? PoseChanged;

    /// <summary>
    /// A transform cannot be switched off; assignments are ignored.
    /// </summary>
    public override bool Enabled { get => true; set { } }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (Check(value, "position")) { localPosition = value; Changed(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Check accepts any finite length that is not close to zero, so the value is normalized
        // before storing: (0, 0, 0, 2) becomes the identity.
        set { if (Check(value)) { localRotation = Quaternion.Normalize(value); Changed(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (Check(value, "scale")) { localScale = value; Changed(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set { if (Check(value, "rotation")) LocalRotation = MathUtil.FromEuler(value); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (!Check(value, "position")) return;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!Check(value)) return;
            var q = Quaternion.Normalize(value);
            // World rotation is the parent's times the local one, so the parent's inverse goes on
            // the left. Under a parent turned 90 degrees about Y, a world turn of 120 is stored as
            // 30.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set { if (Check(value, "rotation")) Rotation = MathUtil.FromEuler(value); }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            // Multiplies the scales axis by axis and takes no account of rotations between levels.
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A direction of nearly zero length gives no heading, so it is dropped and the rotation
        // stays.
        set { if (Check(value, "direction") && value.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each assignment calls Changed, so listeners are told twice and first see the new
        // position with the old rotation.
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 euler) => LocalRotation = localRotation * MathUtil.FromEuler(euler);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes translation, then rotation, then scale, the reverse of the order in Refresh. For
        // an unrotated transform at (10, 0, 0) with scale 2, world (14, 0, 0) gives 4 and then
        // local (2, 0, 0).
        var inv = Quaternion.Inverse(worldRotation);
        var v = Vector3.Transform(world - worldPosition, inv);
        var s = LossyScale;
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Unlike TransformDirection this applies scale, and unlike TransformPoint it leaves out
    /// position.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself. SetParent relies
        // on that to refuse a transform as its own parent.
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live child of that name and does not go back: if two children are
            // called "a" and only the second has a "b", "a/b" gives null.
            foreach (var c in t.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new ArgumentException("A transform cannot become a child of its own descendant", nameof(newParent));
        var go = GameObject;
        // The world pose must be read before the links change, or it would be worked out from the
        // new parent.
        var pos = Position;
        var rot = Rotation;
        var oldScene = go.Scene;

        // A transform is listed either among its parent's children or among the scene's roots, so
        // leaving one list goes with joining the other below.
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(go);

        parent = newParent;
        // Detaching to no parent keeps the object in its current scene, as a root.
        var newScene = newParent is null ? oldScene : newParent.GameObject.Scene;
        if (newParent is not null) newParent.children.Add(this);
        else newScene?.AddRoot(go);

        if (worldPositionStays)
        {
            // Only position and rotation are kept. The local scale is untouched, so an object
            // moved under a parent of scale 2 doubles in size.
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
        }
        // Runs after the links and local values are both final, so listeners read the finished
        // pose.
        Changed();

        // The tree has to change scene before the refresh, because RefreshTree ignores objects
        // that belong to another scene.
        if (!ReferenceEquals(oldScene, newScene)) go.MoveTreeToScene(newScene);
        newScene?.Runtime.RefreshTree(go);
        if (oldScene is not null && !ReferenceEquals(oldScene, newScene)) oldScene.Runtime.RefreshTree(go);
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent or the root set, look for cycles or refresh
    /// activation; the caller has to see to these.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.Changed();
    }

    /// <summary>
    /// Skips the finite check and the normalizing of the setters, so callers must pass valid
    /// values. Listeners are told once for all three.
    /// </summary>
    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Changed();
    }

    /// <summary>
    /// Neither adds the object to the roots nor calls Changed. SceneRuntime.Release uses it to take
    /// out a destroyed child.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    internal override void ResetForClone() => throw new InvalidOperationException("Transforms are rebuilt, not cloned");

    void Changed()
    {
        worldDirty = true;
        Version++;
        PoseChanged?.Invoke();
        // Goes on through children that are already dirty, since their Version and listeners must
        // register every change. A transform with a clean cache therefore has clean ancestors.
        foreach (var c in children) c.Changed();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left here, so a point is scaled, then rotated, then moved, and
        // the parent's matrix comes last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            localToWorld = local;
        }
        else
        {
            parent.Refresh();
            worldPosition = Vector3.Transform(localPosition, parent.localToWorld);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            localToWorld = local * parent.localToWorld;
        }
        worldDirty = false;
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; giving 0 keeps infinity and NaN out of the local
    /// position.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    bool Check(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"Ignored a non-finite {what} {v} on {Name}");
        return false;
    }

    bool Check(Quaternion q)
    {
        // The length test refuses the all-zero quaternion, which is finite but cannot be
        // normalized.
        if (MathUtil.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Log.Error($"Ignored an invalid rotation {q} on {Name}");
        return false;
    }
}
