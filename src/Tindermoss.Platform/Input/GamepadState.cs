using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>One gamepad slot of the input snapshot. A disconnected pad reads as idle.</summary>
public sealed class GamepadState
{
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    readonly ButtonEdges buttons = new(ButtonCount);
    readonly float[] axes = new float[AxisCount];

    internal GamepadState(int index) => Index = index;

    public int Index { get; }
    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";

    public Vector2 LeftStick => new(axes[(int)GamepadAxis.LeftStickX], axes[(int)GamepadAxis.LeftStickY]);
    public Vector2 RightStick => new(axes[(int)GamepadAxis.RightStickX], axes[(int)GamepadAxis.RightStickY]);
    public float LeftTrigger => axes[(int)GamepadAxis.LeftTrigger];
    public float RightTrigger => axes[(int)GamepadAxis.RightTrigger];

    /// <summary>The directional pad as a vector: x right, y up, each -1, 0 or 1.</summary>
    public Vector2 DPad => new(
        (GetButton(GamepadButton.DPadRight) ? 1 : 0) - (GetButton(GamepadButton.DPadLeft) ? 1 : 0),
        (GetButton(GamepadButton.DPadUp) ? 1 : 0) - (GetButton(GamepadButton.DPadDown) ? 1 : 0));

    public float GetAxis(GamepadAxis axis) => InAxisRange(axis) ? axes[(int)axis] : 0f;
    public bool GetButton(GamepadButton b) => buttons.InRange((int)b) && buttons.Held((int)b);
    public bool GetButtonDown(GamepadButton b) => buttons.InRange((int)b) && buttons.Pressed((int)b);
    public bool GetButtonUp(GamepadButton b) => buttons.InRange((int)b) && buttons.Released((int)b);
    public bool AnyButton => buttons.AnyHeld();

    // ---- written by the desktop or a test script ----

    /// <summary>Plugs or unplugs the pad. Unplugging releases every button and centres every axis.</summary>
    public void SetConnected(bool connected, string name = "")
    {
        if (!connected)
        {
            buttons.ReleaseAll();
            Array.Clear(axes);
            Name = "";
        }
        else Name = name ?? "";
        Connected = connected;
    }

    public void SetButton(GamepadButton b, bool down)
    {
        if (!buttons.InRange((int)b)) throw new ArgumentOutOfRangeException(nameof(b), b, "Unknown gamepad button");
        buttons.Set((int)b, down);
    }

    /// <summary>Sets an axis; values are clamped to the axis range and NaN reads as 0.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if (!InAxisRange(axis)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown gamepad axis");
        var isTrigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        if (float.IsNaN(value)) value = 0f;
        axes[(int)axis] = Math.Clamp(value, isTrigger ? 0f : -1f, 1f);
    }

    public void SetLeftStick(Vector2 v)
    {
        SetAxis(GamepadAxis.LeftStickX, v.X);
        SetAxis(GamepadAxis.LeftStickY, v.Y);
    }

    public void SetRightStick(Vector2 v)
    {
        SetAxis(GamepadAxis.RightStickX, v.X);
        SetAxis(GamepadAxis.RightStickY, v.Y);
    }

    internal void BeginFrame() => buttons.BeginFrame();

    static bool InAxisRange(GamepadAxis a) => (uint)a < (uint)AxisCount;
}
