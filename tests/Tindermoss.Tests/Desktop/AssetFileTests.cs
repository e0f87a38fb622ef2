/*
 * Writes small image and sound files into a folder below the test's data folder, loads them
 * through AssetFiles and FontLibrary, and compares the result with what was written. The failure
 * tests run twice, once with a path that does not exist and once with a file whose content does
 * not match its extension. Either way loading must not throw: it gives a usable fallback and logs
 * exactly one error that holds the full path and the reason. The last test checks the fonts that
 * ship with the game.
 */
using Raylib_cs;
using Tindermoss.Desktop;
using Tindermoss.Desktop.Fonts;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Tests.Desktop;

/// <summary>Files from disk: good ones decode the right way up, bad ones log the file and fall back.</summary>
public class AssetFileTests : EngineTest
{
    readonly string dir;

    public AssetFileTests()
    {
        dir = Path.Combine(DataFolder, "assets");
        Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Creates a file that can be opened and read but holds plain text, so loading gets past the
    /// read and fails at decoding.
    /// </summary>
    string Garbage(string name)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, "this is not what the name says"u8.ToArray());
        return path;
    }

    [Fact]
    public void PngKeepsItsPixelsWithTheTopRowLast()
    {
        var path = Path.Combine(dir, "marks.png");
        var image = Raylib.GenImageColor(3, 2, new Raylib_cs.Color(0, 0, 255, 255));
        Raylib.ImageDrawPixel(ref image, 0, 0, new Raylib_cs.Color(255, 0, 0, 255));    // top-left in the file
        Raylib.ImageDrawPixel(ref image, 2, 1, new Raylib_cs.Color(0, 255, 0, 255));  // bottom-right
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);

        var t = AssetFiles.LoadTexture(path, PColor.Magenta);
        Assert.Equal((3, 2, "marks"), (t.Width, t.Height, t.Name));
        // Rows are counted from the bottom in the texture, so y becomes height - 1 - row. The
        // file's top-left (0, 0) is read at (0, 1), and its bottom-right (2, 1) at (2, 0).
        Assert.Equal(PColor.Red, t.GetPixel(0, 1));
        Assert.Equal(PColor.Green, t.GetPixel(2, 0));
        Assert.Equal(PColor.Blue, t.GetPixel(1, 1));
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("missing.png", false, "Could not read the texture")]
    [InlineData("broken.png", true, "could not be decoded as an image")]
    public void BadTexturesBecomeAFlatColour(string name, bool exists, string message)
    {
        var path = exists ? Garbage(name) : Path.Combine(dir, name);
        var t = AssetFiles.LoadTexture(path, PColor.Magenta);
        Assert.Equal(PColor.Magenta, t.GetPixel(0, 0));
        // Single also fails on a second error, so one bad file must not be reported twice.
        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void WavDecodesToItsSamples()
    {
        var path = Path.Combine(dir, "beep.wav");
        // Six values in two channels make three frames. They include both ends of the 16-bit
        // range, where scaling or sign mistakes would show.
        short[] pcm = { 0, 16384, -16384, 32767, -32768, 0 };
        File.WriteAllBytes(path, Wav(pcm, channels: 2, rate: 8000));
        var clip = AssetFiles.LoadClip(path);
        Assert.Equal(("beep", 2, 8000, 3), (clip.Name, clip.Channels, clip.Frequency, clip.FrameCount));
        // Rounding to three places absorbs the uneven 16-bit range: 32767 / 32768 is 0.99997 and
        // counts as 1.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0f }, clip.Samples.Select(s => MathF.Round(s, 3)));
    }

    [Theory]
    [InlineData("missing.wav", false, "Could not read the sound")]
    [InlineData("broken.wav", true, "could not be decoded")]
    public void BadSoundsBecomeSilence(string name, bool exists, string message)
    {
        var path = exists ? Garbage(name) : Path.Combine(dir, name);
        var clip = AssetFiles.LoadClip(path);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("missing.ttf", false, "Could not read the font")]
    [InlineData("broken.ttf", true, "is not a TrueType or OpenType file")]
    public void BadFontsFallBackToTheBuiltInFont(string name, bool exists, string message)
    {
        var path = exists ? Garbage(name) : Path.Combine(dir, name);
        using var fonts = new FontLibrary(path);
        Assert.False(fonts.HasFont);
        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void TheShippedFontsAreThereWithTheirLicence()
    {
        using var fonts = new FontLibrary(FontLibrary.DefaultPath);
        using var bold = new FontLibrary(FontLibrary.BoldPath);
        Assert.True(fonts.HasFont && bold.HasFont);
        // The licence is looked up beside the font file, so the two must be shipped in the same
        // folder.
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(FontLibrary.DefaultPath)!, "DejaVuSans-LICENSE.txt"));
        Assert.Contains("Permission is hereby granted", licence);
    }

    /// <summary>
    /// Builds a minimal 16-bit PCM file in memory. BinaryWriter writes numbers little-endian, as
    /// the format requires.
    /// </summary>
    static byte[] Wav(short[] pcm, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size field leaves out its own first 8 bytes: 36 for the rest of the header plus 2
        // per sample, so 48 for six samples.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame, then bits per sample: 8000 * 2 * 2 = 32000, 4
        // and 16 for the stereo test clip.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
