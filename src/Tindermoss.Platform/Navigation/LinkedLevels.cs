using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// The spans of a surface in groups that no link joins: height bands no link crosses (the ground,
/// the tops of walls, of blocks over water...). A pass that only follows links can run on each
/// group by itself, in the order it would take over the whole surface, and give the same result.
/// </summary>
internal sealed class LinkedLevels
{
    const int MaxBands = 1024;

    /// <summary>Spans group by group, each group in ascending span order (the order of a row-by-row scan).</summary>
    public required int[] Span { get; init; }
    /// <summary>Cell of each entry of <see cref="Span"/>.</summary>
    public required int[] X { get; init; }
    public required int[] Z { get; init; }
    /// <summary>Group g holds entries [Start[g], Start[g + 1]).</summary>
    public required int[] Start { get; init; }

    public int Count => Start.Length - 1;

    /// <summary>Groups by size, largest first: the order to hand them to threads in.</summary>
    public int[] LargestFirst()
    {
        var order = new int[Count];
        for (var k = 0; k < order.Length; k++) order[k] = k;
        Array.Sort(order, (a, b) => (Start[b + 1] - Start[b]).CompareTo(Start[a + 1] - Start[a]) is var c && c != 0 ? c : a.CompareTo(b));
        return order;
    }

    public void Release()
    {
        ArrayPool<int>.Shared.Return(Span);
        ArrayPool<int>.Shared.Return(X);
        ArrayPool<int>.Shared.Return(Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static LinkedLevels Split(CompactSurface s, float stepHeight, ParallelOptions threads)
    {
        var n = s.SpanCount;
        var g = s.Grid;
        var y = s.Y;
        var links = s.Links;
        var cellStart = s.CellStart;
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            lo = MathF.Min(lo, y[i]);
            hi = MathF.Max(hi, y[i]);
        }
        // Bands no thinner than a step: a link, never higher than a step, crosses at most two of them.
        var bands = 1;
        var size = 1f;
        if (hi > lo && float.IsFinite(hi - lo))
        {
            size = MathF.Max(stepHeight, (hi - lo) / (MaxBands - 1));
            bands = Math.Min(MaxBands, (int)((hi - lo) / size) + 1);
        }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        int Band(float v) => Math.Clamp((int)((v - lo) / size), 0, bands - 1);

        // A link between two bands joins every band in between.
        var crossed = new int[bands];
        Parallel.For(0, g.Depth, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (z) =>
        {
            for (var i = cellStart[z * g.Width]; i < cellStart[(z + 1) * g.Width]; i++)
            {
                var bi = Band(y[i]);
                for (var d = 0; d < 4; d++)
                {
                    var j = links[i * 4 + d];
                    if (j < 0) continue;
                    var bj = Band(y[j]);
                    for (var b = Math.Min(bi, bj) + 1; b <= Math.Max(bi, bj); b++) crossed[b] = 1;
                }
            }
        });
        var groupOf = new int[bands];
        for (var b = 1; b < bands; b++) groupOf[b] = crossed[b] != 0 ? groupOf[b - 1] : groupOf[b - 1] + 1;
        var groups = groupOf[bands - 1] + 1;

        // Count per strip of rows and group, then fill each group strip by strip: scan order within every group.
        var strips = Math.Clamp(g.Depth / 16, 1, 256);
        var rowsPerStrip = (g.Depth + strips - 1) / strips;
        strips = Math.Max(1, (g.Depth + rowsPerStrip - 1) / rowsPerStrip);
        var at = new int[strips * groups];
        Parallel.For(0, strips, threads, k =>
        {
            var (from, to) = StripSpans(cellStart, g, k, rowsPerStrip);
            for (var i = from; i < to; i++) at[k * groups + groupOf[Band(y[i])]]++;
        });
        var start = new int[groups + 1];
        var total = 0;
        for (var grp = 0; grp < groups; grp++)
        {
            start[grp] = total;
            for (var k = 0; k < strips; k++)
            {
                var c = at[k * groups + grp];
                at[k * groups + grp] = total;
                total += c;
            }
        }
        start[groups] = total;
        var span = ArrayPool<int>.Shared.Rent(Math.Max(n, 1));
        var xs = ArrayPool<int>.Shared.Rent(Math.Max(n, 1));
        var zs = ArrayPool<int>.Shared.Rent(Math.Max(n, 1));
        Parallel.For(0, strips, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (k) =>
        {
            var z1 = Math.Min(g.Depth, (k + 1) * rowsPerStrip);
            for (var z = k * rowsPerStrip; z < z1; z++)
                for (var x = 0; x < g.Width; x++)
                {
                    var col = z * g.Width + x;
                    for (var i = cellStart[col]; i < cellStart[col + 1]; i++)
                    {
                        var e = at[k * groups + groupOf[Band(y[i])]]++;
                        span[e] = i;
                        xs[e] = x;
                        zs[e] = z;
                    }
                }
        });
        return new LinkedLevels { Span = span, X = xs, Z = zs, Start = start };
    }

    static (int From, int To) StripSpans(int[] cellStart, GridSpec g, int strip, int rowsPerStrip)
    {
        var z0 = strip * rowsPerStrip;
        var z1 = Math.Min(g.Depth, z0 + rowsPerStrip);
        return (cellStart[z0 * g.Width], cellStart[z1 * g.Width]);
    }
}
