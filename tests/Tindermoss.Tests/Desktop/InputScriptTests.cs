/*
 * Covers the path of scripted input: InputScript.Parse turns text into events sorted by frame,
 * KeyNames.Parse reads the key names, and ScriptPlayer applies the events due on each frame to the
 * input snapshot. The playing test steps a headless host, whose clock EngineTest resets to zero,
 * and reads the snapshot after every step.
 */
using System.Numerics;
using Tindermoss.Desktop;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Desktop;

public class InputScriptTests : EngineTest
{
    /// <summary>
    /// The click on frame 30 is written after the events for 40 to 100 on purpose, to show that
    /// lines may come in any order. The lower-case "w", the comment and the blank line must be
    /// accepted as well.
    /// </summary>
    const string Sample = """
        # walk forward, look round, click
        40 keydown W
        90 keyup w
        100 move 640 360
        30 click 900 420

        110 mousedown right
        125 mouseup right
        130 wheel -1
        """;

    [Fact]
    public void ParsesEventsInFrameOrderAndExpandsClicks()
    {
        var s = InputScript.Parse(Sample);
        Assert.Equal(new[]
        {
            new ScriptEvent(30, ScriptAction.Move, X: 900, Y: 420),
            new ScriptEvent(30, ScriptAction.MouseDown, Button: 0),
            new ScriptEvent(32, ScriptAction.MouseUp, Button: 0),
            new ScriptEvent(40, ScriptAction.KeyDown, Key: Key.W),
            new ScriptEvent(90, ScriptAction.KeyUp, Key: Key.W),
            new ScriptEvent(100, ScriptAction.Move, X: 640, Y: 360),
            new ScriptEvent(110, ScriptAction.MouseDown, Button: 1),
            new ScriptEvent(125, ScriptAction.MouseUp, Button: 1),
            new ScriptEvent(130, ScriptAction.Wheel, Wheel: -1),
        }, s.Events);
        Assert.Equal(130, s.LastFrame);
    }

    [Theory]
    [InlineData("0 keydown W", ":1: the frame must be a whole number of at least 1")]
    [InlineData("x keydown W", ":1: the frame must be")]
    [InlineData("\n\n5 jump", ":3: unknown action 'jump'")]
    [InlineData("5 keydown Hyper", "unknown key 'Hyper'")]
    [InlineData("5 keydown 12", "unknown key '12'")]
    [InlineData("5 click 10", "expected click X Y")]
    [InlineData("5 move 10 NaN", "'NaN' is not a number")]
    [InlineData("5 mousedown thumb", "unknown mouse button 'thumb'")]
    [InlineData("5", "expected FRAME ACTION")]
    public void BadLinesNameSourceAndLine(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "play.txt"));
        Assert.StartsWith("play.txt:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("enter", Key.Return)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("up", Key.UpArrow)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("f11", Key.F11)]
    [InlineData("Space", Key.Space)]
    public void KeyNamesAcceptCommonSpellings(string name, Key key) => Assert.Equal(key, KeyNames.Parse(name));

    [Fact]
    public void PlayerDrivesTheSnapshotFrameByFrame()
    {
        NewScene();
        var player = new ScriptPlayer(InputScript.Parse("""
            2 keydown W
            4 keyup W
            3 click 100 20
            6 wheel 2
            """));
        var log = new List<string>();
        // The host calls this during each step. The 720 is the window height used to turn the
        // script's y round: 720 - 20 = 700, as checked at the end.
        Host.InputScript = s => player.Apply(Time.FrameCount, s, 720);
        for (var f = 1; f <= 6; f++)
        {
            Host.Step();
            var st = Tindermoss.Platform.Input.State;
            log.Add($"{f}:{(st.GetKeyDown(Key.W) ? "Wd" : "")}{(st.GetKey(Key.W) ? "W" : "")}{(st.GetKeyUp(Key.W) ? "Wu" : "")}" +
                    $"|{(st.GetMouseButtonDown(0) ? "Md" : "")}{(st.GetMouseButton(0) ? "M" : "")}{(st.GetMouseButtonUp(0) ? "Mu" : "")}|{st.MouseScroll.Y}");
        }
        // W goes down on 2, is held on 3 and comes up on 4. The click overlaps it, pressing on 3
        // and releasing on 5. Down and up marks last a single frame, and the wheel shows only on
        // 6.
        Assert.Equal(new[] { "1:||0", "2:WdW||0", "3:W|MdM|0", "4:Wu|M|0", "5:|Mu|0", "6:||2" }, log);
        // Script pixels count from the top; the snapshot from the bottom.
        Assert.Equal(new Vector2(100, 700), Tindermoss.Platform.Input.State.MousePosition);
        Assert.True(player.Finished);
    }

    [Fact]
    public async Task Only_a_regular_script_file_of_sane_size_is_read()
    {
        // An endless device would fill the memory; a pipe would block the start.
        var load = Task.Run(() => Assert.Throws<IOException>(() => InputScript.Load("/dev/zero")));
        // Load is synchronous and could hang, so it runs on another thread and the wait gives up
        // after 20 seconds instead of stalling the test run.
        var error = await load.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("not a regular file", error.Message);
    }
}
