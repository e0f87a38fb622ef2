/*
 * Tests the frame rate text twice: as plain formatting through FrameCounter.Describe, and live,
 * with F3 taps fed in through Host.InputScript and frames run by Host.
 */
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>The on-screen frame rate: F3 shows and hides it, and it reads frames per second and milliseconds.</summary>
public class FrameCounterTests : EngineTest
{
    public override void Dispose()
    {
        // The script belongs to Host, not to this test, so it is cleared even when an assertion
        // fails halfway.
        Host.InputScript = null;
        base.Dispose();
    }

    /// <summary>
    /// 30 frames in 0.5 s are 60 per second and 500 / 30 = 16.7 ms each; zero frames give an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, "60 fps  16.7 ms")]
    [InlineData(12, 0.5f, "24 fps  41.7 ms")]
    [InlineData(0, 0.5f, "")]
    public void ItSaysFramesPerSecondAndMilliseconds(int frames, float seconds, string expected) =>
        Assert.Equal(expected, FrameCounter.Describe(frames, seconds));

    [Fact]
    public void F3ShowsItAndItCountsTheFramesOfTheClock()
    {
        NewScene();
        var canvas = UIBuild.Canvas();
        var counter = canvas.GameObject.AddComponent<FrameCounter>();
        counter.label = canvas.GameObject.AddComponent<Text>();
        Host.Step();
        Assert.False(counter.label.Enabled);

        Host.InputScript = s => s.Tap(Key.F3);
        Host.Step();
        // Without this the script would stay set and could tap F3 again during the second that
        // follows.
        Host.InputScript = null;
        Host.StepSeconds(1f);
        Assert.True(counter.label.Enabled);
        // The test clock runs 60 frames a second.
        Assert.Equal("60 fps  16.7 ms", counter.label.Value);

        Host.InputScript = s => s.Tap(Key.F3);
        Host.Step();
        Assert.False(counter.label.Enabled);
    }
}
