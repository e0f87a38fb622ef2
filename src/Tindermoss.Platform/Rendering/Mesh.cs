using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Triangle mesh data shared by renderers and mesh colliders. A triangle (a, b, c) faces the side
/// its normal Cross(b - a, c - a) points to: clockwise as seen from the front in world view.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    public Vector3[] Normals
    {
        get;
        set { field = value ?? Array.Empty<Vector3>(); Version++; }
    } = Array.Empty<Vector3>();

    public Vector2[] UV
    {
        get;
        set { field = value ?? Array.Empty<Vector2>(); Version++; }
    } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours (flat-shaded low-poly models).</summary>
    public Vector4[] Colors
    {
        get;
        set { field = value ?? Array.Empty<Vector4>(); Version++; }
    } = Array.Empty<Vector4>();

    /// <summary>Optional per-vertex tangents (xyz direction, w the bitangent sign).</summary>
    public Vector4[] Tangents
    {
        get;
        set { field = value ?? Array.Empty<Vector4>(); Version++; }
    } = Array.Empty<Vector4>();

    int[] indices = Array.Empty<int>();

    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); Version++; }
    }

    public Bounds Bounds { get; private set; }

    /// <summary>Grows whenever geometry changes, so GPU copies and colliders know to rebuild.</summary>
    public int Version { get; private set; }

    public int TriangleCount => indices.Length / 3;

    /// <summary>An independent copy of the geometry.</summary>
    public Mesh Clone() => new()
    {
        Name = Name,
        Vertices = (Vector3[])vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        UV = (Vector2[])UV.Clone(),
        Colors = (Vector4[])Colors.Clone(),
        Tangents = (Vector4[])Tangents.Clone(),
        Indices = (int[])indices.Clone(),
    };

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        UV = Array.Empty<Vector2>();
        Colors = Array.Empty<Vector4>();
        Tangents = Array.Empty<Vector4>();
        Indices = Array.Empty<int>();
    }

    /// <summary>Grows whenever any mesh's bounds are worked out again, so views that file renderers by place know to look.</summary>
    internal static int BoundsEdits;

    public void RecalculateBounds()
    {
        Interlocked.Increment(ref BoundsEdits);
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat normals from the triangles (each vertex takes the normal of the last triangle using it).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[indices[i]] += face;
            n[indices[i + 1]] += face;
            n[indices[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }
}
