using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Paints small icons from shapes given as signed distances (negative inside), with soft edges and
/// a dark rim around everything painted, so an icon reads on any slot background. Coordinates run
/// from -1 to 1 on both axes, y up.
/// </summary>
public sealed class IconCanvas
{
    readonly int size;
    readonly List<(Func<Vector2, float> Shape, Color Color)> layers = new();

    public IconCanvas(int size) => this.size = size;

    /// <summary>Width of the dark rim around the painted shapes, in canvas units.</summary>
    public float rim = 0.07f;
    public Color rim_color = new(0.08f, 0.07f, 0.06f, 1f);

    public void Add(Func<Vector2, float> shape, Color color) => layers.Add((shape, color));

    public Texture Render(string name)
    {
        var pixel = 2f / size;
        return Texture.Create(size, size, (x, y) =>
        {
            var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
            var outside = float.MaxValue;
            foreach (var (shape, _) in layers) outside = MathF.Min(outside, shape(p));
            var color = Blend(Color.Clear, rim_color, Coverage(outside - rim, pixel));
            foreach (var (shape, c) in layers) color = Blend(color, c, Coverage(shape(p), pixel));
            return color;
        }, name);
    }

    static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static Color Blend(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        var out_a = a + under.A * (1f - a);
        if (out_a < 1e-5f) return Color.Clear;
        var r = (over.R * a + under.R * under.A * (1f - a)) / out_a;
        var g = (over.G * a + under.G * under.A * (1f - a)) / out_a;
        var b = (over.B * a + under.B * under.A * (1f - a)) / out_a;
        return new Color(r, g, b, out_a);
    }

    // ---- shapes ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) =>
        p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        };

    /// <summary>A box of half sizes hw, hh turned by angle degrees, with rounded corners of radius round.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float angle = 0f, float round = 0f) =>
        p =>
        {
            var q = Rotate(p - new Vector2(cx, cy), -angle);
            var d = new Vector2(MathF.Abs(q.X) - hw + round, MathF.Abs(q.Y) - hh + round);
            var outside = Vector2.Max(d, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
        };

    /// <summary>A line from a to b with round ends, r thick on each side.</summary>
    public static Func<Vector2, float> Segment(float ax, float ay, float bx, float by, float r) =>
        p =>
        {
            var a = new Vector2(ax, ay);
            var ab = new Vector2(bx, by) - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - r;
        };

    /// <summary>A convex polygon, its corners in either turning order.</summary>
    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var n = xy.Length / 2;
        var area = 0f;
        for (var i = 0; i < n; i++)
            area += xy[2 * i] * xy[2 * ((i + 1) % n) + 1] - xy[2 * ((i + 1) % n)] * xy[2 * i + 1];
        var turn = area >= 0f ? 1f : -1f;
        return p =>
        {
            var inside = float.MinValue;
            var edge = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var a = new Vector2(xy[2 * i], xy[2 * i + 1]);
                var b = new Vector2(xy[2 * ((i + 1) % n)], xy[2 * ((i + 1) % n) + 1]);
                var e = b - a;
                var normal = Vector2.Normalize(new Vector2(e.Y, -e.X)) * turn;
                inside = MathF.Max(inside, Vector2.Dot(p - a, normal));
                var t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0f, 1f);
                edge = MathF.Min(edge, Vector2.Distance(p, a + e * t));
            }
            return inside > 0f ? edge : inside;
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) =>
        p =>
        {
            var d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s(p));
            return d;
        };

    /// <summary>The first shape with the second cut away.</summary>
    public static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) =>
        p => MathF.Max(shape(p), -hole(p));

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
