/*
 * Measures polygons given as corner lists whose last corner joins back to the first. The area,
 * bounds and inside test read only X and Z, while the edge distance also counts height. Nothing is
 * stored between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.WorldGen;

/// <summary>Polygon operations on the XZ plane.</summary>
public static class WorldGenTool
{
    /// <summary>The shoelace area.</summary>
    public static float AreaSizePolygon(IReadOnlyList<Vector3> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Z - b.X * a.Z;
        }
        // The sum's sign depends on the winding, so Abs accepts either. Corners (0, 0), (4, 0),
        // (4, 3) sum to 12, giving 6.
        return MathF.Abs(sum) * 0.5f;
    }

    public static Vector3 GetPolygonMin(IReadOnlyList<Vector3> polygon)
    {
        // Y stays 0, and an empty polygon returns these starting values.
        var min = new Vector3(float.MaxValue, 0f, float.MaxValue);
        foreach (var p in polygon)
        {
            min.X = MathF.Min(min.X, p.X);
            min.Z = MathF.Min(min.Z, p.Z);
        }
        return min;
    }

    public static Vector3 GetPolygonMax(IReadOnlyList<Vector3> polygon)
    {
        var max = new Vector3(-float.MaxValue, 0f, -float.MaxValue);
        foreach (var p in polygon)
        {
            max.X = MathF.Max(max.X, p.X);
            max.Z = MathF.Max(max.Z, p.Z);
        }
        return max;
    }

    /// <summary>Even-odd crossing test.</summary>
    public static bool IsPointInPolygon(Vector3 point, IReadOnlyList<Vector3> polygon) =>
        IsPointInPolygon(point, polygon is Vector3[] array ? array : polygon.ToArray());

    /// <summary>Even-odd crossing test over a polygon held in an array (the scatter's hot path).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool IsPointInPolygon(Vector3 point, ReadOnlySpan<Vector3> polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var pi = polygon[i];
            var pj = polygon[j];
            // The first test skips sides level in Z, so the division never meets zero. The second
            // counts crossings towards +X: for (1, 2) in a square from 0 to 4, only the side at x
            // = 4 toggles, so the point is inside.
            if ((point.Z < pj.Z) != (point.Z < pi.Z) && point.X - pi.X < (pj.X - pi.X) * (point.Z - pi.Z) / (pj.Z - pi.Z))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>The 3D distance from <paramref name="pos"/> to the infinite line through a and b.</summary>
    public static float GetEdgeDist(Vector3 pos, Vector3 a, Vector3 b)
    {
        var dir = b - a;
        // Ends this close give no usable direction, so the distance to a stands in.
        if (dir.LengthSquared() < 1e-12f) return Vector3.Distance(pos, a);
        // The line has no ends: for a = (0, 0, 0), b = (10, 0, 0) and pos = (20, 0, 3) the result
        // is 3.
        return Vector3.Cross(Vector3.Normalize(dir), pos - a).Length();
    }
}
