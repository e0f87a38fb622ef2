using Tindermoss.Desktop;

namespace Tindermoss.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void TheSlowestFramesNameTheirOwnPhasesAndSkipTheFirstFrame()
    {
        var stats = new FrameStats();
        // Frame 0 (start-up) is the slowest but never counts; a phase first seen late is blank before.
        foreach (var (ms, game, ui, cull) in new[] { (90.0, 80.0, 5.0, 0.0), (12.0, 1.0, 2.0, 0.0), (31.0, 1.5, 25.0, 0.0), (20.0, 15.0, 2.5, 0.4), (11.0, 1.0, 2.0, 0.3) })
        {
            stats.AddPhase("game", game);
            stats.AddPhase("ui", ui);
            if (cull > 0) stats.AddPhase("cull", cull);
            stats.Add(ms);
        }

        Assert.Equal("slowest frames: #2 31.0 ms (game 1.5, ui 25.0); #3 20.0 ms (game 15.0, ui 2.5, cull 0.4)", stats.SlowestSummary(2));
    }
}
