/*
 * Feeds raw key, mouse, touch and gamepad writes into the input state and checks what a frame
 * reads from it. Host.InputScript supplies the writes and Host.Step runs one frame, after which
 * the tests read State. Down and up edges last for one frame, and a press and release within the
 * same frame are spread over two so that neither is lost. Touches also drive the mouse pointer and
 * its left button, so several tests check both views of the same input.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.InputDevices;

public class InputStateTests : EngineTest
{
    static InputState State => Tindermoss.Platform.Input.State;

    /// <summary>Runs one frame per script entry and records what the frame read.</summary>
    List<string> RunKeyScript(Key key, params string[] frames)
    {
        var seen = new List<string>();
        foreach (var f in frames)
        {
            Host.InputScript = s =>
            {
                // The letter p writes a press and any other letter a release; an empty string
                // writes nothing.
                foreach (var c in f)
                    s.SetKey(key, c == 'p');
            };
            Host.Step();
            // Packs the three queries into one string: H for held, D for the down edge and U for
            // the up edge.
            seen.Add($"{(State.GetKey(key) ? "H" : "-")}{(State.GetKeyDown(key) ? "D" : "-")}{(State.GetKeyUp(key) ? "U" : "-")}");
        }
        return seen;
    }

    // p = raw down, r = raw up, several letters = several writes within one frame.
    [Theory]
    [InlineData(new[] { "p", "p", "", "r", "" }, new[] { "HD-", "H--", "H--", "--U", "---" })]
    [InlineData(new[] { "pr", "", "" }, new[] { "HD-", "--U", "---" })]
    [InlineData(new[] { "p", "rp", "" }, new[] { "HD-", "HDU", "H--" })]
    [InlineData(new[] { "pr", "pr", "" }, new[] { "HD-", "HDU", "--U" })]
    [InlineData(new[] { "r", "" }, new[] { "---", "---" })]
    public void KeyEdgesFollowRawWritesAcrossFrames(string[] script, string[] expected)
    {
        // In the "pr" row the release is held back, so the frame reads HD- and the next one --U. A
        // release and new press of a held key ("rp") show both edges at once and stay held: HDU.
        // When "pr" follows "pr", the postponed release and the new press meet in the second frame
        // as HDU, and the second release moves on to the third.
        NewScene();
        Assert.Equal(expected, RunKeyScript(Key.Space, script));
    }

    [Fact]
    public void KeysAreIndependentAndAnyKeySeesMouseButtons()
    {
        NewScene();
        Host.InputScript = s => { s.Press(Key.W); s.Press(Key.D); };
        Host.Step();
        Host.InputScript = s => s.Release(Key.W);
        Host.Step();
        Assert.False(State.GetKey(Key.W));
        Assert.True(State.GetKeyUp(Key.W));
        Assert.True(State.GetKey(Key.D));
        // D is still held from the previous frame, so its down edge has passed although no script
        // wrote it again.
        Assert.False(State.GetKeyDown(Key.D));

        // D goes up in the same frame, so the mouse button alone must make AnyKey and AnyKeyDown
        // true.
        Host.InputScript = s => { s.Release(Key.D); s.PressMouse(MouseButton.Right); };
        Host.Step();
        Assert.True(State.AnyKey);
        Assert.True(State.AnyKeyDown);
        Host.InputScript = s => s.ReleaseMouse(MouseButton.Right);
        Host.Step();
        Assert.False(State.AnyKey);
    }

    [Fact]
    public void MouseClickWithinOneFrameIsDownThenUp()
    {
        NewScene();
        Host.InputScript = s => s.Click(new Vector2(10, 20));
        Host.Step();
        Assert.True(State.GetMouseButtonDown(0));
        Assert.True(State.GetMouseButton(MouseButton.Left));
        Assert.False(State.GetMouseButtonUp(0));
        // Without a script the next frame gets no new writes, so the up edge there can come only
        // from the postponed half of the click.
        Host.InputScript = null;
        Host.Step();
        Assert.False(State.GetMouseButton(0));
        Assert.True(State.GetMouseButtonUp(MouseButton.Left));
        Host.Step();
        Assert.False(State.GetMouseButtonUp(0));
        // A button number outside the known range reads as not pressed and does not throw.
        Assert.False(State.GetMouseButton(7));
    }

    [Fact]
    public void MouseDeltaAndScrollArePerFrame()
    {
        NewScene();
        Host.InputScript = s => s.SetMousePosition(new Vector2(100, 50));
        Host.Step();
        Assert.Equal(Vector2.Zero, State.MouseDelta); // the first position is not a jump from the origin

        // Several moves in one frame add up from the last frame's position: (105, 46) - (100, 50)
        // = (5, -4). Scroll adds up too, 1 + 0.5 = 1.5, and the NaN position is discarded without
        // spoiling either value.
        Host.InputScript = s =>
        {
            s.SetMousePosition(new Vector2(103, 50));
            s.SetMousePosition(new Vector2(105, 46));
            s.AddMouseScroll(1f);
            s.AddMouseScroll(0.5f);
            s.SetMousePosition(new Vector2(float.NaN, 0));
        };
        Host.Step();
        Assert.Equal(new Vector2(105, 46), State.MousePosition);
        Assert.Equal(new Vector2(5, -4), State.MouseDelta);
        Assert.Equal(new Vector2(0, 1.5f), State.MouseScroll);

        Host.InputScript = s => s.AddMouseDelta(new Vector2(-2, 1)); // locked cursor
        Host.Step();
        // A raw delta is reported without moving the pointer, and the scroll of the frame before
        // is gone.
        Assert.Equal(new Vector2(-2, 1), State.MouseDelta);
        Assert.Equal(Vector2.Zero, State.MouseScroll);
        Assert.Equal(new Vector2(105, 46), State.MousePosition);
    }

    [Fact]
    public void TouchPhasesAcrossFrames()
    {
        NewScene();
        // One entry per frame. Finger 1 begins, rests, moves by (14 - 10, 7 - 10) = (4, -3) and
        // ends, while finger 2 begins in the third frame and is cancelled in the fourth. An ended
        // or cancelled touch is listed for one more frame, so the last entry is empty.
        var frames = new Action<InputState>[]
        {
            s => s.SetTouch(1, new Vector2(10, 10)),
            s => s.SetTouch(1, new Vector2(10, 10)),
            s => { s.SetTouch(1, new Vector2(14, 7)); s.SetTouch(2, new Vector2(50, 50)); },
            s => { s.EndTouch(1); s.CancelTouch(2); },
            _ => { },
        };
        var seen = new List<string>();
        foreach (var f in frames)
        {
            Host.InputScript = f;
            Host.Step();
            seen.Add(string.Join(",", State.Touches.Select(t => $"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X},{t.DeltaPosition.Y}")));
        }
        Assert.Equal(new[]
        {
            "1:Began:0,0",
            "1:Stationary:0,0",
            "1:Moved:4,-3,2:Began:0,0",
            "1:Ended:0,0,2:Canceled:0,0",
            "",
        }, seen);
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void TapWithinOneFrameBeginsThenEndsAndDrivesThePrimaryButton()
    {
        NewScene();
        // Like a quick key press, the tap is split: Began and button down in this frame, Ended and
        // button up in the next.
        Host.InputScript = s => { s.SetTouch(5, new Vector2(30, 40)); s.EndTouch(5); };
        Host.Step();
        Assert.Equal(TouchPhase.Began, State.GetTouch(0).Phase);
        Assert.True(State.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(30, 40), State.MousePosition);
        Host.InputScript = null;
        Host.Step();
        Assert.Equal(TouchPhase.Ended, State.GetTouch(0).Phase);
        Assert.True(State.GetMouseButtonUp(0));
        Host.Step();
        Assert.Equal(0, State.TouchCount);
        // A touch index past the count throws, unlike an unknown mouse button or gamepad index.
        Assert.Throws<ArgumentOutOfRangeException>(() => State.GetTouch(0));
    }

    [Fact]
    public void OnlyTheFirstFingerMovesThePointer()
    {
        NewScene();
        Host.InputScript = s => s.SetTouch(1, new Vector2(10, 10));
        Host.Step();
        Host.InputScript = s => { s.SetTouch(1, new Vector2(12, 10)); s.SetTouch(2, new Vector2(90, 90)); };
        Host.Step();
        // Finger 2 is listed as a touch but has no influence on the pointer.
        Assert.Equal(new Vector2(12, 10), State.MousePosition);
        Assert.Equal(2, State.TouchCount);

        // The first finger lifts: the button comes up although the second finger stays.
        Host.InputScript = s => { s.EndTouch(1); s.SetTouch(2, new Vector2(95, 90)); };
        Host.Step();
        Assert.True(State.GetMouseButtonUp(0));
        Assert.False(State.GetMouseButton(0));
        // The pointer stays where finger 1 left it; the remaining finger does not take over.
        Assert.Equal(new Vector2(12, 10), State.MousePosition);
    }

    [Fact]
    public void LosingFocusReleasesEverythingWithEdges()
    {
        NewScene();
        Host.InputScript = s => { s.Press(Key.W); s.SetTouch(3, new Vector2(5, 5)); };
        Host.Step();
        // Held input must end with normal up edges, so that code waiting for a release still sees
        // one. The touch ends as Canceled, not Ended, so it cannot pass for a finished tap.
        Host.InputScript = s => s.ReleaseAll();
        Host.Step();
        Assert.False(State.GetKey(Key.W));
        Assert.True(State.GetKeyUp(Key.W));
        Assert.True(State.GetMouseButtonUp(0));
        Assert.False(State.GetMouseButton(0));
        Assert.Equal(TouchPhase.Canceled, State.GetTouch(0).Phase);
        Host.InputScript = null;
        Host.Step();
        Assert.False(State.AnyKey);
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void GamepadButtonsEdgeAndAxesClamp()
    {
        NewScene();
        // Fetched before the pad is connected; the same object must reflect the later writes.
        var pad = State.GetGamepad(1);
        Host.InputScript = s =>
        {
            var p = s.GetGamepad(1);
            p.SetConnected(true, "Pad");
            p.SetButton(GamepadButton.South, true);
            p.SetButton(GamepadButton.DPadLeft, true);
            // Sticks are limited to -1..1 per axis, so 2 becomes 1 and -0.5 stays. Triggers do not
            // go below 0, and NaN reads as 0.
            p.SetLeftStick(new Vector2(2f, -0.5f));
            p.SetAxis(GamepadAxis.RightTrigger, -1f);
            p.SetAxis(GamepadAxis.LeftTrigger, float.NaN);
        };
        Host.Step();
        Assert.True(pad.Connected);
        Assert.True(State.AnyGamepadConnected);
        Assert.True(pad.GetButtonDown(GamepadButton.South));
        Assert.Equal(new Vector2(1f, -0.5f), pad.LeftStick);
        Assert.Equal(new Vector2(-1, 0), pad.DPad);
        Assert.Equal(0f, pad.RightTrigger);
        Assert.Equal(0f, pad.LeftTrigger);

        Host.InputScript = null;
        Host.Step();
        Assert.True(pad.GetButton(GamepadButton.South));
        Assert.False(pad.GetButtonDown(GamepadButton.South));

        // Disconnecting releases the held button with an up edge and centres the stick, so nothing
        // stays stuck.
        Host.InputScript = s => s.GetGamepad(1).SetConnected(false);
        Host.Step();
        Assert.False(pad.GetButton(GamepadButton.South));
        Assert.True(pad.GetButtonUp(GamepadButton.South));
        Assert.Equal(Vector2.Zero, pad.LeftStick);
        // An index without a pad gives a disconnected one, so callers need no null check.
        Assert.False(State.GetGamepad(9).Connected);
    }
}
