using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// One piece of geometry fed to the navigation builder, already in world space. Solid sources
/// (boxes, convex shapes) fill the volume between their lowest and highest surface in each cell;
/// open triangle lists contribute only their surfaces.
/// </summary>
public sealed class NavMeshSource
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    NavMeshSource(Vector3[] vertices, int[] indices, int area, bool notWalkable, bool solid)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "Area must be in 0-31");
        Vertices = vertices;
        Indices = indices;
        Area = area;
        NotWalkable = notWalkable;
        Solid = solid;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            if (!MathUtil.IsFinite(v)) continue;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Min = min;
        Max = max;
    }

    internal Vector3[] Vertices { get; }
    internal int[] Indices { get; }
    internal Vector3 Min { get; }
    internal Vector3 Max { get; }
    internal bool IsEmpty => Indices.Length < 3 || !(Min.X <= Max.X);

    public int Area { get; }
    public bool NotWalkable { get; }
    public bool Solid { get; }

    static readonly int[] BoxIndices =
    {
        0, 2, 1, 0, 3, 2, // bottom
        4, 5, 6, 4, 6, 7, // top
        0, 1, 5, 0, 5, 4,
        1, 2, 6, 1, 6, 5,
        2, 3, 7, 2, 7, 6,
        3, 0, 4, 3, 4, 7,
    };

    /// <summary>A solid box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static NavMeshSource Box(Vector3 center, Vector3 size, Quaternion rotation, int area = 0, bool notWalkable = false)
    {
        var m = Matrix4x4.CreateScale(Vector3.Abs(size)) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) *
                Matrix4x4.CreateTranslation(center);
        return Box(m, area, notWalkable);
    }

    /// <summary>The unit cube centred on the origin, carried into the world by <paramref name="unitToWorld"/>.</summary>
    public static NavMeshSource Box(Matrix4x4 unitToWorld, int area = 0, bool notWalkable = false)
    {
        var v = new Vector3[8];
        for (var i = 0; i < 4; i++)
        {
            var x = i is 1 or 2 ? 0.5f : -0.5f;
            var z = i >= 2 ? 0.5f : -0.5f;
            v[i] = Vector3.Transform(new Vector3(x, -0.5f, z), unitToWorld);
            v[i + 4] = Vector3.Transform(new Vector3(x, 0.5f, z), unitToWorld);
        }
        return new NavMeshSource(v, BoxIndices, area, notWalkable, solid: true);
    }

    /// <summary>Triangles (three indices each) over <paramref name="vertices"/>, placed by <paramref name="localToWorld"/> when given.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavMeshSource Triangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, int area = 0,
        bool notWalkable = false, bool solid = false, Matrix4x4? localToWorld = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException($"Index count {indices.Count} is not a multiple of 3", nameof(indices));
        var v = new Vector3[vertices.Count];
        for (var i = 0; i < v.Length; i++) v[i] = localToWorld is { } m ? Vector3.Transform(vertices[i], m) : vertices[i];
        var idx = new int[indices.Count];
        for (var i = 0; i < idx.Length; i++)
        {
            var k = indices[i];
            if ((uint)k >= (uint)v.Length) throw new ArgumentException($"Index {k} at {i} is outside the {v.Length} vertices", nameof(indices));
            idx[i] = k;
        }
        return new NavMeshSource(v, idx, area, notWalkable, solid);
    }
}
