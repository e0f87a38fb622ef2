using System.Numerics;
using Raylib_cs;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Fonts;

/// <summary>
/// The UI font: one atlas per pixel size, loaded from the shipped TTF on first use and drawn with
/// point filtering so text stays crisp. A missing or broken file logs an error naming it and the
/// built-in raylib font takes over.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int MinSize = 6;
    public const int MaxSize = 160;

    readonly byte[]? ttf;
    readonly Dictionary<int, Font> atlases = new();
    readonly int[] codepoints = BuildCodepoints();
    bool warnedAtlas;

    public FontLibrary(string path)
    {
        Path = path;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || !LooksLikeFont(bytes)) Log.Error($"The font {path} is not a TrueType or OpenType file; using the built-in font");
            else ttf = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not read the font {path}: {e.Message}; using the built-in font");
        }
    }

    /// <summary>The shipped fonts next to the executable.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
    public static string BoldPath => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    public string Path { get; }

    /// <summary>False when the TTF could not be used and text falls back to raylib's own font.</summary>
    public bool HasFont => ttf is not null;

    public Font Get(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), MinSize, MaxSize);
        if (ttf is null) return Raylib.GetFontDefault();
        if (atlases.TryGetValue(px, out var font)) return font;
        font = Raylib.LoadFontFromMemory(".ttf", ttf, px, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (!warnedAtlas) Log.Error($"The font {Path} could not be rasterised at {px} px; using the built-in font");
            warnedAtlas = true;
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        atlases[px] = font;
        return font;
    }

    public Vector2 Measure(string text, float size, float spacing = 0f) =>
        Raylib.MeasureTextEx(Get(size), text, size, spacing);

    static bool LooksLikeFont(byte[] b)
    {
        var tag = (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
        return tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation and symbols game texts use.</summary>
    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2715, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in atlases.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        atlases.Clear();
    }
}
