using System.Numerics;

namespace Tindermoss.Platform;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began = 0,
    /// <summary>The finger moved this frame.</summary>
    Moved = 1,
    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary = 2,
    /// <summary>The finger lifted; the touch is gone next frame.</summary>
    Ended = 3,
    /// <summary>The system took the touch away; the touch is gone next frame.</summary>
    Canceled = 4,
}

/// <summary>One finger on the screen this frame; positions in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
