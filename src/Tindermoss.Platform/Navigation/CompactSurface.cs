namespace Tindermoss.Platform;

/// <summary>
/// The walkable spans of a build, column by column: the height a walker stands at, its area and
/// its links to the neighbouring columns (-1 when not walkable across).
/// Directions: 0 = -x, 1 = +z, 2 = +x, 3 = -z.
/// </summary>
internal sealed class CompactSurface
{
    public static readonly int[] DirX = { -1, 0, 1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };

    public required GridSpec Grid { get; init; }
    /// <summary>First span of each column; one extra entry closes the last column.</summary>
    public required int[] CellStart { get; init; }
    public required float[] Y { get; init; }
    public required byte[] Area { get; init; }
    public required int[] Links { get; init; }

    /// <summary>The spans in groups no link joins, once the links are made (its arrays are pooled: released after the rectangles).</summary>
    public LinkedLevels? Levels { get; set; }

    public int SpanCount => Y.Length;

    public int Link(int span, int dir) => Links[span * 4 + dir];
}
