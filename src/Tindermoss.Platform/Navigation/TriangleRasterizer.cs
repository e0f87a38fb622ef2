using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>Receives the cells a triangle covers with the height range it has over each.</summary>
internal interface ICellSink
{
    void Cell(int x, int z, float lo, float hi);
}

/// <summary>
/// Conservative triangle-to-grid rasterisation: every cell whose square the triangle overlaps
/// gets the triangle's height range over that square. A vertical face lying on a cell line
/// belongs to the cell above the line only, so walls aligned with the grid are not fattened.
/// </summary>
internal static class TriangleRasterizer
{
    /// <remarks>
    /// For a solid, faces lying on a cell line are left out altogether: the solid's top and bottom
    /// already cover the cells inside it, and the cell beyond the line is not part of it.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Rasterize<TSink>(in GridSpec g, Vector3 a, Vector3 b, Vector3 c, int zFrom, int zTo, bool solid, ref TSink sink)
        where TSink : struct, ICellSink
    {
        var cs = g.CellSize;
        var minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        var maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var gridMaxX = g.MinX + g.Width * cs;
        var gridMaxZ = g.MinZ + g.Depth * cs;
        if (maxX < g.MinX || minX > gridMaxX || maxZ < g.MinZ + zFrom * cs || minZ > g.MinZ + zTo * cs || minZ > gridMaxZ) return;
        var z0 = Math.Max(zFrom, g.CellZ(minZ));
        var z1 = Math.Min(zTo - 1, g.CellZ(maxZ));
        if (z0 > z1) return;

        var n = Vector3.Cross(b - a, c - a);
        var nLen = n.Length();
        if (!(nLen > 1e-12f)) return;
        var vertical = MathF.Abs(n.Y) < 1e-4f * nLen;
        float slopeX = 0, slopeZ = 0, halfRange = 0;
        if (!vertical)
        {
            slopeX = -n.X / n.Y;
            slopeZ = -n.Z / n.Y;
            halfRange = (MathF.Abs(slopeX) + MathF.Abs(slopeZ)) * cs * 0.5f;
        }
        var minArea = 1e-6f * cs * cs;

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> tmp = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        for (var z = z0; z <= z1; z++)
        {
            var zlo = g.MinZ + z * cs;
            var zhi = zlo + cs;
            var nt = Clip(tri, 3, tmp, axisZ: true, zlo, keepAbove: true);
            var nr = Clip(tmp, nt, row, axisZ: true, zhi, keepAbove: false);
            if (nr < 3) continue;
            var rx0 = float.PositiveInfinity;
            var rx1 = float.NegativeInfinity;
            for (var i = 0; i < nr; i++)
            {
                rx0 = MathF.Min(rx0, row[i].X);
                rx1 = MathF.Max(rx1, row[i].X);
            }
            var x0 = g.CellX(rx0);
            var x1 = g.CellX(rx1);
            if (rx1 < g.MinX || rx0 > gridMaxX) continue;

            // Cells whose whole square lies inside the triangle take the plane directly.
            var innerLo = float.PositiveInfinity;
            var innerHi = float.NegativeInfinity;
            if (!vertical && SpanAt(a, b, c, zlo, out var l0, out var h0) && SpanAt(a, b, c, zhi, out var l1, out var h1))
            {
                innerLo = MathF.Max(l0, l1);
                innerHi = MathF.Min(h0, h1);
            }
            for (var x = x0; x <= x1; x++)
            {
                var xlo = g.MinX + x * cs;
                var xhi = xlo + cs;
                if (xlo >= innerLo && xhi <= innerHi)
                {
                    var yc = a.Y + slopeX * (xlo + cs * 0.5f - a.X) + slopeZ * (zlo + cs * 0.5f - a.Z);
                    sink.Cell(x, z, yc - halfRange, yc + halfRange);
                    continue;
                }
                var nx = Clip(row, nr, tmp, axisZ: false, xlo, keepAbove: true);
                var nc = Clip(tmp, nx, cell, axisZ: false, xhi, keepAbove: false);
                if (nc < 3) continue;
                if (vertical)
                {
                    if (OnLine(cell, nc, xhi, zhi, upper: true) || (solid && OnLine(cell, nc, xlo, zlo, upper: false))) continue;
                }
                else if (AreaXZ(cell, nc) < minArea) continue;
                var ylo = float.PositiveInfinity;
                var yhi = float.NegativeInfinity;
                for (var i = 0; i < nc; i++)
                {
                    ylo = MathF.Min(ylo, cell[i].Y);
                    yhi = MathF.Max(yhi, cell[i].Y);
                }
                sink.Cell(x, z, ylo, yhi);
            }
        }
    }

    /// <summary>Keeps the part of a polygon on one side of an axis line (points on the line stay).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Clip(ReadOnlySpan<Vector3> src, int n, Span<Vector3> dst, bool axisZ, float value, bool keepAbove)
    {
        var m = 0;
        if (n == 0) return 0;
        var sign = keepAbove ? 1f : -1f;
        var prev = src[n - 1];
        var dPrev = sign * ((axisZ ? prev.Z : prev.X) - value);
        for (var i = 0; i < n; i++)
        {
            var p = src[i];
            var d = sign * ((axisZ ? p.Z : p.X) - value);
            if ((dPrev >= 0) != (d >= 0))
            {
                var t = dPrev / (dPrev - d);
                var q = prev + (p - prev) * t;
                if (axisZ) q.Z = value; else q.X = value;
                dst[m++] = q;
            }
            if (d >= 0) dst[m++] = p;
            prev = p;
            dPrev = d;
        }
        return m;
    }

    /// <summary>The x extent of the triangle along the line z = <paramref name="z"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool SpanAt(Vector3 a, Vector3 b, Vector3 c, float z, out float lo, out float hi)
    {
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        Edge(a, b, z, ref lo, ref hi);
        Edge(b, c, z, ref lo, ref hi);
        Edge(c, a, z, ref lo, ref hi);
        return lo <= hi;
    }

    static void Edge(Vector3 p, Vector3 q, float z, ref float lo, ref float hi)
    {
        if ((p.Z - z) * (q.Z - z) > 0) return;
        if (p.Z == q.Z)
        {
            if (p.Z != z) return;
            lo = MathF.Min(lo, MathF.Min(p.X, q.X));
            hi = MathF.Max(hi, MathF.Max(p.X, q.X));
            return;
        }
        var x = p.X + (z - p.Z) / (q.Z - p.Z) * (q.X - p.X);
        lo = MathF.Min(lo, x);
        hi = MathF.Max(hi, x);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float AreaXZ(ReadOnlySpan<Vector3> poly, int n)
    {
        var sum = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) sum += poly[j].X * poly[i].Z - poly[i].X * poly[j].Z;
        return MathF.Abs(sum) * 0.5f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool OnLine(ReadOnlySpan<Vector3> poly, int n, float x, float z, bool upper)
    {
        var allX = true;
        var allZ = true;
        for (var i = 0; i < n; i++)
        {
            allX &= upper ? poly[i].X >= x : poly[i].X <= x;
            allZ &= upper ? poly[i].Z >= z : poly[i].Z <= z;
        }
        return allX || allZ;
    }
}
