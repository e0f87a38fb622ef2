namespace Tindermoss.Platform;

/// <summary>The square cell grid of a navigation build, on the XZ plane.</summary>
internal readonly record struct GridSpec(float MinX, float MinZ, float CellSize, int Width, int Depth)
{
    public long Columns => (long)Width * Depth;

    /// <summary>Column index of a coordinate, clamped into the grid.</summary>
    public int CellX(float x) => Clamp((x - MinX) / CellSize, Width);
    public int CellZ(float z) => Clamp((z - MinZ) / CellSize, Depth);

    public float CenterX(int x) => MinX + (x + 0.5f) * CellSize;
    public float CenterZ(int z) => MinZ + (z + 0.5f) * CellSize;

    public bool Inside(float x, float z) =>
        x >= MinX && z >= MinZ && x <= MinX + Width * CellSize && z <= MinZ + Depth * CellSize;

    static int Clamp(float cell, int count)
    {
        if (!(cell > 0f)) return 0;
        if (cell >= count - 1) return count - 1;
        return (int)cell;
    }
}
