/*
 * Checks the player's states: falling, being blocked, climbing, acting, sleeping, walking faster
 * and having its controls off, and in a second class how a clicked object is treated. The tests
 * build the field through BuildScene, put the player into a state by a direct call or held keys,
 * step Host and read the state back. Those about sleep also add a TheGame, because sleep shows in
 * the speed of game time. The speed test starts a new game first, since its bonus is stored in the
 * player data.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class PlayerStateTests : PlayerSceneTest
{
    [Fact]
    public void FallsUnderItsOwnGravityAndLandsOnTheFloor()
    {
        BuildScene(navmesh: false);
        // Lifted 3 units off the floor after the scene is built, so the fall starts from rest.
        Player.Transform.Position = new Vector3(0f, 3f, -5f);
        Host.StepSeconds(0.1f);
        Assert.False(Player.IsGrounded());
        Assert.True(Player.GetMove().Y < -1f, "not falling");

        Host.StepSeconds(1.5f);
        Assert.True(Player.IsGrounded());
        Assert.InRange(Player.GetPosition().Y, -0.05f, 0.1f);
    }

    [Fact]
    public void WalkingIntoTheWallStopsAtItWithTheFrontProbeSeeingIt()
    {
        BuildScene(navmesh: false);
        // Baseline away from the wall: the probe must be clear here, or seeing the wall later
        // would prove nothing.
        Host.Step(5);
        Assert.False(Player.IsFronted());

        HoldKeys(Key.W);
        Host.StepSeconds(2f);
        Assert.True(Player.IsFronted());
        // Wall face at z = -0.25, body radius 0.4.
        Assert.InRange(Player.GetPosition().Z, -0.7f, -0.6f);
    }

    [Fact]
    public void WalksUpARampOntoAPlatform()
    {
        BuildScene(navmesh: true, s =>
        {
            // Rises 1.55 over about 5.8 units towards +z, starting at z = 2.1 beside the wall.
            var ramp = new GameObject("Ramp") { IsStatic = true };
            ramp.Transform.Position = new Vector3(8f, 0.63f, 5f);
            // A negative pitch lifts the +z end: 6 units at 15 degrees rise 6 x 0.26 = 1.55, the
            // height of the platform.
            ramp.Transform.Rotation = MathUtil.FromEuler(-15f, 0f, 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.3f, 6f);
            var top = new GameObject("Platform") { IsStatic = true };
            // Spans z from 7.9 to 11.9, so its edge meets the upper end of the ramp.
            top.Transform.Position = new Vector3(8f, 0.775f, 9.9f);
            top.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.55f, 4f);
        });
        var target = new Vector3(8f, 1.55f, 10f);
        Player.OnClickFloor(target);
        Assert.True(Host.StepUntil(() => !Player.IsAutoMove(), 60 * 20));
        // Height counts in this distance, so ending on the floor beneath the target, 1.55 too low,
        // would fail.
        Assert.True(Vector3.Distance(Player.GetPosition(), target) < 0.5f, $"ended at {Player.GetPosition()}");
        Assert.True(Player.IsGrounded());
    }

    [Theory]
    [InlineData(SelectableType.Interact, true)]
    [InlineData(SelectableType.InteractBound, false)]
    public void OnlyInteractTypeTargetsAreFollowedWhenTheyMove(SelectableType type, bool followed)
    {
        Selectable thing = null!;
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Thing");
            go.Transform.Position = new Vector3(-8f, 0f, -5f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            thing = go.AddComponent<Selectable>();
            thing.type = type;
        });
        Player.OnClickObject(thing, thing.GetPosition());
        // Taken before the object moves, as the point to compare with later.
        var first = Player.GetAutoMoveTarget();
        Host.StepSeconds(0.3f);

        thing.Transform.Position = new Vector3(-8f, 0f, -9f);
        Host.StepSeconds(0.3f);
        // The object jumps 4 units along z, so a followed target shifts by about 4 and a fixed one
        // by about 0; 3 separates the two.
        var moved = Vector3.Distance(Player.GetAutoMoveTarget(), first) > 3f;
        Assert.Equal(followed, moved);
    }

    /// <summary>
    /// The limit itself is excluded: a duration of exactly 0.1 shows no circle.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void AProgressCircleShowsOnlyForActionsLongerThanATenth(float duration, bool shown)
    {
        BuildScene(navmesh: false, s =>
        {
            var circle = GameObject.CreateTemplate("Progress");
            circle.AddComponent<ActionProgress>();
            var holder = new GameObject("Data");
            // Inactive while the assets are assigned, so TheData already has the circle template
            // when it wakes.
            holder.SetActive(false);
            holder.AddComponent<TheData>().assets = new AssetData { action_progress = circle };
            holder.SetActive(true);
        });
        Player.TriggerProgressAction(duration);
        var progress = Player.GetComponentInChildren<ActionProgress>();
        Assert.Equal(shown, progress != null);
        // The short action has no circle to cancel, so that case ends here.
        if (progress == null) return;
        Assert.Equal(duration, progress.duration);

        // Cancelling removes the circle with the action.
        Player.CancelAction();
        Host.Step();
        Assert.True(Player.GetComponentInChildren<ActionProgress>() == null);
    }

    [Fact]
    public void SleepSpeedsUpGameTimeUntilAnActionWakesTheCharacter()
    {
        BuildScene(navmesh: false, s => new GameObject("Game").AddComponent<TheGame>());
        var game = TheGame.Get();
        // Read before sleeping, so the tests compare with the game's own speed rather than a fixed
        // number.
        var normal = game.GetGameTimeSpeed();
        var bed = new ActionSleep { sleep_speed_mult = 8f };

        Player.Sleep(bed);
        Host.Step();
        Assert.True(Player.IsSleeping());
        Assert.Same(bed, Player.GetSleepTarget());
        Assert.Equal(normal * 8f, game.GetGameTimeSpeed());

        // Starting another action wakes the sleeper, and the time speed must return to the exact
        // earlier value, not stay multiplied by 8.
        Player.TriggerAction(0.2f);
        Host.Step();
        Assert.False(Player.IsSleeping());
        Assert.Equal(normal, game.GetGameTimeSpeed());
    }

    [Fact]
    public void MovingWakesASleeper()
    {
        BuildScene(navmesh: false, s => new GameObject("Game").AddComponent<TheGame>());
        var game = TheGame.Get();
        var normal = game.GetGameTimeSpeed();
        Player.Sleep(new ActionSleep { sleep_speed_mult = 8f });
        // Half a second without input proves that time alone does not wake the player, so the keys
        // below are the cause.
        Host.StepSeconds(0.5f);
        Assert.True(Player.IsSleeping());

        HoldKeys(Key.W);
        Host.StepSeconds(0.5f);
        Assert.False(Player.IsSleeping());
        Assert.Equal(normal, game.GetGameTimeSpeed());
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(0.5f, 6f)]   // a timed speed bonus of 0.5 is half as fast again
    public void ASpeedBonusSpeedsTheWalkUp(float bonus, float speed)
    {
        // Must come before the scene: the bonus is written to this game's character data and read
        // back by GetMoveSpeed.
        PlayerData.NewGame("speed");
        BuildScene(navmesh: false, player_setup: p => p.AddComponent<PlayerCharacterAttribute>());
        Player.move_speed = 4f;
        if (bonus > 0f) PlayerData.Get()!.GetPlayerCharacter(Player.player_id).AddTimedBonus(BonusType.SpeedBoost, bonus, 10f);

        // The bonus is a fraction added to the base: 4 x (1 + 0.5) = 6.
        Assert.Equal(speed, Player.GetMoveSpeed(), 3);
        var from = Player.Transform.Position;
        HoldKeys(Key.S);
        Host.StepSeconds(1.5f);
        // Starting from a stand, about a second at full speed away from the wall.
        var went = Flat(Player.Transform.Position - from).Length();
        // For speed 4 this is 4.4 to 6.2 and for speed 6 it is 6.6 to 9.3. The ranges do not
        // overlap, so a walk without the bonus cannot pass as a boosted one. Even 9.3 units south
        // of z = -5 is still on the floor.
        Assert.InRange(went, speed * 1.1f, speed * 1.55f);
    }

    [Fact]
    public void DisabledControlsIgnoreClicksAndKeys()
    {
        BuildScene(navmesh: false);
        // Comes before both the click and the key, so neither may start anything.
        Player.DisableControls();
        Player.OnClickFloor(new Vector3(5f, 0f, -5f));
        HoldKeys(Key.A);
        Host.StepSeconds(0.5f);
        Assert.False(Player.IsAutoMove());
        Assert.True((Player.GetPosition() - Start).Length() < 0.01f);

        Player.EnableControls();
        Host.StepSeconds(0.5f);
        // A is still held and leads towards -x, while the refused click was at +x; moving this way
        // shows that the click was not kept for later.
        Assert.True(Player.GetPosition().X < Start.X - 0.5f);
    }
}

/// <summary>
/// Follows a click on an object to its outcome: a use, a plain walk or an attack, depending on the
/// object's type and attack group.
/// </summary>
public class PlayerTargetTests : PlayerSceneTest
{
    Selectable AddThing(Scene s, Vector3 pos, SelectableType type)
    {
        var go = new GameObject("Thing");
        go.Transform.Position = pos;
        var thing = go.AddComponent<Selectable>();
        thing.type = type;
        return thing;
    }

    [Theory]
    [InlineData(SelectableType.Interact, 1)]
    [InlineData(SelectableType.CantInteract, 0)]
    public void AClickedObjectIsUsedOnceInRangeUnlessItCannotBeInteractedWith(SelectableType type, int expected_uses)
    {
        Selectable thing = null!;
        var uses = 0;
        BuildScene(navmesh: false, s => thing = AddThing(s, new Vector3(8f, 0f, -5f), type));
        // Counts uses, so a repeated use fails the test just as a missing one does.
        thing.onUse += _ => uses++;

        Player.OnClickObject(thing, thing.GetPosition());
        Assert.True(Host.StepUntil(() => !Player.IsAutoMove(), 60 * 10));
        // Time for a late or second use to show up before the count is checked.
        Host.StepSeconds(1f);

        Assert.Equal(expected_uses, uses);
        // The player's height is dropped because the object lies at y = 0.
        var distance = Vector3.Distance(Flat(Player.GetPosition()), thing.GetPosition());
        // A use happens as soon as the object is within its range; otherwise the walk goes all the way.
        if (expected_uses > 0) Assert.InRange(distance, 1.5f, thing.use_range);
        else Assert.True(distance < 0.5f, $"stopped {distance} away");
    }

    [Theory]
    [InlineData(AttackGroup.Enemy, true)]
    [InlineData(AttackGroup.Neutral, false)]
    [InlineData(AttackGroup.CantAttack, false)]
    public void AClickOnAnEnemyAttacksItAndOtherwiseInteracts(AttackGroup group, bool attacks)
    {
        Selectable thing = null!;
        BuildScene(navmesh: false, s =>
        {
            thing = AddThing(s, new Vector3(8f, 0f, -5f), SelectableType.Interact);
            thing.onUse += _ => { };
            // The group is what differs between the cases; type, position and use handler stay the
            // same.
            thing.GameObject.AddComponent<Destructible>().attack_group = group;
        });
        var destruct = thing.GetDestructible()!;
        Assert.NotNull(destruct);

        Player.OnClickObject(thing, thing.GetPosition());
        Assert.True(Player.IsAutoMove());
        if (attacks)
        {
            // The attack and select targets exclude each other: an enemy fills the first and
            // leaves the second null, and the other groups do the reverse.
            Assert.Same(destruct, Player.GetAutoAttackTarget());
            Assert.Null(Player.GetAutoSelectTarget());
        }
        else
        {
            Assert.Null(Player.GetAutoAttackTarget());
            Assert.Same(thing, Player.GetAutoSelectTarget());
        }
    }
}
