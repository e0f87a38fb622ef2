namespace Tindermoss.Platform;

/// <summary>Keys, mouse, touches and gamepads of one frame.</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
