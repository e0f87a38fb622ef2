using Raylib_cs;
using Tindermoss.Tests.Desktop;

namespace Tindermoss.Tests.WorldGen;

/// <summary>The real window shows a generated world: the character stands on grass with zones around it.</summary>
public sealed class GeneratedWorldDesktopTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tindermoss-wilds-" + Guid.NewGuid().ToString("N"));

    public GeneratedWorldDesktopTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheCharacterStandsOnTheGeneratedGround()
    {
        var shot = Path.Combine(dir, "wilds.png");
        var run = DesktopRun.Start("1280x720", "--scene", "GeneratedWorld", "--seed", "3", "--frames", "90", "--screenshot", shot,
            "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());

        int shirt = 0, green = 0, total = 0;
        var image = Raylib.LoadImage(shot);
        try
        {
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    total++;
                    if (c.R > 150 && c.R > 1.8f * c.G && c.R > 2f * c.B) shirt++;
                    if (c.G > c.R + 15 && c.G > c.B + 15) green++;
                }
        }
        finally { Raylib.UnloadImage(image); }

        Assert.True(shirt > 100, $"the character hardly shows: {shirt} shirt pixels");
        // Without a generated floor the view is empty sky; with it, grass and forest fill most of it.
        Assert.True(green > total / 3, $"only {green} of {total} pixels are ground green");
    }
}
