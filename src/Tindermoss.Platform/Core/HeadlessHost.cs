namespace Tindermoss.Platform;

/// <summary>A host with a fixed clock and no devices: runs frames as fast as the CPU allows.</summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
    }

    public float FrameTime { get; set; }

    /// <summary>Called at the start of each frame to script input (tests).</summary>
    public Action<InputState>? InputScript { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame(FrameTime);
    }

    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds; returns false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FrameTime);
        }
        return condition();
    }

    protected override void PollInput() => InputScript?.Invoke(Input.State);
}
