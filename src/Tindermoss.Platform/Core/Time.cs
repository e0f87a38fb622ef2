/*
 * Keeps a scaled and an unscaled clock, both moved forward by BeginFrame. The totals are doubles,
 * so small steps still add up after a long run, and the public float values are converted from
 * them. SceneRuntime times delayed destroys by TimeDouble.
 */
namespace Tindermoss.Platform;

/// <summary>Frame clock. Inside FixedUpdate, DeltaTime reads the fixed step.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static float deltaTime;
    static float timeScale = 1f;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Game seconds since start (scaled).</summary>
    public static float TimeSinceStart => (float)TimeDouble;
    public static float UnscaledTime => (float)UnscaledTimeDouble;
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    /// <summary>Longest game time a single frame may cover; keeps a stall from running hundreds of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => timeScale;
        // A refused value throws and leaves the old scale in place. A new scale counts from the
        // next BeginFrame, and zero stops the scaled clock.
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be finite and not negative");
    }

    internal static double TimeDouble { get; private set; }
    internal static double UnscaledTimeDouble { get; private set; }
    internal static double FixedTimeDouble { get; set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        // A bad delta becomes zero, yet the frame is still counted.
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        // The cap applies before the scale: with the default cap, a 0.5 s frame at scale 2 adds
        // about 0.667 s of game time, while the unscaled clock gets the full 0.5.
        deltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        TimeDouble += deltaTime;
        UnscaledTimeDouble += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to the state at process start (tests).</summary>
    public static void Reset()
    {
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TimeDouble = 0;
        UnscaledTimeDouble = 0;
        FixedTimeDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
