using System.Numerics;
using System.Runtime.InteropServices;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Navigation;

/// <summary>
/// A build runs its steps over many threads and reuses pooled buffers; neither may show in the
/// result: one thread or many, a fresh pool or one left over from another world, the surface is
/// the same bit for bit.
/// </summary>
public class NavMeshBuildRepeatTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OneThreadManyThreadsAndReusedBuffersGiveTheSameSurface(int seed)
    {
        var world = World(seed);
        var serial = Snapshot(Build(world, maxThreads: 1));
        var parallel = Snapshot(Build(world, maxThreads: -1));
        Build(World(seed + 100), maxThreads: -1); // leaves other sizes and contents in the pool
        var again = Snapshot(Build(world, maxThreads: -1));

        Assert.True(serial["Rects"].Length / 16 > 50, "the fixture should make a surface with many rectangles");
        foreach (var (name, bytes) in serial)
        {
            Assert.True(bytes.SequenceEqual(parallel[name]), $"{name} differs between one thread and many (seed {seed})");
            Assert.True(bytes.SequenceEqual(again[name]), $"{name} differs after building another world (seed {seed})");
        }
    }

    /// <summary>Levels no link joins are split separately, but rectangles are numbered as one scan of the grid would meet them.</summary>
    [Fact]
    public void RectanglesOnEveryLevelAreNumberedInScanOrder()
    {
        var d = Build(World(7), maxThreads: -1);
        var levels = d.RectMinY.Select(y => MathF.Round(y)).Distinct().Count();
        Assert.True(levels >= 3, $"the fixture should have rectangles on several levels, got {levels}");
        for (var r = 1; r < d.RectCount; r++)
            Assert.True(d.RectZ[r - 1] < d.RectZ[r] || (d.RectZ[r - 1] == d.RectZ[r] && d.RectX[r - 1] <= d.RectX[r]),
                $"rectangle {r} at ({d.RectX[r]}, {d.RectZ[r]}) comes after ({d.RectX[r - 1]}, {d.RectZ[r - 1]})");
    }

    static NavMeshData Build(List<NavMeshSource> sources, int maxThreads)
    {
        var settings = new NavMeshBuildSettings { AgentRadius = 0.35f, CellSize = 0.2f, MaxThreads = maxThreads };
        var nav = new NavMesh();
        nav.Build(settings, sources);
        return nav.Data!;
    }

    /// <summary>
    /// Uneven ground with what makes a build branch: raised and sunken floors, a deck over the
    /// floor (two levels in one column), turned boxes, blocked and second-area tops, an open ramp.
    /// </summary>
    static List<NavMeshSource> World(int seed)
    {
        var rng = new Random(seed);
        float Next(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var list = new List<NavMeshSource>
        {
            NavMeshSource.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Quaternion.Identity),
            NavMeshSource.Box(new Vector3(8, 2.8f, -6), new Vector3(8, 0.3f, 6), Quaternion.Identity),
            NavMeshSource.Triangles(
                new[] { new Vector3(-18, 0, 10), new Vector3(-10, 0, 10), new Vector3(-10, 2.5f, 16), new Vector3(-18, 2.5f, 16) },
                new[] { 0, 2, 1, 0, 3, 2 }),
        };
        for (var i = 0; i < 6; i++)
            list.Add(NavMeshSource.Box(new Vector3(Next(-15, 15), Next(-0.6f, 0.6f), Next(-15, 15)),
                new Vector3(Next(3, 8), 1, Next(3, 8)), Quaternion.Identity, area: i % 2));
        for (var i = 0; i < 40; i++)
            list.Add(NavMeshSource.Box(new Vector3(Next(-19, 19), 1, Next(-19, 19)), new Vector3(Next(0.3f, 2f), 2, Next(0.3f, 2f)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(0, MathF.PI)), notWalkable: i % 7 == 0));
        return list;
    }

    static Dictionary<string, byte[]> Snapshot(NavMeshData d)
    {
        static byte[] Bytes<T>(T[] a) where T : struct => MemoryMarshal.AsBytes(a.AsSpan()).ToArray();
        return new Dictionary<string, byte[]>
        {
            ["CellStart"] = Bytes(d.CellStart), ["SpanY"] = Bytes(d.SpanY), ["SpanArea"] = Bytes(d.SpanArea),
            ["Links"] = Bytes(d.Links), ["SpanRect"] = Bytes(d.SpanRect),
            ["Rects"] = Bytes(d.RectX).Concat(Bytes(d.RectZ)).Concat(Bytes(d.RectW)).Concat(Bytes(d.RectH)).ToArray(),
            ["RectArea"] = Bytes(d.RectArea), ["RectY"] = Bytes(d.RectMinY).Concat(Bytes(d.RectMaxY)).ToArray(),
            ["PieceStart"] = Bytes(d.PieceStart), ["PieceEnds"] = Bytes(d.PieceA).Concat(Bytes(d.PieceB)).ToArray(),
            ["PieceY"] = Bytes(d.PieceYA).Concat(Bytes(d.PieceYB)).ToArray(), ["PieceTarget"] = Bytes(d.PieceTarget),
            ["PieceCorners"] = Bytes(d.PieceCornerA).Concat(Bytes(d.PieceCornerB)).ToArray(),
            ["CornerPoint"] = Bytes(d.CornerPoint), ["CornerRects"] = Bytes(d.CornerRectStart).Concat(Bytes(d.CornerRects)).ToArray(),
        };
    }
}
