using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Collects flat-shaded faces into a mesh: every face gets its own vertices carrying the face
/// normal, so low-poly models show crisp facets. Corners are given clockwise as seen from the
/// front, the mesh's winding (the normal is Cross(b - a, c - a)).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Vector4> colors = new();
    readonly List<int> indices = new();

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Carries every point added from now on (place, turn or scale parts of a model).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;
    public int TriangleCount => indices.Count / 3;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c) =>
        AddTriangle(a, b, c, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return; // degenerate: nothing to see
        n = Vector3.Normalize(n);
        var start = vertices.Count;
        Add(a, n, uvA);
        Add(b, n, uvB);
        Add(c, n, uvC);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
    }

    /// <summary>A quad a-b-c-d (clockwise from the front) as two triangles sharing the face normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        AddQuad(a, b, c, d, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var ta = Vector3.Transform(a, Transform);
        var tb = Vector3.Transform(b, Transform);
        var tc = Vector3.Transform(c, Transform);
        var td = Vector3.Transform(d, Transform);
        var n = Vector3.Cross(tb - ta, tc - ta) + Vector3.Cross(tc - ta, td - ta);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        var start = vertices.Count;
        Add(ta, n, uvA);
        Add(tb, n, uvB);
        Add(tc, n, uvC);
        Add(td, n, uvD);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start);
        indices.Add(start + 2);
        indices.Add(start + 3);
    }

    /// <summary>Appends another mesh's triangles (through <see cref="Transform"/>), keeping its normals and UVs.</summary>
    public void AddMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var start = vertices.Count;
        var normalMatrix = Transform;
        normalMatrix.Translation = Vector3.Zero;
        var invertible = Matrix4x4.Invert(normalMatrix, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            n = invertible ? Vector3.TransformNormal(n, nm) : n;
            if (n.LengthSquared() > 1e-20f) n = Vector3.Normalize(n);
            Add(Vector3.Transform(mesh.Vertices[i], Transform), n, i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
        }
        foreach (var idx in mesh.Indices) indices.Add(start + idx);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        return mesh;
    }

    void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(VertexColor);
    }
}
