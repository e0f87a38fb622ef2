using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// Keeps the walker's centre an agent radius away from what it cannot cross. A span stays walkable
/// when its cell centre is at least the radius from every obstacle face (measured on the real
/// geometry, see <see cref="ObstacleClearance"/>) and from every ledge of the surface (measured on
/// the grid: two sweeps pass the nearest ledge point on, in cell units).
/// </summary>
/// <remarks>
/// Dropped spans keep their links and are marked <see cref="HeightfieldBand.Eroded"/>, so queries can
/// still tell floor that is too narrow to walk from no floor at all.
/// </remarks>
internal static class SurfaceErosion
{
    /// <summary>Starts measuring obstacle faces (on other threads unless the build is held to one).</summary>
    public static Pending Start(CompactSurface s, NavMeshBuildSettings settings, IReadOnlyList<NavMeshSource> sources)
    {
        var n = s.SpanCount;
        var dead = ArrayPool<bool>.Shared.Rent(Math.Max(n, 1));
        Array.Clear(dead, 0, n);
        var obstacles = n == 0 || settings.MaxThreads == 1 ? null : Task.Run(() => ObstacleClearance.Mark(s, settings, sources, dead));
        return new Pending(s, settings, sources, dead, obstacles);
    }

    /// <summary>
    /// An erosion under way. Ledges and obstacles only ever set spans dead, so the result does not
    /// depend on which is done first.
    /// </summary>
    public sealed class Pending(CompactSurface s, NavMeshBuildSettings settings, IReadOnlyList<NavMeshSource> sources, bool[] dead, Task? obstacles)
    {
        /// <summary>Runs the ledge sweeps (they need the links), waits for the obstacles and marks what was dropped.</summary>
        public void Finish(BuildSteps steps)
        {
            var n = s.SpanCount;
            var threads = settings.Threads;
            if (n > 0)
            {
                MarkNearLedges(s, settings.StepHeight, settings.AgentRadius / s.Grid.CellSize, dead, threads);
                if (obstacles is null) ObstacleClearance.Mark(s, settings, sources, dead);
                else obstacles.Wait();
            }
            steps.Lap("ledges and obstacles");
            ForRanges(n, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
            {
                for (var i = from; i < to; i++)
                    if (dead[i]) s.Area[i] = HeightfieldBand.Eroded;
            });
            ArrayPool<bool>.Shared.Return(dead);
            steps.Lap("erode");
        }
    }

    /// <summary>Runs <paramref name="body"/> over [0, n) in chunks big enough to be worth a thread.</summary>
    internal static void ForRanges(int n, ParallelOptions threads, Action<int, int> body)
    {
        const int chunk = 1 << 16;
        Parallel.For(0, (n + chunk - 1) / chunk, threads, k => body(k * chunk, Math.Min(n, (k + 1) * chunk)));
    }

    /// <summary>The nearest ledge point found so far for one span (cell units) and its squared distance.</summary>
    struct Nearest
    {
        public float X;
        public float Z;
        public float D2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MarkNearLedges(CompactSurface s, float step, float radiusCells, bool[] dead, ParallelOptions threads)
    {
        var n = s.SpanCount;
        var g = s.Grid;
        var near = ArrayPool<Nearest>.Shared.Rent(n);
        var start = s.CellStart;
        var links = s.Links;

        Parallel.For(0, g.Depth, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (z) =>
        {
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = start[col]; i < start[col + 1]; i++)
                {
                    near[i] = new Nearest { D2 = float.PositiveInfinity };
                    SeedLedge(s, i, x, z, step, near);
                }
            }
        });

        // Forward sweep takes nearest points from -x, -z and the two lower diagonals; the backward sweep the rest.
        // Points only pass along links, so groups that no link joins are swept side by side.
        var levels = s.Levels ??= LinkedLevels.Split(s, step, threads);
        var order = levels.LargestFirst();
        Parallel.For(0, order.Length, threads, k =>
        {
            Sweep(near, links, levels, order[k], forward: true);
            Sweep(near, links, levels, order[k], forward: false);
        });

        var limit = radiusCells * radiusCells - 1e-4f;
        ForRanges(n, threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            for (var i = from; i < to; i++)
                if (near[i].D2 < limit) dead[i] = true;
        });
        ArrayPool<Nearest>.Shared.Return(near);
    }

    /// <summary>
    /// A side or corner with no linked neighbour is a ledge when nothing there stands at or above
    /// this span's step; anything higher is an obstacle, measured on its faces instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SeedLedge(CompactSurface s, int i, int x, int z, float step, Nearest[] near)
    {
        var cx = x + 0.5f;
        var cz = z + 0.5f;
        var missingSide = false;
        for (var d = 0; d < 4; d++)
        {
            if (s.Link(i, d) >= 0) continue;
            missingSide = true;
            if (!IsLedge(s, i, x + CompactSurface.DirX[d], z + CompactSurface.DirZ[d], step)) continue;
            Offer(i, cx + 0.5f * CompactSurface.DirX[d], cz + 0.5f * CompactSurface.DirZ[d], cx, cz, near);
        }
        if (missingSide) return;
        for (var d = 0; d < 4; d++)
        {
            var e = (d + 1) & 3;
            var a = s.Link(i, d);
            var b = s.Link(i, e);
            if (s.Link(a, e) >= 0 || s.Link(b, d) >= 0) continue;
            var dx = CompactSurface.DirX[d] + CompactSurface.DirX[e];
            var dz = CompactSurface.DirZ[d] + CompactSurface.DirZ[e];
            if (!IsLedge(s, i, x + dx, z + dz, step)) continue;
            Offer(i, cx + 0.5f * dx, cz + 0.5f * dz, cx, cz, near);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool IsLedge(CompactSurface s, int i, int nx, int nz, float step)
    {
        var g = s.Grid;
        if (nx < 0 || nz < 0 || nx >= g.Width || nz >= g.Depth) return true;
        var col = nz * g.Width + nx;
        var floor = s.Y[i] - step;
        for (var j = s.CellStart[col]; j < s.CellStart[col + 1]; j++)
            if (s.Y[j] >= floor) return false;
        return true;
    }

    static void Offer(int i, float x, float z, float cx, float cz, Nearest[] near)
    {
        var dd = (x - cx) * (x - cx) + (z - cz) * (z - cz);
        if (dd >= near[i].D2) return;
        near[i] = new Nearest { X = x, Z = z, D2 = dd };
    }

    /// <summary>
    /// One pass over a group in scan order (or its reverse): each span takes the nearest of its own
    /// point and those its side and diagonal neighbours behind it hold, the first of equals winning.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Sweep(Nearest[] near, int[] links, LinkedLevels levels, int group, bool forward)
    {
        // Forward: from -x, then its -z; from -z, then its +x. Backward: from +x, then its +z; from +z, then its -x.
        var (side1, diag1, side2, diag2) = forward ? (0, 3, 3, 2) : (2, 1, 1, 0);
        var spans = levels.Span;
        var xs = levels.X;
        var zs = levels.Z;
        var step = forward ? 1 : -1;
        var from = levels.Start[group];
        var to = levels.Start[group + 1];
        int k = forward ? from : to - 1, end = forward ? to : from - 1;
        for (; k != end; k += step)
        {
            var i = spans[k];
            var cx = xs[k] + 0.5f;
            var cz = zs[k] + 0.5f;
            // The best so far stays in registers: no neighbour read below is this span itself.
            ref var cur = ref near[i];
            float bx = cur.X, bz = cur.Z, bd = cur.D2;
            var a = links[i * 4 + side1];
            if (a >= 0)
            {
                Offer(near[a], cx, cz, ref bx, ref bz, ref bd);
                var b = links[a * 4 + diag1];
                if (b >= 0) Offer(near[b], cx, cz, ref bx, ref bz, ref bd);
            }
            a = links[i * 4 + side2];
            if (a >= 0)
            {
                Offer(near[a], cx, cz, ref bx, ref bz, ref bd);
                var b = links[a * 4 + diag2];
                if (b >= 0) Offer(near[b], cx, cz, ref bx, ref bz, ref bd);
            }
            cur = new Nearest { X = bx, Z = bz, D2 = bd };
        }
    }

    /// <summary>Takes the point a neighbour holds when it is strictly nearer (written without branches: they would mispredict).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Offer(in Nearest from, float cx, float cz, ref float bx, ref float bz, ref float bd)
    {
        var dx = from.X - cx;
        var dz = from.Z - cz;
        var dd = dx * dx + dz * dz;
        var take = dd < bd & from.D2 != float.PositiveInfinity;
        bx = take ? from.X : bx;
        bz = take ? from.Z : bz;
        bd = take ? dd : bd;
    }
}
