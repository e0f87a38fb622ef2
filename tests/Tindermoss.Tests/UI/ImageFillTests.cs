/*
 * Checks the triangle lists that ImageGeometry.Build makes for partly filled images, with no scene
 * or engine host involved. Each test gets its triangles through the local Build helper, then
 * measures them with Area or probes them at a point with Covers. The radial direction cases also
 * ask ImageGeometry.RadialCovers about the same point, so the drawn shape and the point test have
 * to agree.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Serves as the UV rect of every build here. Where it is the drawn rect as well, position and
    /// UV must be equal at each vertex.
    /// </summary>
    static readonly Rect Unit = new(0, 0, 1, 1);

    static List<UIVertex> Build(Rect rect, FillMethod m, float amount, FillOrigin origin = FillOrigin.Bottom, bool clockwise = true)
    {
        var t = new List<UIVertex>();
        ImageGeometry.Build(rect, Unit, m, amount, origin, clockwise, t);
        Assert.Equal(0, t.Count % 3);
        return t;
    }

    /// <summary>
    /// Adds half the absolute cross product of each triangle, so winding does not matter.
    /// Overlapping triangles would count twice and push the sum over the expected share.
    /// </summary>
    static float Area(List<UIVertex> t)
    {
        var a = 0f;
        for (var i = 0; i < t.Count; i += 3)
        {
            var (p, q, r) = (t[i].Position, t[i + 1].Position, t[i + 2].Position);
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// A point is inside when its three edge products share a sign, which accepts either winding.
    /// Zero passes too, so points on an edge count as covered.
    /// </summary>
    static bool Covers(List<UIVertex> t, Vector2 p)
    {
        for (var i = 0; i < t.Count; i += 3)
        {
            var (a, b, c) = (t[i].Position, t[i + 1].Position, t[i + 2].Position);
            var d1 = Cross(a, b, p); var d2 = Cross(b, c, p); var d3 = Cross(c, a, p);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Multiples of an eighth end on corners or edge middles, so the covered area is exact.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.625f)]
    [InlineData(1f)]
    public void RadialFillCoversItsShareOfTheRect(float amount)
    {
        // The area is 100 x 40 = 4000, so an eighth must give 500: from the top middle to a corner
        // is a triangle of 50 x 20 / 2.
        var rect = new Rect(-50, -20, 100, 40);
        foreach (var origin in Enum.GetValues<FillOrigin>())
            foreach (var cw in new[] { true, false })
                Assert.Equal(amount * 4000f, Area(Build(rect, FillMethod.Radial360, amount, origin, cw)), 1);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 0.8f, 0.8f, true)]   // top, clockwise: the top-right quarter
    [InlineData(FillOrigin.Top, true, 0.25f, 0.2f, 0.8f, false)]
    [InlineData(FillOrigin.Top, false, 0.25f, 0.2f, 0.8f, true)]  // counter-clockwise: the top-left quarter
    [InlineData(FillOrigin.Bottom, true, 0.5f, 0.2f, 0.5f, true)]  // bottom, clockwise half: the left side
    [InlineData(FillOrigin.Bottom, true, 0.5f, 0.8f, 0.5f, false)]
    [InlineData(FillOrigin.Right, false, 0.1f, 0.9f, 0.55f, true)]
    [InlineData(FillOrigin.Right, false, 0.1f, 0.9f, 0.45f, false)]
    public void RadialFillSweepsFromItsOriginInItsDirection(FillOrigin origin, bool clockwise, float amount, float x, float y, bool covered)
    {
        // From the right edge, 0.1 counter-clockwise sweeps 36 degrees upwards, so (0.9, 0.55) is
        // covered and (0.9, 0.45), just below the start, is not.
        var p = new Vector2(x, y);
        Assert.Equal(covered, ImageGeometry.RadialCovers(p, amount, origin, clockwise));
        Assert.Equal(covered, Covers(Build(Unit, FillMethod.Radial360, amount, origin, clockwise), p));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.1f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.9f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.5f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.1f, true)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0.1f, false)]
    public void LinearFillsGrowFromTheirOrigin(FillMethod method, FillOrigin origin, float x, float y, bool covered)
    {
        // At 0.3 a fill from the right covers x from 0.7 to 1, which takes in 0.9 but not 0.5.
        var t = Build(Unit, method, 0.3f, origin);
        Assert.Equal(0.3f, Area(t), 4);
        Assert.Equal(covered, Covers(t, new Vector2(x, y)));
        // UVs follow the covered part of the texture.
        foreach (var v in t) Assert.Equal(v.Position, v.UV);
    }

    [Fact]
    public void FillAmountIsClampedAndEmptyFillsDrawNothing()
    {
        Assert.Empty(Build(Unit, FillMethod.Horizontal, 0f));
        // NaN has to end as an empty fill, while 7 below is cut to 1 and fills the whole rect.
        Assert.Empty(Build(Unit, FillMethod.Radial360, float.NaN));
        Assert.Equal(1f, Area(Build(Unit, FillMethod.Vertical, 7f)), 4);
    }
}
