using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// The side pieces of all rectangles in one flat layout, and the corners where the walkable
/// surface bends: grid points that some of the four cells around do not share at one level.
/// Paths turn only at corners, so the search roots its cones there.
/// </summary>
internal sealed class Pieces
{
    /// <summary>First piece of each rectangle side (rect * 4 + side); one extra entry closes the last.</summary>
    public required int[] Start { get; init; }
    public required Vector2[] A { get; init; }
    public required Vector2[] B { get; init; }
    public required float[] YA { get; init; }
    public required float[] YB { get; init; }
    public required int[] Target { get; init; }
    public required int[] CornerA { get; init; }
    public required int[] CornerB { get; init; }
    public required Vector3[] CornerPoint { get; init; }
    public required int[] CornerRectStart { get; init; }
    public required int[] CornerRects { get; init; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Pieces Assemble(CompactSurface s, int[] spanRect, RawPiece[][] perRect, ParallelOptions threads)
    {
        var g = s.Grid;
        var count = perRect.Length;
        var start = new int[count * 4 + 1];
        var first = new int[count + 1];
        var total = 0;
        for (var r = 0; r < count; r++)
        {
            var list = perRect[r];
            first[r] = total;
            var k = 0;
            for (var side = 0; side < 4; side++)
            {
                start[r * 4 + side] = total + k;
                while (k < list.Length && list[k].Side == side) k++;
            }
            total += list.Length;
        }
        start[count * 4] = total;
        first[count] = total;

        var a = new Vector2[total];
        var b = new Vector2[total];
        var ya = new float[total];
        var yb = new float[total];
        var target = new int[total];
        // Each end's corner key (see CornerKey), -1 in open ground; found in parallel, numbered below.
        var keyA = ArrayPool<int>.Shared.Rent(total);
        var keyB = ArrayPool<int>.Shared.Rent(total);
        Parallel.For(0, count, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (r) =>
        {
            var p = first[r];
            foreach (var raw in perRect[r])
            {
                a[p] = Point(g, raw.GxA, raw.GzA);
                b[p] = Point(g, raw.GxB, raw.GzB);
                ya[p] = s.Y[raw.SpanA];
                yb[p] = s.Y[raw.SpanB];
                target[p] = raw.Target;
                keyA[p] = CornerKey(s, spanRect, raw.SpanA, raw.CxA, raw.CzA, raw.GxA, raw.GzA);
                keyB[p] = CornerKey(s, spanRect, raw.SpanB, raw.CxB, raw.CzB, raw.GxB, raw.GzB);
                p++;
            }
        });

        // Corners are numbered in the order their first piece end appears.
        var idOf = ArrayPool<int>.Shared.Rent(s.SpanCount * 4);
        SurfaceErosion.ForRanges(s.SpanCount * 4, threads, (from, to) => Array.Fill(idOf, -1, from, to - from));
        var cornerA = new int[total];
        var cornerB = new int[total];
        var firstEnd = new List<int>();
        for (var p = 0; p < total; p++)
        {
            cornerA[p] = Number(keyA[p], p * 2, idOf, firstEnd);
            cornerB[p] = Number(keyB[p], p * 2 + 1, idOf, firstEnd);
        }
        ArrayPool<int>.Shared.Return(idOf);
        ArrayPool<int>.Shared.Return(keyA);
        ArrayPool<int>.Shared.Return(keyB);

        // Each corner's point and rectangles, seen from the piece end that met it first.
        var corners = firstEnd.Count;
        var points = new Vector3[corners];
        var rectCount = new int[corners + 1];
        var found = new int[corners * 4];
        var pieceRect = new int[total];
        for (var r = 0; r < count; r++)
            for (var p = first[r]; p < first[r + 1]; p++) pieceRect[p] = r;
        Parallel.For(0, corners, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (c) =>
        {
            var end = firstEnd[c];
            var p = end >> 1;
            var r = pieceRect[p];
            var raw = perRect[r][p - first[r]];
            Span<int> around = stackalloc int[4];
            var (i, cx, cz, gx, gz) = (end & 1) == 0
                ? (raw.SpanA, raw.CxA, raw.CzA, raw.GxA, raw.GzA)
                : (raw.SpanB, raw.CxB, raw.CzB, raw.GxB, raw.GzB);
            Around(s, spanRect, i, cx, cz, gx, gz, around);
            points[c] = new Vector3(g.MinX + gx * g.CellSize, s.Y[i], g.MinZ + gz * g.CellSize);
            var n = 0;
            for (var k = 0; k < 4; k++)
            {
                if (around[k] < 0) continue;
                var rect = spanRect[around[k]];
                var seen = false;
                for (var m = 0; m < n; m++) seen |= found[c * 4 + m] == rect;
                if (!seen) found[c * 4 + n++] = rect;
            }
            rectCount[c + 1] = n;
        });
        for (var c = 0; c < corners; c++) rectCount[c + 1] += rectCount[c];
        var rects = new int[rectCount[corners]];
        Parallel.For(0, corners, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (c) =>
        {
            for (var m = rectCount[c]; m < rectCount[c + 1]; m++) rects[m] = found[c * 4 + m - rectCount[c]];
        });
        return new Pieces
        {
            Start = start, A = a, B = b, YA = ya, YB = yb, Target = target, CornerA = cornerA, CornerB = cornerB,
            CornerPoint = points, CornerRectStart = rectCount, CornerRects = rects,
        };
    }

    static int Number(int key, int end, int[] idOf, List<int> firstEnd)
    {
        if (key < 0) return -1;
        var id = idOf[key];
        if (id >= 0) return id;
        id = firstEnd.Count;
        idOf[key] = id;
        firstEnd.Add(end);
        return id;
    }

    static Vector2 Point(GridSpec g, int gx, int gz) => new(g.MinX + gx * g.CellSize, g.MinZ + gz * g.CellSize);

    /// <summary>
    /// The corner at grid point (gx, gz) seen from span <paramref name="i"/> of cell (cx, cz), as
    /// lowest span around it x 4 + which corner of that span's cell it is, or -1 when the four cells
    /// around it are all walkable, linked and of one area (open ground).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int CornerKey(CompactSurface s, int[] spanRect, int i, int cx, int cz, int gx, int gz)
    {
        Span<int> around = stackalloc int[4];
        Around(s, spanRect, i, cx, cz, gx, gz, around);
        var area = s.Area[i];
        var open = true;
        var lowest = 0;
        for (var k = 1; k < 4; k++)
        {
            var j = around[k];
            if (j < 0) { open = false; continue; }
            if (s.Area[j] != area) open = false;
            if (j < around[lowest]) lowest = k;
        }
        if (open) return -1;
        // The grid point is a corner of the lowest span's cell: which one follows from where that cell lies.
        var lx = (lowest & 1) == 0 ? cx : gx == cx ? cx - 1 : cx + 1;
        var lz = lowest < 2 ? cz : gz == cz ? cz - 1 : cz + 1;
        return around[lowest] * 4 + (gx - lx) + 2 * (gz - lz);
    }

    /// <summary>The span itself and the spans across the x side, the z side and the diagonal at that grid point (-1 where none is in a rectangle).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Around(CompactSurface s, int[] spanRect, int i, int cx, int cz, int gx, int gz, Span<int> around)
    {
        var dirX = gx == cx ? 0 : 2;
        var dirZ = gz == cz ? 3 : 1;
        var hx = s.Link(i, dirX);
        var vz = s.Link(i, dirZ);
        var diag = hx >= 0 ? s.Link(hx, dirZ) : -1;
        if (diag < 0 && vz >= 0) diag = s.Link(vz, dirX);
        around[0] = i;
        around[1] = hx;
        around[2] = vz;
        around[3] = diag;
        for (var k = 1; k < 4; k++)
            if (around[k] < 0 || spanRect[around[k]] < 0) around[k] = -1;
    }
}
