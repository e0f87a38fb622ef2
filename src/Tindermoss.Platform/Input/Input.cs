using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>The input snapshot of the current frame, filled by the host (devices or a script).</summary>
public static class Input
{
    public static InputState State { get; private set; } = new();

    /// <summary>Rolls the previous frame's state over so pressed/released edges are per frame.</summary>
    internal static void BeginFrame() => State.BeginFrame();

    /// <summary>A fresh snapshot; the UI pointer forgets its hover, presses and drags with it.</summary>
    public static void Reset()
    {
        State = new InputState();
        UIEventSystem.Reset();
    }

    // Shorthands for game code reading the current frame.
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static Vector2 MouseScroll => State.MouseScroll;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
}
