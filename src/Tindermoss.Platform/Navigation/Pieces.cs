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
    public static Pieces Assemble(CompactSurface s, int[] spanRect, List<RawPiece>[] perRect)
    {
        var g = s.Grid;
        var count = perRect.Length;
        var start = new int[count * 4 + 1];
        var total = 0;
        for (var r = 0; r < count; r++)
        {
            var list = perRect[r];
            var k = 0;
            for (var side = 0; side < 4; side++)
            {
                start[r * 4 + side] = total + k;
                while (k < list.Count && list[k].Side == side) k++;
            }
            total += list.Count;
        }
        start[count * 4] = total;

        var a = new Vector2[total];
        var b = new Vector2[total];
        var ya = new float[total];
        var yb = new float[total];
        var target = new int[total];
        var cornerA = new int[total];
        var cornerB = new int[total];
        var known = new Dictionary<(int, int, int), int>();
        var points = new List<Vector3>();
        var rectStart = new List<int> { 0 };
        var rects = new List<int>();
        Span<int> around = stackalloc int[4];
        var p = 0;
        for (var r = 0; r < count; r++)
            foreach (var raw in perRect[r])
            {
                a[p] = Point(g, raw.GxA, raw.GzA);
                b[p] = Point(g, raw.GxB, raw.GzB);
                ya[p] = s.Y[raw.SpanA];
                yb[p] = s.Y[raw.SpanB];
                target[p] = raw.Target;
                cornerA[p] = Corner(s, spanRect, raw.SpanA, raw.CxA, raw.CzA, raw.GxA, raw.GzA, known, points, rectStart, rects, around);
                cornerB[p] = Corner(s, spanRect, raw.SpanB, raw.CxB, raw.CzB, raw.GxB, raw.GzB, known, points, rectStart, rects, around);
                p++;
            }
        return new Pieces
        {
            Start = start, A = a, B = b, YA = ya, YB = yb, Target = target, CornerA = cornerA, CornerB = cornerB,
            CornerPoint = points.ToArray(), CornerRectStart = rectStart.ToArray(), CornerRects = rects.ToArray(),
        };
    }

    static Vector2 Point(GridSpec g, int gx, int gz) => new(g.MinX + gx * g.CellSize, g.MinZ + gz * g.CellSize);

    /// <summary>
    /// The corner at grid point (gx, gz) seen from span <paramref name="i"/> of cell (cx, cz), or -1
    /// when the four cells around it are all walkable, linked and of one area (open ground).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Corner(CompactSurface s, int[] spanRect, int i, int cx, int cz, int gx, int gz,
        Dictionary<(int, int, int), int> known, List<Vector3> points, List<int> rectStart, List<int> rects, Span<int> around)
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
        var area = s.Area[i];
        var open = true;
        var lowest = i;
        for (var k = 1; k < 4; k++)
        {
            var j = around[k];
            if (j < 0 || spanRect[j] < 0) { open = false; around[k] = -1; continue; }
            if (s.Area[j] != area) open = false;
            lowest = Math.Min(lowest, j);
        }
        if (open) return -1;
        var key = (gx, gz, lowest);
        if (known.TryGetValue(key, out var id)) return id;
        id = points.Count;
        known[key] = id;
        var g = s.Grid;
        points.Add(new Vector3(g.MinX + gx * g.CellSize, s.Y[i], g.MinZ + gz * g.CellSize));
        for (var k = 0; k < 4; k++)
        {
            if (around[k] < 0) continue;
            var rect = spanRect[around[k]];
            var seen = false;
            for (var m = rectStart[^1]; m < rects.Count; m++) seen |= rects[m] == rect;
            if (!seen) rects.Add(rect);
        }
        rectStart.Add(rects.Count);
        return id;
    }
}
