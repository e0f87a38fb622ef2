/*
 * Plays a player through a climb in a simulated scene: up, down, to a clicked height, and off
 * again by key or because the ladder is gone. Each test calls BuildLedge first, since that fills
 * the Ladder field and gives the player its climbing component. The climb then starts through the
 * ladder, a key, a click or the ladder's destruction follows, and Host steps time before the
 * asserts look at the player. What a test proves depends on the time it steps, so durations and
 * expected positions must change together.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A ledge 2 high east of the player (x from 7 to 13) with a ladder against its west face, looking
/// west; the player stands at its foot.
/// </summary>
public class ClimbTests : PlayerSceneTest
{
    Ladder Ladder = null!;
    PlayerCharacterClimb Climb => Player.Climbing!;
    PlayerControlsMouse Mouse => PlayerControlsMouse.Get()!;

    void BuildLedge(float ladder_height = 2f)
    {
        BuildScene(navmesh: false, s =>
        {
            var ledge = new GameObject("Ledge") { IsStatic = true, Layer = 9 };
            ledge.Transform.Position = new Vector3(10f, 1f, -5f);
            ledge.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 6f);

            var go = new GameObject("Ladder");
            // Inactive until its trigger box and jump offset are in place, so that the ladder does
            // not come to life half set up.
            go.SetActive(false);
            go.Transform.Position = new Vector3(6.9f, 0f, -5f);
            go.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
            go.AddComponent<Selectable>();
            var rails = new GameObject("Rails");
            rails.Transform.SetParent(go.Transform);
            // Raised by half its height, the box starts at the ground: a height of 2 spans y 0 to
            // 2, a height of 6 spans 0 to 6.
            rails.Transform.LocalPosition = new Vector3(0f, ladder_height * 0.5f, 0f);
            var box = rails.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.8f, ladder_height, 0.1f);
            box.IsTrigger = true;
            Ladder = go.AddComponent<Ladder>();
            Ladder.top_jump_offset = new Vector3(0f, 0.3f, 1.2f);
            go.SetActive(true);
        }, go => go.AddComponent<PlayerCharacterClimb>());
        Player.Transform.Position = new Vector3(5.5f, 0f, -5f);
        Host.Step();
    }

    [Fact]
    public void ClimbingTheLadderUpEndsAtItsTopOnTheUpperFloor()
    {
        BuildLedge();
        Ladder.GetComponent<Selectable>()!.Use(Player, Ladder.Transform.Position);
        Assert.True(Player.IsClimbing());
        Assert.True(Player.IsDoingAction());
        // It climbs on the open side, half a unit out, facing the ladder.
        Assert.Equal(new Vector3(6.4f, 0f, -5f), Player.Transform.Position);
        // The ledge's face at x 7 is just behind the ladder at 6.9, so only the west side is open.
        Assert.True(Ladder.IsBackBlocked() && !Ladder.IsFrontBlocked());

        HoldKeys(Key.W);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, Player.Transform.Position.Y, 1);
        Assert.True(Player.IsMoving());
        // The step limit makes a climb that never ends fail with the message instead of hanging.
        Assert.True(Host.StepUntil(() => !Player.IsClimbing(), 60 * 3), "never got off at the top");
        HoldKeys();

        Host.StepSeconds(1f);
        var p = Player.Transform.Position;
        Assert.Equal(2f, p.Y, 1);
        Assert.True(p.X > 7.2f, $"should stand on the ledge, at {p}");
        Assert.False(Player.IsDoingAction());
    }

    [Fact]
    public void ClimbingDownEndsOnTheGroundAndANewClimbWaitsHalfASecond()
    {
        BuildLedge();
        Ladder.ClimbLadder(Player);
        HoldKeys(Key.W);
        Host.StepSeconds(0.5f);
        HoldKeys(Key.S);
        Assert.True(Host.StepUntil(() => !Player.IsClimbing(), 60 * 2), "never got off at the bottom");
        HoldKeys();
        Assert.True(Player.Transform.Position.Y < 0.2f);

        // The two waits bracket the half second: a climb is refused after 0.3 s and accepted after
        // 0.6 s.
        Host.StepSeconds(0.3f);
        Ladder.ClimbLadder(Player);
        Assert.False(Player.IsClimbing());
        Host.StepSeconds(0.3f);
        Ladder.ClimbLadder(Player);
        Assert.True(Player.IsClimbing());
    }

    [Fact]
    public void AFloorClickClimbsToThatHeightPlusOneAndStopsThere()
    {
        // The target is 3 + 1 = 4, so the ladder must be taller than that; on the default one of 2
        // the player could not stop there.
        BuildLedge(ladder_height: 6f);
        Ladder.ClimbLadder(Player);
        Mouse.onClickFloor!(new Vector3(3f, 3f, 0f));
        Host.StepSeconds(3f);

        Assert.True(Player.IsClimbing());
        Assert.Equal(4f, Player.Transform.Position.Y, 0.1f);
        Assert.False(Climb.IsMoving());
        // The click is the ladder's, not a walk for later.
        Assert.False(Player.IsAutoMove());
    }

    [Theory]
    [InlineData(Key.Space)]        // action
    [InlineData(Key.LeftControl)]  // jump
    public void TheActionOrJumpKeyLetsGoAfterHalfASecond(Key key)
    {
        BuildLedge();
        Ladder.ClimbLadder(Player);
        // The script is cleared after a single step, so the key is tapped in that step only.
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        Host.InputScript = null;
        Assert.True(Player.IsClimbing(), "too soon to let go");

        Host.StepSeconds(0.6f);
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        Host.InputScript = null;
        Assert.False(Player.IsClimbing());
    }

    [Fact]
    public void ALadderThatDisappearsEndsTheClimb()
    {
        BuildLedge();
        Ladder.ClimbLadder(Player);
        Host.Step();
        EngineObject.Destroy(Ladder.GameObject);
        Host.Step(2);
        Assert.False(Player.IsClimbing());
        Assert.False(Player.IsDoingAction());
    }
}
