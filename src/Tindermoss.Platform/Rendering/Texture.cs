namespace Tindermoss.Platform;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// An RGBA image, 8 bits per channel. Rows are stored bottom to top: pixel (0, 0) is the lower-left
/// corner, where UV (0, 0) samples, matching the bottom-left origin of screen space. Whoever edits
/// <see cref="Pixels"/> directly calls <see cref="Apply"/> so the renderer uploads it again.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 8192;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || width > MaxSize) throw new ArgumentOutOfRangeException(nameof(width), $"Texture width must be 1 to {MaxSize}, was {width}");
        if (height < 1 || height > MaxSize) throw new ArgumentOutOfRangeException(nameof(height), $"Texture height must be 1 to {MaxSize}, was {height}");
        Width = width;
        Height = height;
        Name = name ?? "";
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Grows on every change of the pixels, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Marks direct edits of <see cref="Pixels"/> as done.</summary>
    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(IndexOf(x, y), color);
        Version++;
    }

    /// <summary>Every pixel, bottom row first; the array must hold Width × Height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} colours for a {Width}x{Height} texture, got {colors.Length}", nameof(colors));
        for (var i = 0; i < colors.Length; i++) Write(i * 4, colors[i]);
        Version++;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>A texture whose pixel (x, y) is <paramref name="pixel"/>(x, y).</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.Write((y * width + x) * 4, pixel(x, y));
        t.Version++;
        return t;
    }

    int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture {Name}");
        return (y * Width + x) * 4;
    }

    void Write(int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
