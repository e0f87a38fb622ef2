using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A hand-drawn looking map for the picture reader: parchment, a lake, woods, a dashed trail and a
/// red cross where it ends. The same seed draws the same map, so no image file has to ship.
/// </summary>
public static class MapSketch
{
    static readonly Color Paper = new(0.91f, 0.85f, 0.68f);
    static readonly Color PaperDark = new(0.82f, 0.74f, 0.55f);
    static readonly Color Water = new(0.36f, 0.55f, 0.72f);
    static readonly Color Wood = new(0.36f, 0.52f, 0.30f);
    static readonly Color Ink = new(0.35f, 0.25f, 0.16f);
    static readonly Color Cross = new(0.75f, 0.16f, 0.12f);

    public static Texture Create(int seed, int size = 128)
    {
        var rng = new System.Random(seed);
        var lake = (X: Next(rng, 0.25f, 0.45f), Y: Next(rng, 0.55f, 0.75f), R: Next(rng, 0.12f, 0.18f));
        var woods = new (float X, float Y)[9];
        for (var i = 0; i < woods.Length; i++) woods[i] = (Next(rng, 0.55f, 0.9f), Next(rng, 0.5f, 0.9f));
        var start = (X: 0.12f, Y: Next(rng, 0.15f, 0.3f));
        var end = (X: Next(rng, 0.7f, 0.88f), Y: Next(rng, 0.15f, 0.35f));
        var grain = new float[size * size];
        for (var i = 0; i < grain.Length; i++) grain[i] = (float)rng.NextDouble();

        return Texture.Create(size, size, (px, py) =>
        {
            var x = (px + 0.5f) / size;
            var y = (py + 0.5f) / size;
            var c = Color.Lerp(Paper, PaperDark, grain[py * size + px] * 0.5f + Edge(x, y));
            if (Distance(x, y, lake.X, lake.Y) < lake.R) c = Water;
            foreach (var w in woods)
                if (Distance(x, y, w.X, w.Y) < 0.035f) c = Wood;
            if (OnDashedTrail(x, y, start, end)) c = Ink;
            if (OnCross(x, y, end)) c = Cross;
            return c;
        }, "Map");
    }

    static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    static float Distance(float ax, float ay, float bx, float by) => MathF.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    /// <summary>Darker towards the border, as old paper is.</summary>
    static float Edge(float x, float y) => MathF.Max(0f, 0.5f - 4f * MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y)));

    /// <summary>A gently curving trail from start to end, drawn in dashes.</summary>
    static bool OnDashedTrail(float x, float y, (float X, float Y) a, (float X, float Y) b)
    {
        if (x < a.X || x > b.X) return false;
        var t = (x - a.X) / (b.X - a.X);
        var ty = a.Y + (b.Y - a.Y) * t + 0.08f * MathF.Sin(t * MathF.PI * 2f);
        return MathF.Abs(y - ty) < 0.012f && (int)(t * 14f) % 2 == 0;
    }

    static bool OnCross(float x, float y, (float X, float Y) at)
    {
        var dx = x - at.X;
        var dy = y - at.Y;
        if (MathF.Abs(dx) > 0.05f || MathF.Abs(dy) > 0.05f) return false;
        return MathF.Abs(dx - dy) < 0.014f || MathF.Abs(dx + dy) < 0.014f;
    }
}
