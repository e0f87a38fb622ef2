using Raylib_cs;
using Tindermoss.Tests.Desktop;

namespace Tindermoss.Tests.Player;

/// <summary>The real window opens the test meadow by default; a scripted click behind the wall walks the character there.</summary>
public sealed class TestMeadowDesktopTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tindermoss-meadow-" + Guid.NewGuid().ToString("N"));

    public TestMeadowDesktopTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void AClickBehindTheWallShowsTheCharacterThereAfterWalking()
    {
        // The camera starts behind the character; 640, 174 points over the wall's face at the floor just beyond it.
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, "20 click 640 174\n");

        var before = Shot(script, 60);
        var after = Shot(script, 400);

        // The camera follows the character, so it stays in the middle of the frame; the wall
        // (grey, in the middle columns) starts above it and ends up below it, in front.
        var (shirt_before, wall_before) = Rows(before);
        var (shirt_after, wall_after) = Rows(after);
        Assert.True(shirt_before.Count > 150 && shirt_after.Count > 150, $"the character hardly shows: {shirt_before.Count} and {shirt_after.Count} shirt pixels");
        Assert.True(wall_before.Count > 500 && wall_after.Count > 500, "the wall is not in view");
        Assert.True(wall_before.Average() < shirt_before.Average(), "the wall should be ahead of the character at first");
        Assert.True(wall_after.Average() > shirt_after.Average(), "the character did not get behind the wall");
    }

    string Shot(string script, int frames)
    {
        var shot = Path.Combine(dir, $"meadow{frames}.png");
        // A fixed seed keeps the day's weather, and so the light, the same on every run.
        var run = DesktopRun.Start("1280x720", "--scene", "TestMeadow", "--seed", "1", "--frames", frames.ToString(), "--screenshot", shot, "--input", script,
            "--data-dir", Path.Combine(dir, "data" + frames));
        Assert.True(run.ExitCode == 0, run.ToString());
        return shot;
    }

    // Rows of the shirt's pixels anywhere and of the grey stone in the middle columns.
    static (List<int> Shirt, List<int> Wall) Rows(string path)
    {
        var shirt = new List<int>();
        var wall = new List<int>();
        var image = Raylib.LoadImage(path);
        try
        {
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Judged by hue and saturation, not brightness, so the hour and the weather's light don't matter.
                    if (c.R > 60 && c.R > 1.8f * c.G && c.R > 2f * c.B) shirt.Add(y);
                    else if (x > 560 && x < 720 && c.R > 45 && Math.Abs(c.R - c.G) < 0.1f * c.R + 3 && Math.Abs(c.G - c.B) < 0.12f * c.G + 3) wall.Add(y);
                }
        }
        finally { Raylib.UnloadImage(image); }
        return (shirt, wall);
    }
}
