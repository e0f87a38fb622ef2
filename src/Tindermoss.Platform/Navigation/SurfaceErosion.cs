namespace Tindermoss.Platform;

/// <summary>
/// Keeps the surface an agent radius away from walls and ledges. Every span learns the nearest
/// point of the surface's edge (two sweeps passing nearest points on, in cell units); spans whose
/// whole cell is closer than the radius to it are dropped, and links to them cut.
/// </summary>
internal static class SurfaceErosion
{
    public static void Erode(CompactSurface s, float radiusCells)
    {
        var n = s.SpanCount;
        if (n == 0) return;
        var g = s.Grid;
        var px = new float[n];
        var pz = new float[n];
        var d2 = new float[n];
        Array.Fill(d2, float.PositiveInfinity);

        Parallel.For(0, g.Depth, z =>
        {
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col]; i < s.CellStart[col + 1]; i++) SeedEdge(s, i, x, z, px, pz, d2);
            }
        });

        // Forward sweep takes nearest points from -x, -z and the two lower diagonals; the backward sweep the rest.
        for (var z = 0; z < g.Depth; z++)
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col]; i < s.CellStart[col + 1]; i++)
                {
                    var cx = x + 0.5f;
                    var cz = z + 0.5f;
                    var a = s.Link(i, 0);
                    if (a >= 0)
                    {
                        Take(i, a, cx, cz, px, pz, d2);
                        var b = s.Link(a, 3);
                        if (b >= 0) Take(i, b, cx, cz, px, pz, d2);
                    }
                    a = s.Link(i, 3);
                    if (a >= 0)
                    {
                        Take(i, a, cx, cz, px, pz, d2);
                        var b = s.Link(a, 2);
                        if (b >= 0) Take(i, b, cx, cz, px, pz, d2);
                    }
                }
            }
        for (var z = g.Depth - 1; z >= 0; z--)
            for (var x = g.Width - 1; x >= 0; x--)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col + 1] - 1; i >= s.CellStart[col]; i--)
                {
                    var cx = x + 0.5f;
                    var cz = z + 0.5f;
                    var a = s.Link(i, 2);
                    if (a >= 0)
                    {
                        Take(i, a, cx, cz, px, pz, d2);
                        var b = s.Link(a, 1);
                        if (b >= 0) Take(i, b, cx, cz, px, pz, d2);
                    }
                    a = s.Link(i, 1);
                    if (a >= 0)
                    {
                        Take(i, a, cx, cz, px, pz, d2);
                        var b = s.Link(a, 0);
                        if (b >= 0) Take(i, b, cx, cz, px, pz, d2);
                    }
                }
            }

        var limit = radiusCells * radiusCells - 1e-4f;
        var dead = new bool[n];
        Parallel.For(0, g.Depth, z =>
        {
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col]; i < s.CellStart[col + 1]; i++)
                {
                    if (float.IsPositiveInfinity(d2[i])) continue;
                    var dx = MathF.Max(MathF.Abs(px[i] - (x + 0.5f)) - 0.5f, 0f);
                    var dz = MathF.Max(MathF.Abs(pz[i] - (z + 0.5f)) - 0.5f, 0f);
                    if (dx * dx + dz * dz < limit) dead[i] = true;
                }
            }
        });
        Parallel.For(0, n, i =>
        {
            if (dead[i])
            {
                s.Area[i] = HeightfieldBand.NotWalkable;
                for (var d = 0; d < 4; d++) s.Links[i * 4 + d] = -1;
                return;
            }
            for (var d = 0; d < 4; d++)
            {
                var j = s.Links[i * 4 + d];
                if (j >= 0 && dead[j]) s.Links[i * 4 + d] = -1;
            }
        });
    }

    /// <summary>A span with a missing side or corner has the edge right there.</summary>
    static void SeedEdge(CompactSurface s, int i, int x, int z, float[] px, float[] pz, float[] d2)
    {
        var cx = x + 0.5f;
        var cz = z + 0.5f;
        for (var d = 0; d < 4; d++)
        {
            if (s.Link(i, d) >= 0) continue;
            px[i] = cx + 0.5f * CompactSurface.DirX[d];
            pz[i] = cz + 0.5f * CompactSurface.DirZ[d];
            d2[i] = 0.25f;
            return;
        }
        for (var d = 0; d < 4; d++)
        {
            var e = (d + 1) & 3;
            var a = s.Link(i, d);
            var b = s.Link(i, e);
            if (s.Link(a, e) >= 0 || s.Link(b, d) >= 0) continue;
            px[i] = cx + 0.5f * (CompactSurface.DirX[d] + CompactSurface.DirX[e]);
            pz[i] = cz + 0.5f * (CompactSurface.DirZ[d] + CompactSurface.DirZ[e]);
            d2[i] = 0.5f;
            return;
        }
    }

    static void Take(int i, int from, float cx, float cz, float[] px, float[] pz, float[] d2)
    {
        if (float.IsPositiveInfinity(d2[from])) return;
        var dx = px[from] - cx;
        var dz = pz[from] - cz;
        var dd = dx * dx + dz * dz;
        if (dd >= d2[i]) return;
        d2[i] = dd;
        px[i] = px[from];
        pz[i] = pz[from];
    }
}
