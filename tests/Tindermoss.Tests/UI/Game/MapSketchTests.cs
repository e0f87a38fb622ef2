/*
 * Checks the generated map sketch pixel by pixel: that the seed alone decides the picture, and
 * that water, woods and the red cross each cover a plausible area.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.UI;

public class MapSketchTests
{
    [Fact]
    public void TheSameSeedDrawsTheSameMapAndAnotherSeedAnotherOne()
    {
        var a = MapSketch.Create(7, 64);
        var b = MapSketch.Create(7, 64);
        var c = MapSketch.Create(8, 64);
        // Sameness must hold for all pixels, so it starts true; one differing pixel is enough for
        // the other seed.
        var same = true;
        var differs = false;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                same &= a.GetPixel(x, y) == b.GetPixel(x, y);
                differs |= a.GetPixel(x, y) != c.GetPixel(x, y);
            }
        Assert.True(same);
        Assert.True(differs);
    }

    [Fact]
    public void TheMapHasWaterWoodsAndARedCrossOnPaper()
    {
        var map = MapSketch.Create(7, 128);
        int water = 0, red = 0, green = 0;
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var p = map.GetPixel(x, y);
                if (p.B > p.R + 0.2f) water++;
                if (p.R > 0.6f && p.G < 0.3f) red++;
                if (p.G > p.R + 0.1f && p.G > p.B + 0.1f) green++;
            }
        // The counts are out of 128 x 128 = 16384 pixels, so water may cover about a quarter at
        // most.
        Assert.InRange(water, 200, 4000);
        Assert.InRange(red, 20, 400);
        Assert.InRange(green, 50, 2000);
    }
}
