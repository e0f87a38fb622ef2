namespace Tindermoss;

/// <summary>A gamepad button read by a gamepad integration: true on the frame it is pressed.</summary>
public delegate bool PressAction();
