using System.Numerics;

namespace Tindermoss.Bench;

/// <summary>
/// Shortest paths among boxes on a square floor, for judging the navigation surface: every box is
/// grown by a radius (a rounded rectangle whose arcs are drawn with points on the arc, so the
/// lengths found are never longer than the true ones), and paths run along visible corners.
/// </summary>
public sealed class VisibilityGraph
{
    public readonly record struct Box(Vector2 Center, Vector2 Half, float Angle);

    readonly Vector2[][] polygons;
    readonly (Vector2 Min, Vector2 Max)[] bounds;
    readonly Vector2[] nodes;
    readonly List<int>[] edges;
    readonly float floorHalf;

    public VisibilityGraph(IReadOnlyList<Box> boxes, float floorHalfSize, float grow)
    {
        floorHalf = floorHalfSize - grow;
        polygons = boxes.Select(b => Grown(b, grow)).ToArray();
        bounds = polygons.Select(p => (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max))).ToArray();
        var list = new List<Vector2>();
        foreach (var poly in polygons)
            foreach (var v in poly)
                if (IsFree(v)) list.Add(v);
        nodes = list.ToArray();
        edges = new List<int>[nodes.Length];
        Parallel.For(0, nodes.Length, i =>
        {
            var mine = new List<int>();
            for (var j = 0; j < nodes.Length; j++)
                if (j != i && Visible(nodes[i], nodes[j])) mine.Add(j);
            edges[i] = mine;
        });
    }

    public int NodeCount => nodes.Length;

    /// <summary>Inside the floor, outside every grown box.</summary>
    public bool IsFree(Vector2 p)
    {
        if (MathF.Abs(p.X) > floorHalf + 1e-4f || MathF.Abs(p.Y) > floorHalf + 1e-4f) return false;
        for (var k = 0; k < polygons.Length; k++)
        {
            var (min, max) = bounds[k];
            if (p.X <= min.X || p.Y <= min.Y || p.X >= max.X || p.Y >= max.Y) continue;
            if (Inside(polygons[k], p)) return false;
        }
        return true;
    }

    /// <summary>Length of the shortest path, or +infinity when the goal cannot be reached.</summary>
    public double Shortest(Vector2 from, Vector2 to)
    {
        if (Visible(from, to)) return Vector2.Distance(from, to);
        var n = nodes.Length;
        var dist = new double[n];
        Array.Fill(dist, double.PositiveInfinity);
        var toGoal = new double[n];
        Array.Fill(toGoal, double.PositiveInfinity);
        for (var i = 0; i < n; i++)
        {
            if (Visible(from, nodes[i])) dist[i] = Vector2.Distance(from, nodes[i]);
            if (Visible(nodes[i], to)) toGoal[i] = Vector2.Distance(nodes[i], to);
        }
        var done = new bool[n];
        var queue = new PriorityQueue<int, double>();
        for (var i = 0; i < n; i++) if (!double.IsPositiveInfinity(dist[i])) queue.Enqueue(i, dist[i]);
        var best = double.PositiveInfinity;
        while (queue.TryDequeue(out var i, out var d))
        {
            if (done[i] || d > dist[i]) continue;
            if (d >= best) break;
            done[i] = true;
            best = Math.Min(best, d + toGoal[i]);
            foreach (var j in edges[i])
            {
                var nd = d + Vector2.Distance(nodes[i], nodes[j]);
                if (nd < dist[j]) { dist[j] = nd; queue.Enqueue(j, nd); }
            }
        }
        return best;
    }

    bool Visible(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (var k = 0; k < polygons.Length; k++)
        {
            var (pmin, pmax) = bounds[k];
            if (max.X <= pmin.X || max.Y <= pmin.Y || min.X >= pmax.X || min.Y >= pmax.Y) continue;
            if (CutsInterior(polygons[k], a, b)) return false;
        }
        return true;
    }

    /// <summary>Does the segment pass through the inside of the convex polygon (touching its edges is fine)?</summary>
    static bool CutsInterior(Vector2[] poly, Vector2 a, Vector2 b)
    {
        const double eps = 1e-5;
        double tIn = 0, tOut = 1;
        var d = b - a;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var e = poly[i] - poly[j];
            // Outward normal of a counter-clockwise polygon.
            var nx = (double)e.Y;
            var ny = (double)-e.X;
            var len = Math.Sqrt(nx * nx + ny * ny);
            nx /= len;
            ny /= len;
            var f0 = nx * (a.X - poly[j].X) + ny * (a.Y - poly[j].Y);
            var fd = nx * d.X + ny * d.Y;
            if (Math.Abs(fd) < 1e-12)
            {
                if (f0 >= -eps) return false;
                continue;
            }
            var t = (-eps - f0) / fd;
            if (fd > 0) tOut = Math.Min(tOut, t);
            else tIn = Math.Max(tIn, t);
            if (tIn >= tOut) return false;
        }
        return tOut - tIn > 1e-9;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var e = poly[i] - poly[j];
            var w = p - poly[j];
            if (e.X * w.Y - e.Y * w.X <= 1e-5f) return false;
        }
        return true;
    }

    /// <summary>The box grown by <paramref name="grow"/>: each corner an arc of three points, counter-clockwise.</summary>
    static Vector2[] Grown(Box b, float grow)
    {
        var (sin, cos) = MathF.SinCos(b.Angle);
        var corners = new[] { new Vector2(b.Half.X, -b.Half.Y), b.Half, new Vector2(-b.Half.X, b.Half.Y), -b.Half };
        var list = new List<Vector2>();
        for (var c = 0; c < 4; c++)
            for (var k = 0; k <= 2; k++)
            {
                var a = (c - 1) * MathF.PI / 2 + k * MathF.PI / 4;
                var local = corners[c] + grow * new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Turn by the box's angle the way the world turns about +y: +z toward +x.
                var x = local.X * cos + local.Y * sin;
                var z = -local.X * sin + local.Y * cos;
                list.Add(b.Center + new Vector2(x, z));
            }
        return list.ToArray();
    }
}
