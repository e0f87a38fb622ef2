using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>Whether a triangle and an axis-aligned box share a point, by the separating axes between them.</summary>
internal static class TriangleBoxOverlap
{
    static readonly Vector3[] boxAxes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };

    public static bool Overlaps(Vector3 a, Vector3 b, Vector3 c, Vector3 center, Vector3 half)
    {
        var v0 = a - center;
        var v1 = b - center;
        var v2 = c - center;
        // The box's own axes: the triangle's bounds against the box.
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        if (min.X > half.X || max.X < -half.X || min.Y > half.Y || max.Y < -half.Y || min.Z > half.Z || max.Z < -half.Z) return false;

        var e0 = v1 - v0;
        var e1 = v2 - v1;
        var e2 = v0 - v2;
        if (Separated(Vector3.Cross(e0, e1), v0, v1, v2, half)) return false;
        foreach (var axis in boxAxes)
        {
            if (Separated(Vector3.Cross(axis, e0), v0, v1, v2, half)) return false;
            if (Separated(Vector3.Cross(axis, e1), v0, v1, v2, half)) return false;
            if (Separated(Vector3.Cross(axis, e2), v0, v1, v2, half)) return false;
        }
        return true;
    }

    /// <summary>A zero axis (parallel edges, a degenerate triangle) separates nothing.</summary>
    static bool Separated(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 half)
    {
        var p0 = Vector3.Dot(axis, v0);
        var p1 = Vector3.Dot(axis, v1);
        var p2 = Vector3.Dot(axis, v2);
        var r = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y) + half.Z * MathF.Abs(axis.Z);
        return MathF.Min(p0, MathF.Min(p1, p2)) > r || MathF.Max(p0, MathF.Max(p1, p2)) < -r;
    }
}
