namespace Tindermoss.Platform;

/// <summary>Mouse buttons; the numeric values are the button numbers games use (0 = primary).</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
    Forward = 4,
}
