/*
 * Turns a platform mesh into one or more raylib meshes whose indices fit 16 bits. The constructor
 * runs Upload, which has Partition split the triangles and Flush fill and upload each part. The
 * copy is fixed after that: Version records the source's version at construction, and GpuCache
 * compares it to decide when to build a new one. The raylib meshes in Parts belong to this object
 * until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using PMesh = Tindermoss.Platform.Mesh;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// The GPU copy of a platform mesh. raylib indexes with 16 bits, so a larger mesh is split into
/// parts of at most 65,535 vertices each.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// With 65,535 vertices, a part's local indices run from 0 to 65,534.
    /// </summary>
    const int MaxPartVertices = ushort.MaxValue;

    readonly List<Mesh> parts = new();

    public GpuMesh(PMesh source)
    {
        Version = source.Version;
        Upload(source);
    }

    public int Version { get; }
    public IReadOnlyList<Mesh> Parts => parts;
    /// <summary>
    /// Counts uploaded triangles only, so those Partition drops are left out.
    /// </summary>
    public int TriangleCount { get; private set; }

    void Upload(PMesh m)
    {
        var v = m.Vertices;
        // An empty mesh is valid: it ends up with no parts and a count of zero.
        if (v.Length == 0 || m.Indices.Length < 3) return;
        // An optional array is used only when it has one entry per vertex; otherwise Flush falls
        // back to defaults.
        var hasNormals = m.Normals.Length == v.Length;
        var hasUv = m.UV.Length == v.Length;
        var hasColors = m.Colors.Length == v.Length;
        foreach (var (verts, idx) in Partition(m.Indices, v.Length, MaxPartVertices))
            Flush(m, verts, idx, hasNormals, hasUv, hasColors);
    }

    /// <summary>
    /// Splits triangles into parts of at most <paramref name="maxVertices"/> vertices, each with its
    /// own numbering: the source vertex of each part vertex, and the part's triangles. Triangles
    /// pointing outside the vertex array are dropped.
    /// </summary>
    public static List<(List<int> Vertices, List<ushort> Indices)> Partition(int[] indices, int vertexCount, int maxVertices)
    {
        // A triangle may need three new vertices, so a smaller limit could never hold one; the
        // upper bound keeps local indices within ushort.
        if (maxVertices < 3 || maxVertices > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<(List<int>, List<ushort>)>();
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var idx = new List<ushort>();
        // One or two leftover indices at the end are ignored.
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cast turns negative indices into huge values, so one comparison catches both
            // ends of the range.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            // A new vertex repeated within a triangle is counted twice, which can only close a
            // part early, never overfill it.
            var fresh = (map.ContainsKey(a) ? 0 : 1) + (map.ContainsKey(b) ? 0 : 1) + (map.ContainsKey(c) ? 0 : 1);
            // With a limit of 4, triangles (0,1,2) and (2,1,3) fill a part; (3,4,5) needs two
            // more, so it opens a new one as (0,1,2), and vertex 3 exists in both parts.
            if (verts.Count + fresh > maxVertices)
            {
                parts.Add((verts, idx));
                // The finished part keeps the old lists, so new ones are made; only the map can be
                // cleared and reused.
                verts = new List<int>();
                idx = new List<ushort>();
                map.Clear();
            }
            idx.Add(Map(a));
            idx.Add(Map(b));
            idx.Add(Map(c));
        }
        if (idx.Count > 0) parts.Add((verts, idx));
        return parts;

        // Gives a source vertex its number in the current part, adding it on first sight, so
        // shared corners are stored once per part.
        ushort Map(int i)
        {
            if (!map.TryGetValue(i, out var local))
            {
                local = verts.Count;
                verts.Add(i);
                map[i] = local;
            }
            return (ushort)local;
        }
    }

    unsafe void Flush(PMesh m, List<int> verts, List<ushort> idx, bool hasNormals, bool hasUv, bool hasColors)
    {
        var mesh = new Mesh(verts.Count, idx.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (hasColors) mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = hasColors ? mesh.ColorsAs<Color>() : default;
        for (var i = 0; i < verts.Count; i++)
        {
            var s = verts[i];
            pos[i] = m.Vertices[s];
            // Without normals the surface is lit as if it faced straight up.
            nor[i] = hasNormals ? m.Normals[s] : Vector3.UnitY;
            uv[i] = hasUv ? m.UV[s] : Vector2.Zero;
            if (hasColors) col[i] = ToColor(m.Colors[s]);
        }
        var ind = mesh.IndicesAs<ushort>();
        for (var i = 0; i < idx.Count; i++) ind[i] = idx[i];
        // Passed by reference because raylib writes the buffer ids into the struct; it must be
        // added to parts afterwards, or the stored copy would lack them.
        Raylib.UploadMesh(ref mesh, false);
        parts.Add(mesh);
        TriangleCount += idx.Count / 3;
    }

    /// <summary>
    /// Rounds to the nearest byte: 0.5 gives 128, while 1 reaches 255.5 and is clamped to 255.
    /// </summary>
    static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
        // Emptying the list keeps a second Dispose from unloading the same meshes again.
        parts.Clear();
    }
}
