/*
 * Runs timed player actions in a scene without a navmesh and checks who wins when keys or a cancel
 * interfere. Steering breaks off a progress action, while a plain action holds the character in
 * place until its time is up. Counters and flags set by the callbacks show whether an action
 * completed.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class PlayerActionTests : PlayerSceneTest
{
    [Fact]
    public void SteeringCancelsAProgressActionAndItsCallbackNeverRuns()
    {
        BuildScene(navmesh: false);
        var done = 0;
        Player.TriggerProgressAction(1f, () => done++);
        Host.Step(5);
        Assert.True(Player.IsDoingAction());

        HoldKeys(Key.S);
        Host.Step(3);
        Assert.False(Player.IsDoingAction());
        HoldKeys();
        // Runs well past the 1 s duration, so a callback that had survived the cancel would show
        // up.
        Host.StepSeconds(2f);
        Assert.Equal(0, done);
    }

    [Fact]
    public void SteeringDuringAPlainActionKeepsTheCharacterStillUntilItEnds()
    {
        BuildScene(navmesh: false);
        var done = 0;
        Player.TriggerAction(0.5f, () => done++);
        Player.TriggerAction(0.1f, () => done += 10); // ignored while busy

        HoldKeys(Key.S);
        Host.StepSeconds(0.4f);
        Assert.True(Player.IsDoingAction());
        Assert.True((Player.GetPosition() - Start).Length() < 0.01f, "moved while busy");

        // Now 0.7 s in, past the 0.5 s action. S is still held, so walking starts without a new
        // key press.
        Host.StepSeconds(0.3f);
        Assert.Equal(1, done);
        Host.StepSeconds(0.5f);
        Assert.True(Player.GetPosition().Z < Start.Z - 0.5f, "did not walk once free");
    }

    [Fact]
    public void CancelActionStopsTheRoutineAndEveryStateWithIt()
    {
        BuildScene(navmesh: false);
        var done = false;
        Player.TriggerAction(0.3f, () => done = true);
        Player.CancelAction();
        // Checked before a frame is stepped: the cancel takes effect within the call.
        Assert.False(Player.IsDoingAction());
        Host.StepSeconds(0.6f);
        Assert.False(done);

        // A new action can start right after a cancel.
        Player.TriggerAction(0.1f, () => done = true);
        Host.StepSeconds(0.3f);
        Assert.True(done);
    }
}
