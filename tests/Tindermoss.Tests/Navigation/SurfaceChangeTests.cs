/*
 * Each test lays out a square field, builds its surface, changes the scene and asks whether the
 * walk from West to East is still straight. Small fields are queried right after a change, while
 * large ones go through WaitForRebuild first. Destruction takes effect only when the host steps a
 * frame, which DestroyNow does before returning.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Navigation.NavFixtures;

namespace Tindermoss.Tests.Navigation;

/// <summary>The walking surface after its build: built things block walks, destroyed things free the ground.</summary>
public class SurfaceChangeTests : EngineTest
{
    static readonly Vector3 West = new(-4, 0, 0);
    static readonly Vector3 East = new(4, 0, 0);

    static GameObject Box(string name, Vector3 position, Vector3 size, bool isStatic)
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    // A wall across the straight line from west to east, with room to walk round its ends.
    static GameObject Wall(bool isStatic) => Box("wall", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3, 8), isStatic);

    /// <summary>
    /// False means a detour, not a failure: the path must be Complete either way, and two corners
    /// are just start and end. A wall that cut the field in two would therefore fail the assertion
    /// here.
    /// </summary>
    static bool Straight(NavMesh nav)
    {
        var path = Path(nav, West, East);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        return path.Corners.Length == 2;
    }

    /// <summary>
    /// The ground reaches half in each direction with its top at y = 0. The wall ends at z = -4 and
    /// 4, so a half of 10 leaves 6 to walk round either end.
    /// </summary>
    Scene Field(float half)
    {
        var scene = NewScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half), isStatic: true);
        return scene;
    }

    void EndFrame() => Host.Step();

    [Fact]
    public void AnObstacleAddedAfterTheBuildIsWalkedRoundAndFreedWhenDestroyed()
    {
        var scene = Field(10);
        scene.Navigation.Build(Settings);
        Assert.True(Straight(scene.Navigation));

        var wall = Wall(isStatic: false);
        Assert.True(Straight(scene.Navigation), "a moving thing is no part of the surface until added");
        scene.Navigation.AddObstacle(wall);
        Assert.False(Straight(scene.Navigation));
        // The 0.2 search stays under the wall, which is 0.25 thick on either side of x = 0.
        Assert.False(scene.Navigation.SamplePosition(new Vector3(0, 0, 0), 0.2f, -1, out _));

        DestroyNow(wall);
        Assert.True(Straight(scene.Navigation));
    }

    [Fact]
    public void AnObstacleAddedAgainAfterItMovedBlocksWhereItStandsNowAndFreesWhereItStood()
    {
        var scene = Field(10);
        scene.Navigation.Build(Settings);
        var wall = Wall(isStatic: false);
        scene.Navigation.AddObstacle(wall);
        Assert.False(Straight(scene.Navigation));

        // Added again where it stands: nothing changes.
        scene.Navigation.AddObstacle(wall);
        Assert.False(Straight(scene.Navigation));

        // Moved north, out of the line from west to east.
        wall.Transform.Position = new Vector3(0, 1.5f, 7f);
        // Adding the same object again replaces its old footprint. The wall now covers z from 3
        // upwards, which leaves the line at z = 0 clear; the samples below check both the old
        // place and the new one.
        scene.Navigation.AddObstacle(wall);
        Assert.True(Straight(scene.Navigation));
        Assert.True(scene.Navigation.SamplePosition(new Vector3(0, 0, 0), 0.2f, -1, out _));
        Assert.False(scene.Navigation.SamplePosition(new Vector3(0, 0, 7f), 0.2f, -1, out _));
    }

    [Fact]
    public void DestroyingAStaticObjectFreesItsGroundButSwitchingItOffDoesNot()
    {
        var scene = Field(10);
        var wall = Wall(isStatic: true);
        scene.Navigation.Build(Settings);
        Assert.False(Straight(scene.Navigation));

        // Far objects are switched off to save work; the ground under them stays blocked.
        wall.SetActive(false);
        // A frame passes so that anything the switch-off sets going at the end of a frame has
        // happened before the check.
        EndFrame();
        Assert.False(Straight(scene.Navigation));

        wall.SetActive(true);
        DestroyNow(wall);
        Assert.True(Straight(scene.Navigation));
    }

    [Fact]
    public void ObstaclesAddedBeforeTheBuildTakePartInIt()
    {
        var scene = Field(10);
        // The wall is not static, so the build would pass it over; it takes part only because
        // AddObstacle was called, and that must be remembered until Build runs.
        scene.Navigation.AddObstacle(Wall(isStatic: false));
        scene.Navigation.Build(Settings);
        Assert.False(Straight(scene.Navigation));
    }

    [Fact]
    public void ALargeSurfaceRebuildsOnAWorkerAndSwapsWhole()
    {
        // 130 m square at 0.25 m cells: beyond what is rebuilt within the frame.
        var scene = Field(65);
        // 130 / 0.25 gives 520 cells a side, about 270,000 in all, against 80 a side for the small
        // field.
        scene.Navigation.Build(Settings);
        scene.Navigation.AddObstacle(Wall(isStatic: false));
        Assert.True(scene.Navigation.WaitForRebuild());
        Assert.False(scene.Navigation.IsRebuilding);
        Assert.False(Straight(scene.Navigation));

        // Two changes while a rebuild runs end on a surface with both.
        var gate = Box("gate", new Vector3(0, 1.5f, 6), new Vector3(0.5f, 3, 6), isStatic: false);
        // The gate covers z 3 to 9 and the post -9 to -3; both overlap the first wall, so the
        // three form one barrier from -9 to 9.
        var post = Box("post", new Vector3(0, 1.5f, -6), new Vector3(0.5f, 3, 6), isStatic: false);
        scene.Navigation.AddObstacle(gate);
        scene.Navigation.AddObstacle(post);
        Assert.True(scene.Navigation.WaitForRebuild());
        var round = Path(scene.Navigation, West, East);
        // Start and end pass by their X of 4; a corner within 0.5 of the barrier's middle line
        // must lie out by its ends.
        Assert.All(round.Corners, c => Assert.True(MathF.Abs(c.Z) > 8.5f || MathF.Abs(c.X) > 0.5f, Describe(round)));
    }

    [Fact]
    public void AnUnloadedSceneDropsARebuildStillRunning()
    {
        var scene = Field(65);
        scene.Navigation.Build(Settings);
        scene.Navigation.AddObstacle(Wall(isStatic: false));
        scene.Navigation.Clear();
        Assert.False(scene.Navigation.IsRebuilding);
        // True here means that nothing is left to wait for, not that a surface exists, as the next
        // check shows.
        Assert.True(scene.Navigation.WaitForRebuild());
        Assert.False(scene.Navigation.IsBuilt);
    }

    void DestroyNow(GameObject go)
    {
        EngineObject.Destroy(go);
        EndFrame();
    }
}
