using System.Numerics;
using System.Runtime.CompilerServices;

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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavMeshData Build(CompactSurface s, NavMeshBuildSettings settings, BuildSteps steps)
    {
        var g = s.Grid;
        var n = s.SpanCount;
        var spanRect = new int[n];
        Array.Fill(spanRect, -1);
        var links = s.Links;
        var spanArea = s.Area;
        var spanY = s.Y;
        // Rectangles only grow along links, so each group of linked levels is split on its own.
        var levels = s.Levels ?? LinkedLevels.Split(s, settings.StepHeight, settings.Threads);
        var perGroup = new List<Rect>[levels.Count];
        var order = levels.LargestFirst();
        Parallel.For(0, order.Length, settings.Threads,
            k => perGroup[order[k]] = Greedy(levels, order[k], links, spanArea, spanY, spanRect));

        // Numbered as one scan over the whole surface would have: by the span at their first corner.
        var count = 0;
        foreach (var list in perGroup) count += list.Count;
        var keys = new int[count];
        var from = new (int Group, int Local)[count];
        var at = 0;
        for (var grp = 0; grp < perGroup.Length; grp++)
            for (var k = 0; k < perGroup[grp].Count; k++)
            {
                keys[at] = perGroup[grp][k].Corner;
                from[at++] = (grp, k);
            }
        // Corner spans are distinct, so this order is the scan's.
        Array.Sort(keys, from);
        var rx = new int[count];
        var rz = new int[count];
        var rw = new int[count];
        var rh = new int[count];
        var corner = new int[count];
        var area = new byte[count];
        var minY = new float[count];
        var maxY = new float[count];
        var globalOf = new int[perGroup.Length][];
        for (var grp = 0; grp < perGroup.Length; grp++) globalOf[grp] = new int[perGroup[grp].Count];
        for (var id = 0; id < count; id++)
        {
            var (grp, local) = from[id];
            var r = perGroup[grp][local];
            (rx[id], rz[id], rw[id], rh[id], corner[id], area[id], minY[id], maxY[id]) = (r.X, r.Z, r.W, r.H, r.Corner, r.Area, r.MinY, r.MaxY);
            globalOf[grp][local] = id;
        }
        Parallel.For(0, levels.Count, settings.Threads, grp =>
        {
            var map = globalOf[grp];
            if (map.Length == 0) return;
            for (var k = levels.Start[grp]; k < levels.Start[grp + 1]; k++)
            {
                var i = levels.Span[k];
                if (spanRect[i] >= 0) spanRect[i] = map[spanRect[i]];
            }
        });
        levels.Release();

        steps.Lap("rectangles");
        var sides = new RawPiece[count][];
        // One scratch list per worker, each rectangle's pieces kept in an array of their exact size.
        Parallel.For(0, count, settings.Threads, () => new List<RawPiece>(), (r, _, list) =>
        {
            list.Clear();
            FindPieces(s, spanRect, r, rx[r], rz[r], rw[r], rh[r], corner[r], list);
            sides[r] = list.ToArray();
            return list;
        }, _ => { });
        steps.Lap("sides");
        var pieces = Pieces.Assemble(s, spanRect, sides, settings.Threads);
        steps.Lap("pieces");

        return new NavMeshData
        {
            Grid = g,
            Settings = settings,
            CellStart = s.CellStart,
            SpanY = s.Y,
            SpanArea = s.Area,
            Links = s.Links,
            SpanRect = spanRect,
            RectX = rx,
            RectZ = rz,
            RectW = rw,
            RectH = rh,
            RectArea = area,
            RectMinY = minY,
            RectMaxY = maxY,
            PieceStart = pieces.Start,
            PieceA = pieces.A,
            PieceB = pieces.B,
            PieceYA = pieces.YA,
            PieceYB = pieces.YB,
            PieceTarget = pieces.Target,
            PieceCornerA = pieces.CornerA,
            PieceCornerB = pieces.CornerB,
            CornerPoint = pieces.CornerPoint,
            CornerRectStart = pieces.CornerRectStart,
            CornerRects = pieces.CornerRects,
        };
    }

    /// <summary>A rectangle of linked spans: its first cell, size, corner span, area and height range.</summary>
    readonly record struct Rect(int X, int Z, int W, int H, int Corner, byte Area, float MinY, float MaxY);

    /// <summary>
    /// Covers one group's walkable spans with rectangles, greedily in scan order: from the first
    /// free span, as far along +x as it goes (up to <see cref="MaxSide"/>), then row after row
    /// along +z while the whole row is free, of the same area and linked side by side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<Rect> Greedy(LinkedLevels levels, int group, int[] links, byte[] spanArea, float[] spanY, int[] spanRect)
    {
        var rects = new List<Rect>();
        var row = new int[MaxSide];
        var next = new int[MaxSide];
        for (var e = levels.Start[group]; e < levels.Start[group + 1]; e++)
        {
            var i = levels.Span[e];
            if (spanRect[i] >= 0 || !HeightfieldBand.IsWalkable(spanArea[i])) continue;
            var a = spanArea[i];
            var id = rects.Count;
            row[0] = i;
            var w = 1;
            while (w < MaxSide)
            {
                var j = links[row[w - 1] * 4 + 2];
                if (j < 0 || spanRect[j] >= 0 || spanArea[j] != a) break;
                row[w++] = j;
            }
            var lo = float.PositiveInfinity;
            var hi = float.NegativeInfinity;
            for (var k = 0; k < w; k++)
            {
                spanRect[row[k]] = id;
                lo = MathF.Min(lo, spanY[row[k]]);
                hi = MathF.Max(hi, spanY[row[k]]);
            }
            var h = 1;
            while (h < MaxSide && NextRow(links, spanArea, spanRect, row, next, w, a))
            {
                for (var k = 0; k < w; k++)
                {
                    spanRect[next[k]] = id;
                    lo = MathF.Min(lo, spanY[next[k]]);
                    hi = MathF.Max(hi, spanY[next[k]]);
                }
                (row, next) = (next, row);
                h++;
            }
            rects.Add(new Rect(levels.X[e], levels.Z[e], w, h, i, a, lo, hi));
        }
        return rects;
    }

    /// <summary>The row above <paramref name="row"/>, when all of it is free, of the same area and linked side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool NextRow(int[] links, byte[] spanArea, int[] spanRect, int[] row, int[] next, int w, byte area)
    {
        for (var k = 0; k < w; k++)
        {
            var j = links[row[k] * 4 + 1];
            if (j < 0 || spanRect[j] >= 0 || spanArea[j] != area) return false;
            if (k > 0 && links[next[k - 1] * 4 + 2] != j) return false;
            next[k] = j;
        }
        return true;
    }

    /// <summary>
    /// The four sides of a rectangle in counter-clockwise order (bottom, right, top, left, seen from
    /// above with x to the right and z up), each cut where the rectangle across it changes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FindPieces(CompactSurface s, int[] spanRect, int r, int x0, int z0, int w, int h, int corner, List<RawPiece> list)
    {
        var rightCorner = Walk(s, corner, 2, w - 1);
        var topRight = Walk(s, rightCorner, 1, h - 1);
        var topLeft = Walk(s, corner, 1, h - 1);
        Side(s, spanRect, r, 0, corner, x0, z0, 1, 0, 2, 3, w, x0, z0, list);
        Side(s, spanRect, r, 1, rightCorner, x0 + w - 1, z0, 0, 1, 1, 2, h, x0 + w, z0, list);
        Side(s, spanRect, r, 2, topRight, x0 + w - 1, z0 + h - 1, -1, 0, 0, 1, w, x0 + w, z0 + h, list);
        Side(s, spanRect, r, 3, topLeft, x0, z0 + h - 1, 0, -1, 3, 0, h, x0, z0 + h, list);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Walk(CompactSurface s, int span, int dir, int steps)
    {
        for (var k = 0; k < steps; k++) span = s.Link(span, dir);
        return span;
    }

    /// <summary>
    /// One side, walked counter-clockwise from the span of cell (cx, cz) one cell (ux, uz) at a time
    /// (link direction <paramref name="along"/>), looking out through <paramref name="outward"/>;
    /// (gx, gz) is the grid corner where the side starts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Side(CompactSurface s, int[] spanRect, int r, int side, int first, int cx, int cz, int ux, int uz,
        int along, int outward, int length, int gx, int gz, List<RawPiece> list)
    {
        var span = first;
        var runStart = 0;
        var runSpan = first;
        var runTarget = Target(s, spanRect, r, first, outward);
        for (var k = 1; k <= length; k++)
        {
            var prevSpan = span;
            var target = -2;
            if (k < length)
            {
                span = s.Link(span, along);
                target = Target(s, spanRect, r, span, outward);
            }
            if (target == runTarget) continue;
            list.Add(new RawPiece(side, runTarget,
                gx + runStart * ux, gz + runStart * uz, runSpan, cx + runStart * ux, cz + runStart * uz,
                gx + k * ux, gz + k * uz, prevSpan, cx + (k - 1) * ux, cz + (k - 1) * uz));
            runStart = k;
            runSpan = span;
            runTarget = target;
        }
    }

    static int Target(CompactSurface s, int[] spanRect, int r, int span, int outward)
    {
        var nb = s.Link(span, outward);
        var t = nb >= 0 ? spanRect[nb] : -1;
        return t == r ? -1 : t;
    }
}

/// <summary>A side piece before corners are shared out: its grid end points and the inside cell at each.</summary>
internal readonly record struct RawPiece(int Side, int Target,
    int GxA, int GzA, int SpanA, int CxA, int CzA,
    int GxB, int GzB, int SpanB, int CxB, int CzB);
