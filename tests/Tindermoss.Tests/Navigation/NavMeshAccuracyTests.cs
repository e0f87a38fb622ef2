using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Navigation.NavFixtures;

namespace Tindermoss.Tests.Navigation;

/// <summary>The surface is true to the agent's size and paths are as short as the geometry allows.</summary>
public class NavMeshAccuracyTests
{
    static readonly NavMeshBuildSettings Narrow = new() { AgentRadius = 0.4f, CellSize = 0.25f };

    static NavMesh BuildNarrow(params NavMeshSource[] sources)
    {
        var nav = new NavMesh();
        nav.Build(Narrow, sources);
        return nav;
    }

    /// <summary>
    /// A wall across the floor with one gap; the gap starts at x = offset so the grid falls
    /// differently on it each time. 2 r + one cell is 1.05, 2 r - one cell 0.55.
    /// </summary>
    public static TheoryData<float, float, bool> Gaps => new()
    {
        { 1.05f, 0f, true },
        { 1.05f, 0.07f, true },
        { 1.05f, 0.13f, true },
        { 1.05f, 0.19f, true },
        { 1.05f, 0.23f, true },
        { 0.55f, 0f, false },
        { 0.55f, 0.07f, false },
        { 0.55f, 0.13f, false },
        { 0.55f, 0.19f, false },
        // Narrower than the walker at all.
        { 0.75f, 0.11f, false },
    };

    /// <summary>
    /// A thin wall turned off the grid: no walkable cell centre comes closer than the radius to
    /// it, while cells right beyond the radius stay walkable (the clearance is tight, not padded).
    /// </summary>
    [Theory]
    [InlineData(17f)]
    [InlineData(37f)]
    [InlineData(62f)]
    public void CellCentresKeepTheRadiusFromATurnedWall(float degrees)
    {
        var center = new Vector3(0.3f, 1.5f, -0.2f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var nav = BuildNarrow(Floor(), NavMeshSource.Box(center, new Vector3(10, 3, 0.3f), turn));
        var d = nav.Data!;
        var g = d.Grid;
        var unturn = Quaternion.Inverse(turn);
        var nearButWalkable = 0;
        for (var z = 0; z < g.Depth; z++)
            for (var x = 0; x < g.Width; x++)
            {
                var col = z * g.Width + x;
                for (var i = d.CellStart[col]; i < d.CellStart[col + 1]; i++)
                {
                    if (d.SpanArea[i] >= 32 || MathF.Abs(d.SpanY[i]) > 0.1f) continue;
                    // Distance from the centre to the wall's footprint, in the wall's own frame.
                    var local = Vector3.Transform(new Vector3(g.CenterX(x), 0, g.CenterZ(z)) - center, unturn);
                    var dx = MathF.Max(MathF.Abs(local.X) - 5f, 0f);
                    var dz = MathF.Max(MathF.Abs(local.Z) - 0.15f, 0f);
                    var distance = MathF.Sqrt(dx * dx + dz * dz);
                    Assert.True(distance >= 0.4f - 1e-3f, $"walkable centre ({g.CenterX(x)}, {g.CenterZ(z)}) is {distance} from the wall");
                    if (distance < 0.4f + 0.1f) nearButWalkable++;
                }
            }
        Assert.True(nearButWalkable > 20, $"only {nearButWalkable} walkable centres within a tenth beyond the radius");
    }

    [Theory]
    [MemberData(nameof(Gaps))]
    public void APassageIsOpenExactlyWhenTheWalkerFits(float width, float offset, bool open)
    {
        var nav = BuildNarrow(Floor(),
            Block(-10, -0.2f, offset, 0.2f), Block(offset + width, -0.2f, 10, 0.2f));
        var gapMiddle = offset + width / 2;
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(gapMiddle, 0, -4), new Vector3(gapMiddle, 0, 4), -1, path), Describe(path));

        if (open)
        {
            Assert.True(path.Status == NavMeshPathStatus.Complete, Describe(path));
            Assert.True(path.Length < 8.05f, $"length {path.Length}: {Describe(path)}");
        }
        else
        {
            Assert.True(path.Status == NavMeshPathStatus.Partial, Describe(path));
            Assert.True(path.Corners[^1].Z < 0f, $"the path must stay on the near side: {Describe(path)}");
        }
    }

    [Theory]
    // Square [-1, 1] x [-1, 1]; from (-5, 0) to (5, 0) round one side of the square grown by r = 0.4:
    // a tangent of sqrt(17 - 0.16) = 4.10366 to the corner circle, an arc of
    // atan(1/4) + asin(0.4 / sqrt(17)) = 0.34214 rad (0.13686 long), the 2 long side, and the same again.
    [InlineData(0f, 10.48104f)]
    // The same square turned 45 degrees: a diamond with its point at (0, 1.41421); the tangent from (-5, 0)
    // to the circle at the point is sqrt(25 + 2 - 0.16) = 5.18073, the arc turns by
    // atan(1.41421 / 5) + asin(0.4 / sqrt(27)) = 0.35150 rad (0.14060 long) on each side.
    [InlineData(45f, 10.64266f)]
    public void APathAroundOneBoxIsAsShortAsTheGeometryAllows(float turn, float shortest)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var nav = BuildNarrow(Floor(), NavMeshSource.Box(new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2), rotation));
        var path = Path(nav, new Vector3(-5, 0, 0.001f), new Vector3(5, 0, 0.001f));

        Assert.True(path.Status == NavMeshPathStatus.Complete, Describe(path));
        Assert.True(MathF.Abs(path.Length / shortest - 1f) < 0.01f, $"length {path.Length} vs {shortest}: {Describe(path)}");
    }

    [Fact]
    public void ATargetInAPocketTooSmallToEnterIsNotReached()
    {
        // A pen whose inside (0.5 x 0.5) is narrower than the walker; its walls are thin.
        var nav = BuildNarrow(Floor(),
            Block(-0.35f, -0.35f, 0.35f, -0.25f), Block(-0.35f, 0.25f, 0.35f, 0.35f),
            Block(-0.35f, -0.25f, -0.25f, 0.25f), Block(0.25f, -0.25f, 0.35f, 0.25f));
        var from = new Vector3(0, 0, -5);
        foreach (var target in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -0.2f), new Vector3(0.2f, 0, 0.2f) })
        {
            var path = Path(nav, from, target);
            Assert.True(path.Status == NavMeshPathStatus.Partial, $"{target}: {Describe(path)}");
        }
        // A target just outside the pen is reached.
        Assert.Equal(NavMeshPathStatus.Complete, Path(nav, from, new Vector3(0, 0, -0.9f)).Status);
    }

    [Fact]
    public void ATargetAtAnObstaclesFaceIsReachedButNotOneFarFromTheSurface()
    {
        var nav = BuildNarrow(Floor(), Block(-1, -1, 1, 1));
        var from = new Vector3(0, 0, -6);
        // On the box's face: the walker stops a radius short of it, which is as near as it gets.
        Assert.Equal(NavMeshPathStatus.Complete, Path(nav, from, new Vector3(0, 0, -1f)).Status);
        // Deep inside the box, the nearest surface point is more than a cell and a radius away.
        Assert.Equal(NavMeshPathStatus.Partial, Path(nav, from, new Vector3(0, 0, 0)).Status);
    }

    [Fact]
    public void AStartThatWouldBeLiftedOntoAnObstacleIsRefused()
    {
        // Two low blocks (higher than a step) with a slit between them too narrow for the walker,
        // and no floor in reach: the nearest surface from the slit is a block's top.
        var nav = BuildNarrow(Floor(),
            Block(-3, -3, -0.15f, 3, height: 0.6f), Block(0.15f, -3, 3, 3, height: 0.6f));
        var path = new NavMeshPath();
        Assert.False(nav.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, -8), -1, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        // Standing on a block is a fine start.
        Assert.True(nav.CalculatePath(new Vector3(-1.5f, 0.6f, 0), new Vector3(-1.5f, 0.6f, 2), -1, path), Describe(path));
    }
}
