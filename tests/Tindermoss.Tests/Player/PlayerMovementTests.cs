/*
 * Drives the player's walk with floor clicks, object clicks, held keys, touches and a held mouse
 * press, then checks where it goes and which target it keeps. A test calls BuildScene first, since
 * that fills Player, Cam and Wall, and then gives orders on Player directly or through
 * Host.InputScript. Time passes as the test steps Host, 60 steps to a second, and the player's
 * state is read between steps. With navmesh false the walk goes straight at its target, so the
 * wall can block it.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class PlayerMovementTests : PlayerSceneTest
{
    [Fact]
    public void FloorClickBehindAWallWalksAroundItAndStopsAtTheSpot()
    {
        BuildScene(navmesh: true);
        var target = new Vector3(0f, 0f, 5f);
        Player.OnClickFloor(target);

        // Largest |x| seen within half a unit of the wall's middle line. It stays 0 if the player
        // never gets near z = 0, so the check against 4 also fails for a walk that stopped short.
        var widest = 0f;
        // The condition does two jobs: it samples the position as the walk goes on and ends the
        // wait once the walk is over. The limit is 1200 steps, 20 seconds.
        var crossed = Host.StepUntil(() =>
        {
            var p = Player.GetPosition();
            if (MathF.Abs(p.Z) < 0.5f) widest = MathF.Max(widest, MathF.Abs(p.X));
            return !Player.IsAutoMove();
        }, 60 * 20);

        Assert.True(crossed, "the walk never ended");
        Assert.True(widest > 4f, $"went through the wall's span (|x| only {widest} at the wall)");
        Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(Flat(Player.GetPosition()), target) < 0.5f, $"stopped at {Player.GetPosition()}");
        Assert.False(Player.IsMoving());
    }

    [Fact]
    public void StuckAutoMoveStopsByItselfKeepsItsTargetAndResumes()
    {
        Selectable thing = null!;
        var uses = 0;
        // Without the navmesh the straight line from z = -5 to the object at z = 4 runs into the
        // wall at x = 0.
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Thing");
            go.Transform.Position = new Vector3(0f, 0f, 4f);
            thing = go.AddComponent<Selectable>();
            thing.onUse += _ => uses++;
        });

        Player.OnClickObject(thing, thing.GetPosition());
        Assert.True(Host.StepUntil(() => !Player.IsAutoMove(), 60 * 10), "a walk into the wall never gave up");
        Assert.True(Player.GetPosition().Z < 0f, "passed the wall");
        // Giving up must leave the target in place, because ResumeAutoMove is called below without
        // naming one.
        Assert.Same(thing, Player.GetAutoSelectTarget());
        Assert.Equal(0, uses);

        Wall.SetActive(false);
        Player.ResumeAutoMove();
        Assert.True(Player.IsAutoMove());
        Assert.True(Host.StepUntil(() => uses > 0, 60 * 10), "the resumed walk never arrived");
        // The extra second would expose a repeated use; the count must still be 1 and the target
        // gone.
        Host.StepSeconds(1f);
        Assert.Equal(1, uses);
        Assert.Null(Player.GetAutoSelectTarget());
    }

    /// <summary>
    /// Expected directions for a camera looking along +X: forward is +X, and its right is -Z, just
    /// as +X is the right of +Z.
    /// </summary>
    public static TheoryData<Key, Vector3> TurnedCameraCases => new()
    {
        { Key.W, new Vector3(1f, 0f, 0f) },
        { Key.S, new Vector3(-1f, 0f, 0f) },
        { Key.D, new Vector3(0f, 0f, -1f) },
        { Key.A, new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(TurnedCameraCases))]
    public void KeysSteerRelativeToATurnedCamera(Key key, Vector3 expected)
    {
        BuildScene(navmesh: false);
        // A walks towards +Z here, straight at the wall, so the wall is taken out of the way.
        Wall.SetActive(false);
        // A second of E orbits the camera by a quarter turn: it looks along +X, pitched down,
        // and only its yaw may count.
        Cam.smooth_camera = false;
        HoldKeys(Key.E);
        Host.Step(60);
        // An empty list reports the six steering keys as up; the step after it ends the camera's
        // turn before the start position is taken.
        HoldKeys();
        Host.Step();
        Assert.True(Vector3.Dot(Cam.GetFacingFront(), Vector3.UnitX) > 0.999f, $"camera faces {Cam.GetFacingFront()}");

        var start = Player.GetPosition();
        HoldKeys(key);
        Host.StepSeconds(1f);

        var moved = Flat(Player.GetPosition() - start);
        Assert.True(moved.Length() > 2f, $"moved only {moved.Length()}");
        // A dot product of 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved along {moved}");
        Assert.True(Vector3.Dot(Player.GetFacing(), expected) > 0.99f, $"faces {Player.GetFacing()}");
        Assert.True(Vector3.Dot(Flat(Player.Transform.Forward), expected) > 0.9f, "the body did not turn");
        // The narrow speed range would catch a direction shortened by the camera's downward pitch.
        Assert.InRange(Flat(Player.GetMove()).Length(), Player.move_speed * 0.95f, Player.move_speed * 1.01f);
    }

    [Fact]
    public void SteeringDuringAWalkEndsItAndClearsItsTargets()
    {
        Selectable thing = null!;
        BuildScene(navmesh: true, s =>
        {
            var go = new GameObject("Thing");
            go.Transform.Position = new Vector3(6f, 0f, -5f);
            thing = go.AddComponent<Selectable>();
        });
        Player.OnClickObject(thing, thing.GetPosition());
        Host.Step(10);
        Assert.True(Player.IsAutoMove());

        // S leads south while the object lies 6 units east, so the keys contradict the walk.
        // Unlike a stuck walk, a steered one must also forget its target.
        HoldKeys(Key.S);
        Host.Step(4);
        Assert.False(Player.IsAutoMove());
        Assert.Null(Player.GetAutoSelectTarget());
    }

    [Fact]
    public void TwoFingersOnTheScreenStopAWalk()
    {
        BuildScene(navmesh: false);
        Player.OnClickFloor(Start + new Vector3(8f, 0f, 0f));
        Host.Step(10);
        Assert.True(Player.IsAutoMove());

        // Two still fingers: no joystick, no keys, only the pair of touches.
        Host.InputScript = s => { s.SetTouch(0, new Vector2(200f, 200f)); s.SetTouch(1, new Vector2(600f, 400f)); };
        Host.Step(5);
        // These two checks pin down the cause: the pair of touches ended the walk, not a joystick
        // that took over steering.
        Assert.True(PlayerControlsMouse.Get()!.IsDoubleTouch());
        Assert.False(PlayerControlsMouse.Get()!.IsJoystickActive(), "the joystick came on");
        Assert.False(Player.IsAutoMove(), "the walk goes on");
    }

    [Fact]
    public void AGamepadsRightStickTurnsAStandingPlayerWithoutMovingIt()
    {
        BuildScene(navmesh: false);
        // With a camera a gamepad turns the camera instead: the stick aims the body only without one.
        EngineObject.Destroy(Cam);
        PlayerControls.Get(0)!.gamepad_controls = true;
        Host.Step();
        // Facing +Z is the baseline; without it the later +X check would not prove a turn.
        Assert.True(Vector3.Dot(Player.Transform.Forward, Vector3.UnitZ) > 0.99f);

        Host.InputScript = s => s.SetKey(Key.RightArrow, true);
        Host.StepSeconds(1f);
        Assert.True(Vector3.Dot(Player.Transform.Forward, Vector3.UnitX) > 0.99f, "faces " + Player.Transform.Forward);
        // Height is left out, so only a sideways shift would count as moving.
        Assert.True(Flat(Player.Transform.Position - Start).Length() < 0.05f);
    }

    [Fact]
    public void KeysDoNotSteerWhileAFullScreenMenuIsOpen()
    {
        UIPanel pause = null!;
        BuildScene(navmesh: false, s =>
        {
            pause = new GameObject("Pause").AddComponent<UIPanel>();
            new GameObject("UI").AddComponent<TheUI>().pause_panel = pause;
        });
        // Shown instantly, so the menu is already open when W goes down.
        pause.Show(instant: true);
        HoldKeys(Key.W);
        Host.StepSeconds(0.5f);
        Assert.True(Flat(Player.Transform.Position - Start).Length() < 0.05f, "walked under the menu");

        // The input script still holds W, so closing the menu is the one change between standing
        // and walking.
        pause.Hide(instant: true);
        Host.StepSeconds(0.5f);
        Assert.True(Flat(Player.Transform.Position - Start).Length() > 0.5f, "the keys do not steer once the menu is closed");
    }

    [Fact]
    public void AFloorClickDuringAWalkToAnObjectReplacesItsUse()
    {
        Selectable thing = null!;
        var uses = 0;
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Thing");
            go.Transform.Position = new Vector3(3f, 0f, -5f);
            thing = go.AddComponent<Selectable>();
            thing.onUse += _ => uses++;
        });
        Player.OnClickObject(thing, thing.GetPosition());
        Host.Step(10);
        // The new spot lies on the far side of the start from the object, so carrying on with the
        // old walk would show.
        Player.OnClickFloor(new Vector3(-3f, 0f, -5f));
        Assert.Null(Player.GetAutoSelectTarget());

        Assert.True(Host.StepUntil(() => !Player.IsAutoMove(), 60 * 10), "the new walk never ended");
        // This walk ends right at the object, yet a floor click names no object to use, so the
        // count must stay 0.
        Player.OnClickFloor(thing.GetPosition());
        Assert.True(Host.StepUntil(() => !Player.IsAutoMove(), 60 * 10), "the walk past the object never ended");
        Assert.Equal(0, uses);
    }

    [Fact]
    public void WithoutTouchAPressHeldOverAnObjectSteersOnlyAfterASecond()
    {
        Selectable thing = null!;
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Thing");
            // About 9.5 units from the start, too far to be reached during the 1.1 seconds of the
            // press.
            go.Transform.Position = new Vector3(-9f, 0.5f, -2f);
            go.AddComponent<BoxCollider>().Size = Vector3.One;
            thing = go.AddComponent<Selectable>();
        });
        // The flag is static and would carry over into later tests, so the finally block sets it
        // back to true even when an assertion fails.
        TheGame.touch_configuration = false;
        try
        {
            var screen = Cam.GetComponent<Camera>()!.WorldToScreenPoint(thing.GetPosition());
            // The script is applied on each step, so the button stays down and the pointer rests
            // on the object's projected position.
            Host.InputScript = s => { s.MoveMouse(new Vector2(screen.X, screen.Y)); s.PressMouse(); };
            Host.Step();
            Assert.Same(thing, Player.GetAutoSelectTarget());

            // Held still for most of a second: the press's walk to the object goes on.
            Host.StepSeconds(0.9f);
            Assert.Same(thing, Player.GetAutoSelectTarget());

            // Past a second the hold takes over: the object is dropped and the pointer steers.
            Host.StepSeconds(0.2f);
            Assert.Null(Player.GetAutoSelectTarget());
            // Steering by a held pointer also counts as an automatic move, so the dropped target
            // is what tells the two apart.
            Assert.True(Player.IsAutoMove());
        }
        finally
        {
            TheGame.touch_configuration = true;
            Host.InputScript = null;
        }
    }
}
