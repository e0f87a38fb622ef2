namespace Tindermoss.Platform;

/// <summary>Small procedural textures for primitive models and UI (no image files needed).</summary>
public static class TexturePatterns
{
    public static Texture Solid(Color color, int width = 4, int height = 4, string name = "Solid") =>
        Texture.Create(width, height, (_, _) => color, name);

    public static Texture Checker(int size, int cell, Color a, Color b, string name = "Checker")
    {
        if (cell < 1) throw new ArgumentOutOfRangeException(nameof(cell), "Checker cells need at least one pixel");
        return Texture.Create(size, size, (x, y) => ((x / cell + y / cell) & 1) == 0 ? a : b, name);
    }

    /// <summary>Bottom colour to top colour.</summary>
    public static Texture VerticalGradient(int width, int height, Color bottom, Color top, string name = "Gradient") =>
        Texture.Create(width, height, (_, y) => Color.Lerp(bottom, top, height == 1 ? 0f : y / (float)(height - 1)), name);

    /// <summary>A filled disc on a transparent background, its rim softened over <paramref name="softness"/> pixels.</summary>
    public static Texture Disc(int size, Color color, float softness = 1f, string name = "Disc")
    {
        var r = size * 0.5f;
        var soft = MathF.Max(softness, 1e-3f);
        return Texture.Create(size, size, (x, y) =>
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var alpha = Math.Clamp((r - d) / soft, 0f, 1f);
            return color.WithAlpha(color.A * alpha);
        }, name);
    }

    /// <summary>Value noise between two colours; the same seed gives the same texture.</summary>
    public static Texture Noise(int width, int height, Color a, Color b, int seed, string name = "Noise")
    {
        var rng = new System.Random(seed);
        var values = new float[width * height];
        for (var i = 0; i < values.Length; i++) values[i] = (float)rng.NextDouble();
        return Texture.Create(width, height, (x, y) => Color.Lerp(a, b, values[y * width + x]), name);
    }
}
