using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// Solid spans of a strip of grid rows: per column a bottom-to-top list of [min, max] intervals,
/// each with the area of its top surface (<see cref="NotWalkable"/> when it cannot be stood on).
/// Each strip is filled by one thread, so a build can run in parallel and stay deterministic.
/// Its arrays come from the shared pool (a build is tens of megabytes): <see cref="Release"/> gives them back.
/// </summary>
internal sealed class HeightfieldBand
{
    public const byte NotWalkable = 255;
    /// <summary>Top of a source marked not walkable: unlike a steep face it is not overruled by a walkable top next to it.</summary>
    public const byte Blocked = 254;
    /// <summary>Floor left out because the walker's centre would come too close to an obstacle or ledge.</summary>
    public const byte Eroded = 253;

    public static bool IsWalkable(byte area) => area < 32;

    public readonly int Width;
    public readonly int Z0;
    public readonly int Rows;
    /// <summary>Columns of the strip: Width x Rows (the pooled arrays may be longer).</summary>
    public readonly int Columns;
    public int[] Head;
    public float[] Min;
    public float[] Max;
    public byte[] Area;
    public int[] Next;
    int count;
    int free = -1;

    public HeightfieldBand(int width, int z0, int rows)
    {
        Width = width;
        Z0 = z0;
        Rows = rows;
        Columns = width * rows;
        Head = ArrayPool<int>.Shared.Rent(Columns);
        Array.Fill(Head, -1, 0, Columns);
        // Most columns hold one span: start there and grow only for stacked ground.
        var capacity = Columns + Columns / 4 + 64;
        Min = ArrayPool<float>.Shared.Rent(capacity);
        Max = ArrayPool<float>.Shared.Rent(capacity);
        Area = ArrayPool<byte>.Shared.Rent(capacity);
        Next = ArrayPool<int>.Shared.Rent(capacity);
    }

    /// <summary>Returns the arrays to the pool; the band is not used after this.</summary>
    public void Release()
    {
        ArrayPool<int>.Shared.Return(Head);
        ArrayPool<float>.Shared.Return(Min);
        ArrayPool<float>.Shared.Return(Max);
        ArrayPool<byte>.Shared.Return(Area);
        ArrayPool<int>.Shared.Return(Next);
        Head = Next = Array.Empty<int>();
        Min = Max = Array.Empty<float>();
        Area = Array.Empty<byte>();
    }

    /// <summary>Adds [lo, hi] to a column, merging it with every span it touches.</summary>
    /// <remarks>Tops within <paramref name="mergeThreshold"/> of the merged top keep their walkable area.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int column, float lo, float hi, byte area, float mergeThreshold)
    {
        var prev = -1;
        var cur = Head[column];
        while (cur != -1)
        {
            if (Max[cur] < lo) { prev = cur; cur = Next[cur]; continue; }
            if (Min[cur] > hi) break;
            var curMax = Max[cur];
            var top = MathF.Max(hi, curMax);
            var fromNew = hi >= top - mergeThreshold ? area : NotWalkable;
            var fromCur = curMax >= top - mergeThreshold ? Area[cur] : NotWalkable;
            area = MergeArea(fromNew, hi, fromCur, curMax);
            lo = MathF.Min(lo, Min[cur]);
            hi = top;
            var after = Next[cur];
            Free(cur);
            if (prev == -1) Head[column] = after; else Next[prev] = after;
            cur = after;
        }
        var s = Allocate();
        Min[s] = lo;
        Max[s] = hi;
        Area[s] = area;
        Next[s] = cur;
        if (prev == -1) Head[column] = s; else Next[prev] = s;
    }

    /// <summary>
    /// Walkable beats a steep face; otherwise the higher top wins, the newer on a tie, except that
    /// a blocked top wins ties against walkable ground.
    /// </summary>
    public static byte MergeArea(byte a, float topA, byte b, float topB)
    {
        if (a == NotWalkable) return b;
        if (b == NotWalkable) return a;
        if (topA == topB && b == Blocked) return b;
        return topA >= topB ? a : b;
    }

    int Allocate()
    {
        if (free != -1)
        {
            var s = free;
            free = Next[s];
            return s;
        }
        if (count == Min.Length)
        {
            var size = count * 2;
            Grow(ArrayPool<float>.Shared, ref Min, size);
            Grow(ArrayPool<float>.Shared, ref Max, size);
            Grow(ArrayPool<byte>.Shared, ref Area, size);
            Grow(ArrayPool<int>.Shared, ref Next, size);
        }
        return count++;
    }

    void Grow<T>(ArrayPool<T> pool, ref T[] array, int size)
    {
        var bigger = pool.Rent(size);
        Array.Copy(array, bigger, count);
        pool.Return(array);
        array = bigger;
    }

    void Free(int s)
    {
        Next[s] = free;
        free = s;
    }
}
