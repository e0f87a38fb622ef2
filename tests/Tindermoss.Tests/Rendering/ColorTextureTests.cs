/*
 * Covers colour parsing and arithmetic, the pixel layout and change counter of textures, the disc
 * pattern, and the bounds check on sprite rectangles. The tests need no scene, as they work on
 * values and objects they create themselves.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class ColorTextureTests
{
    /// <summary>
    /// The hash, the letter case and surrounding spaces don't matter. Six digits give an alpha of
    /// 1, eight carry their own: 80 is 128, so 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 128 / 255f)]
    [InlineData(" #ffffffff ", 1f, 1f, 1f, 1f)]
    public void HexParses(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    /// <summary>
    /// Bad input, null included, gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void BadHexIsRefused(string? text) => Assert.False(Color.TryParseHex(text, out _));

    [Fact]
    public void LerpClampsAndBytesRoundTrip()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // Unclamped, 0 + (1 - 0) * -1 gives -1; alpha stays 1 because both ends have 1.
        Assert.Equal(new Color(-1f, -1f, -1f, 1f), Color.LerpUnclamped(Color.Black, Color.White, -1f));
        // Half of 255 is 127.5, which rounds up to 128, written 80.
        Assert.Equal("#FF000080", Color.Red.WithAlpha(0.5f).ToHex());
        Assert.Equal((byte)255, new Color(7f, 0, 0).ToBytes().R);
        Vector4 v = Color.Red;
        Assert.Equal(new Vector4(1, 0, 0, 1), v);
    }

    [Fact]
    public void TexturePixelsAreBottomUpAndChangesBumpVersion()
    {
        var t = Texture.Create(2, 2, (x, y) => y == 0 ? Color.Red : Color.Blue);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        Assert.Equal((byte)255, t.Pixels[0]); // first stored row is the bottom one
        // A row is 2 pixels of 4 bytes, so the second row starts at byte 8, and + 2 picks its blue
        // byte.
        Assert.Equal((byte)255, t.Pixels[2 * 4 + 2]);
        var v = t.Version;
        t.SetPixel(0, 1, Color.White);
        Assert.True(t.Version > v);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Color.White));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
    }

    [Fact]
    public void DiscIsOpaqueInsideAndClearAtCorners()
    {
        var d = TexturePatterns.Disc(16, Color.White);
        Assert.Equal(1f, d.GetPixel(8, 8).A);
        Assert.Equal(0f, d.GetPixel(0, 0).A);
        Assert.Equal(0f, d.GetPixel(15, 15).A);
    }

    [Fact]
    public void SpriteRectMustLieInsideItsTexture()
    {
        var t = new Texture(64, 32);
        var s = new Sprite(t, new Rect(32, 0, 32, 16), new Vector2(0.5f, 0.5f));
        // UVs are fractions of the texture: 32 / 64 and 16 / 32 both give 0.5.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), s.UVRect);
        // 40 + 32 = 72 runs past the width of 64; the next rectangle is refused for having no
        // width.
        Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(40, 0, 32, 16), Vector2.Zero));
        Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(0, 0, 0, 16), Vector2.Zero));
    }
}
