/*
 * Checks the command line at two levels: DesktopOptions.Parse called directly, and the whole
 * program judged by its exit code and error text. Parse returns the options with an empty error,
 * or null with a message naming the bad argument. The program ends with 2 for bad options or an
 * unusable input script, 3 when no display can be reached and 4 when the screenshot cannot be
 * written. The last two tests start a separate process through DesktopRun without a virtual
 * display.
 */
using Tindermoss.Desktop;

namespace Tindermoss.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void ParsesEveryOptionInBothForms()
    {
        // Mixes "--name value" with "--name=value". The less obvious cases are a negative number
        // after the equals sign, a folder with a space in it and a capital X in the size.
        var o = DesktopOptions.Parse(new[]
        {
            "--scene", "Forest", "--seed=-7", "--data-dir", "/tmp/x y", "--size", "200X150",
            "--frames=120", "--screenshot", "out/shot.png", "--input", "play.txt", "--fps", "--no-instancing", "--no-culling", "--shadows", "--no-text-cache", "--no-warm-up", "--hour", "21.5",
        }, out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal(("Forest", -7, "/tmp/x y"), (o.Scene, o.Seed, o.DataDir));
        Assert.Equal((200, 150, 120), (o.Width, o.Height, o.Frames));
        Assert.Equal(("out/shot.png", "play.txt", true), (o.Screenshot, o.InputFile, o.PrintFrameTimes));
        Assert.True(o.NoInstancing && o.NoCulling && o.Shadows && o.NoTextCache && o.NoWarmUp);
        Assert.Equal(21.5f, o.Hour);
    }

    [Fact]
    public void DefaultsRunTheDefaultWindowUntilClosed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null, not 0, stands for no frame limit; 0 is refused as an argument.
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.False(o.PrintFrameTimes);
    }

    /// <summary>
    /// The first value of a row is text the error must contain, and the rest become the argument
    /// array. The size rows cover a missing part, zero, too large and negative; the hour rows show
    /// that 24 itself is already out of range.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("unknown option -x", "-x")]
    [InlineData("unknown option play.txt", "play.txt")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--frames expects a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames expects a whole number of at least 1, got 'ten'", "--frames", "ten")]
    [InlineData("--seed expects a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--size expects WxH", "--size", "1280")]
    [InlineData("--size expects WxH", "--size", "0x720")]
    [InlineData("--size expects WxH", "--size", "99999x720")]
    [InlineData("--size expects WxH", "--size", "-5x10")]
    [InlineData("--fps takes no value", "--fps=1")]
    [InlineData("--hour expects an hour from 0 up to 24, got '24'", "--hour", "24")]
    [InlineData("--hour expects an hour from 0 up to 24, got '-1'", "--hour", "-1")]
    [InlineData("--hour expects an hour from 0 up to 24, got 'dusk'", "--hour", "dusk")]
    [InlineData("--screenshot needs a value", "--screenshot", " ")]
    public void BadArgumentsNameTheProblem(string message, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void BadOptionsExitNonZeroBeforeAnyWindowOpens()
    {
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var err = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, DesktopApp.Run(new[] { "--frames", "5", "--bogus" }));
            // A fresh GUID makes the name of a script that does not exist, so the options parse
            // and the run fails on the file instead.
            Assert.Equal(2, DesktopApp.Run(new[] { "--input", Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".txt") }));
        }
        finally { Console.SetError(err); }
        // Both runs wrote to the same buffer, so the checks below cover their combined output.
        var text = captured.ToString();
        Assert.Contains("unknown option --bogus", text);
        Assert.Contains(DesktopOptions.Usage, text);
        Assert.Contains("cannot use the input script", text);
    }

    // These run the program in a process of its own: the scene registry and the console are shared
    // by every test of this process.
    [Fact]
    public void HelpListsTheScenesAndAnUnwritableScreenshotStopsBeforeAnyWindow()
    {
        var help = DesktopRun.StartWithoutXvfb(new Dictionary<string, string?>(), "--help");
        Assert.True(help.ExitCode == 0, help.ToString());
        // Single demands exactly one such line; none or two would throw.
        var scenes = help.Stdout.Split('\n').Single(l => l.StartsWith("Scenes: "));
        foreach (var name in new[] { "MainMenu", "Tutorial", "GeneratedWorld", "TestMeadow" }) Assert.Contains(name, scenes);

        // A plain file stands where the screenshot's folder would have to be. Nothing can be
        // created below it, whatever rights the user has, which a read-only folder would not
        // ensure for root.
        var blocker = Path.Combine(Path.GetTempPath(), "tindermoss-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            var shot = Path.Combine(blocker, "shot.png");
            // No display either: the screenshot is refused first, before anything asks for a window.
            var run = DesktopRun.StartWithoutXvfb(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--frames", "3", "--screenshot", shot);
            // Exit code 4 instead of the 3 for a missing display proves the order of the checks.
            Assert.True(run.ExitCode == 4, run.ToString());
            Assert.Contains("cannot write the screenshot to " + shot, run.Stderr);
        }
        finally { File.Delete(blocker); }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":" + "4711", "cannot connect to the display ':4711'")]
    public void WithoutADisplayItSaysSoAndExitsInsteadOfCrashing(string? display, string message)
    {
        // A null value removes the variable from the child's environment. WAYLAND_DISPLAY goes in
        // both cases, so that a Wayland session on the developer's machine cannot provide a
        // window.
        var run = DesktopRun.StartWithoutXvfb(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "3", "--data-dir", Path.Combine(Path.GetTempPath(), "tindermoss-nodisplay-" + Guid.NewGuid().ToString("N")));
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains(message, run.Stderr);
    }
}
