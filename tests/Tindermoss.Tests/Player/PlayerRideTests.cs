/*
 * Checks mounting, riding and dismounting, and what each changes on rider and mount.
 * BuildWithMount adds an animal beside the player, and the tests then mount through RideNearest
 * and step Host so that both characters update. While the ride lasts the rider's collider is off
 * and the mount has a different speed and no obstacle avoidance; the dismount has to undo these
 * changes. The last test also checks where the rider lands.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class PlayerRideTests : PlayerSceneTest
{
    AnimalRide Mount = null!;

    // A mount 1.5 east of the player with its saddle 1 unit up; a solid one has a tall body as the horse's.
    void BuildWithMount(bool solid = false, Action<Scene>? extra = null)
    {
        BuildScene(navmesh: false, s =>
        {
            extra?.Invoke(s);
            var go = new GameObject("Mount");
            // Inactive until the ride component has its speed and saddle, so it wakes fully set
            // up.
            go.SetActive(false);
            go.Transform.Position = Start + new Vector3(1.5f, 0f, 0f);
            if (solid)
            {
                go.AddComponent<Rigidbody>().UseGravity = false;
                var body = go.AddComponent<CapsuleCollider>();
                // Centre 1.2 with height 2.4 puts the capsule's bottom at the mount's origin, on
                // the floor.
                body.Center = new Vector3(0f, 1.2f, 0f);
                body.Radius = 0.6f;
                body.Height = 2.4f;
            }
            go.AddComponent<Selectable>();
            go.AddComponent<Destructible>();
            var character = go.AddComponent<Character>();
            // Different from ride_speed, so the tests can tell by the value which speed is in
            // force: 2 on its own, 6 when ridden.
            character.move_speed = 2f;
            var saddle = new GameObject("Saddle");
            saddle.Transform.SetParent(go.Transform);
            saddle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Mount = go.AddComponent<AnimalRide>();
            Mount.ride_speed = 6f;
            Mount.ride_root = saddle.Transform;
            go.SetActive(true);
        });
    }

    Collider PlayerCollider => Player.GetComponent<CapsuleCollider>()!;

    /// <summary>
    /// Presses the key for a single step and then clears the script, so one tap cannot end a ride
    /// and act again on the next step.
    /// </summary>
    void Tap(Key key)
    {
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        Host.InputScript = null;
    }

    [Fact]
    public void MountingSeatsTheRiderWithoutItsColliderAndTheMountTakesItsRideSpeed()
    {
        BuildWithMount();
        var character = Mount.GetCharacter()!;
        Player.RideNearest();
        Host.Step();

        Assert.True(Player.IsRiding());
        Assert.True(Player.IsDoingAction());
        Assert.False(PlayerCollider.Enabled);
        Assert.Same(Player, Mount.GetRider());
        Assert.Equal(6f, character.move_speed);
        Assert.False(character.avoid_obstacles);
        // The rider's transform sits on the saddle, which is 1 unit above the mount's origin.
        Assert.True(Vector3.Distance(Player.Transform.Position, Mount.GetRideRoot()) < 0.01f);

        // The rider goes where the mount goes, facing its way; its own position is the mount's.
        Mount.Transform.Position += new Vector3(3f, 0f, 2f);
        Mount.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        Host.Step();
        Assert.True(Vector3.Distance(Player.Transform.Position, Mount.GetRideRoot()) < 0.01f);
        Assert.True(Vector3.Dot(Player.Transform.Forward, Mount.Transform.Forward) > 0.99f);
        // GetPosition differs from the transform while riding: it gives the mount's ground
        // position, not the saddle's.
        Assert.Equal(Mount.Transform.Position, Player.GetPosition());

        // A second mount while riding is ignored.
        Player.RideAnimal(Mount);
        Assert.Same(Player, Mount.GetRider());
    }

    [Theory]
    [InlineData(Key.LeftControl)] // jump
    [InlineData(Key.Space)]       // action
    [InlineData(Key.Backspace)]   // ui cancel
    public void EachDismountKeyEndsTheRideAndGivesTheColliderBack(Key key)
    {
        BuildWithMount();
        Player.RideNearest();
        // The ride is well under way before the key comes, so the dismount is not mixed up with
        // the mounting step.
        Host.Step(3);
        Assert.True(Player.IsRiding());

        Tap(key);
        Assert.False(Player.IsRiding());
        Assert.False(Player.IsDoingAction());
        Assert.True(PlayerCollider.Enabled);
        Assert.Null(Mount.GetRider());
        // Back to the mount's own speed from before the ride, not left at 6.
        Assert.Equal(2f, Mount.GetCharacter()!.move_speed);
        Assert.True(Mount.GetCharacter()!.avoid_obstacles);
    }

    [Fact]
    public void OtherKeysKeepTheRiderOnAndAMountTooFarAwayIsNotRidden()
    {
        BuildWithMount();
        Player.RideNearest();
        Tap(Key.LeftShift); // attack
        Host.Step(2);
        Assert.True(Player.IsRiding());
        Player.StopRide();

        // Mounting works at 1.5 units in the other tests and must fail at 2, so the reach lies
        // between them. The distance is taken from where the player stands after getting off.
        Mount.Transform.Position = Player.Transform.Position + new Vector3(2f, 0f, 0f);
        Player.RideNearest();
        Assert.False(Player.IsRiding());
    }

    [Fact]
    public void ADeadMountThrowsTheRiderOff()
    {
        BuildWithMount();
        Player.RideNearest();
        Host.Step();
        Mount.GetCharacter()!.GetDestructible()!.Kill();
        // The rider comes off during an update after the death, so a step is needed before the
        // check.
        Host.Step();
        Assert.False(Player.IsRiding());
        Assert.True(PlayerCollider.Enabled);
    }

    [Fact]
    public void SleepIsRefusedWhileRidingAndWorksOnFoot()
    {
        BuildWithMount();
        var bed = new ActionSleep { sleep_speed_mult = 4f };
        Player.RideNearest();
        // The sleep request must be dropped, not queued: the player is awake right after it, and
        // the same bed works after StopRide.
        Player.Sleep(bed);
        Assert.False(Player.IsSleeping());

        Player.StopRide();
        Player.Sleep(bed);
        Assert.True(Player.IsSleeping());
    }

    [Theory]
    [InlineData(false, 1f)]  // open ground: off to the mount's right
    [InlineData(true, -1f)]  // a wall on the right: off to its left
    public void GettingOffPutsTheRiderOnTheGroundBesideTheMountNotOnItsBack(bool wall_right, float side)
    {
        BuildWithMount(solid: true, extra: s =>
        {
            if (!wall_right) return;
            var wall = new GameObject("Wall");
            // The wall's near face is at 2.6 - 0.15 = 2.45, or 0.95 from the mount's centre at
            // 1.5. Mount and rider need 0.6 + 0.4 = 1 between centres, so the right side has no
            // room.
            wall.Transform.Position = Start + new Vector3(2.6f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2f, 4f);
        });
        Player.RideNearest();
        Host.Step(3);
        Assert.True(Player.IsRiding());
        // Read before getting off, so the landing spot is measured from where the mount stood at
        // that moment.
        var mount = Mount.Transform.Position;

        Player.StopRide();
        Host.Step(10);

        // Multiplying the x offset by side makes both cases positive: landing at -1.1 on the left
        // gives 1.1. The lower bound of 0.95 is the two radii with a little slack.
        var p = Player.Transform.Position;
        // Near the floor, so neither at saddle height nor on top of the 2.4 tall body.
        Assert.InRange(p.Y, -0.05f, 0.1f);
        // Right of a mount facing +z is +x.
        Assert.InRange((p.X - mount.X) * side, 0.95f, 1.3f);
        Assert.InRange(MathF.Abs(p.Z - mount.Z), 0f, 0.1f);
    }
}
