/*
 * Puts the player on a horse and checks who controls it: the rider while mounted, its own
 * wandering afterwards. Mount prepares the scene and sets Horse, so it has to come first in a
 * test. Input comes either from a scripted W key or from calling the mouse callbacks directly, and
 * results are read from positions after some simulated time. The ride can end by StopRide, by a
 * click, or by the horse dying or being destroyed.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

/// <summary>A horse that wanders every second when wild, ridden in the empty field.</summary>
public class MountTests : CreatureTest
{
    /// <summary>
    /// Null until Mount has run; HorseBody reads it too.
    /// </summary>
    AnimalRide Horse = null!;
    Character HorseBody => Horse.GetCharacter()!;
    PlayerControlsMouse Mouse => PlayerControlsMouse.Get()!;

    void Mount()
    {
        Enter("Field");
        Horse = Make<AnimalRide>("horse", new Vector3(1f, 0f, 0f));
        Player.RideAnimal(Horse);
        Host.Step();
    }

    /// <summary>
    /// Replaces the host's input script, so the key stays as set until the next call. A test must
    /// call it with false to let go of W.
    /// </summary>
    void HoldForward(bool on) => Host.InputScript = s => s.SetKey(Key.W, on);

    [Fact]
    public void ARiddenMountMovesOnlyByTheRidersInputAndGoesBackToTheWildAfter()
    {
        Mount();
        var wild = Horse.GetComponent<AnimalWild>()!;
        Assert.False(wild.Enabled);
        // Riding swaps the template's move_speed of 2 for its ride_speed of 6; getting off has to
        // bring the 2 back.
        Assert.Equal(6f, HorseBody.move_speed);

        // Wild, it would have taken a wander step every second.
        var still = Horse.Transform.Position;
        Host.StepSeconds(3f);
        Assert.True(Flat(Horse.Transform.Position - still) < 0.05f, $"wandered to {Horse.Transform.Position}");

        HoldForward(true);
        Host.StepSeconds(1f);
        HoldForward(false);
        var ridden = Horse.Transform.Position - still;
        // One second at 6 units a second gives at most about 6, so 4 allows for getting under way.
        // W leads along +Z, hence the narrow limit on X.
        Assert.True(ridden.Z > 4f && MathF.Abs(ridden.X) < 0.3f, $"moved by {ridden}");
        // A dot product above 0.95 means facing within about 18 degrees of +Z.
        Assert.True(Vector3.Dot(Horse.GetFacing(), Vector3.UnitZ) > 0.95f);
        Assert.True(Vector3.Distance(Player.Transform.Position, Horse.GetRideRoot()) < 0.01f, "the rider sits on it");

        // Half a second to come to rest, so the position taken next is a settled one.
        Host.StepSeconds(0.5f);
        var stopped = Horse.Transform.Position;
        Host.StepSeconds(2f);
        Assert.True(Flat(Horse.Transform.Position - stopped) < 0.05f, $"kept going without input: {stopped} to {Horse.Transform.Position}");

        Player.StopRide();
        Assert.True(wild.Enabled);
        Assert.Equal(2f, HorseBody.move_speed);
        Assert.True(HorseBody.avoid_obstacles);
        // It waits by the rider who just got off, and goes its own way once the rider walks off.
        Host.StepSeconds(2f);
        Assert.True(Flat(Horse.Transform.Position - stopped) < 0.05f, "should wait for the rider close by");
        // Moves the player off at once, without walking. The 3 seconds that follow cover several
        // wander intervals of 1 second.
        Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        Host.StepSeconds(3f);
        Assert.True(Flat(Horse.Transform.Position - stopped) > 0.5f, "should wander again once free");
    }

    [Fact]
    public void ClicksSteerTheMountAndARightClickOrALongPressOnItDismounts()
    {
        Mount();
        var spot = new Vector3(-6f, 0f, 5f);
        // Calls the handler as a click on the floor would. The spot is about 8.6 units from the
        // horse, roughly 1.5 seconds at riding speed, so 3 seconds are ample.
        Mouse.onClickFloor!(spot);
        Host.StepSeconds(3f);
        Assert.True(Flat(Horse.Transform.Position - spot) < 0.5f, $"at {Horse.Transform.Position}");

        // A press 3 units from the horse must leave the rider on and one at 1 unit must take them
        // off, so the reach lies between the two.
        Mouse.onLongClick!(Horse.Transform.Position + new Vector3(3f, 0f, 0f));
        Assert.True(Player.IsRiding(), "a long press away from the mount is no dismount");
        Mouse.onLongClick!(Horse.Transform.Position + new Vector3(1f, 0f, 0f));
        Assert.False(Player.IsRiding());

        Player.RideAnimal(Horse);
        // The point passed is nearly 8 units from the horse, so a right click need not hit the
        // mount to dismount.
        Mouse.onRightClick!(Vector3.Zero);
        Assert.False(Player.IsRiding());
        Assert.Null(Horse.GetRider());
        Host.StepSeconds(1f);
        Assert.False(Player.IsAutoMove(), "clicks that steered the mount are no walk for the rider");
    }

    [Theory]
    [InlineData(true)]  // killed: it falls over
    [InlineData(false)] // gone from the scene
    public void AMountLostUnderItsRiderSetsTheRiderDownOnTheGround(bool killed)
    {
        Mount();
        // Fetched now because the horse may be destroyed below.
        var anim = Horse.GetComponentInChildren<Animator>()!;
        HoldForward(true);
        Host.StepSeconds(0.5f);
        HoldForward(false);
        if (killed) HorseBody.GetDestructible()!.Kill();
        else EngineObject.Destroy(Horse.GameObject);
        // One frame is enough for the rider to be let go in both cases.
        Host.Step();

        Assert.False(Player.IsRiding());
        Assert.False(Player.IsDoingAction());
        Assert.True(Player.GetComponent<CapsuleCollider>()!.Enabled);
        if (killed) Assert.True(anim.IsTriggerSet("Death"));
        // The saddle is 1 unit up, so the rider needs a moment to reach the floor at y = 0.
        Host.StepSeconds(1.5f);
        Assert.True(MathF.Abs(Player.Transform.Position.Y) < 0.1f, $"rider left at {Player.Transform.Position}");

        // On foot again, the keys walk the player.
        var from = Player.Transform.Position;
        HoldForward(true);
        Host.StepSeconds(0.5f);
        Assert.True(Player.Transform.Position.Z - from.Z > 0.5f);
    }

    [Fact]
    public void TheRideActionIsOfferedForLivingMountsOnly()
    {
        Mount();
        Player.StopRide();
        var ride = new ActionRide();
        var select = Horse.GetComponent<Selectable>()!;
        Assert.True(ride.CanDoAction(Player, select));
        ride.DoAction(Player, select);
        Assert.True(Player.IsRiding());
        Player.StopRide();

        // The same Selectable was accepted a moment ago, so the refusal comes from the horse's
        // death alone.
        HorseBody.GetDestructible()!.Kill();
        Assert.False(ride.CanDoAction(Player, select));
        // The dog is alive but its template has no AnimalRide.
        var dog = Make<Selectable>("dog", new Vector3(-2f, 0f, 0f));
        Assert.False(ride.CanDoAction(Player, dog));
    }
}
