/*
 * Builds navigation surfaces from small worlds and judges them through path queries and position
 * sampling. The tests cover slopes, stacked layers, head room, step height, no-walk areas,
 * rebuilding and rejected input. Most build with the shared settings from NavFixtures, then read
 * the path status: Complete means the target was reached, Partial that the path ended short of it.
 * Several also sample the surface near a point, to tell a missing surface from one that exists but
 * cannot be reached.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Navigation.NavFixtures;

namespace Tindermoss.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>A 2 high platform over z in [2, 8] with a 4 wide ramp of the given angle up to its -z edge.</summary>
    static NavMeshSource[] PlatformWithRamp(float degrees, bool asRotatedBox)
    {
        var platform = NavMeshSource.Box(new Vector3(0, 1, 5), new Vector3(6, 2, 6), Quaternion.Identity);
        // Horizontal length needed to rise 2 at this angle: about 3.46 at 30 degrees, 1.15 at 60.
        // A steeper ramp therefore starts nearer the platform.
        var run = 2f / MathF.Tan(degrees * MathUtil.Deg2Rad);
        NavMeshSource ramp;
        if (asRotatedBox)
        {
            // A thin plank tilted about x, its top face from (z = 2 - run, y = 0) to (z = 2, y = 2).
            var length = MathF.Sqrt(run * run + 4f);
            // A positive turn about +X would lower the +z end, so the angle is negated to make the
            // plank climb toward the platform.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);
            var up = Vector3.Transform(Vector3.UnitY, tilt);
            // The box is placed by its centre, so it is shifted down its own normal by half the
            // 0.1 thickness. Without this the top face would sit above the intended slope and miss
            // the platform's edge height.
            var center = new Vector3(0, 1, 2 - run / 2) - up * 0.05f;
            ramp = NavMeshSource.Box(center, new Vector3(4, 0.1f, length), tilt);
        }
        else
        {
            var v = new[] { new Vector3(-2, 0, 2 - run), new Vector3(2, 0, 2 - run), new Vector3(2, 2, 2), new Vector3(-2, 2, 2) };
            // This index order makes the cross product of each triangle's edges point up; swapping
            // two indices would turn the face downward.
            ramp = NavMeshSource.Triangles(v, new[] { 0, 2, 1, 0, 3, 2 });
        }
        return new[] { Floor(), platform, ramp };
    }

    /// <summary>
    /// The shared settings leave the slope limit at its default, which these rows expect to lie
    /// between 44 and 60 degrees. Each outcome is tried with a plank and with bare triangles.
    /// </summary>
    [Theory]
    [InlineData(30f, false, true)]
    [InlineData(30f, true, true)]
    [InlineData(44f, false, true)]
    [InlineData(60f, false, false)]
    [InlineData(60f, true, false)]
    public void RampsWithinTheSlopeLimitAreWalkable(float degrees, bool asRotatedBox, bool walkable)
    {
        var nav = Build(PlatformWithRamp(degrees, asRotatedBox));
        var top = new Vector3(0, 2, 6);
        var path = Path(nav, new Vector3(0, 0, -7), top);

        // Checked for steep ramps as well, so that a Partial path below is due to the ramp and not
        // to a platform without a surface.
        Assert.True(nav.SamplePosition(top, 0.3f, -1, out var onTop) && MathF.Abs(onTop.Y - 2) < 0.2f, "the platform top is walkable");
        if (walkable)
        {
            Assert.True(path.Status == NavMeshPathStatus.Complete, Describe(path));
            Assert.True(MathF.Abs(path.Corners[^1].Y - 2) < 0.2f, Describe(path));
        }
        else
        {
            Assert.True(path.Status == NavMeshPathStatus.Partial, Describe(path));
            Assert.True(path.Corners[^1].Y < 0.5f, $"the path should stop at the foot: {Describe(path)}");
        }
    }

    [Fact]
    public void OverlappingLayersAreBothWalkable()
    {
        // A bridge deck 3 above the floor, with room beneath it; ramps lead up at both ends.
        var deck = NavMeshSource.Box(new Vector3(0, 2.75f, 0), new Vector3(3, 0.5f, 8), Quaternion.Identity);
        var rampUp = NavMeshSource.Triangles(
            new[] { new Vector3(-1.5f, 0, -10), new Vector3(1.5f, 0, -10), new Vector3(1.5f, 3, -4), new Vector3(-1.5f, 3, -4) },
            new[] { 0, 2, 1, 0, 3, 2 });
        // The larger floor reaches z = -12, leaving ground in front of the ramp's foot at z = -10
        // for the path that starts at -11.
        var nav = Build(Floor(12), deck, rampUp);

        // Both samples share x and z. The reach of 0.5 is far less than the 3 between layers, so
        // each can find only its own.
        Assert.True(nav.SamplePosition(new Vector3(0, 3.2f, 0), 0.5f, -1, out var upper));
        Assert.True(MathF.Abs(upper.Y - 3) < 0.1f, $"upper {upper}");
        Assert.True(nav.SamplePosition(new Vector3(0, 0.2f, 0), 0.5f, -1, out var lower));
        Assert.True(MathF.Abs(lower.Y) < 0.1f, $"lower {lower}");

        var under = Path(nav, new Vector3(-5, 0, 0), new Vector3(5, 0, 0));
        // The height limit on the corners shows that the route passes beneath the deck and does
        // not climb over it.
        Assert.True(under.Status == NavMeshPathStatus.Complete && under.Corners.All(c => c.Y < 0.3f), Describe(under));
        var onto = Path(nav, new Vector3(0, 0, -11), new Vector3(0, 3, 1));
        Assert.True(onto.Status == NavMeshPathStatus.Complete && MathF.Abs(onto.Corners[^1].Y - 3) < 0.2f, Describe(onto));
    }

    [Fact]
    public void LowCeilingsAndShortStepsFollowTheAgentSize()
    {
        // A slab 1.5 above the floor leaves too little head room; a 0.3 curb can be stepped onto, a 0.8 one cannot.
        var slab = NavMeshSource.Box(new Vector3(-5, 1.75f, 0), new Vector3(4, 0.5f, 4), Quaternion.Identity);
        var curb = Block(2, -2, 6, 2, height: 0.3f);
        var ledge = Block(-2, 5, 2, 9, height: 0.8f);
        var nav = Build(Floor(), slab, curb, ledge);

        // The slab covers x from -7 to -3 and z from -2 to 2, so open floor is 2 away and its top
        // is 2 up, both out of reach of this sample.
        Assert.False(nav.SamplePosition(new Vector3(-5, 0, 0), 0.3f, -1, out _), "no head room under the slab");
        Assert.Equal(NavMeshPathStatus.Complete, Path(nav, new Vector3(0, 0, -6), new Vector3(4, 0.3f, 0)).Status);
        Assert.Equal(NavMeshPathStatus.Partial, Path(nav, new Vector3(0, 0, -6), new Vector3(0, 0.8f, 7)).Status);
    }

    [Fact]
    public void RebuildAfterAddingAnObstacleChangesThePathAndRepeatsExactly()
    {
        var from = new Vector3(0, 0, -6);
        var to = new Vector3(0, 0, 6);
        var nav = Build(Floor());
        var before = Path(nav, from, to);
        // Two corners mean a straight line, the baseline for the detour measured after the
        // rebuild.
        Assert.Equal(2, before.Corners.Length);

        var sources = new[] { Floor(), Block(-4, -1, 3, 1) };
        // Building again on the same instance replaces its surface. The block covers x from -4 to
        // 3 across the direct line, so the path has to bend round it.
        nav.Build(Settings, sources);
        var after = Path(nav, from, to);
        Assert.True(after.Status == NavMeshPathStatus.Complete && after.Corners.Length > 2, Describe(after));
        Assert.True(after.Length > before.Length + 1f, Describe(after));
        // The required clearance is 0.5 - 0.25 * 0.3 = 0.425.
        Assert.True(Clearance(after.Corners, -4, -1, 3, 1) >= Settings.AgentRadius - Slack, Describe(after));

        var again = new NavMesh();
        again.Build(Settings, sources);
        // Corners are compared exactly, without tolerance: a rebuilt instance must match a fresh
        // one, so no trace of the earlier surface may remain.
        Assert.Equal(after.Corners, Path(again, from, to).Corners);

        // After Clear a path query reports failure by returning false; it must not throw.
        nav.Clear();
        Assert.False(nav.IsBuilt);
        Assert.False(nav.CalculatePath(from, to, -1, new NavMeshPath()));
    }

    [Fact]
    public void NotWalkableSourcesBlockAndRotatedBoxesAreSolid()
    {
        // A thin no-walk patch splits the floor; a box turned 45 degrees stands in the open half.
        var patch = NavMeshSource.Box(new Vector3(0, 0.01f, 0), new Vector3(20, 0.02f, 1), Quaternion.Identity, notWalkable: true);
        var turned = NavMeshSource.Box(new Vector3(0, 1, -5), new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var nav = Build(Floor(), patch, turned);

        Assert.Equal(NavMeshPathStatus.Partial, Path(nav, new Vector3(0, 0, -8), new Vector3(0, 0, 5)).Status);
        // The faces are 1 from the box's centre and the agent radius adds 0.5, so the nearest
        // walkable point is about 1.5 away: beyond 1.3, within 2.
        Assert.False(nav.SamplePosition(new Vector3(0, 0, -5), 1.3f, -1, out _), "inside the turned box, beyond a radius from its faces");
        Assert.True(nav.SamplePosition(new Vector3(0, 0, -5), 2f, -1, out _));
        var around = Path(nav, new Vector3(0, 0, -8), new Vector3(0, 0, -2));
        Assert.True(around.Status == NavMeshPathStatus.Complete && around.Corners.Length > 2, Describe(around));
    }

    [Fact]
    public void BadSettingsAndSourcesAreRefusedAndKeepTheOldSurface()
    {
        var nav = Build(Floor());
        Assert.Throws<ArgumentException>(() => nav.Build(new NavMeshBuildSettings { CellSize = 0 }, new[] { Floor() }));
        Assert.Throws<ArgumentException>(() => nav.Build(new NavMeshBuildSettings { WalkableSlope = 95 }, new[] { Floor() }));
        Assert.Throws<ArgumentException>(() => nav.Build(new NavMeshBuildSettings { AgentHeight = float.NaN }, new[] { Floor() }));
        // Each value is usable alone, but together they ask for 10000 / 0.01 = 1,000,000 cells
        // along each side.
        Assert.Throws<ArgumentException>(() => nav.Build(new NavMeshBuildSettings { CellSize = 0.01f }, new[] { Floor(5000) }));
        // These two throw while the source is being created, before any build. The triangle list
        // has one vertex, yet its indices refer to 1 and 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMeshSource.Box(Vector3.Zero, Vector3.One, Quaternion.Identity, area: 32));
        Assert.Throws<ArgumentException>(() => NavMeshSource.Triangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
        Assert.True(nav.IsBuilt);
        // A path still completes, so the refused builds left the first surface usable and not
        // merely flagged as built.
        Assert.Equal(NavMeshPathStatus.Complete, Path(nav, new Vector3(-3, 0, 0), new Vector3(3, 0, 0)).Status);
    }
}
