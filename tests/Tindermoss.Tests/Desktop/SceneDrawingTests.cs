using System.Text.RegularExpressions;
using Tindermoss.Desktop;

namespace Tindermoss.Tests.Desktop;

/// <summary>
/// The renderer's shortcuts change what it costs, never what it shows: the same frame of the test
/// meadow drawn with culling, batching or the shader warm-up switched off matches the normal one.
/// </summary>
public sealed partial class SceneDrawingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tindermoss-drawing-" + Guid.NewGuid().ToString("N"));

    public SceneDrawingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (string Shot, int Objects, int DrawCalls) Frame(string name, params string[] flags)
    {
        var shot = Path.Combine(dir, name + ".png");
        var args = new List<string> { "--scene", DesktopScenes.TestScene, "--frames", "20", "--size", "640x360", "--seed", "3", "--fps",
            "--screenshot", shot, "--data-dir", Path.Combine(dir, "data-" + name) };
        args.AddRange(flags);
        var run = DesktopRun.Start("640x360", args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        var counts = LastFrame().Match(run.Stdout);
        Assert.True(counts.Success, run.ToString());
        return (shot, int.Parse(counts.Groups[1].Value), int.Parse(counts.Groups[2].Value));
    }

    [XvfbFact]
    public void CullingBatchingAndTheWarmUpLeaveTheFrameAsItWas()
    {
        var normal = Frame("normal");
        var unculled = Frame("unculled", "--no-culling");
        var single = Frame("single", "--no-instancing");
        var cold = Frame("cold", "--no-warm-up");

        // Drawing every program once before the first frame leaves no state behind.
        Assert.Equal(0, DesktopRun.Differing(normal.Shot, cold.Shot, 0));

        // Culling skipped objects outside the view, and nothing the camera sees went with them.
        Assert.True(normal.Objects < unculled.Objects, $"culling drew {normal.Objects} objects, no culling {unculled.Objects}");
        Assert.Equal(0, DesktopRun.Differing(normal.Shot, unculled.Shot, 2));
        // Batches drawn as one instanced call each cost fewer calls and show what separate draws show.
        // The two ways round the vertex maths may differ in the last bit, which can move the edge
        // of a face by a pixel here and there; a missing or misplaced object would be hundreds.
        Assert.True(normal.DrawCalls < single.DrawCalls, $"batched {normal.DrawCalls} draw calls, one by one {single.DrawCalls}");
        Assert.Equal(normal.Objects, single.Objects);
        Assert.InRange(DesktopRun.Differing(normal.Shot, single.Shot, 2), 0, 16);
    }

    [GeneratedRegex(@"last frame: (\d+) objects, (\d+) draw calls")]
    private static partial Regex LastFrame();
}
