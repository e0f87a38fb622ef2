/*
 * Runs a player across a small pool and checks when swimming starts and ends and what it changes
 * meanwhile. BuildPool must come first in a test: it lays out the static boxes, puts the swim and
 * jump components on the player, and fills Swim, BodyModel and Ripple. The tests then move the
 * player by a held key or by setting its position, step the host so the components can react, and
 * read back the player's state, speed and model height.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A strip of water (layer 4) east of the player from x = 2 to 8, under a slab on layer 14 that
/// keeps walkers off it; the player's body model sits 0.1 up.
/// </summary>
public class SwimTests : PlayerSceneTest
{
    PlayerCharacterSwim Swim = null!;
    Transform BodyModel = null!;
    GameObject Ripple = null!;

    /// <summary>
    /// A bank above zero adds a box of that height from x = 8 to 14, flush with the water's far
    /// edge. Its centre sits at half the height, so its base is at y = 0 and its top at y = bank.
    /// </summary>
    void BuildPool(float bank = 0f)
    {
        BuildScene(navmesh: false, s =>
        {
            if (bank > 0f)
            {
                var shore = new GameObject("Bank") { IsStatic = true, Layer = 9 };
                shore.Transform.Position = new Vector3(11f, bank * 0.5f, -5f);
                shore.AddComponent<BoxCollider>().Size = new Vector3(6f, bank, 10f);
            }
            var water = new GameObject("Water") { IsStatic = true, Layer = 4 };
            // Centre -0.25 and height 0.5 put the water's surface at y = 0, the height at which
            // the tests place the player.
            water.Transform.Position = new Vector3(5f, -0.25f, -5f);
            water.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.5f, 10f);
            var block = new GameObject("Block") { IsStatic = true, Layer = 14 };
            block.Transform.Position = new Vector3(5f, 2.5f, -5f);
            block.AddComponent<BoxCollider>().Size = new Vector3(6f, 5f, 10f);
        }, go =>
        {
            var model = new GameObject("Model");
            model.Transform.SetParent(go.Transform);
            model.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            BodyModel = model.Transform;
            Ripple = new GameObject("Ripple");
            // One inactive object serves as both the start and the ongoing effect, so a test has
            // to tell copies from this template by reference and by their parent.
            Ripple.SetActive(false);
            Swim = go.AddComponent<PlayerCharacterSwim>();
            Swim.swim_mesh_offset = model;
            Swim.swim_speed = 1.5f;
            Swim.swim_start_fx = Ripple;
            Swim.swim_ongoing_fx = Ripple;
            go.AddComponent<PlayerCharacterJump>();
        });
    }

    [Fact]
    public void SwimmingStartsAtTheWatersEdgeSinksTheBodyAndEndsOnTheFarShore()
    {
        BuildPool();
        var walk_speed = Player.GetMoveSpeed();
        HoldKeys(Key.D);
        var started_at = float.NaN;
        var ended_at = float.NaN;
        // NaN means "not seen yet". The loop ends once swimming has started and stopped again, or
        // after 720 steps, in which case a NaN is left to fail the range checks below.
        for (var i = 0; i < 60 * 12 && float.IsNaN(ended_at); i++)
        {
            Host.Step();
            var x = Player.Transform.Position.X;
            if (float.IsNaN(started_at) && Player.IsSwimming()) started_at = x;
            if (!float.IsNaN(started_at) && !Player.IsSwimming()) ended_at = x;
            if (Player.IsSwimming() && i % 30 == 0) Assert.Equal(1.5f, Player.GetMoveSpeed());
        }
        HoldKeys();

        Assert.InRange(started_at, 1.5f, 2.6f);
        Assert.InRange(ended_at, 7.5f, 8.6f);
        Assert.Equal(walk_speed, Player.GetMoveSpeed());
        Host.StepSeconds(0.5f);
        Assert.Equal(0.1f, BodyModel.LocalPosition.Y, 2);
    }

    [Fact]
    public void InTheWaterTheBodySinksTheRippleShowsAndJumpingOrSleepingIsRefused()
    {
        BuildPool();
        Player.Transform.Position = new Vector3(5f, 0f, -5f);
        Host.StepSeconds(0.5f);

        Assert.True(Player.IsSwimming());
        // The model rests at 0.1, so -0.9 means it has sunk by one unit.
        Assert.Equal(-0.9f, BodyModel.LocalPosition.Y, 2);
        // Single also proves that exactly one ripple hangs under the player. The start effect is
        // the other copy, expected at the scene's root next to the template.
        var ongoing = Player.Transform.Children.Select(c => c.GameObject).Single(g => g.Name.StartsWith("Ripple"));
        Assert.True(ongoing.ActiveSelf);
        Assert.Equal(1, SceneManager.ActiveScene.GetRootObjects().Count(g => g.Name.StartsWith("Ripple") && g != Ripple));

        Player.Jumping!.Jump();
        Assert.False(Player.IsJumping());
        Player.Sleep(new ActionSleep());
        Assert.False(Player.IsSleeping());

        Player.Transform.Position = new Vector3(-3f, 0f, -5f);
        Host.StepSeconds(0.5f);
        Assert.False(Player.IsSwimming());
        Assert.False(ongoing.ActiveSelf);
        Assert.Equal(0.1f, BodyModel.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(0.6f, true)]  // a lake's bank: the swimmer pulls itself out
    [InlineData(2.0f, false)] // a cliff: it stays in the water
    public void ASwimmerPushingAgainstALowBankClimbsOutOntoIt(float bank, bool out_of_water)
    {
        BuildPool(bank);
        // The bank's face is 2 units away; at swim speed 1.5 that takes about 1.3 seconds, so the
        // 2 seconds of key holding below leave time to push against it.
        Player.Transform.Position = new Vector3(6f, 0f, -5f);
        Host.StepSeconds(0.5f);
        Assert.True(Player.IsSwimming());

        HoldKeys(Key.D);
        Host.StepSeconds(2f);
        HoldKeys();
        Host.StepSeconds(0.5f);

        Assert.Equal(!out_of_water, Player.IsSwimming());
        if (out_of_water) Assert.Equal(bank, Player.Transform.Position.Y, 1);
        else Assert.True(Player.Transform.Position.X < 8f, $"went through the cliff to {Player.Transform.Position}");
    }
}
