/*
 * Copies keyboard, mouse and gamepad state from raylib into an InputState and carries the game's
 * cursor requests the other way. Poll drives it all in a fixed order: focus, keys, mouse, pads,
 * then the cursor. Static tables pair each platform key or button with its raylib counterpart, and
 * Poll walks them in full each time. The instance fields hold only what the last Poll saw or
 * applied, so that focus loss and cursor changes are acted on once, when they happen.
 */
using System.Numerics;
using Raylib_cs;
using Tindermoss.Platform;
using PKey = Tindermoss.Platform.Key;
using PMouse = Tindermoss.Platform.MouseButton;
using PPadButton = Tindermoss.Platform.GamepadButton;
using PPadAxis = Tindermoss.Platform.GamepadAxis;

namespace Tindermoss.Desktop.Input;

/// <summary>Reads keyboard, mouse and gamepads from raylib into the platform snapshot.</summary>
public sealed class DeviceInput
{
    /// <summary>
    /// A platform key should appear in one pair only: Poll writes the pairs in turn, so a second
    /// pair for the same key would overwrite the state the first one set.
    /// </summary>
    static readonly (PKey Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, not by the label printed on the pad. The analogue
    /// triggers are missing here because PollPad reads them as axes.
    /// </summary>
    static readonly (PPadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (PPadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PPadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PPadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PPadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PPadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PPadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PPadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PPadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PPadButton.Home, Raylib_cs.GamepadButton.Middle),
        (PPadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PPadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PPadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PPadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PPadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PPadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    static readonly (PMouse Button, Raylib_cs.MouseButton Raylib)[] MouseButtons =
    {
        (PMouse.Left, Raylib_cs.MouseButton.Left),
        (PMouse.Right, Raylib_cs.MouseButton.Right),
        (PMouse.Middle, Raylib_cs.MouseButton.Middle),
        (PMouse.Back, Raylib_cs.MouseButton.Back),
        (PMouse.Forward, Raylib_cs.MouseButton.Forward),
    };

    /// <summary>
    /// Starts true, so a window that is already unfocused at the first Poll still gets its
    /// ReleaseAll.
    /// </summary>
    bool hadFocus = true;
    /// <summary>
    /// This and appliedVisible start at raylib's own initial state, a free and visible cursor, so
    /// ApplyCursor calls nothing until the game asks for something else.
    /// </summary>
    CursorLockMode appliedLock = CursorLockMode.None;
    bool appliedVisible = true;

    /// <summary>
    /// Meant to run once per raylib frame: pressed flags, mouse delta and wheel movement hold for
    /// the whole frame, so a second call would feed them in again. The height must be in the same
    /// units as raylib's mouse position.
    /// </summary>
    public void Poll(InputState state, int screenHeight)
    {
        var focused = Raylib.IsWindowFocused();
        // Fires only on the change from focused to unfocused; later polls without focus skip it
        // because hadFocus is false by then.
        if (!focused && hadFocus) state.ReleaseAll();
        hadFocus = focused;

        foreach (var (key, rk) in KeyMap)
        {
            var down = Raylib.IsKeyDown(rk);
            // A tap shorter than a frame still reads as pressed for one frame.
            if (!down && Raylib.IsKeyPressed(rk)) state.SetKey(key, true);
            // Also runs after the tap case above, so a short tap is pressed and released within
            // one poll and the key is not left held.
            state.SetKey(key, down);
        }

        state.MousePresent = true;
        var m = Raylib.GetMousePosition();
        // A locked cursor has no useful position, so only its movement is passed on. Otherwise y
        // is turned to count from the bottom: with a height of 720, raylib's y of 20 becomes 700.
        if (state.CursorLock == CursorLockMode.Locked) state.AddMouseDelta(FlipY(Raylib.GetMouseDelta()));
        else state.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
        foreach (var (button, rb) in MouseButtons)
        {
            var down = Raylib.IsMouseButtonDown(rb);
            // Catches clicks shorter than a frame, in the same way as the keys above.
            if (!down && Raylib.IsMouseButtonPressed(rb)) state.SetMouseButton(button, true);
            state.SetMouseButton(button, down);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) state.AddMouseScroll(wheel);

        // Visits absent pads too, since that is how PollPad notices one being plugged in or
        // removed.
        for (var i = 0; i < InputState.MaxGamepads; i++) PollPad(state.GetGamepad(i), i);

        ApplyCursor(state);
    }

    /// <summary>
    /// For movements, which have no origin: only the sign of y changes, so (3, -5) becomes (3, 5)
    /// and the screen height plays no part.
    /// </summary>
    static Vector2 FlipY(Vector2 v) => new(v.X, -v.Y);

    static void PollPad(GamepadState pad, int index)
    {
        var available = Raylib.IsGamepadAvailable(index);
        // Called only when the connection changes, so the name is looked up once per connection
        // rather than every frame.
        if (available != pad.Connected) pad.SetConnected(available, available ? Raylib.GetGamepadName_(index) : "");
        // Nothing further is written for an absent pad; SetConnected above was the last call made
        // on it.
        if (!available) return;
        foreach (var (button, rb) in PadButtons) pad.SetButton(button, Raylib.IsGamepadButtonDown(index, rb));
        // raylib's stick y grows downwards; the snapshot's grows upwards. Triggers come as -1..1.
        pad.SetAxis(PPadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.LeftX));
        // Pushing the stick fully up reads -1 in raylib and is stored as 1.
        pad.SetAxis(PPadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(PPadAxis.RightStickX, Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(PPadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.RightY));
        // Maps -1..1 to 0..1: a released trigger at -1 gives 0, half way at 0 gives 0.5, and fully
        // pressed at 1 gives 1.
        pad.SetAxis(PPadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(PPadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(index, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>Honours the game's cursor requests; only calls raylib when they change.</summary>
    void ApplyCursor(InputState state)
    {
        if (state.CursorLock != appliedLock)
        {
            // DisableCursor both hides and captures the cursor. Every lock mode other than Locked
            // is treated as a free cursor.
            if (state.CursorLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            appliedLock = state.CursorLock;
            // EnableCursor also shows the cursor, so the record must say visible. If the game
            // wants it hidden after unlocking, the check below then sees a difference and hides it
            // again in the same call.
            appliedVisible = true;
        }
        // Visibility requests wait while the cursor is locked, because ShowCursor would bring back
        // a cursor that DisableCursor had hidden.
        if (appliedLock != CursorLockMode.Locked && state.CursorVisible != appliedVisible)
        {
            if (state.CursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            appliedVisible = state.CursorVisible;
        }
    }

    /// <summary>
    /// Builds the table that decides which keys Poll reports; a key without a pair here never
    /// reaches the snapshot.
    /// </summary>
    static (PKey, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(PKey, KeyboardKey)>();
        // These loops step both enums together, so each run must be consecutive and in the same
        // order on both sides: i = 25 pairs Z with Z, and in the next loop i = 9 pairs Alpha9 with
        // Nine.
        for (var i = 0; i < 26; i++) list.Add((PKey.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((PKey.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((PKey.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) list.Add((PKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Keys outside such runs are paired by hand, several under different names, such as Return
        // with Enter and Quote with Apostrophe.
        list.AddRange(new (PKey, KeyboardKey)[]
        {
            (PKey.Space, KeyboardKey.Space), (PKey.Return, KeyboardKey.Enter), (PKey.Escape, KeyboardKey.Escape),
            (PKey.Tab, KeyboardKey.Tab), (PKey.Backspace, KeyboardKey.Backspace), (PKey.Delete, KeyboardKey.Delete),
            (PKey.Insert, KeyboardKey.Insert), (PKey.Home, KeyboardKey.Home), (PKey.End, KeyboardKey.End),
            (PKey.PageUp, KeyboardKey.PageUp), (PKey.PageDown, KeyboardKey.PageDown), (PKey.CapsLock, KeyboardKey.CapsLock),
            (PKey.UpArrow, KeyboardKey.Up), (PKey.DownArrow, KeyboardKey.Down), (PKey.LeftArrow, KeyboardKey.Left),
            (PKey.RightArrow, KeyboardKey.Right), (PKey.LeftShift, KeyboardKey.LeftShift), (PKey.RightShift, KeyboardKey.RightShift),
            (PKey.LeftControl, KeyboardKey.LeftControl), (PKey.RightControl, KeyboardKey.RightControl),
            (PKey.LeftAlt, KeyboardKey.LeftAlt), (PKey.RightAlt, KeyboardKey.RightAlt),
            (PKey.LeftSuper, KeyboardKey.LeftSuper), (PKey.RightSuper, KeyboardKey.RightSuper),
            (PKey.Minus, KeyboardKey.Minus), (PKey.Equals, KeyboardKey.Equal), (PKey.LeftBracket, KeyboardKey.LeftBracket),
            (PKey.RightBracket, KeyboardKey.RightBracket), (PKey.Backslash, KeyboardKey.Backslash),
            (PKey.Semicolon, KeyboardKey.Semicolon), (PKey.Quote, KeyboardKey.Apostrophe), (PKey.BackQuote, KeyboardKey.Grave),
            (PKey.Comma, KeyboardKey.Comma), (PKey.Period, KeyboardKey.Period), (PKey.Slash, KeyboardKey.Slash),
            (PKey.KeypadPeriod, KeyboardKey.KpDecimal), (PKey.KeypadDivide, KeyboardKey.KpDivide),
            (PKey.KeypadMultiply, KeyboardKey.KpMultiply), (PKey.KeypadMinus, KeyboardKey.KpSubtract),
            (PKey.KeypadPlus, KeyboardKey.KpAdd), (PKey.KeypadEnter, KeyboardKey.KpEnter),
            (PKey.Print, KeyboardKey.PrintScreen), (PKey.Pause, KeyboardKey.Pause), (PKey.ScrollLock, KeyboardKey.ScrollLock),
            (PKey.NumLock, KeyboardKey.NumLock), (PKey.Menu, KeyboardKey.KeyboardMenu),
        });
        return list.ToArray();
    }
}
