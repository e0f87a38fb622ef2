/*
 * Builds the walkable surface in stages that feed one another: MakeGrid sizes a grid over the
 * sources, Rasterize fills bands of rows with height spans, Compact copies the standable tops into
 * flat arrays, Link joins neighbouring spans, and erosion completes the result. The two sinks
 * receive cells from the triangle rasteriser, one for open surfaces and one for solids. Parallel
 * work is split by band or by row, and each worker writes only its own slots, so no locks are
 * needed. Bands and the ceiling array are temporary: bands are released after Compact, the ceiling
 * after Link.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>Turns sources into the eroded walkable surface: rasterise, keep standable tops, link, erode.</summary>
internal static class SurfaceBuilder
{
    public static CompactSurface Build(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings, BuildSteps steps)
    {
        var grid = MakeGrid(sources, settings);
        var bands = Rasterize(sources, settings, grid);
        steps.Lap("rasterise");
        var surface = Compact(bands, settings, grid, out var ceiling);
        // Compact has copied what later stages need, so the bands can go before linking starts.
        foreach (var band in bands) band.Release();
        steps.Lap("compact");
        // Obstacle faces are measured against the spans' heights alone, so that runs alongside linking and the ledge sweeps.
        var erosion = SurfaceErosion.Start(surface, settings, sources);
        Link(surface, ceiling, settings);
        // Link is the last reader of the ceiling; returning it sooner would let another renter
        // overwrite it during linking.
        ArrayPool<float>.Shared.Return(ceiling);
        steps.Lap("link");
        erosion.Finish(steps);
        return surface;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static GridSpec MakeGrid(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings)
    {
        var cs = settings.CellSize;
        // These are ground-plane bounds, so the Y of each vector holds world z.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var s in sources)
        {
            if (s.IsEmpty) continue;
            min = Vector2.Min(min, new Vector2(s.Min.X, s.Min.Z));
            max = Vector2.Max(max, new Vector2(s.Max.X, s.Max.Z));
        }
        // With no usable source the bounds stay inverted (+infinity to -infinity) and a
        // single-cell grid is returned. The negated test also catches NaN.
        if (!(min.X <= max.X)) return new GridSpec(0, 0, cs, 1, 1);
        // The origin snaps down to a multiple of the cell size, and the size is measured from
        // there. With cells of 0.5, x from 1.2 to 3.1 starts at 1.0 and takes ceil(4.2) = 5 cells.
        var minX = MathF.Floor(min.X / cs) * cs;
        var minZ = MathF.Floor(min.Y / cs) * cs;
        var width = Math.Max(1, (long)MathF.Ceiling((max.X - minX) / cs));
        var depth = Math.Max(1, (long)MathF.Ceiling((max.Y - minZ) / cs));
        // The per-side limits are tested first and the sides are long, so the product cannot
        // overflow.
        if (width > int.MaxValue / 8 || depth > int.MaxValue / 8 || width * depth > settings.MaxColumns)
            throw new ArgumentException(
                $"The geometry spans {max.X - min.X} x {max.Y - min.Y} units: {width} x {depth} cells of {cs} is more than the limit of {settings.MaxColumns}; use a larger cell size");
        return new GridSpec(minX, minZ, cs, (int)width, (int)depth);
    }

    static HeightfieldBand[] Rasterize(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings, GridSpec grid)
    {
        var bandCount = Math.Clamp(grid.Depth / 8, 1, Environment.ProcessorCount * 4);
        var rowsPerBand = (grid.Depth + bandCount - 1) / bandCount;
        // Rounding the rows up can leave fewer bands than planned. For 150 rows on 4 processors,
        // 16 bands are planned, 10 rows go in each, and 15 bands suffice; a sixteenth would have
        // no rows.
        bandCount = (grid.Depth + rowsPerBand - 1) / rowsPerBand;
        var bands = new HeightfieldBand[bandCount];
        // The small tolerance keeps a face lying exactly at the slope limit walkable despite
        // rounding.
        var cosSlope = MathF.Cos(settings.WalkableSlope * MathUtil.Deg2Rad) - 1e-5f;
        Parallel.For(0, bandCount, settings.Threads, b =>
        {
            var z0 = b * rowsPerBand;
            var rows = Math.Min(rowsPerBand, grid.Depth - z0);
            var band = new HeightfieldBand(grid.Width, z0, rows);
            RasterizeBand(band, sources, settings, grid, cosSlope);
            bands[b] = band;
        });
        return bands;
    }

    /// <summary>
    /// Rasterises the part of each source that falls in one band. A band belongs to one worker, and
    /// sources are taken in list order, so the outcome does not depend on thread timing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RasterizeBand(HeightfieldBand band, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings,
        GridSpec grid, float cosSlope)
    {
        var cs = grid.CellSize;
        var bandMinZ = grid.MinZ + band.Z0 * cs;
        var bandMaxZ = bandMinZ + band.Rows * cs;
        var zTo = band.Z0 + band.Rows;
        SolidSink solid = default;
        for (var si = 0; si < sources.Count; si++)
        {
            var src = sources[si];
            if (src.IsEmpty || src.Max.Z < bandMinZ || src.Min.Z > bandMaxZ) continue;
            var v = src.Vertices;
            var idx = src.Indices;
            if (src.Solid)
            {
                // The sink's buffers are rented when the first solid reaches this band and reused
                // for later ones; a null Min marks that none has come yet.
                if (solid.Min is null) solid = new SolidSink(band, settings.StepHeight);
                // Stamps start at 1 because the stamp buffer is cleared to 0. A new stamp per
                // source makes the previous solid's cells stale without clearing anything.
                solid.Stamp = si + 1;
            }
            var surface = new SurfaceSink(band, settings.StepHeight);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = v[idx[t]];
                var b = v[idx[t + 1]];
                var c = v[idx[t + 2]];
                if (!MathUtil.IsFinite(a) || !MathUtil.IsFinite(b) || !MathUtil.IsFinite(c)) continue;
                var area = src.NotWalkable ? HeightfieldBand.Blocked : HeightfieldBand.NotWalkable;
                if (!src.NotWalkable)
                {
                    var n = Vector3.Cross(b - a, c - a);
                    var len = n.Length();
                    // A horizontal face gives 1 and a vertical one 0. The absolute value makes
                    // winding irrelevant, and slivers with almost no area keep the unwalkable
                    // value because their normal is unreliable.
                    if (len > 1e-12f && MathF.Abs(n.Y) / len >= cosSlope) area = (byte)src.Area;
                }
                if (src.Solid)
                {
                    solid.Area = area;
                    TriangleRasterizer.Rasterize(grid, a, b, c, band.Z0, zTo, solid: true, ref solid);
                }
                else
                {
                    surface.Area = area;
                    TriangleRasterizer.Rasterize(grid, a, b, c, band.Z0, zTo, solid: false, ref surface);
                }
            }
            // Flushing waits for all of this solid's triangles, and must come before the next
            // solid changes the stamp.
            if (src.Solid) solid.Flush(grid.CellX(src.Min.X), grid.CellX(src.Max.X), grid.CellZ(src.Min.Z), grid.CellZ(src.Max.Z));
        }
        if (solid.Min is not null) solid.Release();
    }

    /// <summary>Open surfaces: every covered cell gets the triangle's own span.</summary>
    struct SurfaceSink : ICellSink
    {
        readonly HeightfieldBand band;
        readonly float merge;
        public byte Area;

        public SurfaceSink(HeightfieldBand band, float merge)
        {
            this.band = band;
            this.merge = merge;
            Area = 0;
        }

        public void Cell(int x, int z, float lo, float hi) =>
            band.Add((z - band.Z0) * band.Width + x, lo, hi, Area, merge);
    }

    /// <summary>Solids: a cell collects the lowest and highest point of all the solid's faces over it, then gets one span.</summary>
    struct SolidSink : ICellSink
    {
        readonly HeightfieldBand band;
        readonly float merge;
        public readonly float[] Min;
        readonly float[] max;
        readonly byte[] area;
        readonly int[] stamp;
        public int Stamp;
        public byte Area;

        public SolidSink(HeightfieldBand band, float merge)
        {
            this.band = band;
            this.merge = merge;
            var n = band.Columns;
            Min = ArrayPool<float>.Shared.Rent(n);
            max = ArrayPool<float>.Shared.Rent(n);
            area = ArrayPool<byte>.Shared.Rent(n);
            stamp = ArrayPool<int>.Shared.Rent(n);
            // Only the stamps need clearing: rented arrays hold old data, but the other three are
            // read just where the stamp matches.
            Array.Clear(stamp, 0, n);
            Stamp = 0;
            Area = 0;
        }

        public void Cell(int x, int z, float lo, float hi)
        {
            var c = (z - band.Z0) * band.Width + x;
            // The first face of this solid over the cell overwrites whatever an earlier solid left
            // there.
            if (stamp[c] != Stamp)
            {
                stamp[c] = Stamp;
                Min[c] = lo;
                max[c] = hi;
                area[c] = Area;
                return;
            }
            Min[c] = MathF.Min(Min[c], lo);
            var top = max[c];
            // The area follows the highest face. With a merge of 0.25 and a top of 2.0, a face at
            // 2.5 takes over, one at 1.9 is settled by MergeArea, and one at 1.5 leaves the area
            // alone.
            if (hi > top + merge) area[c] = Area;
            else if (hi >= top - merge) area[c] = HeightfieldBand.MergeArea(Area, hi, area[c], top);
            max[c] = MathF.Max(top, hi);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Release()
        {
            ArrayPool<float>.Shared.Return(Min!);
            ArrayPool<float>.Shared.Return(max);
            ArrayPool<byte>.Shared.Return(area);
            ArrayPool<int>.Shared.Return(stamp);
        }

        /// <summary>
        /// Adds one span per touched cell, from the solid's lowest to its highest point there, so
        /// two floors of one closed mesh become a single block with no gap between. Rows are
        /// clamped to the band here; x0 and x1 must already lie inside its width.
        /// </summary>
        public void Flush(int x0, int x1, int z0, int z1)
        {
            z0 = Math.Max(z0, band.Z0);
            z1 = Math.Min(z1, band.Z0 + band.Rows - 1);
            for (var z = z0; z <= z1; z++)
            {
                var rowStart = (z - band.Z0) * band.Width;
                for (var x = x0; x <= x1; x++)
                {
                    var c = rowStart + x;
                    if (stamp[c] == Stamp) band.Add(c, Min[c], max[c], area[c], merge);
                }
            }
        }
    }

    /// <remarks><paramref name="ceiling"/> (the free height above each span) is pooled: the caller returns it.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static CompactSurface Compact(HeightfieldBand[] bands, NavMeshBuildSettings settings, GridSpec grid, out float[] ceiling)
    {
        var columns = (int)grid.Columns;
        var start = new int[columns + 1];
        var height = settings.AgentHeight;
        Parallel.For(0, bands.Length, settings.Threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (b) =>
        {
            var band = bands[b];
            var offset = band.Z0 * band.Width;
            for (var c = 0; c < band.Columns; c++)
            {
                var n = 0;
                for (var s = band.Head[c]; s != -1; s = band.Next[s])
                    if (Standable(band, s, height)) n++;
                // Counts are stored one slot ahead so that the running sum below turns them into
                // start offsets: counts 2, 0, 1 become 0, 2, 2, 3, and column c owns start[c] up
                // to start[c + 1].
                start[offset + c + 1] = n;
            }
        });
        for (var c = 0; c < columns; c++) start[c + 1] += start[c];
        var total = start[columns];
        var y = new float[total];
        // A lambda cannot capture an out parameter, hence the second local. The rented array may
        // be longer than total, and entries past it are meaningless.
        var ceil = ceiling = ArrayPool<float>.Shared.Rent(total);
        var area = new byte[total];
        Parallel.For(0, bands.Length, settings.Threads, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (b) =>
        {
            var band = bands[b];
            var offset = band.Z0 * band.Width;
            for (var c = 0; c < band.Columns; c++)
            {
                var i = start[offset + c];
                for (var s = band.Head[c]; s != -1; s = band.Next[s])
                {
                    // This must be the same test as in the counting pass, or spans would spill
                    // into the next column's slots.
                    if (!Standable(band, s, height)) continue;
                    var next = band.Next[s];
                    y[i] = band.Max[s];
                    // The ceiling is the underside of the next span whether or not that one is
                    // walkable, and infinity under open sky.
                    ceil[i] = next == -1 ? float.PositiveInfinity : band.Min[next];
                    area[i] = band.Area[s];
                    i++;
                }
            }
        });
        // Four slots per span, all 0 at first. As 0 is also a valid span index, they mean nothing
        // until Link has filled them.
        var links = new int[total * 4];
        return new CompactSurface { Grid = grid, CellStart = start, Y = y, Area = area, Links = links };
    }

    /// <summary>
    /// Relies on Next leading to the span above. A gap of exactly the agent's height is enough.
    /// </summary>
    static bool Standable(HeightfieldBand band, int s, float height)
    {
        if (!HeightfieldBand.IsWalkable(band.Area[s])) return false;
        var next = band.Next[s];
        return next == -1 || band.Min[next] - band.Max[s] >= height;
    }

    /// <summary>Links each span to the span of each neighbouring column that is within a step and leaves head room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Link(CompactSurface s, float[] ceiling, NavMeshBuildSettings settings)
    {
        var width = s.Grid.Width;
        var depth = s.Grid.Depth;
        var step = settings.StepHeight;
        var height = settings.AgentHeight;
        var cellStart = s.CellStart;
        var spanY = s.Y;
        var links = s.Links;
        // Rows can run side by side because a row writes only its own spans' links and just reads
        // the neighbours' heights and ceilings.
        Parallel.For(0, depth, settings.Threads, z => LinkRow(z, width, depth, step, height, cellStart, spanY, ceiling, links));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void LinkRow(int z, int width, int depth, float step, float height, int[] cellStart, float[] spanY, float[] ceiling, int[] links)
    {
        for (var x = 0; x < width; x++)
        {
            var col = z * width + x;
            for (var i = cellStart[col]; i < cellStart[col + 1]; i++)
            {
                // The slots are -x, +z, +x, -z in that order, so opposite directions differ by 2.
                // Other code indexes links by these numbers. A grid border gives -1, as does a
                // column with no match.
                links[i * 4] = x > 0 ? Best(i, col - 1) : -1;
                links[i * 4 + 1] = z + 1 < depth ? Best(i, col + width) : -1;
                links[i * 4 + 2] = x + 1 < width ? Best(i, col + 1) : -1;
                links[i * 4 + 3] = z > 0 ? Best(i, col - width) : -1;
            }
        }

        // The span of the neighbouring column nearest in height, within a step and with head room.
        // Inlined: a local function is compiled on its own, and would start out unoptimised.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        int Best(int i, int ncol)
        {
            var best = -1;
            var bestDy = float.PositiveInfinity;
            for (var j = cellStart[ncol]; j < cellStart[ncol + 1]; j++)
            {
                var dy = MathF.Abs(spanY[j] - spanY[i]);
                // A rise of exactly one step is allowed, and on equal distance the earlier span
                // wins.
                if (dy > step || dy >= bestDy) continue;
                // Head room is what both spans share: floors at 0 and 0.3 with ceilings at 2.1 and
                // 3 leave 1.8, too little for an agent of height 2 although each span is standable
                // alone.
                var room = MathF.Min(ceiling[i], ceiling[j]) - MathF.Max(spanY[i], spanY[j]);
                if (room < height) continue;
                best = j;
                bestDy = dy;
            }
            return best;
        }
    }
}
