/*
 * Turns a rectangle, a UV rectangle and fill settings into a plain triangle list, appended to a
 * list the caller owns. Build picks either a quad cut along one axis or a fan around the centre.
 * Both work in normalised 0..1 coordinates, which Vertex maps onto the position and UV rects
 * alike, so a partial fill crops the picture instead of squeezing it. RadialCovers tests a point
 * against the same sweep by angle, without building triangles.
 */
using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>Builds the triangles of a plain or partly filled image.</summary>
public static class ImageGeometry
{
    public static void Build(Rect rect, Rect uv, FillMethod method, float amount, FillOrigin origin, bool clockwise, List<UIVertex> triangles)
    {
        // Clamp passes NaN through, so non-finite amounts become 0 first; that empties every fill
        // except None, which ignores the amount.
        amount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 0f;
        switch (method)
        {
            case FillMethod.None:
                Quad(rect, uv, 0f, 0f, 1f, 1f, triangles);
                break;
            case FillMethod.Horizontal:
                if (amount <= 0f) return;
                // An amount of 0.25 from Right covers x 0.75 to 1; any other origin, Bottom
                // included, fills from the left.
                if (origin == FillOrigin.Right) Quad(rect, uv, 1f - amount, 0f, 1f, 1f, triangles);
                else Quad(rect, uv, 0f, 0f, amount, 1f, triangles);
                break;
            case FillMethod.Vertical:
                if (amount <= 0f) return;
                if (origin == FillOrigin.Top) Quad(rect, uv, 0f, 1f - amount, 1f, 1f, triangles);
                else Quad(rect, uv, 0f, 0f, 1f, amount, triangles);
                break;
            case FillMethod.Radial360:
                Radial(rect, uv, amount, origin, clockwise, triangles);
                break;
        }
    }

    /// <summary>Whether a normalised point (0..1 over the rect) is covered by the radial sweep.</summary>
    public static bool RadialCovers(Vector2 normalized, float amount, FillOrigin origin, bool clockwise)
    {
        if (amount >= 1f) return true;
        if (amount <= 0f) return false;
        var d = normalized * 2f - Vector2.One;
        // The centre has no angle, yet every triangle of the fan touches it, so any positive
        // amount covers it.
        if (d == Vector2.Zero) return true;
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var swept = clockwise ? StartAngle(origin) - angle : angle - StartAngle(origin);
        // The remainder keeps its sign, hence the second wrap. Clockwise from Bottom, the left
        // edge's middle gives -90 - 180 = -270, wrapped to 90, so it is covered from amount 0.25.
        swept = ((swept % 360f) + 360f) % 360f;
        return swept <= amount * 360f;
    }

    static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    static void Radial(Rect rect, Rect uv, float amount, FillOrigin origin, bool clockwise, List<UIVertex> triangles)
    {
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            Quad(rect, uv, 0f, 0f, 1f, 1f, triangles);
            return;
        }
        // Angles live in the unit square, so an eighth of a fill always reaches a corner.
        var start = StartAngle(origin);
        var sweep = amount * 360f * (clockwise ? -1f : 1f);
        var corners = new List<float>();
        foreach (var corner in new[] { 45f, 135f, 225f, 315f })
        {
            var rel = Distance(start, corner, clockwise);
            // Without the corners passed on the way, a triangle's straight outer edge would cut
            // them off. Half a clockwise fill from Bottom passes 225 and 135, giving three
            // triangles.
            if (rel > 0f && rel < MathF.Abs(sweep)) corners.Add(corner);
        }
        // Order the corners along the sweep.
        corners.Sort((x, y) => Distance(start, x, clockwise).CompareTo(Distance(start, y, clockwise)));
        var angles = new List<float> { start };
        angles.AddRange(corners);
        angles.Add(start + sweep);
        var centre = Vertex(rect, uv, new Vector2(0.5f, 0.5f));
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            triangles.Add(centre);
            triangles.Add(Vertex(rect, uv, OnSquare(angles[i])));
            triangles.Add(Vertex(rect, uv, OnSquare(angles[i + 1])));
        }
    }

    static float Distance(float start, float angle, bool clockwise) => clockwise ? Normalize(start - angle) : Normalize(angle - start);

    static float Normalize(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>Where a ray from the square's centre at this angle leaves it, normalised 0..1.</summary>
    static Vector2 OnSquare(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // Dividing by the larger component puts that coordinate on the square's edge: 45 degrees
        // lands on the corner (1, 1).
        var scale = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return (dir * scale + Vector2.One) * 0.5f;
    }

    static UIVertex Vertex(Rect rect, Rect uv, Vector2 n) => new(rect.PointAt(n), uv.PointAt(n));

    static void Quad(Rect rect, Rect uv, float x0, float y0, float x1, float y1, List<UIVertex> t)
    {
        var a = Vertex(rect, uv, new Vector2(x0, y0));
        var b = Vertex(rect, uv, new Vector2(x0, y1));
        var c = Vertex(rect, uv, new Vector2(x1, y1));
        var d = Vertex(rect, uv, new Vector2(x1, y0));
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }
}
