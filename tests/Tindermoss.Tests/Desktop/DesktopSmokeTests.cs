/*
 * Runs the desktop program as a separate process on a virtual screen and judges it from outside:
 * by exit code, printed output and the screenshot it leaves. DesktopRun.Start takes the screen
 * size first and the program's own arguments after it. Input comes from small script files written
 * by the test, one "FRAME ACTION" per line. Where a test reads a screenshot, it checks the exit
 * code first, because a failed run may have left no picture. Scripts, screenshots and player data
 * go into one temporary folder per test.
 */
using Tindermoss.Desktop;
using Tindermoss.Desktop.Audio;

namespace Tindermoss.Tests.Desktop;

/// <summary>The real window under Xvfb: it opens, runs the demo with scripted input and shows something.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so this name, and the folder made
    /// from it, is never shared between two tests, even when they run at the same time.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tindermoss-smoke-" + Guid.NewGuid().ToString("N"));

    public DesktopSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open raises IOException, which is swallowed so that a leftover folder
        // does not fail a test that passed. Other exception types still come through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void RunsScriptedFramesAndWritesAScreenshotOfTheScene()
    {
        // A click presses on its frame and releases two frames later, so the one at 100 ends at
        // 102, well inside the 120 frames of the run.
        var script = Path.Combine(dir, "play.txt");
        // The last click lands on the demo panel's button (its centre at 170, 278 from the top-left).
        File.WriteAllText(script, "10 move 640 360\n20 keydown W\n40 keyup W\n60 click 640 500\n80 wheel -1\n100 click 170 278\n");
        // The "shots" folder is not created here, so reading the image further down also relies on
        // the program making the missing folder.
        var shot = Path.Combine(dir, "shots", "smoke.png");
        var run = DesktopRun.Start("1280x720", "--scene", DesktopScenes.Demo, "--frames", "120", "--screenshot", shot, "--input", script,
            "--data-dir", Path.Combine(dir, "data"), "--seed", "5", "--fps");
        // Assert.True with run.ToString() is used instead of Assert.Equal so that a failure shows
        // the details of the run and not just two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("first frame after", run.Stdout);
        // 120 frames give 119 because the first one, which carries the start-up cost, is reported
        // separately and left out of the statistics.
        Assert.Contains("over 119 frames", run.Stdout);
        Assert.Contains("Demo button: Clicked 1 time", run.Stdout);
        // The script also clicks at 640, 500, away from the button. A second count would mean that
        // this click, or a repeat of the last one, had reached it.
        Assert.DoesNotContain("Clicked 2", run.Stdout);
        // No sound card here: one warning, and the game carries on.
        Assert.True(run.Stderr.Split('\n').Count(l => l.Contains(AudioDevice.NoDeviceWarning)) <= 1, run.ToString());
        var (w, h, colours) = DesktopRun.ReadImage(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(colours > 50, $"the screenshot has only {colours} colours");
        // The sky, the floor and the objects all show: no single colour covers the frame.
        Assert.True(DesktopRun.Share(shot, (158, 189, 219)) < 0.6, "the sky colour covers most of the frame");
        // The UI panel is drawn over the top-left corner, darker than the sky behind it.
        var (r, g, b) = DesktopRun.At(shot, 30, 30);
        // For scale, the sky colour used above sums to 158 + 189 + 219 = 566, so bare sky at this
        // point is far over the limit of 300.
        Assert.True(r + g + b < 300, $"the panel is missing: ({r}, {g}, {b}) at its corner");
    }

    [XvfbTheory]
    [InlineData("200x150", "320x240")]
    [InlineData("2400x1500", "2560x1600")]
    public void TinyAndHugeWindowsRunAndDraw(string size, string screen)
    {
        // The size is part of the file name, as in "200x150.png", so the picture can be told apart
        // by its case.
        var shot = Path.Combine(dir, size + ".png");
        var run = DesktopRun.Start(screen, "--size", size, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var parts = size.Split('x').Select(int.Parse).ToArray();
        var (w, h, colours) = DesktopRun.ReadImage(shot);
        // The picture must have the window's size and not the screen's: "200x150" has to give 200
        // by 150 although the screen is 320 by 240.
        Assert.Equal((parts[0], parts[1]), (w, h));
        Assert.True(colours > 10, $"the {size} screenshot has only {colours} colours");
    }

    [XvfbFact]
    public void PlaysThroughTheSoundDeviceWhenOneOpens()
    {
        // ALSA's null device accepts sound as fast as it comes: every raylib audio path runs.
        var conf = Path.Combine(dir, "alsa-null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var script = Path.Combine(dir, "clicks.txt");
        // The second click is released on frame 22, the same frame on which the third one presses.
        // All three must still count, so a release and a press within one frame may not cancel
        // each other.
        File.WriteAllText(script, "10 click 170 278\n20 click 170 278\n22 click 170 278\n");
        // The variable points ALSA at the file written above, for this run only. The "!" in that
        // file replaces the default device instead of adding to an earlier definition.
        var run = DesktopRun.Start("1280x720", new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf },
            "--scene", DesktopScenes.Demo, "--frames", "40", "--input", script, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(AudioDevice.NoDeviceWarning, run.Stderr);
        Assert.Contains("Demo button: Clicked 3 times", run.Stdout);
    }

    [XvfbFact]
    public void ShadowsDarkenTheGroundBehindObjects()
    {
        // The same frame with and without shadows: only the shadowed run has pixels darker than the floor's shade.
        var plain = Path.Combine(dir, "plain.png");
        var shadowed = Path.Combine(dir, "shadowed.png");
        // An empty string stands for "no extra flag" and is filtered out below, since passing it
        // on would hand the program an empty argument.
        foreach (var (shot, extra) in new[] { (plain, ""), (shadowed, "--shadows") })
        {
            var args = new List<string> { "--scene", DesktopScenes.Demo, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") };
            if (extra.Length > 0) args.Add(extra);
            var run = DesktopRun.Start("1280x720", args.ToArray());
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        var darkPlain = DesktopRun.Share(plain, (44, 66, 30), 20);
        var darkShadowed = DesktopRun.Share(shadowed, (44, 66, 30), 20);
        // The margin is a share of the whole frame: 0.01 of 1280 x 720 is about 9,200 pixels, so a
        // few stray dark pixels cannot pass for shadows.
        Assert.True(darkShadowed > darkPlain + 0.01, $"shadowed frame has {darkShadowed:P1} dark ground, plain {darkPlain:P1}");
    }

    [XvfbFact]
    public void CachedTextsLandWhereGlyphByGlyphTextsDo()
    {
        var cached = Path.Combine(dir, "cached.png");
        var direct = Path.Combine(dir, "direct.png");
        var blocks = new List<int>();
        // The order matters: the counts are added in loop order, so blocks[0] belongs to the
        // cached run and blocks[1] to the one with --no-text-cache.
        foreach (var (shot, extra) in new[] { (cached, ""), (direct, "--no-text-cache") })
        {
            var args = new List<string> { "--scene", DesktopScenes.Demo, "--frames", "10", "--fps", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") };
            if (extra.Length > 0) args.Add(extra);
            var run = DesktopRun.Start("1280x720", args.ToArray());
            Assert.True(run.ExitCode == 0, run.ToString());
            var count = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"(\d+) cached texts");
            Assert.True(count.Success, run.ToString());
            blocks.Add(int.Parse(count.Groups[1].Value));
        }
        // The steady texts were made into blocks (between frames) and drawn from them.
        Assert.True(blocks[0] > 0, "no text was drawn from a cached block");
        // Zero proves that the flag really turned the cache off. Otherwise the comparison below
        // would set cached text against cached text and show nothing.
        Assert.Equal(0, blocks[1]);
        // The title sits in the top of the demo panel (20..320 across, 20..100 down).
        var a = DesktopRun.Bright(cached, 20, 20, 320, 100);
        var b = DesktopRun.Bright(direct, 20, 20, 320, 100);
        Assert.True(b.Count > 200, $"the title is missing from the plain frame ({b.Count} bright pixels)");
        // The two ways of drawing may smooth edges differently, so the amount of bright pixels may
        // vary by 30 percent: 1,000 in the direct frame allows 700 to 1,300 in the cached one. The
        // position is held tighter, to 4 pixels on each side of the box.
        Assert.InRange(a.Count, b.Count * 0.7, b.Count * 1.3);
        foreach (var (x, y) in new[] { (a.Left, b.Left), (a.Top, b.Top), (a.Right, b.Right), (a.Bottom, b.Bottom) })
            Assert.True(Math.Abs(x - y) <= 4, $"cached title box {a} is away from the glyph-drawn one {b}");
    }

    [XvfbFact]
    public void F11FillsTheScreenAndTheFrameFollows()
    {
        var script = Path.Combine(dir, "f11.txt");
        // The key goes up on frame 7 of 30, which leaves the window over twenty frames to change
        // size before the run ends.
        File.WriteAllText(script, "5 keydown F11\n7 keyup F11\n");
        var shot = Path.Combine(dir, "full.png");
        var run = DesktopRun.Start("1600x1000", "--frames", "30", "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var (w, h, colours) = DesktopRun.ReadImage(shot);
        // No --size is passed, so the expected numbers are those of the virtual screen.
        Assert.Equal((1600, 1000), (w, h));
        Assert.True(colours > 50);
    }

    [XvfbFact]
    public void AScreenshotThatCannotBeWrittenIsReportedAndFailsTheRun()
    {
        // A plain file takes the folder's place because no folder can be created beneath it, which
        // makes the write fail whatever rights the user running the test has.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot folder should be");
        var shot = Path.Combine(blocker, "shot.png");
        var run = DesktopRun.Start("640x480", "--scene", DesktopScenes.Demo, "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        // Each kind of failure has its own exit code in these tests: 2 for an unknown scene, 4 for
        // a screenshot that cannot be written, 5 for a scene that cannot be loaded.
        Assert.Equal(4, run.ExitCode);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("cannot write the screenshot to " + shot));
    }

    [XvfbFact]
    public void AStartSceneBrokenByAContentErrorNamesFileAndFieldAndFailsTheRun()
    {
        // Content holding only a start screen and a test meadow, each with a field the loader does not know.
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        foreach (var scene in new[] { "MainMenu", "TestMeadow" })
            File.WriteAllText(Path.Combine(content, "scenes", scene + ".json"),
                "{ \"$class\": \"Scene\", \"name\": \"" + scene + "\", \"objects\": [ { \"name\": \"Floor\", \"bogus\": 3 } ] }");
        var env = new Dictionary<string, string> { ["TINDERMOSS_CONTENT"] = content };
        var data = Path.Combine(dir, "data");

        // The default (the start screen) or one asked for by name: neither quietly opens something else.
        foreach (var (scene, args) in new[] { ("MainMenu", new[] { "--frames", "3" }), ("TestMeadow", new[] { "--scene", "TestMeadow", "--frames", "3" }) })
        {
            var run = DesktopRun.Start("640x480", env, args.Concat(new[] { "--data-dir", data }).ToArray());
            Assert.True(run.ExitCode == 5, run.ToString());
            Assert.Contains($"the scene '{scene}' cannot be loaded", run.Stderr);
            Assert.Contains($"scenes/{scene}.json: Floor.bogus: unknown field", run.Stderr);
        }
    }

    [XvfbFact]
    public void UnknownSceneExitsNonZeroNamingIt()
    {
        var run = DesktopRun.Start("640x480", "--scene", "NoSuchScene", "--frames", "1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'NoSuchScene'", run.Stderr);
        // The message must also list the demo scene, so that someone who mistyped a name sees one
        // that works.
        Assert.Contains(DesktopScenes.Demo, run.Stderr);
    }
}
