/*
 * Feeds scripted mouse and touch input to the host and checks what the pointer controls report:
 * clicks and hits, holds, taps, the joystick and two-finger gestures. PointerScene provides the
 * camera, the controls as Mouse and an Events list with the events as text, in order. Frame runs
 * one frame with a script, and Idle runs frames without one. Many checks depend on the exact
 * number of frames, since releases come a frame after a click and gestures compare a frame with
 * the one before.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.Controls;

public class PlayerControlsMouseTests : EngineTest
{
    static Vector2 Center => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// One call is one frame, so a press and its release need two calls to fall in different
    /// frames.
    /// </summary>
    void Frame(Action<InputState> script)
    {
        Host.InputScript = script;
        Host.Step();
    }

    /// <summary>
    /// The script is cleared so that the frames bring no new input. A button pressed earlier stays
    /// down, which PressAndHold relies on.
    /// </summary>
    void Idle(int frames = 1)
    {
        Host.InputScript = null;
        Host.Step(frames);
    }

    [Fact]
    public void ClickOnAnObjectCarriesItsPositionAndTheFloorPoint()
    {
        NewScene();
        var scene = new PointerScene();
        var crate = PointerScene.Crate("crate", new Vector3(2f, 0.5f, 0f));
        // This crate stands far from the ray, so a count of two events also shows that it was not
        // reported.
        PointerScene.Crate("hidden", new Vector3(40f, 0.5f, 0f));

        Frame(s => s.Click(scene.ScreenOf(crate.GetPosition())));
        Assert.Equal(2, scene.Events.Count);
        Assert.Equal("click (2.0,0.5,0.0)", scene.Events[0]);
        // The floor point lies beyond the crate along the same ray, on the floor's top.
        Assert.StartsWith("object crate ", scene.Events[1]);
        Assert.Equal(0f, scene.Mouse.GetPointingPos().Y, 3);
        // The ray passes through the crate's centre at y 0.5 and z 0, then runs on, still falling,
        // and meets the floor further along z.
        Assert.True(scene.Mouse.GetPointingPos().Z > 0.5f);
        Assert.True(scene.Mouse.IsInRaycast(crate));

        // The release comes the next frame; a click on bare floor names the floor point twice.
        scene.Events.Clear();
        // An empty frame lets the release of the first click arrive before the second click, which
        // gives the order expected below.
        Frame(_ => { });
        Frame(s => s.Click(Center));
        Assert.Equal(new[] { "release", "click (0.0,0.0,0.0)", "floor (0.0,0.0,0.0)" }, scene.Events);
        Assert.False(scene.Mouse.IsInRaycast(crate));
    }

    [Fact]
    public void ObjectsThatCannotBeClickedAreSkippedForTheNextNearest()
    {
        NewScene();
        var scene = new PointerScene();
        // Two crates on the same ray: the front one cannot be selected.
        var back = PointerScene.Crate("back", new Vector3(0f, 0.5f, 1.5f));
        // The front crate is 2 higher and 2 nearer along z than the back one, which puts it on the
        // line from the camera to the back crate.
        var front = PointerScene.Crate("front", new Vector3(0f, 2.5f, -0.5f));
        front.type = SelectableType.CantSelect;
        var ray = scene.Camera.ScreenPointToRay(scene.ScreenOf(back.GetPosition()));
        // Guards the setup: if the plain raycast did not hit the front crate first, the test would
        // pass without any skipping.
        Assert.True(Tindermoss.Platform.Physics.Raycast(ray, out var hit) && hit.Collider.GameObject == front.GameObject);

        Frame(s => s.Click(scene.ScreenOf(back.GetPosition())));
        Assert.Contains(scene.Events, e => e.StartsWith("object back"));
        // The front crate is passed over as a click target but stays in the list of hits, so
        // IsInRaycast alone does not mean that an object can be clicked.
        Assert.True(scene.Mouse.IsInRaycast(front));
        Assert.Same(back, scene.Mouse.GetNearestRaycastList(scene.Mouse.GetPointingPos()));

        // Far from everything the list has nothing near enough.
        Assert.Null(scene.Mouse.GetNearestRaycastList(new Vector3(500f, 0f, 0f)));
    }

    [Fact]
    public void ChildCollidersSelectTheirParent()
    {
        NewScene();
        var scene = new PointerScene();
        // The tree has the Selectable but no collider, and the trunk has the collider but no
        // Selectable, so the hit must be traced up to the parent.
        var tree = new GameObject("tree").AddComponent<Selectable>();
        tree.Transform.Position = new Vector3(0f, 0f, 0f);
        var trunk = new GameObject("trunk");
        trunk.Transform.SetParent(tree.Transform, false);
        trunk.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        trunk.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);

        Frame(s => s.Click(scene.ScreenOf(new Vector3(0f, 1f, 0f))));
        Assert.Contains(scene.Events, e => e.StartsWith("object tree"));
    }

    [Fact]
    public void FloorFallsBackToTheGroundPlaneAndKeepsItsLastValueWhenTheRayPointsUp()
    {
        NewScene();
        var scene = new PointerScene(floor: false);
        Frame(s => s.Click(Center));
        // No collider is there to hit, so the point comes from where the ray crosses the plane at
        // y 0, which for the screen's centre is the origin.
        Assert.Equal(Vector3.Zero, scene.Mouse.GetPointingPos());

        // Tilt the camera up: the plane is behind it, the last point stays.
        scene.Camera.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 1f));
        Frame(_ => { });
        // The click is moved 100 pixels sideways, so a point worked out afresh would be unlikely
        // to land on the origin again; a zero here means that the old value was kept.
        Frame(s => s.Click(Center + new Vector2(100f, 0f)));
        Assert.Equal(Vector3.Zero, scene.Mouse.GetPointingPos());
    }

    [Fact]
    public void ABlockingPanelHidesObjectsFromTheRay()
    {
        NewScene();
        var scene = new PointerScene();
        var crate = PointerScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        var ui = new GameObject("UI").AddComponent<TheUI>();
        var pause = new GameObject("Pause").AddComponent<UIPanel>();
        // The panel has to be known to TheUI as its pause panel and be shown before the click.
        ui.pause_panel = pause;
        pause.Show(true);

        Frame(s => s.Click(scene.ScreenOf(crate.GetPosition())));
        Assert.False(scene.Mouse.IsInRaycast(crate));
        Assert.DoesNotContain(scene.Events, e => e.StartsWith("object"));
        // The panel suppresses only the object hit in this setup; the click still gives its floor
        // event.
        Assert.Contains(scene.Events, e => e.StartsWith("floor"));
    }

    [Fact]
    public void PointerOverTheUIMakesNoWorldEventsHoldsOrJoystick()
    {
        NewScene();
        var scene = new PointerScene();
        var canvas = UIBuild.Canvas();
        UIBuild.Box(canvas, "button", Vector2.Zero, 200f);

        Frame(s => { s.MoveMouse(Center); s.PressMouse(); s.PressMouse(MouseButton.Right); });
        // Forty frames are longer than the long click and hold delays, and the pointer moves at
        // most 78 pixels, which keeps it on the box of size 200. Any of the world gestures would
        // have had time to start.
        for (var i = 0; i < 40; i++)
            Frame(s => s.MoveMouse(Center + new Vector2(i * 2f, 0f)));
        Assert.True(scene.Mouse.IsMouseOverUI());
        Assert.False(scene.Mouse.IsMouseHold() || scene.Mouse.IsMouseHoldRight() || scene.Mouse.IsJoystickActive());
        Frame(s => { s.ReleaseMouse(); s.ReleaseMouse(MouseButton.Right); });
        Idle();
        // Not even the releases are reported, because both presses began on the UI.
        Assert.Empty(scene.Events);

        // Off the UI the same gestures reach the world.
        Frame(s => { s.MoveMouse(new Vector2(50f, 50f)); s.PressMouse(MouseButton.Right); });
        Assert.False(scene.Mouse.IsMouseOverUI());
        Assert.True(scene.Mouse.IsMouseHoldRight());
        Assert.Equal(new[] { "right" }, scene.Events);
    }

    [Fact]
    public void APressOnAPanelThatClosesUnderThePointerIsReleasedThereNotInTheWorld()
    {
        NewScene();
        var scene = new PointerScene();
        var canvas = UIBuild.Canvas();
        var button = UIBuild.Box(canvas, "button", Vector2.Zero, 200f);

        Frame(s => { s.MoveMouse(Center); s.PressMouse(); });
        // The button is gone before the release, so nothing is under the pointer by then. The
        // release stays silent only if the controls remember where the press began.
        button.GameObject.SetActive(false);
        Frame(s => s.ReleaseMouse());
        Idle();
        Assert.Empty(scene.Events);

        // A press in the world still ends with its release.
        Frame(s => s.PressMouse());
        Frame(s => s.ReleaseMouse());
        Assert.Equal("release", scene.Events[^1]);
    }

    /// <summary>
    /// A tap needs both conditions: little movement and a short press. Each failing row breaks just
    /// one of them, and forty frames come to about two thirds of a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, true)]     // a short still right click
    [InlineData(12f, 3, false)]   // the camera was dragged
    [InlineData(0f, 40, false)]   // held: a look around, not a click
    public void ARightTapIsAShortStillRightClickAndNamesWhatItsMenuIsFor(float drag, int frames, bool tap)
    {
        NewScene();
        var scene = new PointerScene();
        var floor = PointerScene.Crate("floor", new Vector3(0f, 0.05f, 0f), 1.5f);
        // This crate cannot be selected by a click but has an action, and onRightPressObject still
        // names it.
        floor.type = SelectableType.CantSelect;
        floor.actions = new SAction[] { new ActionTakeDown() };
        Selectable? named = null;
        scene.Mouse.onRightPressObject += (s, _) => named = s;
        scene.Mouse.onRightTap += _ => scene.Events.Add("tap");

        Frame(s => { s.MoveMouse(Center); s.PressMouse(MouseButton.Right); });
        // The movement grows by frame and stops short of the full drag: with 12 pixels over 3
        // frames the offsets are 0, 4 and 8.
        for (var i = 0; i < frames; i++)
            Frame(s => s.MoveMouse(Center + new Vector2(drag * i / frames, 0f)));
        Frame(s => s.ReleaseMouse(MouseButton.Right));
        Idle(2);

        // What a left click walks over still has a menu; the press names it before it cancels anything.
        Assert.Same(floor, named);
        // Only the first event is fixed here, since a tap may follow it.
        Assert.Equal(new[] { "right" }, scene.Events.Take(1));
        Assert.Equal(tap, scene.Events.Contains("tap"));
    }

    /// <summary>Presses at the centre, optionally moves in the first frame, holds for the given frames; returns event times in seconds after the press.</summary>
    List<(string name, float time)> PressAndHold(PointerScene scene, Vector2 firstMove, int frames)
    {
        var start = Time.TimeSinceStart;
        var seen = new List<(string, float)>();
        scene.Mouse.onLongClick += _ => seen.Add(("long", Time.TimeSinceStart - start));
        scene.Mouse.onHold += _ => seen.Add(("hold", Time.TimeSinceStart - start));
        Frame(s => { s.MoveMouse(Center); s.PressMouse(); });
        // The handlers capture the variable and not its value, so setting it again after the press
        // frame makes later times count from the end of that frame.
        start = Time.TimeSinceStart;
        Frame(s => s.MoveMouse(Center + firstMove));
        for (var i = 1; i < frames; i++) Idle();
        // The list is filled by the handlers while the frames run, so it is complete only after
        // the last step.
        return seen;
    }

    [Fact]
    public void AStillPressGivesOneLongClickThenHoldsEveryFrame()
    {
        NewScene();
        var scene = new PointerScene();
        var seen = PressAndHold(scene, Vector2.Zero, 60);
        var longs = seen.Where(e => e.name == "long").ToList();
        Assert.Single(longs);
        // A still press gives its long click after about half a second, and the first hold follows
        // about 0.2 seconds later, near 0.7. The ranges leave room for a frame or so of rounding.
        Assert.InRange(longs[0].time, 0.48f, 0.53f);
        var holds = seen.Where(e => e.name == "hold").Select(e => e.time).ToList();
        Assert.InRange(holds[0] - longs[0].time, 0.18f, 0.24f);
        // From then on, one hold per frame until the end.
        Assert.Equal(Host.FrameTime, (holds[^1] - holds[0]) / (holds.Count - 1), 3);
        Assert.InRange(holds[^1], 0.97f, 1.01f);
        Assert.Equal(1f, scene.Mouse.GetMouseHoldDuration(), 1);
    }

    [Fact]
    public void AMovedPressNeverLongClicksAndHoldsFromTheStart()
    {
        NewScene();
        var scene = new PointerScene();
        // Moving 6 pixels in the first frame after the press rules out the long click, and the
        // wait of about 0.2 seconds for the first hold then counts from the press.
        var seen = PressAndHold(scene, new Vector2(6f, 0f), 30);
        Assert.DoesNotContain(seen, e => e.name == "long");
        Assert.InRange(seen[0].time, 0.18f, 0.24f);
        Assert.All(seen, e => Assert.Equal("hold", e.name));

        // Letting go ends the hold; the next press starts over.
        Frame(s => s.ReleaseMouse());
        // The count is taken after the release frame, so the comparison covers only holds that
        // would come after letting go.
        var count = scene.Events.Count(e => e == "hold");
        Idle(5);
        Assert.Equal(count, scene.Events.Count(e => e == "hold"));
        Assert.Contains("release", scene.Events);
        Assert.False(scene.Mouse.IsMouseHold());
    }

    /// <summary>
    /// Deflection is the drag divided by 0.08 of the screen height and capped at 1: 0.04 gives 0.5,
    /// and 0.3 gives 1. The smallest drag leaves the stick inactive with no deflection at all.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false, 0f)]
    [InlineData(0.04f, true, 0.5f)]
    [InlineData(0.08f, true, 1f)]
    [InlineData(0.3f, true, 1f)]
    public void JoystickDeflectionFollowsTheDragAsAFractionOfScreenHeight(float drag, bool active, float length)
    {
        NewScene();
        var scene = new PointerScene();
        var start = new Vector2(300f, 300f);
        Frame(s => s.SetTouch(0, start));
        Frame(s => s.SetTouch(0, start + new Vector2(0f, -drag * Screen.Height)));
        Assert.Equal(active, scene.Mouse.IsJoystickActive());
        Assert.Equal(length, scene.Mouse.GetJoystickDir().Length(), 3);
        // The drag goes towards negative y, so the direction must have a negative y and almost no
        // x.
        if (active) Assert.True(scene.Mouse.GetJoystickDir().Y < 0f && MathF.Abs(scene.Mouse.GetJoystickDir().X) < 1e-5f);
        // The joystick's position stays at the point of the first touch and does not follow the
        // finger.
        Assert.Equal(start, scene.Mouse.GetJoystickPos());

        Frame(s => s.EndTouch(0));
        Idle();
        Assert.False(scene.Mouse.IsJoystickActive());
        Assert.Equal(Vector2.Zero, scene.Mouse.GetJoystickDir());
    }

    [Fact]
    public void JoystickStaysActiveWhenTheFingerComesBackToItsStart()
    {
        NewScene();
        var scene = new PointerScene();
        var start = new Vector2(300f, 300f);
        Frame(s => s.SetTouch(0, start));
        Frame(s => s.SetTouch(0, start + new Vector2(100f, 0f)));
        Frame(s => s.SetTouch(0, start));
        // Once the drag has started the stick it stays on, so a zero direction does not mean that
        // the joystick is inactive.
        Assert.True(scene.Mouse.IsJoystickActive());
        Assert.Equal(Vector2.Zero, scene.Mouse.GetJoystickDir());
    }

    [Fact]
    public void ASecondFingerStopsTheJoystick()
    {
        NewScene();
        var scene = new PointerScene();
        var start = new Vector2(300f, 300f);
        var dragged = start + new Vector2(0f, -0.2f * Screen.Height);
        Frame(s => s.SetTouch(0, start));
        Frame(s => s.SetTouch(0, dragged));
        // Checked first so that the final assertion shows the second finger stopping a running
        // joystick.
        Assert.True(scene.Mouse.IsJoystickActive());

        Frame(s => { s.SetTouch(0, dragged); s.SetTouch(1, Center); });
        Assert.True(scene.Mouse.IsDoubleTouch());
        Assert.False(scene.Mouse.IsJoystickActive());
    }

    [Fact]
    public void TwoFingersZoomAndTwistFromTheirSecondFrame()
    {
        NewScene();
        var scene = new PointerScene();
        var c = Center;
        var h = Screen.Height;
        Frame(s => { s.SetTouch(0, c - new Vector2(0.1f * h, 0f)); s.SetTouch(1, c + new Vector2(0.1f * h, 0f)); });
        // Zoom compares the fingers' distance with that of the frame before, and the first frame
        // has none to compare with.
        Assert.Equal(0f, scene.Mouse.GetTouchZoom());
        Assert.True(scene.Mouse.IsDoubleTouch());

        // Spread by a tenth of the screen height.
        Frame(s => { s.SetTouch(0, c - new Vector2(0.15f * h, 0f)); s.SetTouch(1, c + new Vector2(0.15f * h, 0f)); });
        // The distance grows from 0.2 to 0.3 of the screen height, so the zoom is 0.1. The fingers
        // stay on one horizontal line, so there is no twist.
        Assert.Equal(0.1f, scene.Mouse.GetTouchZoom(), 4);
        Assert.Equal(0f, scene.Mouse.GetTouchRotate(), 3);

        // A 60 degree counter-clockwise twist is clamped to 45; clockwise turns the other way.
        var r = 0.15f * h;
        // The fingers sit at opposite ends of a circle with a fixed radius, so changing the angle
        // twists without zooming.
        Vector2 At(float deg) => new(MathF.Cos(deg * MathUtil.Deg2Rad) * r, MathF.Sin(deg * MathUtil.Deg2Rad) * r);
        Frame(s => { s.SetTouch(0, c - At(60f)); s.SetTouch(1, c + At(60f)); });
        Assert.Equal(45f, scene.Mouse.GetTouchRotate(), 3);
        Assert.Equal(0f, scene.Mouse.GetTouchZoom(), 4);
        Frame(s => { s.SetTouch(0, c - At(40f)); s.SetTouch(1, c + At(40f)); });
        // From 60 to 40 degrees is -20. The step is taken from the fingers' real last angle; from
        // the clamped 45 it would be -5.
        Assert.Equal(-20f, scene.Mouse.GetTouchRotate(), 2);
        Assert.False(scene.Mouse.IsJoystickActive());

        // A third finger ends the gesture.
        Frame(s => { s.SetTouch(0, c - At(0f)); s.SetTouch(1, c + At(0f)); s.SetTouch(2, c + new Vector2(0f, 100f)); });
        Assert.Equal(0f, scene.Mouse.GetTouchZoom());
        Assert.Equal(0f, scene.Mouse.GetTouchRotate());
        // The double touch flag stays on with three fingers, so it does not by itself mean that
        // zoom and twist are being measured.
        Assert.True(scene.Mouse.IsDoubleTouch());
    }

    [Fact]
    public void WheelMovementAndUseTimers()
    {
        NewScene();
        var scene = new PointerScene();
        Assert.False(scene.Mouse.HasMouse());
        Frame(s => { s.MoveMouse(new Vector2(100f, 100f)); s.AddMouseScroll(2f); });
        Frame(s => s.MoveMouse(new Vector2(110f, 95f)));
        // The scroll of 2 belonged to the frame before; it lasts a single frame and then reads 0.
        Assert.Equal(0f, scene.Mouse.GetMouseScroll());
        Assert.Equal(new Vector2(10f, -5f), scene.Mouse.GetMouseDelta());
        Assert.True(scene.Mouse.HasMouse() && scene.Mouse.IsUsingMouse());
        // Seventy frames last about 1.17 seconds, long enough for IsUsingMouse to lapse, while
        // HasMouse stays true once a mouse has been seen.
        Idle(70);
        Assert.False(scene.Mouse.IsUsingMouse());
        Assert.True(scene.Mouse.HasMouse());
        Assert.InRange(scene.Mouse.GetTimeSinceLastMouseMove(), 1.1f, 1.25f);
        Frame(s => s.AddMouseScroll(-1.5f));
        Assert.Equal(-1.5f, scene.Mouse.GetMouseScroll());

        Frame(s => s.MoveMouse(new Vector2(-50f, 5000f)));
        // The clamped position is held to the screen's edges, while GetScreenPos is a plain
        // fraction that can be negative or above 1.
        Assert.Equal(new Vector2(0f, Screen.Height), scene.Mouse.GetClampMousePos());
        Assert.Equal(new Vector2(-50f / Screen.Width, 5000f / Screen.Height), scene.Mouse.GetScreenPos());
    }

    [Fact]
    public void WorldPositionUnderThePointerIsTenUnitsAhead()
    {
        NewScene();
        var scene = new PointerScene();
        Frame(s => s.MoveMouse(Center));
        // With the pointer in the centre the ray runs along the camera's forward direction, so the
        // expected point needs no projection.
        var expected = scene.Camera.Transform.Position + scene.Camera.Transform.Forward * 10f;
        Assert.True(Vector3.Distance(expected, scene.Mouse.GetMouseWorldPosition()) < 1e-3f);
        var ray = scene.Mouse.GetMouseCameraRay();
        Assert.True(Vector3.Distance(scene.Camera.Transform.Forward, ray.Direction) < 1e-4f);
    }
}
