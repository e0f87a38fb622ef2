namespace Tindermoss.Platform;

/// <summary>The input snapshot of the current frame, filled by the host (devices or a script).</summary>
public static class Input
{
    public static InputState State { get; private set; } = new();

    /// <summary>Rolls the previous frame's state over so pressed/released edges are per frame.</summary>
    internal static void BeginFrame() => State.BeginFrame();

    public static void Reset() => State = new InputState();
}
