namespace Tindermoss.Platform;

/// <summary>Gamepad buttons by position: South is the bottom face button.</summary>
public enum GamepadButton
{
    South = 0,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    Home,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>Analog inputs of a gamepad. Sticks are -1..1 (y up), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftStickX = 0,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
