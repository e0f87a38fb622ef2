using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Keys, mouse, touches and gamepads of one frame. The desktop (or a test script) writes raw
/// device state each frame (<see cref="SetKey"/>, <see cref="SetMousePosition"/>, ...); the
/// down/pressed/released edges follow from it. Pixel positions have their origin at the
/// bottom-left of the screen with y up.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    readonly ButtonEdges keys = new(KeyCount);
    readonly ButtonEdges mouseButtons = new(MouseButtonCount);
    readonly TouchTracker touches = new();
    readonly GamepadState[] gamepads;
    bool hasMousePosition;
    int? primaryTouch;

    public InputState()
    {
        gamepads = new GamepadState[MaxGamepads];
        for (var i = 0; i < MaxGamepads; i++) gamepads[i] = new GamepadState(i);
    }

    // ---- keyboard ----

    /// <summary>The key is held this frame (also when it was tapped and let go within the frame).</summary>
    public bool GetKey(Key key) => InRange(keys, (int)key) && keys.Held((int)key);

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => InRange(keys, (int)key) && keys.Pressed((int)key);

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(Key key) => InRange(keys, (int)key) && keys.Released((int)key);

    /// <summary>Any key or mouse button is held.</summary>
    public bool AnyKey => keys.AnyHeld() || mouseButtons.AnyHeld();

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown => keys.AnyPressed() || mouseButtons.AnyPressed();

    // ---- mouse ----

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement this frame in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame: y is the usual vertical wheel (positive away from the user).</summary>
    public Vector2 MouseScroll { get; private set; }

    public bool GetMouseButton(MouseButton button) => InRange(mouseButtons, (int)button) && mouseButtons.Held((int)button);
    public bool GetMouseButtonDown(MouseButton button) => InRange(mouseButtons, (int)button) && mouseButtons.Pressed((int)button);
    public bool GetMouseButtonUp(MouseButton button) => InRange(mouseButtons, (int)button) && mouseButtons.Released((int)button);

    /// <summary>By button number: 0 primary (left or the first finger), 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetMouseButton((MouseButton)button);
    public bool GetMouseButtonDown(int button) => GetMouseButtonDown((MouseButton)button);
    public bool GetMouseButtonUp(int button) => GetMouseButtonUp((MouseButton)button);

    /// <summary>The desktop has a real mouse; false on touch-only devices and in fresh headless runs.</summary>
    public bool MousePresent { get; set; }

    // ---- cursor (requested by the game, honoured by the desktop) ----

    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;
    public bool CursorVisible { get; set; } = true;

    // ---- touches ----

    /// <summary>Fingers on the screen this frame, including those that lifted this frame.</summary>
    public int TouchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches.Touches;

    public Touch GetTouch(int index)
    {
        var list = touches.Touches;
        if ((uint)index >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {list.Count} touches this frame");
        return list[index];
    }

    /// <summary>
    /// The first finger also acts as the primary mouse button at its position, so one pointer
    /// path serves mouse and touch.
    /// </summary>
    public bool TouchesDriveMouse { get; set; } = true;

    // ---- gamepads ----

    public IReadOnlyList<GamepadState> Gamepads => gamepads;

    /// <summary>The pad in slot <paramref name="index"/>; any index outside the slots reads as a disconnected pad.</summary>
    public GamepadState GetGamepad(int index) => (uint)index < MaxGamepads ? gamepads[index] : new GamepadState(index);

    public bool AnyGamepadConnected
    {
        get
        {
            foreach (var g in gamepads) if (g.Connected) return true;
            return false;
        }
    }

    // ---- raw writes (desktop devices or test scripts) ----

    public void SetKey(Key key, bool down)
    {
        if (!InRange(keys, (int)key) || key == Key.None) throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key");
        keys.Set((int)key, down);
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (!InRange(mouseButtons, (int)button)) throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown mouse button");
        mouseButtons.Set((int)button, down);
    }

    /// <summary>Moves the pointer; the movement adds to this frame's <see cref="MouseDelta"/>.
    /// The very first position sets no delta. Non-finite positions are ignored.</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (hasMousePosition) MouseDelta += position - MousePosition;
        MousePosition = position;
        hasMousePosition = true;
    }

    /// <summary>Pointer movement without a position change (locked cursor, raw motion).</summary>
    public void AddMouseDelta(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) MouseDelta += delta;
    }

    public void AddMouseScroll(Vector2 scroll)
    {
        if (float.IsFinite(scroll.X) && float.IsFinite(scroll.Y)) MouseScroll += scroll;
    }

    public void AddMouseScroll(float vertical) => AddMouseScroll(new Vector2(0f, vertical));

    /// <summary>A finger is down at <paramref name="position"/> (new or moving).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        var began = touches.Set(fingerId, position);
        if (!TouchesDriveMouse) return;
        // Only a finger that lands on an empty screen becomes the pointer.
        if (began && primaryTouch is null && !OtherFingerDown(fingerId)) primaryTouch = fingerId;
        if (primaryTouch == fingerId)
        {
            SetMousePosition(position);
            SetMouseButton(MouseButton.Left, true);
        }
    }

    public void EndTouch(int fingerId) => EndTouch(fingerId, false);

    public void CancelTouch(int fingerId) => EndTouch(fingerId, true);

    /// <summary>
    /// Lets go of every key, button and finger (the window lost focus): releases are reported as
    /// usual and fingers end as canceled, so nothing stays stuck down.
    /// </summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouseButtons.ReleaseAll();
        foreach (var id in touches.DownIds().ToArray()) CancelTouch(id);
        primaryTouch = null;
    }

    // ---- script helpers ----

    public void Press(Key key) => SetKey(key, true);
    public void Release(Key key) => SetKey(key, false);

    /// <summary>Down and up within this frame: reads as pressed now and released next frame.</summary>
    public void Tap(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void PressMouse(MouseButton button = MouseButton.Left) => SetMouseButton(button, true);
    public void ReleaseMouse(MouseButton button = MouseButton.Left) => SetMouseButton(button, false);

    /// <summary>Moves the pointer there, then presses and releases within this frame.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        SetMousePosition(position);
        SetMouseButton(button, true);
        SetMouseButton(button, false);
    }

    public void MoveMouse(Vector2 position) => SetMousePosition(position);

    // ---- frame ----

    /// <summary>Starts a frame: per-frame deltas clear and last frame's edges roll over.</summary>
    internal void BeginFrame()
    {
        keys.BeginFrame();
        mouseButtons.BeginFrame();
        touches.BeginFrame();
        foreach (var g in gamepads) g.BeginFrame();
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
    }

    void EndTouch(int fingerId, bool canceled)
    {
        if (!touches.End(fingerId, canceled)) return;
        if (primaryTouch != fingerId) return;
        primaryTouch = null;
        if (TouchesDriveMouse) SetMouseButton(MouseButton.Left, false);
    }

    bool OtherFingerDown(int fingerId)
    {
        foreach (var t in touches.Touches)
            if (t.FingerId != fingerId && touches.IsDown(t.FingerId)) return true;
        return false;
    }

    static bool InRange(ButtonEdges e, int i) => e.InRange(i);
}
