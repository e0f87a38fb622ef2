/*
 * Turns a triangle mesh into one native shape per triangle, and tells when those shapes have gone
 * stale. BuildShapes notes the mesh's version and a hash of its vertices and indices; NeedsRebuild
 * checks the cheap version first and the hash only when the version has moved. World bounds are
 * cached apart from the shapes, keyed by the transform's and the mesh's versions.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

/// <summary>
/// Collision against the triangles of a <see cref="Platform.Mesh"/>. Triangles are one-sided: they
/// collide and stop rays only from the side their normal faces (see <see cref="Platform.Mesh"/>).
/// The shape is rebuilt when the mesh's geometry version changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    /// <summary>
    /// -1 means that no mesh is behind the current shapes.
    /// </summary>
    int builtVersion = -1;
    int builtHash;
    Bounds cachedBounds;
    int boundsTransformVersion = -1;
    int boundsMeshVersion = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            // Bounds compares version numbers only, and another mesh may carry the same number.
            boundsTransformVersion = -1;
            ShapeChanged();
        }
    }

    /// <summary>The mesh's local bounds center; a mesh collider has no center of its own.</summary>
    public override Vector3 Center
    {
        get => mesh is null ? Vector3.Zero : mesh.Bounds.Center;
        set => Log.Error("A mesh collider's center follows its mesh and cannot be set: " + Name);
    }

    /// <summary>
    /// The vertices are relative to the transform's origin, so the body sits there; using Center
    /// would shift the whole mesh.
    /// </summary>
    internal override Vector3 ShapeOrigin => Vector3.Zero;

    internal override bool NeedsRebuild
    {
        get
        {
            if (mesh is null) return builtVersion != -1;
            if (mesh.Version == builtVersion) return false;
            // The version also moves for normals, uvs and colours: only new geometry means a rebuild.
            if (GeometryHash(mesh) != builtHash) return true;
            // Same geometry: adopting the new version saves hashing again on the next check.
            builtVersion = mesh.Version;
            return false;
        }
    }

    static int GeometryHash(Mesh m)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        return h.ToHashCode();
    }

    public override Bounds Bounds
    {
        get
        {
            if (mesh is null || mesh.Vertices.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            if (boundsTransformVersion == Transform.Version && boundsMeshVersion == mesh.Version) return cachedBounds;
            var m = Transform.LocalToWorldMatrix;
            var verts = mesh.Vertices;
            // Starts inside out, so the first vertex sets both corners.
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var v in verts)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            cachedBounds = Bounds.FromMinMax(min, max);
            boundsTransformVersion = Transform.Version;
            boundsMeshVersion = mesh.Version;
            return cachedBounds;
        }
    }

    internal override void BuildShapes(ShapePose pose, List<RigidBodyShape> into)
    {
        // Recorded before the checks below, so a mesh with bad indices is not reported again until
        // its geometry changes.
        builtVersion = mesh is null ? -1 : mesh.Version;
        if (mesh is null) return;
        builtHash = GeometryHash(mesh);
        var src = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Length % 3 != 0)
        {
            Log.Error($"Mesh collider {Name}: index count {idx.Length} is not a multiple of 3; no collision built");
            return;
        }
        // The cast to uint catches negative indices with the same comparison: -1 becomes
        // 4294967295.
        foreach (var i in idx)
            if ((uint)i >= (uint)src.Length)
            {
                Log.Error($"Mesh collider {Name}: index {i} is outside the {src.Length} vertices; no collision built");
                return;
            }
        if (idx.Length == 0) return;

        // Vertices are baked into the body's frame: with scale 2, no rotation and offset (0,3,0),
        // (1,0,0) becomes (2,3,0).
        var verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
            verts[i] = pose.Offset + Vector3.Transform(src[i] * pose.Scale, pose.Rotation);
        var indices = idx;
        var s = pose.Scale;
        // Negative only for an odd number of mirrored axes: (-1,1,1) swaps (0,1,2) to (0,2,1),
        // while (-1,-1,1) is a half turn and keeps it. The swap works on a copy because idx
        // belongs to the mesh.
        if (s.X * s.Y * s.Z < 0f)
        {
            // A mirrored object turns the faces inside out; swap the winding back.
            indices = (int[])idx.Clone();
            for (var t = 0; t + 2 < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        var tm = new TriangleMesh(verts, indices, true);
        var count = tm.Indices.Length;
        for (var t = 0; t < count; t++) into.Add(new OwnedTriangle(this, tm, t));
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        builtVersion = -1;
        boundsTransformVersion = -1;
    }
}
