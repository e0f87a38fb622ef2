/*
 * Checks how TheCamera follows, zooms, orbits, locks, shakes and aims, by comparing its pose with
 * a target at a known offset. Build opens a new scene and fills the shared fields, so it must run
 * before Frame or the CameraOffset helpers are used. Frame then installs an input script and steps
 * once. Smoothing is off unless a test turns it on, which lets one frame reach the ideal pose and
 * makes exact comparisons possible.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.Controls;

public class TheCameraTests : EngineTest
{
    /// <summary>
    /// Five up and five back, so the camera starts out looking down at 45 degrees.
    /// </summary>
    static readonly Vector3 Offset = new(0f, 5f, -5f);

    TheCamera cam = null!;
    PlayerControls controls = null!;
    PlayerControlsMouse mouse = null!;
    GameObject target = null!;

    /// <summary>
    /// Each call replaces the scene and the shared fields, so a test may build several times. The
    /// configure callback runs before the camera is activated and can override the defaults set
    /// here.
    /// </summary>
    void Build(Action<TheCamera>? configure = null, bool withTarget = true)
    {
        NewScene();
        // Clears keys and touches held by an earlier build, which would otherwise turn or zoom the
        // new camera.
        Input.Reset();
        controls = new GameObject("Controls").AddComponent<PlayerControls>();
        mouse = new GameObject("Mouse").AddComponent<PlayerControlsMouse>();
        target = new GameObject("Target");
        target.Transform.Position = new Vector3(3f, 0f, 2f);

        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        // Kept inactive until offset, speeds and target are set, so activation sees the final
        // configuration.
        go.SetActive(false);
        // Starts in exactly the pose that following would produce, so any later change in offset
        // comes from the input under test.
        go.Transform.SetPositionAndRotation(target.Transform.Position + Offset, MathUtil.LookRotation(-Offset));
        go.AddComponent<Camera>();
        cam = go.AddComponent<TheCamera>();
        cam.follow_offset = Offset;
        cam.smooth_camera = false;
        cam.freelook_speed_x = 1f;
        cam.freelook_speed_y = 1f;
        if (withTarget) cam.follow_target = target;
        configure?.Invoke(cam);
        go.SetActive(true);
    }

    void Frame(Action<InputState>? script = null)
    {
        // A null script leaves the input state alone: a key or button pressed in an earlier frame
        // stays down until some script releases it.
        Host.InputScript = script;
        Host.Step();
    }

    Vector3 CameraOffset => cam.Transform.Position - target.Transform.Position;

    /// <summary>Turn about the vertical from the authored offset to the current one, in degrees.</summary>
    float YawOfOffset(Vector3 from) => MathUtil.SignedAngle(Flat(from), Flat(CameraOffset), Vector3.UnitY);

    /// <summary>
    /// Drops the height so that the yaw angle is measured purely in the horizontal plane.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(-100f, -1f)]
    [InlineData(0.4f, 0.2f)]
    public void WheelZoomsAlongTheOffsetWithinItsLimits(float scroll, float zoom)
    {
        Build();
        Frame(s => s.AddMouseScroll(scroll));
        Assert.Equal(zoom, cam.current_zoom, 4);
        // Zoom shortens or lengthens the offset: 0.5 halves it to (0, 2.5, -2.5) and -1 doubles
        // it. A scroll of 0.4 gives 0.2, inside the limits, while 100 and -100 are cut off at 0.5
        // and -1.
        Near(Offset * (1f - zoom), CameraOffset);
        Near(target.Transform.Position, cam.GetTargetPos());
    }

    [Fact]
    public void PinchZoomAddsToTheWheel()
    {
        Build(c => c.zoom_speed_touch = 2f);
        var c0 = new Vector2(640f, 360f);
        var h = Screen.Height;
        // The first touch frame only gives a starting distance, 0.2 of the screen height. The next
        // widens it to 0.3, and the change of 0.1 times the speed of 2 gives a zoom of 0.2.
        Frame(s => { s.SetTouch(0, c0 - new Vector2(0.1f * h, 0f)); s.SetTouch(1, c0 + new Vector2(0.1f * h, 0f)); });
        Frame(s => { s.SetTouch(0, c0 - new Vector2(0.15f * h, 0f)); s.SetTouch(1, c0 + new Vector2(0.15f * h, 0f)); });
        Assert.Equal(0.2f, cam.current_zoom, 3);
    }

    [Fact]
    public void KeysOrbitAroundTheTargetAndTurnTheViewWithIt()
    {
        Build();
        // Half a second of E at 90 degrees per second, at 60 frames per second.
        for (var i = 0; i < 60; i++) Frame(s => s.SetKey(Key.E, true));
        // Sixty frames of 1/60 second at 90 degrees per second make a quarter turn, which carries
        // (0, 5, -5) to (-5, 5, 0).
        Near(new Vector3(-5f, 5f, 0f), CameraOffset, 1e-2f);
        Near(Vector3.UnitX, cam.GetFacingFront(), 1e-2f);
        Near(-Vector3.UnitZ, cam.GetFacingRight(), 1e-2f);
        // Still looking at the target, although the view is only ever turned, never aimed.
        Near(Vector3.Normalize(-CameraOffset), cam.GetFacingDir(), 1e-2f);
    }

    [Fact]
    public void MovementKeysTurnWithTheCamera()
    {
        Build();
        for (var i = 0; i < 60; i++) Frame(s => s.SetKey(Key.E, true));
        // E is released in the same frame, as it would otherwise stay down and turn the camera
        // further.
        Frame(s => { s.SetKey(Key.E, false); s.SetKey(Key.W, true); s.SetKey(Key.D, true); });
        // GetMove does not know the camera; rotating by GetRotation makes it a world direction.
        // After the quarter turn (0.707, 0, 0.707) becomes (0.707, 0, -0.707).
        var world = Vector3.Transform(controls.GetMove(), cam.GetRotation());
        // W is the camera's front (+X now), D its right (-Z).
        Near(Vector3.Normalize(new Vector3(1f, 0f, -1f)), world, 1e-2f);
    }

    [Fact]
    public void InvertedRotateFlipsKeysButNotTheTwist()
    {
        // Builds a fresh scene for each run, so the turns do not add up and can be compared
        // directly.
        float Yaw(bool inverted, bool twist)
        {
            Build(c => c.inverted_rotate = inverted);
            var before = CameraOffset;
            if (twist)
            {
                var c0 = new Vector2(640f, 360f);
                var a = new Vector2(100f, 0f);
                // Both fingers move round the centre by 0.2 radians at an unchanged radius of 100,
                // so their distance stays the same and no pinch zoom mixes in.
                var b = new Vector2(MathF.Cos(0.2f) * 100f, MathF.Sin(0.2f) * 100f);
                Frame(s => { s.SetTouch(0, c0 - a); s.SetTouch(1, c0 + a); });
                Frame(s => { s.SetTouch(0, c0 - b); s.SetTouch(1, c0 + b); });
            }
            else Frame(s => s.SetKey(Key.Q, true));
            return YawOfOffset(before);
        }

        // Q alone turns the offset negatively, and inversion mirrors it to the same size. The
        // twist is positive and identical in both settings.
        Assert.True(Yaw(false, false) < 0f);
        Assert.Equal(-Yaw(false, false), Yaw(true, false), 3);
        Assert.True(Yaw(false, true) > 0f);
        Assert.Equal(Yaw(false, true), Yaw(true, true), 3);
    }

    [Fact]
    public void RotationDropsPitchAndRoll()
    {
        Build();
        // Pitch 60 and yaw 90: only the yaw may survive, which maps forward Z to X and leaves up
        // unchanged.
        cam.Transform.Rotation = MathUtil.FromEuler(60f, 90f, 0f);
        var q = cam.GetRotation();
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.UnitX, cam.GetFacingFront());
        Near(Vector3.Transform(Vector3.UnitZ, cam.GetFacingRotation()), cam.GetFacingFront());
        Near(cam.GetTargetPos() + Vector3.UnitX * 3f, cam.GetTargetPosOffsetFace(3f));

        // Straight down there is no horizontal forward; the yaw still gives one.
        cam.Transform.Rotation = MathUtil.FromEuler(90f, 90f, 0f);
        // The forward vector has no horizontal part here, so normalising its projection would
        // divide by zero; the finite and unit length checks guard against that.
        var front = cam.GetFacingFront();
        Assert.True(MathUtil.IsFinite(front));
        Assert.Equal(1f, front.Length(), 3);
        Assert.Equal(0f, front.Y);
    }

    [Fact]
    public void HoldModeLocksWhileTheRightButtonIsHeldOverTheWorld()
    {
        Build(c => c.freelook_mode = FreelookMode.Hold);
        var canvas = UIBuild.Canvas();
        UIBuild.Box(canvas, "panel", Vector2.Zero, 200f);

        // This press lands on the panel, so it does not lock.
        Frame(s => { s.MoveMouse(new Vector2(640f, 360f)); s.PressMouse(MouseButton.Right); });
        Assert.False(cam.IsLocked());
        Assert.Equal(CursorLockMode.None, Input.State.CursorLock);

        // The button is still down from the frame before. Moving off the panel is enough to lock,
        // so what counts is where the pointer is now, not where the press began.
        Frame(s => s.MoveMouse(new Vector2(50f, 50f)));
        Assert.True(cam.IsLocked() && cam.IsFreeRotation());
        Assert.Equal(CursorLockMode.Locked, Input.State.CursorLock);
        Assert.False(Input.State.CursorVisible);

        Frame(s => s.ReleaseMouse(MouseButton.Right));
        Frame();
        Assert.False(cam.IsLocked());
        Assert.True(Input.State.CursorVisible);
    }

    [Fact]
    public void ToggleModeFlipsOnRightClicksAndABlockingPanelReleasesIt()
    {
        Build(c => c.freelook_mode = FreelookMode.Toggle);
        var ui = new GameObject("UI").AddComponent<TheUI>();
        var pause = new GameObject("Pause").AddComponent<UIPanel>();
        ui.pause_panel = pause;
        Frame();

        Frame(s => s.Click(new Vector2(50f, 50f), MouseButton.Right));
        Assert.True(cam.IsLocked());
        Assert.False(Input.State.CursorVisible);
        // An idle frame separates the two clicks, each of which flips the lock once.
        Frame();
        Frame(s => s.Click(new Vector2(50f, 50f), MouseButton.Right));
        Assert.False(cam.IsLocked());
        cam.ToggleLock();
        Assert.True(cam.IsLocked());

        // The lock set by ToggleLock is dropped on the next frame, once the pause panel shows.
        pause.Show(true);
        Frame();
        Assert.False(cam.IsLocked());
        Assert.True(Input.State.CursorVisible);
    }

    /// <summary>
    /// No button is pressed in these cases. Gamepad play alone frees the rotation in Hold and
    /// Toggle, Always needs nothing, and Never wins even over a gamepad.
    /// </summary>
    [Theory]
    [InlineData(FreelookMode.Hold, false, false)]
    [InlineData(FreelookMode.Hold, true, true)]
    [InlineData(FreelookMode.Always, false, true)]
    [InlineData(FreelookMode.Never, true, false)]
    [InlineData(FreelookMode.Toggle, true, true)]
    public void FreeRotationFollowsTheModeAndGamepadPlay(FreelookMode mode, bool gamepad, bool free)
    {
        Build(c => c.freelook_mode = mode);
        controls.gamepad_controls = gamepad;
        Frame();
        Assert.Equal(free, cam.IsFreeRotation());
    }

    [Fact]
    public void FreeLookTurnsWithTheMouseAndRefusesToTipOver()
    {
        Build(c => { c.freelook_mode = FreelookMode.Always; c.freelook_speed_x = 60f; c.freelook_speed_y = 60f; });
        Frame();
        // One frame of sideways movement: yaw by speed × delta × frame time.
        Frame(s => s.AddMouseDelta(new Vector2(30f, 0f)));
        var yaw = YawOfOffset(Offset);
        // Speed 60 times delta 30 times 1/60 second is 30 degrees.
        Assert.Equal(60f * 30f / 60f, yaw, 1);
        Near(Vector3.Normalize(-CameraOffset), cam.GetFacingDir(), 1e-3f);

        // Looking down further: the view pitches twice as fast as the offset orbits.
        var pitchBefore = MathUtil.Angle(cam.GetFacingDir(), cam.GetFacingFront());
        var elevationBefore = MathUtil.Angle(CameraOffset, new Vector3(CameraOffset.X, 0f, CameraOffset.Z));
        // The delta of -10 takes the view from 45 to 55 degrees below the horizon, but raises the
        // offset only from 45 to 50.
        Frame(s => s.AddMouseDelta(new Vector2(0f, -10f)));
        var pitch = MathUtil.Angle(cam.GetFacingDir(), cam.GetFacingFront()) - pitchBefore;
        var elevation = MathUtil.Angle(CameraOffset, new Vector3(CameraOffset.X, 0f, CameraOffset.Z)) - elevationBefore;
        Assert.Equal(10f, pitch, 1);
        Assert.Equal(5f, elevation, 1);

        // A huge pitch would tip the view over the top: the whole turn of that frame is dropped.
        var before = cam.Transform.Rotation;
        var offsetBefore = CameraOffset;
        // Another 40 degrees would take the view from 55 to 95, past straight down. The sideways
        // 20 in the same delta is refused too, so neither rotation nor offset changes.
        Frame(s => s.AddMouseDelta(new Vector2(20f, -40f)));
        Assert.True(MathUtil.Angle(before, cam.Transform.Rotation) < 1e-2f);
        Near(offsetBefore, CameraOffset);
        Assert.True(cam.Transform.Up.Y >= 0.2f);
    }

    [Fact]
    public void GamepadPlayFreeLooksWithTheRightStickWithoutALock()
    {
        Build(c => c.freelook_speed_x = 60f);
        controls.gamepad_controls = true;
        // In gamepad mode the arrow stands in for the stick with a value of 1, so one frame turns
        // 60 times 1/60, or 1 degree. The mouse move is there only to make the cursor show.
        Frame(s => { s.SetKey(Key.RightArrow, true); s.MoveMouse(new Vector2(20f, 20f)); });
        Assert.False(cam.IsLocked());
        Assert.Equal(1f, YawOfOffset(Offset), 2);
        // The cursor shows only while the mouse is in use.
        Assert.True(Input.State.CursorVisible);
        Host.InputScript = null;
        // Seventy frames, a little over a second without mouse movement, are enough for the cursor
        // to hide.
        Host.Step(70);
        Assert.False(Input.State.CursorVisible);
    }

    [Fact]
    public void ShakeJittersWithinItsAmplitudeAndStopsByItself()
    {
        Build();
        Frame();
        cam.Shake(2f, 0.5f);
        var maxX = 0f;
        var maxY = 0f;
        var frames = 0;
        // The loop ends only because each frame runs the timer down: 0.5 seconds at 60 frames per
        // second is 30 frames.
        while (cam.shake_timer > 0f)
        {
            Frame();
            frames++;
            var d = CameraOffset - Offset;
            maxX = MathF.Max(maxX, MathF.Abs(d.X));
            maxY = MathF.Max(maxY, MathF.Abs(d.Y));
            Assert.Equal(0f, d.Z, 4);
        }
        Assert.Equal(30, frames);
        // A strength of 2 allows at most 0.04 on each axis. The lower bound proves that the camera
        // really moved, and Z must stay still throughout.
        Assert.InRange(maxX, 0.02f, 0.04001f);
        Assert.InRange(maxY, 0.02f, 0.04001f);
        // The pose is compared after one more frame, when no jitter is left.
        Frame();
        Near(Offset, CameraOffset, 1e-5f);
    }

    [Fact]
    public void SmoothingApproachesAndSettlesOnTheIdealPose()
    {
        Build(c => c.smooth_camera = true);
        Frame();
        target.Transform.Position += new Vector3(4f, 0f, 0f);
        Frame();
        var early = Vector3.Distance(CameraOffset, Offset);
        // A rigid camera would show no error and a motionless one an error of 4, so a value in
        // between proves it is catching up.
        Assert.InRange(early, 0.1f, 3.99f);
        Host.Step(120);
        Near(Offset, CameraOffset, 1e-2f);
    }

    [Fact]
    public void WithoutATargetItAdoptsTheFirstPlayerAndThenFollows()
    {
        Build(withTarget: false);
        var start = cam.Transform.Position;
        Frame();
        Assert.Equal(start, cam.Transform.Position);

        var player = new GameObject("Player").AddComponent<PlayerCharacter>();
        player.Transform.Position = new Vector3(-7f, 1f, 4f);
        Frame();
        Assert.Same(player.GameObject, cam.follow_target);
        // The frame that adopts the player does not move the camera yet; following begins on the
        // next one.
        Assert.Equal(start, cam.Transform.Position);
        Frame();
        Near(player.Transform.Position + Offset, cam.Transform.Position);

        cam.MoveToTarget(new Vector3(10f, 0f, 10f));
        // The move takes effect without a step: (10, 0, 10) plus the offset is (10, 5, 5).
        Near(new Vector3(10f, 5f, 5f), cam.Transform.Position);
        Assert.NotNull(GameObject.Find("CameraTarget"));
    }

    [Fact]
    public void AimRunsFromTheBodyToAPointAheadOfTheCamera()
    {
        Build();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(3f, 0f, 2f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        var character = player.AddComponent<PlayerCharacter>();
        Near(new Vector3(3f, 1f, 2f), character.GetColliderCenter());
        // The camera is at (3, 5, -3), so ten units ahead lies about (3, -2.07, 4.07). Seen from
        // the body centre (3, 1, 2) the direction is about (0, -0.83, 0.56), which differs from
        // the camera's own facing.
        var aim = cam.Transform.Position + cam.GetFacingDir() * 10f;
        Near(Vector3.Normalize(aim - new Vector3(3f, 1f, 2f)), cam.GetAimDir(character, 10f));
    }

    [Fact]
    public void GetCameraFallsBackToTheMainCamera()
    {
        NewScene();
        // The order matters: first no camera at all, then only a plain main camera, and last a
        // TheCamera whose own camera is returned.
        Assert.Null(TheCamera.GetCamera());
        var main = UIBuild.Camera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, TheCamera.GetCamera());
        Build();
        Assert.Same(cam.GetCam(), TheCamera.GetCamera());
        Assert.Same(cam, TheCamera.Get());
    }
}
