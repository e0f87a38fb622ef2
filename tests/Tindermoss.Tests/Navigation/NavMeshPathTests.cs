/*
 * Checks path queries over small surfaces built from boxes: the status, where the corners lie and
 * how far they keep from walls. Each test builds its own mesh and calls CalculatePath directly or
 * through the Path helper. Complete means the target was reached, Partial still returns true but
 * ends at the nearest reachable point, and Invalid comes with a false return. The mask has one bit
 * per area, so -1 permits them all and 0 none.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Navigation.NavFixtures;

namespace Tindermoss.Tests.Navigation;

public class NavMeshPathTests
{
    [Fact]
    public void PathAroundAWallIsCompleteShortAndKeepsTheAgentRadius()
    {
        // The wall blocks the straight line at x = 1, and its end at x = 5 is the nearer one: 4.5
        // across to x = 5.5, against 6.5 to x = -5.5.
        var nav = Build(Floor(), Block(-5, -0.25f, 5, 0.25f));
        var from = new Vector3(1, 0, -4);
        var to = new Vector3(1, 0, 4);
        var path = Path(nav, from, to);

        Assert.True(path.Status == NavMeshPathStatus.Complete, Describe(path));
        Assert.True(path.Corners.Length >= 3, Describe(path));
        Assert.True(Flat(path.Corners[0], from) < 1e-3f && Flat(path.Corners[^1], to) < 1e-3f, Describe(path));
        Assert.All(path.Corners, c => Assert.True(MathF.Abs(c.Y) < 0.3f, Describe(path)));
        var clearance = Clearance(path.Corners, -5, -0.25f, 5, 0.25f);
        Assert.True(clearance >= Settings.AgentRadius - Slack, $"clearance {clearance}: {Describe(path)}");
        // Around the near end (x = 5): two legs to the corners a radius off the wall's end, and the step between them.
        var shortest = 2 * MathF.Sqrt(4.5f * 4.5f + 3.25f * 3.25f) + 1.5f;
        // The shortest route is 2 * 5.55 + 1.5, about 12.6; the 5% allowance still rejects going
        // round the far end, which takes about 16.
        Assert.True(path.Length < shortest * 1.05f, $"length {path.Length} vs {shortest}: {Describe(path)}");
    }

    [Fact]
    public void OpenGroundGivesAStraightLine()
    {
        var nav = Build(Floor());
        var path = Path(nav, new Vector3(-6, 0, -7), new Vector3(5, 0, 8));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(2, path.Corners.Length);
    }

    /// <summary>Targets with the ground distance from them to the nearest point reachable from the start.</summary>
    public static TheoryData<string, Vector3, float> OffSurfaceTargets => new()
    {
        { "far outside the world", new Vector3(1000, 0, -1000), MathF.Sqrt(2) * 990.5f },
        { "inside a tall pillar", new Vector3(5, 0, 5), 2.5f },
        { "high in the air", new Vector3(-2, 60, 0), 0f },
    };

    /// <summary>
    /// The expected distances include a 0.5 margin: the floor is walkable to 9.5 on each axis,
    /// leaving 990.5 on both to the far target, and the pillar's half-width of 2 becomes 2.5. The
    /// target in the air is over open ground, so only its height is out of reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(OffSurfaceTargets))]
    public void TargetOffTheSurfaceGivesAPartialPathToTheNearestReachablePoint(string what, Vector3 target, float expected)
    {
        var nav = Build(Floor(), Block(3, 3, 7, 7, height: 20));
        var path = new NavMeshPath();
        // Called directly because the return value matters here: a partial path counts as found.
        var found = nav.CalculatePath(new Vector3(-5, 0, -5), target, -1, path);

        Assert.True(found, what);
        Assert.True(path.Status == NavMeshPathStatus.Partial, $"{what}: {Describe(path)}");
        var end = path.Corners[^1];
        Assert.True(nav.SamplePosition(end, 0.05f, -1, out _), $"end {end} is off the surface");
        Assert.True(MathF.Abs(Flat(end, target) - expected) < 0.15f, $"end {end}, {Flat(end, target)} from the target");
        Assert.True(Clearance(path.Corners, 3, 3, 7, 7) >= Settings.AgentRadius - Slack, Describe(path));
    }

    /// <summary>
    /// A start must be finite and near the surface, while a target need only be finite; distant
    /// finite targets give Partial instead.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> InvalidRequests => new()
    {
        { "NaN start", new Vector3(float.NaN, 0, 0), new Vector3(1, 0, 1) },
        { "NaN target", new Vector3(1, 0, 1), new Vector3(0, float.NaN, 0) },
        { "infinite target", new Vector3(1, 0, 1), new Vector3(float.PositiveInfinity, 0, 0) },
        { "start far above the surface", new Vector3(0, 40, 0), new Vector3(1, 0, 1) },
        { "start outside the world", new Vector3(500, 0, 0), new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(InvalidRequests))]
    public void BadRequestsAreInvalidAndNeverThrow(string what, Vector3 from, Vector3 to)
    {
        var nav = Build(Floor());
        var path = new NavMeshPath { };
        Assert.False(nav.CalculatePath(from, to, -1, path), what);
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void ExtremeTargetsGivePartialPathsOnTheSurface()
    {
        var nav = Build(Floor());
        // These are finite, so they must not be refused like an infinite target, yet their squared
        // distances overflow a float: 1e30 squared is 1e60, against a maximum near 3.4e38.
        foreach (var target in new[] { new Vector3(1e30f, 0, 1e30f), new Vector3(3e38f, -3e38f, -3e38f), new Vector3(0, float.MaxValue, 0) })
        {
            var path = Path(nav, new Vector3(0, 0, 0), target);
            Assert.True(path.Status == NavMeshPathStatus.Partial, $"{target}: {Describe(path)}");
            Assert.True(nav.SamplePosition(path.Corners[^1], 0.05f, -1, out _), $"{target}: {Describe(path)}");
        }
    }

    [Fact]
    public void NoSurfaceOrEmptyMaskIsInvalid()
    {
        var path = new NavMeshPath();
        Assert.False(new NavMesh().CalculatePath(Vector3.Zero, Vector3.One, -1, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        var nav = Build(Floor());
        Assert.False(nav.CalculatePath(Vector3.Zero, Vector3.One, 0, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void EnclosedTargetGivesAPartialPathEndingOutsideTheEnclosure()
    {
        // A closed pen of four walls around (0, 5).
        var nav = Build(Floor(),
            Block(-2, 3, 2, 3.5f), Block(-2, 6.5f, 2, 7),
            Block(-2, 3.5f, -1.5f, 6.5f), Block(1.5f, 3.5f, 2, 6.5f));
        // The ground inside the pen is walkable too, so the surface nearest the target is in
        // there; a path from outside must end at the nearest point it can reach. The pen's outer
        // faces are 2 from its centre, and the margin makes that 2.5.
        var target = new Vector3(0, 0, 5);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(0, 0, -6), target, -1, path), Describe(path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.True(Clearance(new[] { end }, -2, 3, 2, 7) >= Settings.AgentRadius - Slack, $"end {end} should stay outside the pen");
        Assert.True(Clearance(path.Corners, -2, 3, 2, 7) >= Settings.AgentRadius - Slack, Describe(path));
        Assert.True(Flat(end, target) < 2.5f + Slack, $"end {end} should be just outside the pen, near the target");
        // A target inside is still reached from inside.
        var inside = Path(nav, new Vector3(0, 0, 4.5f), new Vector3(0.3f, 0, 5.5f));
        Assert.Equal(NavMeshPathStatus.Complete, inside.Status);
    }

    [Fact]
    public void AreaMaskKeepsPathsOffExcludedAreas()
    {
        // A band of area 3 across the floor, open at x > 6.
        var band = NavMeshSource.Box(new Vector3(-2, 0.005f, 0), new Vector3(16, 0.01f, 2), Quaternion.Identity, area: 3);
        var nav = Build(Floor(), band);
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);

        var any = Path(nav, from, to, -1);
        Assert.Equal(NavMeshPathStatus.Complete, any.Status);
        Assert.Equal(2, any.Corners.Length);

        var groundOnly = Path(nav, from, to, 1);
        Assert.True(groundOnly.Status == NavMeshPathStatus.Complete, Describe(groundOnly));
        // An area border is no wall, so corners may lie right on it; the test allows for rounding
        // instead of asking for the agent radius.
        Assert.True(Clearance(groundOnly.Corners, -10, -1, 6, 1) >= -1e-3f, Describe(groundOnly));
        // Start and end pass by their Z of -5 and 5; a corner closer to the band has to be at the
        // opening.
        Assert.True(groundOnly.Corners.All(c => c.X > 5.5f || MathF.Abs(c.Z) > 4f), Describe(groundOnly));

        Assert.True(nav.SamplePosition(new Vector3(0, 0, 0), 0.1f, 1 << 3, out _));
        Assert.False(nav.SamplePosition(new Vector3(0, 0, 0), 0.1f, 1, out _));
        var bandOnly = new NavMeshPath();
        Assert.False(nav.CalculatePath(from, to, 1 << 3, bandOnly), "the start is not on area 3");
    }
}
