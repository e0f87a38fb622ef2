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
    const int MaxPartVertices = ushort.MaxValue;

    readonly List<Mesh> parts = new();

    public GpuMesh(PMesh source)
    {
        Version = source.Version;
        Upload(source);
    }

    public int Version { get; }
    public IReadOnlyList<Mesh> Parts => parts;
    public int TriangleCount { get; private set; }

    void Upload(PMesh m)
    {
        var v = m.Vertices;
        var idx = m.Indices;
        if (v.Length == 0 || idx.Length < 3) return;
        var hasNormals = m.Normals.Length == v.Length;
        var hasUv = m.UV.Length == v.Length;
        var hasColors = m.Colors.Length == v.Length;

        // Walk the triangles, giving each part its own vertex numbering.
        var map = new Dictionary<int, int>();
        var partVerts = new List<int>();
        var partIdx = new List<ushort>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            if (partVerts.Count + 3 > MaxPartVertices)
            {
                Flush(m, partVerts, partIdx, hasNormals, hasUv, hasColors);
                map.Clear();
            }
            partIdx.Add(Map(a));
            partIdx.Add(Map(b));
            partIdx.Add(Map(c));
        }
        Flush(m, partVerts, partIdx, hasNormals, hasUv, hasColors);

        ushort Map(int i)
        {
            if (!map.TryGetValue(i, out var local))
            {
                local = partVerts.Count;
                partVerts.Add(i);
                map[i] = local;
            }
            return (ushort)local;
        }
    }

    unsafe void Flush(PMesh m, List<int> verts, List<ushort> idx, bool hasNormals, bool hasUv, bool hasColors)
    {
        if (idx.Count == 0) { verts.Clear(); return; }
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
            nor[i] = hasNormals ? m.Normals[s] : Vector3.UnitY;
            uv[i] = hasUv ? m.UV[s] : Vector2.Zero;
            if (hasColors) col[i] = ToColor(m.Colors[s]);
        }
        var ind = mesh.IndicesAs<ushort>();
        for (var i = 0; i < idx.Count; i++) ind[i] = idx[i];
        Raylib.UploadMesh(ref mesh, false);
        parts.Add(mesh);
        TriangleCount += idx.Count / 3;
        verts.Clear();
        idx.Clear();
    }

    static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
        parts.Clear();
    }
}
