/*
 * Checks how a character carries out move, follow and escape orders: speed, arrival, walls, paths,
 * steering, slopes, falling and pausing. Walls must stand before the navigation mesh is built, and
 * options such as use_navmesh are set through MakeWolf's setup, ahead of the first frame. The
 * tests then step the host until the order ends or a time has passed, and judge the position and
 * the state the character reports.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

public class CharacterMovementTests : CharacterTest
{
    [Fact]
    public void MoveToRunsAtMoveSpeedSlowsInTheLastUnitAndStopsWithinArrivalDistance()
    {
        Enter("Field");
        var start = new Vector3(-5f, 0f, 5f);
        var goal = new Vector3(5f, 0f, 5f);
        var wolf = MakeWolf(start);
        wolf.MoveTo(goal);

        var top_speed = 0f;
        // Left at float.MaxValue if the wolf is not seen within 0.5 of the goal, which makes the
        // slowing check fail instead of passing unnoticed.
        var speed_near_end = float.MaxValue;
        var arrived = Host.StepUntil(() =>
        {
            var speed = Flat(wolf.GetMove());
            top_speed = MathF.Max(top_speed, speed);
            if (Vector3.Distance(wolf.Transform.Position, goal) < 0.5f) speed_near_end = MathF.Min(speed_near_end, speed);
            return !wolf.IsTryMoving();
        }, 600);

        Assert.True(arrived, "the order ends by itself on arrival");
        Assert.InRange(top_speed, 1.9f, 2.01f);
        Assert.True(speed_near_end < 1.5f, $"slowing in the last unit, was {speed_near_end}");
        var pos = wolf.Transform.Position;
        Assert.True(Vector3.Distance(pos, goal) < 0.3f, $"stopped at {pos}");
        Assert.InRange(pos.Y, -0.05f, 0.05f);
        Assert.False(wolf.IsMoving());
        Assert.True(wolf.IsGrounded());
        Assert.True(Vector3.Distance(wolf.GetFacing(), Vector3.UnitX) < 0.05f, "faces where it went");
        // The facing and the body's rotation are asked for separately, so a heading that changes
        // without turning the body is caught.
        Assert.True(Vector3.Distance(wolf.Transform.Forward, Vector3.UnitX) < 0.05f, $"body turned to {wolf.Transform.Forward}");
    }

    [Fact]
    public void StopsAtAWallWhenNeitherSteeringNorPathsHelp()
    {
        Enter("Field");
        MakeWall(0f, 1f, 9f);
        // Steering is switched off and no navigation mesh is built, so the wolf can do nothing but
        // push straight on.
        var wolf = MakeWolf(new Vector3(-5f, 0f, 5f), c => c.avoid_obstacles = false);
        wolf.MoveTo(new Vector3(5f, 0f, 5f));

        Host.StepSeconds(5f);

        var pos = wolf.Transform.Position;
        // The wall's near face is at x = -0.5 and the capsule's radius is 0.4, so contact holds
        // the centre near -0.9. It gets there in about 2 s, which leaves some 3 s of pushing for
        // IsStuck to become true.
        Assert.InRange(pos.X, -1.5f, -0.8f);
        Assert.InRange(pos.Z, 4.9f, 5.1f);
        Assert.True(wolf.IsTryMoving(), "still wants to get there");
        Assert.True(wolf.IsFronted());
        Assert.True(wolf.IsStuck());
    }

    [Fact]
    public void WalksAroundAWallAlongANavigationPath()
    {
        Enter("Field");
        MakeWall(0f, -4f, 4f);
        // Built after the wall so that the mesh has it cut out; the agent radius equals the wolf's
        // capsule radius, which keeps paths wide enough of the corners.
        SceneManager.ActiveScene.Navigation.Build(new NavMeshBuildSettings { AgentRadius = 0.4f, CellSize = 0.25f });
        var goal = new Vector3(5f, 0f, 0f);
        // Ordered on its first frame, before a path may be asked for: the request must come once allowed,
        // even though the target lies in the very direction of the last (never computed) destination.
        var wolf = MakeWolf(new Vector3(-5f, 0f, 0f), c => { c.use_navmesh = true; c.avoid_obstacles = false; });
        wolf.MoveTo(goal);

        var (min_z, max_z) = (0f, 0f);
        var arrived = Host.StepUntil(() =>
        {
            var z = wolf.Transform.Position.Z;
            (min_z, max_z) = (MathF.Min(min_z, z), MathF.Max(max_z, z));
            return !wolf.IsTryMoving();
        }, 1800);

        Assert.True(arrived, $"stuck at {wolf.Transform.Position}");
        Assert.True(Vector3.Distance(wolf.Transform.Position, goal) < 0.3f);
        // The wolf starts at z = 0 and the wall ends at -4 and 4, so getting past it means leaving
        // that range on one side.
        Assert.True(min_z < -4f || max_z > 4f, $"went around an end of the wall (z from {min_z} to {max_z})");
    }

    [Fact]
    public void AFollowedTargetThatMovesBehindAWallGetsANewPath()
    {
        Enter("Field");
        // Long enough that no straight line from the west side to (5, 0, 0) clears its south end.
        MakeWall(0f, -14f, 4f);
        SceneManager.ActiveScene.Navigation.Build(new NavMeshBuildSettings { AgentRadius = 0.4f, CellSize = 0.25f });
        var leader = new GameObject("Leader");
        leader.Transform.Position = new Vector3(-5f, 0f, -10f);
        // The follow distance of 1 is needed for the check below: with the default the wolf would
        // halt more than 2 units away and never come within 1.5.
        var wolf = MakeWolf(new Vector3(-5f, 0f, 0f), c => { c.use_navmesh = true; c.avoid_obstacles = false; c.follow_distance = 1f; });
        wolf.Follow(leader);
        // One second is enough to set out on the path to the first spot, so that there is an old
        // path to replace.
        Host.StepSeconds(1f);

        // The leader is now straight across the wall: the old path leads the other way.
        leader.Transform.Position = new Vector3(5f, 0f, 0f);
        var reached = Host.StepUntil(() => Vector3.Distance(wolf.Transform.Position, leader.Transform.Position) < 1.5f, 1800);
        Assert.True(reached, $"stuck at {wolf.Transform.Position}");
    }

    [Fact]
    public void SteersAroundABlockInTheWayWithoutAPath()
    {
        Enter("Field");
        MakeWall(0f, 4.5f, 5.5f);
        var goal = new Vector3(5f, 0f, 5f);
        // The block is one unit square and centred on the straight line z = 5; no navigation mesh
        // is built, so steering has to find the way round.
        var wolf = MakeWolf(new Vector3(-5f, 0f, 5f));
        wolf.MoveTo(goal);

        var arrived = Host.StepUntil(() => !wolf.IsTryMoving(), 1200);

        Assert.True(arrived, $"stuck at {wolf.Transform.Position}");
        Assert.True(Vector3.Distance(wolf.Transform.Position, goal) < 0.3f);
    }

    [Fact]
    public void WithoutFallSpeedItKeepsItsHeightOverAGap()
    {
        Enter("Field");
        // At x = -40 there is nothing below, as the floor ends at -30. The template turns the
        // body's gravity off, so any fall comes from the character's own fall_speed.
        var wolf = MakeWolf(new Vector3(-40f, 3f, 0f), c => c.fall_speed = 0f);
        Host.StepSeconds(1f);
        Assert.False(wolf.IsGrounded());
        Assert.InRange(wolf.Transform.Position.Y, 2.99f, 3.01f);

        var falling = MakeWolf(new Vector3(-40f, 3f, 4f));
        // It must drop more than 3 units in about half a second; free fall from rest under Earth's
        // gravity would manage about 1.2.
        Host.StepSeconds(0.5f);
        Assert.True(falling.Transform.Position.Y < 0f, "a character that may fall drops off the floor's edge");
    }

    [Fact]
    public void FollowStopsAtTheFollowDistanceAndEscapeRunsAway()
    {
        Enter("Field");
        var leader = new GameObject("Leader");
        leader.Transform.Position = new Vector3(6f, 0f, 0f);
        var follower = MakeWolf(new Vector3(-4f, 0f, 0f));
        var runner = MakeWolf(new Vector3(4f, 0f, -10f));

        follower.Follow(leader);
        runner.Escape(leader);
        // At 2 units a second the follower needs about 4 s to close from 10 units to its follow
        // distance; the rest shows that it stays there. The runner starts about 10.2 units from
        // the leader and can add up to 16.
        Host.StepSeconds(8f);

        var gap = Vector3.Distance(follower.Transform.Position, leader.Transform.Position);
        Assert.InRange(gap, 2.5f, 3.2f);
        Assert.True(follower.HasTarget());
        Assert.True(Vector3.Distance(runner.Transform.Position, leader.Transform.Position) > 14f);
        Assert.True(runner.Transform.Position.Z < -15f, "ran directly away from the leader");
    }

    [Theory]
    [InlineData(45f, false, false)]
    [InlineData(60f, false, true)]
    [InlineData(45f, true, false)]  // a mesh ramp: below its limit a mesh is the character's own floor
    [InlineData(60f, true, true)]
    public void ASlopeSteeperThanItsLimitIsNotClimbed(float slope_max, bool mesh, bool climbs)
    {
        Enter("Field");
        // A ramp rising at 50 degrees toward +x, its top face through (10, 3, 0).
        var tilt = MathUtil.AngleAxis(50f, Vector3.UnitZ);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var along = Vector3.Transform(Vector3.UnitX, tilt);
        // The face slopes down to the floor near x = 7.5 and continues below it, so there is no
        // lip to climb at the foot. The goal, 3 units further up the slope, is at a height of
        // about 5.3.
        var top = new Vector3(10f, 3f, 0f);
        var ramp = new GameObject("Ramp") { IsStatic = true };
        if (mesh)
        {
            var side = Vector3.UnitZ * 3f;
            ramp.AddComponent<MeshCollider>().Mesh = new Mesh
            {
                Vertices = new[] { top - along * 5f - side, top + along * 5f - side, top + along * 5f + side, top - along * 5f + side },
                Indices = new[] { 0, 2, 1, 0, 3, 2 },
            };
        }
        else
        {
            // Shifting the box by half its thickness against the slope's normal puts its top face
            // in the same plane as the mesh, so both variants pose the same climb.
            ramp.Transform.Position = top - up * 0.25f;
            ramp.Transform.Rotation = tilt;
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 6f);
        }

        var wolf = MakeWolf(new Vector3(4f, 0f, 0f), c => c.slope_angle_max = slope_max);
        wolf.MoveTo(top + along * 3f);

        var max_y = 0f;
        // Returning false runs all 240 steps, and the highest point is kept because a wolf that
        // climbs and slides back has still climbed.
        Host.StepUntil(() => { max_y = MathF.Max(max_y, wolf.Transform.Position.Y); return false; }, 240);

        // The limits 45 and 60 lie on either side of the 50 degree ramp. A refused climb may still
        // lift the wolf slightly at the foot, hence 0.8 and not 0.
        if (climbs) Assert.True(max_y > 2f, $"climbed only to {max_y}");
        else Assert.True(max_y < 0.8f, $"climbed to {max_y}");
    }

    [Fact]
    public void APausedGameHoldsTheCharacterWhereItIsAndItGoesOnAfterwards()
    {
        Enter("Field");
        var wolf = MakeWolf(new Vector3(-5f, 0f, 5f));
        wolf.MoveTo(new Vector3(5f, 0f, 5f));
        Host.StepSeconds(1f);

        TheGame.Get().Pause();
        var held = wolf.Transform.Position;
        Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(wolf.Transform.Position, held) < 0.05f, $"slid to {wolf.Transform.Position}");

        TheGame.Get().Unpause();
        Host.StepSeconds(1f);
        // The order is not given again, so it has to survive the pause; at 2 units a second, one
        // second is ample for more than 1 unit.
        Assert.True(wolf.Transform.Position.X > held.X + 1f);
    }
}
