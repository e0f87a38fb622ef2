using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Groups the eroded surface into rectangles of linked spans with one area each, then finds
/// the portals between them. Rectangles are convex, so a straight line between two points of
/// one never leaves the walkable surface.
/// </summary>
internal static class RectangleGraph
{
    /// <summary>Longest rectangle side in cells: big enough to keep the graph small, small enough for good path costs.</summary>
    public const int MaxSide = 64;

    public static NavMeshData Build(CompactSurface s, NavMeshBuildSettings settings)
    {
        var g = s.Grid;
        var n = s.SpanCount;
        var spanRect = new int[n];
        Array.Fill(spanRect, -1);
        var rx = new List<int>();
        var rz = new List<int>();
        var rw = new List<int>();
        var rh = new List<int>();
        var corner = new List<int>();
        var area = new List<byte>();
        var minY = new List<float>();
        var maxY = new List<float>();
        var row = new int[MaxSide];
        var next = new int[MaxSide];

        for (var z = 0; z < g.Depth; z++)
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = s.CellStart[col]; i < s.CellStart[col + 1]; i++)
                {
                    if (spanRect[i] >= 0 || s.Area[i] == HeightfieldBand.NotWalkable) continue;
                    var a = s.Area[i];
                    var id = rx.Count;
                    row[0] = i;
                    var w = 1;
                    while (w < MaxSide)
                    {
                        var j = s.Link(row[w - 1], 2);
                        if (j < 0 || spanRect[j] >= 0 || s.Area[j] != a) break;
                        row[w++] = j;
                    }
                    var lo = float.PositiveInfinity;
                    var hi = float.NegativeInfinity;
                    for (var k = 0; k < w; k++)
                    {
                        spanRect[row[k]] = id;
                        lo = MathF.Min(lo, s.Y[row[k]]);
                        hi = MathF.Max(hi, s.Y[row[k]]);
                    }
                    var h = 1;
                    while (h < MaxSide && NextRow(s, spanRect, row, next, w, a))
                    {
                        for (var k = 0; k < w; k++)
                        {
                            spanRect[next[k]] = id;
                            lo = MathF.Min(lo, s.Y[next[k]]);
                            hi = MathF.Max(hi, s.Y[next[k]]);
                        }
                        (row, next) = (next, row);
                        h++;
                    }
                    rx.Add(x);
                    rz.Add(z);
                    rw.Add(w);
                    rh.Add(h);
                    corner.Add(i);
                    area.Add(a);
                    minY.Add(lo);
                    maxY.Add(hi);
                }
            }

        var count = rx.Count;
        var portalStart = new int[count + 1];
        var perRect = new List<(int Target, Vector3 Left, Vector3 Right)>[count];
        Parallel.For(0, count, r =>
        {
            var list = new List<(int, Vector3, Vector3)>();
            FindPortals(s, spanRect, r, rx[r], rz[r], rw[r], rh[r], corner[r], list);
            perRect[r] = list;
        });
        for (var r = 0; r < count; r++) portalStart[r + 1] = portalStart[r] + perRect[r].Count;
        var total = portalStart[count];
        var target = new int[total];
        var left = new Vector3[total];
        var right = new Vector3[total];
        for (var r = 0; r < count; r++)
        {
            var p = portalStart[r];
            foreach (var (t, l, rr) in perRect[r])
            {
                target[p] = t;
                left[p] = l;
                right[p] = rr;
                p++;
            }
        }

        return new NavMeshData
        {
            Grid = g,
            Settings = settings,
            CellStart = s.CellStart,
            SpanY = s.Y,
            SpanRect = spanRect,
            RectX = rx.ToArray(),
            RectZ = rz.ToArray(),
            RectW = rw.ToArray(),
            RectH = rh.ToArray(),
            RectArea = area.ToArray(),
            RectMinY = minY.ToArray(),
            RectMaxY = maxY.ToArray(),
            PortalStart = portalStart,
            PortalTarget = target,
            PortalLeft = left,
            PortalRight = right,
        };
    }

    /// <summary>The row above <paramref name="row"/>, when all of it is free, of the same area and linked side by side.</summary>
    static bool NextRow(CompactSurface s, int[] spanRect, int[] row, int[] next, int w, byte area)
    {
        for (var k = 0; k < w; k++)
        {
            var j = s.Link(row[k], 1);
            if (j < 0 || spanRect[j] >= 0 || s.Area[j] != area) return false;
            if (k > 0 && s.Link(next[k - 1], 2) != j) return false;
            next[k] = j;
        }
        return true;
    }

    static void FindPortals(CompactSurface s, int[] spanRect, int r, int x0, int z0, int w, int h, int corner,
        List<(int, Vector3, Vector3)> list)
    {
        // Walk each side from its low end; the side's spans are reached through the links the rectangle was grown along.
        var rightCorner = Walk(s, corner, 2, w - 1);
        var topCorner = Walk(s, corner, 1, h - 1);
        Side(s, spanRect, r, corner, 1, h, 0, x0, z0, list);
        Side(s, spanRect, r, rightCorner, 1, h, 2, x0 + w, z0, list);
        Side(s, spanRect, r, corner, 2, w, 3, x0, z0, list);
        Side(s, spanRect, r, topCorner, 2, w, 1, x0, z0 + h, list);
    }

    static int Walk(CompactSurface s, int span, int dir, int steps)
    {
        for (var k = 0; k < steps; k++) span = s.Link(span, dir);
        return span;
    }

    /// <summary>
    /// One side: cells from <paramref name="first"/> along <paramref name="along"/>, looking out through
    /// <paramref name="outward"/>; (lineX, lineZ) is the grid corner where the side starts.
    /// </summary>
    static void Side(CompactSurface s, int[] spanRect, int r, int first, int along, int length, int outward,
        int lineX, int lineZ, List<(int, Vector3, Vector3)> list)
    {
        var g = s.Grid;
        var span = first;
        var runStart = 0;
        var runTarget = -1;
        var startY = 0f;
        var lastY = 0f;
        for (var k = 0; k <= length; k++)
        {
            var target = -1;
            var y = 0f;
            if (k < length)
            {
                var nb = s.Link(span, outward);
                if (nb >= 0) target = spanRect[nb];
                if (target == r) target = -1;
                if (target >= 0) y = 0.5f * (s.Y[span] + s.Y[nb]);
            }
            if (target != runTarget)
            {
                if (runTarget >= 0) Emit(g, list, runTarget, along, outward, lineX, lineZ, runStart, k, startY, lastY);
                runTarget = target;
                runStart = k;
                startY = y;
            }
            lastY = y;
            if (k < length - 1) span = s.Link(span, along);
        }
    }

    static void Emit(GridSpec g, List<(int, Vector3, Vector3)> list, int target, int along, int outward,
        int lineX, int lineZ, int from, int to, float yFrom, float yTo)
    {
        var cs = g.CellSize;
        Vector3 a, b;
        if (along == 1)
        {
            var x = g.MinX + lineX * cs;
            a = new Vector3(x, yFrom, g.MinZ + (lineZ + from) * cs);
            b = new Vector3(x, yTo, g.MinZ + (lineZ + to) * cs);
        }
        else
        {
            var z = g.MinZ + lineZ * cs;
            a = new Vector3(g.MinX + (lineX + from) * cs, yFrom, z);
            b = new Vector3(g.MinX + (lineX + to) * cs, yTo, z);
        }
        // a is the low end of the side; walking out along +x or -z it is on the walker's right.
        var lowIsRight = outward is 2 or 3;
        list.Add(lowIsRight ? (target, b, a) : (target, a, b));
    }
}
