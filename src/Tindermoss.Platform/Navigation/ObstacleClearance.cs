using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// Drops every span whose cell centre lies closer than the agent radius to an obstacle face: the
/// part of a non-floor triangle between the span's step height and the agent's head. Measured on
/// the triangles themselves, not on the grid, so a passage 2 x radius + one cell wide always keeps
/// a walkable row of centres however the grid falls.
/// </summary>
internal static class ObstacleClearance
{
    public static void Mark(CompactSurface s, NavMeshBuildSettings settings, IReadOnlyList<NavMeshSource> sources, bool[] dead)
    {
        var r = settings.AgentRadius;
        if (!(r > 0f)) return;
        var cosSlope = MathF.Cos(settings.WalkableSlope * MathUtil.Deg2Rad) - 1e-5f;
        Parallel.For(0, sources.Count, settings.Threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (si) =>
        {
            var src = sources[si];
            if (src.IsEmpty) return;
            var v = src.Vertices;
            var idx = src.Indices;
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = v[idx[t]];
                var b = v[idx[t + 1]];
                var c = v[idx[t + 2]];
                if (!MathUtil.IsFinite(a) || !MathUtil.IsFinite(b) || !MathUtil.IsFinite(c)) continue;
                var n = Vector3.Cross(b - a, c - a);
                var len = n.Length();
                if (!(len > 1e-12f)) continue;
                // Ground facing up is stood on, never walked into; a ceiling facing down still blocks.
                if (!src.NotWalkable && n.Y / len >= cosSlope) continue;
                MarkNear(s, settings, a, b, c, dead);
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MarkNear(CompactSurface s, NavMeshBuildSettings settings, Vector3 a, Vector3 b, Vector3 c, bool[] dead)
    {
        var g = s.Grid;
        var r = settings.AgentRadius;
        var step = settings.StepHeight;
        var height = settings.AgentHeight;
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        var x0 = g.CellX(MathF.Min(a.X, MathF.Min(b.X, c.X)) - r);
        var x1 = g.CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)) + r);
        var z0 = g.CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - r);
        var z1 = g.CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) + r);
        var limit = r - 1e-5f;
        // Rows only look at cells whose centre can lie within the radius of the face's ground
        // outline; the slack keeps rounding from ever leaving out a cell the test below would drop.
        var reach = r + Slack;
        Span<Vector2> poly = stackalloc Vector2[8];
        var known = false;
        int knownLo = 0, knownHi = 0, count = 0;
        for (var z = z0; z <= z1; z++)
        {
            var cz = g.CenterZ(z);
            if (!OutlineXRange(a, b, c, cz - reach, cz + reach, out var ox0, out var ox1)) continue;
            var rx0 = Math.Max(x0, g.CellX(ox0 - reach));
            var rx1 = Math.Min(x1, g.CellX(ox1 + reach));
            for (var x = rx0; x <= rx1; x++)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col]; i < s.CellStart[col + 1]; i++)
                {
                    if (dead[i]) continue;
                    var lo = s.Y[i] + step;
                    var hi = s.Y[i] + height;
                    // A face that only reaches the step height is stepped over.
                    if (maxY <= lo + 1e-4f || minY >= hi) continue;
                    // Level ground asks for the same band over and over: clip once per height.
                    var loBits = BitConverter.SingleToInt32Bits(lo);
                    var hiBits = BitConverter.SingleToInt32Bits(hi);
                    if (!known || loBits != knownLo || hiBits != knownHi)
                    {
                        count = ClipToBand(a, b, c, lo, hi, poly);
                        (known, knownLo, knownHi) = (true, loBits, hiBits);
                    }
                    if (count == 0) continue;
                    var p = new Vector2(g.CenterX(x), cz);
                    if (Distance(poly, count, p) < limit) dead[i] = true;
                }
            }
        }
    }

    /// <summary>Far more than the rounding of the distances below, far less than a cell.</summary>
    const float Slack = 0.01f;

    /// <summary>The x extent of the triangle's ground outline between the lines z = zlo and z = zhi.</summary>
    static bool OutlineXRange(Vector3 a, Vector3 b, Vector3 c, float zlo, float zhi, out float lo, out float hi)
    {
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        Corner(a, zlo, zhi, ref lo, ref hi);
        Corner(b, zlo, zhi, ref lo, ref hi);
        Corner(c, zlo, zhi, ref lo, ref hi);
        Crossings(a, b, zlo, zhi, ref lo, ref hi);
        Crossings(b, c, zlo, zhi, ref lo, ref hi);
        Crossings(c, a, zlo, zhi, ref lo, ref hi);
        return lo <= hi;
    }

    static void Corner(Vector3 p, float zlo, float zhi, ref float lo, ref float hi)
    {
        if (p.Z < zlo || p.Z > zhi) return;
        lo = MathF.Min(lo, p.X);
        hi = MathF.Max(hi, p.X);
    }

    /// <summary>Where the edge p-q crosses the two lines.</summary>
    static void Crossings(Vector3 p, Vector3 q, float zlo, float zhi, ref float lo, ref float hi)
    {
        if (p.Z == q.Z) return;
        foreach (var z in (ReadOnlySpan<float>)[zlo, zhi])
        {
            if ((p.Z - z) * (q.Z - z) > 0) continue;
            var x = p.X + (z - p.Z) / (q.Z - p.Z) * (q.X - p.X);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
    }

    /// <summary>The part of the triangle with lo &lt;= y &lt;= hi, projected on the ground plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int ClipToBand(Vector3 a, Vector3 b, Vector3 c, float lo, float hi, Span<Vector2> output)
    {
        Span<Vector3> first = stackalloc Vector3[8];
        Span<Vector3> second = stackalloc Vector3[8];
        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        var n = ClipY(tri, 3, first, lo, keepAbove: true);
        n = ClipY(first, n, second, hi, keepAbove: false);
        for (var i = 0; i < n; i++) output[i] = new Vector2(second[i].X, second[i].Z);
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int ClipY(ReadOnlySpan<Vector3> src, int n, Span<Vector3> dst, float value, bool keepAbove)
    {
        if (n == 0) return 0;
        var m = 0;
        var sign = keepAbove ? 1f : -1f;
        var prev = src[n - 1];
        var dPrev = sign * (prev.Y - value);
        for (var i = 0; i < n; i++)
        {
            var p = src[i];
            var d = sign * (p.Y - value);
            if ((dPrev >= 0) != (d >= 0))
            {
                var t = dPrev / (dPrev - d);
                dst[m++] = prev + (p - prev) * t;
            }
            if (d >= 0) dst[m++] = p;
            prev = p;
            dPrev = d;
        }
        return m;
    }

    /// <summary>Distance from a point to a convex polygon (0 inside); degenerate polygons count as their edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(ReadOnlySpan<Vector2> poly, int n, Vector2 p)
    {
        var best = float.PositiveInfinity;
        var pos = 0;
        var neg = 0;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var e = poly[i] - poly[j];
            var w = p - poly[j];
            var cross = e.X * w.Y - e.Y * w.X;
            if (cross > 1e-9f) pos++;
            else if (cross < -1e-9f) neg++;
            var ll = e.LengthSquared();
            var t = ll > 0f ? Math.Clamp(Vector2.Dot(w, e) / ll, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, poly[j] + e * t));
        }
        if (n >= 3 && (pos == 0 || neg == 0) && pos + neg == n) return 0f;
        return best;
    }
}
