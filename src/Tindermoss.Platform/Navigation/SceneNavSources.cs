/*
 * Turns colliders into the sources that a navigation build takes in, either for a whole scene or
 * for one object and its children. Both entry points go through AddOwn, which filters an object's
 * colliders and passes each new one to From. There the collider's type picks the shape: a box
 * becomes a matrix, a sphere or capsule a generated mesh, and a mesh collider its own triangles.
 * For those triangles IsClosed chooses between solid and surface by counting shared edges, and
 * keeps its answer per mesh in a static table that outlives the call.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// Collects navigation geometry from a scene: enabled, non-trigger colliders on active static
/// objects of the chosen layers, and on objects added as obstacles later. Boxes, spheres, capsules and closed meshes are solids; open
/// meshes (terrain, planes) are surfaces.
/// </summary>
internal static class SceneNavSources
{
    const int SphereRings = 6;
    const int SphereSegments = 12;

    /// <summary>
    /// The keys are weak, so a cached answer does not keep its mesh alive.
    /// </summary>
    static readonly ConditionalWeakTable<Mesh, ClosedCache> closedMeshes = new();

    sealed class ClosedCache
    {
        /// <summary>
        /// Differs from any mesh version of zero or more, so a fresh entry is computed on first
        /// use.
        /// </summary>
        public int Version = -1;
        public bool Closed;
    }

    /// <summary>Every static solid collider of the scene, in scene order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavSourceSet Collect(Scene scene, NavMeshBuildSettings settings)
    {
        var set = new NavSourceSet();
        foreach (var go in scene.AllObjects())
        {
            if (!go.IsStatic || !go.ActiveInHierarchy || !InMask(go, settings)) continue;
            AddOwn(go, settings, set);
        }
        return set;
    }

    /// <summary>The solid colliders of one object and its children as they stand now, static or not. True when any was new.</summary>
    public static bool CollectObject(GameObject root, NavMeshBuildSettings settings, NavSourceSet into)
    {
        var added = false;
        // An inactive object ends the walk for its whole subtree, while a layer outside the mask
        // skips just the object's own colliders.
        if (!root.ActiveInHierarchy) return false;
        if (InMask(root, settings)) added |= AddOwn(root, settings, into);
        // The |= operator does not short-circuit, so children are still visited after one of them
        // has added something.
        foreach (var child in root.Transform.Children)
            added |= CollectObject(child.GameObject, settings, into);
        return added;
    }

    /// <summary>
    /// Bit n of the mask admits layer n: a mask of 5 (binary 101) lets layers 0 and 2 through and
    /// stops layer 1.
    /// </summary>
    static bool InMask(GameObject go, NavMeshBuildSettings settings) => ((settings.LayerMask >> go.Layer) & 1) != 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool AddOwn(GameObject go, NavMeshBuildSettings settings, NavSourceSet into)
    {
        var added = false;
        foreach (var c in go.Components)
        {
            // The Contains test comes before the conversion, so a collider already in the set is
            // neither rebuilt nor reported as new.
            if (c is not Collider col || !col.IsActiveAndEnabled || col.IsTrigger || !col.NavigationObstacle || into.Contains(col)) continue;
            var source = From(col, settings.Area);
            if (source is not null) added |= into.Add(col, source);
        }
        return added;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static NavMeshSource? From(Collider col, int area)
    {
        switch (col)
        {
            case BoxCollider box:
                // Size, centre offset and world pose apply in that order, left to right. Sides are
                // raised to at least 0.0001, so a zero size does not by itself flatten the matrix.
                var m = Matrix4x4.CreateScale(Vector3.Max(box.Size, new Vector3(1e-4f))) * Matrix4x4.CreateTranslation(box.Center) *
                        box.Transform.LocalToWorldMatrix;
                return NavMeshSource.Box(m, area);
            case SphereCollider sphere:
                var c = sphere.Transform.TransformPoint(sphere.Center);
                return Rounded(c, c, Vector3.UnitY, sphere.WorldRadius, area);
            case CapsuleCollider capsule:
                var (a, b, r) = capsule.WorldSegment();
                return Rounded(a, b, capsule.Transform.Up, r, area);
            case MeshCollider mc when mc.Mesh is { } mesh:
                if (mesh.Indices.Length < 3) return null;
                try
                {
                    return NavMeshSource.Triangles(mesh.Vertices, mesh.Indices, area, solid: IsClosed(mesh),
                        localToWorld: mc.Transform.LocalToWorldMatrix);
                }
                catch (ArgumentException e)
                {
                    // Caught per collider, so a mesh that is rejected costs only itself and the
                    // collection goes on.
                    Log.Warning($"Navigation skips the mesh collider on {mc.Name}: {e.Message}");
                    return null;
                }
            default:
                return null;
        }
    }

    /// <summary>A capsule (or a sphere when a == b): a low-poly hull of two half spheres joined by a band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static NavMeshSource Rounded(Vector3 a, Vector3 b, Vector3 axis, float radius, int area)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // The helper axis must not be nearly parallel to the main axis, or the cross product would
        // shrink towards zero; hence the switch to Z once X reaches 0.9.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        var w = Vector3.Cross(axis, u);
        // Rings from the bottom pole to the top pole; the equator appears twice, once per half.
        var rings = new List<(Vector3 Center, float Lat)>();
        // With 6 rings this loop gives latitudes -90, -60, -30 and 0 degrees around a, and the
        // next gives 0, 30, 60 and 90 around b: 8 rings of 12 points.
        for (var i = 0; i <= SphereRings / 2; i++) rings.Add((a, -MathF.PI / 2 + i * MathF.PI / SphereRings));
        for (var i = SphereRings / 2; i <= SphereRings; i++) rings.Add((b, -MathF.PI / 2 + i * MathF.PI / SphereRings));
        var verts = new List<Vector3>();
        foreach (var (center, lat) in rings)
            for (var s = 0; s < SphereSegments; s++)
            {
                var lon = s * 2 * MathF.PI / SphereSegments;
                var dir = MathF.Cos(lat) * (MathF.Cos(lon) * u + MathF.Sin(lon) * w) + MathF.Sin(lat) * axis;
                verts.Add(center + dir * radius);
            }
        var idx = new List<int>();
        for (var ring = 0; ring + 1 < rings.Count; ring++)
            for (var s = 0; s < SphereSegments; s++)
            {
                var p0 = ring * SphereSegments + s;
                // The modulo joins the last segment back to the first, which closes the band; 7
                // bands of 12 quads make 168 triangles.
                var p1 = ring * SphereSegments + (s + 1) % SphereSegments;
                var q0 = p0 + SphereSegments;
                var q1 = p1 + SphereSegments;
                idx.AddRange(new[] { p0, q0, q1, p0, q1, p1 });
            }
        return NavMeshSource.Triangles(verts, idx, area, solid: true);
    }

    /// <summary>Every edge is shared by an even number of triangles (matching points, so flat-shaded copies count).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool IsClosed(Mesh mesh)
    {
        var cache = closedMeshes.GetOrCreateValue(mesh);
        lock (cache)
        {
            if (cache.Version == mesh.Version) return cache.Closed;
            var edges = new Dictionary<(Vector3, Vector3), int>();
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (var t = 0; t + 2 < idx.Length; t += 3)
                for (var e = 0; e < 3; e++)
                {
                    var i = idx[t + e];
                    var j = idx[t + (e + 1) % 3];
                    // The unsigned cast catches negative indices too. Nothing is cached on this
                    // path, so the mesh is examined again next time.
                    if ((uint)i >= (uint)v.Length || (uint)j >= (uint)v.Length) return false;
                    var p = v[i];
                    var q = v[j];
                    // Ordering the end points makes p-q and q-p one key, as neighbouring triangles
                    // usually run along an edge in opposite directions.
                    var key = Less(p, q) ? (p, q) : (q, p);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            // A tetrahedron has 6 edges counted twice each, so it is closed; a lone quad has 4
            // outer edges counted once, so it is open.
            var closed = edges.Count > 0 && edges.Values.All(n => n % 2 == 0);
            cache.Version = mesh.Version;
            cache.Closed = closed;
            return closed;
        }
    }

    static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
}
