using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

// Delaunay triangulation: a fan triangulation of the sorted sites, then edge flips until every
// triangle's circumcircle is empty.
public static partial class Voronoi
{
    const int MaxFlipPasses = 100000;

    public static List<Triangle> TriangulateByFlippingEdges(List<Vector3> sitePositions)
    {
        var vertices = new List<Vertex>(sitePositions.Count);
        foreach (var p in sitePositions) vertices.Add(new Vertex(p));
        // OrderBy is stable: equal X keep site order.
        vertices = vertices.OrderBy(v => v.position.X).ToList();

        var triangles = TriangulatePoints(vertices);
        var halfEdges = TransformFromTriangleToHalfEdge(triangles);

        var passes = 0;
        while (true)
        {
            passes++;
            if (passes > MaxFlipPasses)
            {
                Log.Line("Stuck in endless loop");
                break;
            }
            var flipped = false;
            foreach (var e in halfEdges)
            {
                var twin = e.oppositeEdge;
                if (twin is null) continue;
                var a = e.v.GetPos2D_XZ();
                var b = e.nextEdge!.v.GetPos2D_XZ();
                var c = e.prevEdge!.v.GetPos2D_XZ();
                var d = twin.nextEdge!.v.GetPos2D_XZ();
                if (IsPointInsideOutsideOrOnCircle(a, b, c, d) < 0f && IsQuadrilateralConvex(a, b, c, d)
                    && IsPointInsideOutsideOrOnCircle(b, c, d, a) >= 0f)
                {
                    FlipEdge(e);
                    flipped = true;
                }
            }
            if (!flipped) break;
        }
        return triangles;
    }

    /// <summary>Adds the sorted points one by one, joining each to every edge it can see.</summary>
    public static List<Triangle> TriangulatePoints(List<Vertex> points)
    {
        var triangles = new List<Triangle>();
        if (points.Count < 3) return triangles;
        var first = new Triangle(points[0].position, points[1].position, points[2].position);
        triangles.Add(first);
        var edges = new List<Edge> { new(first.v1, first.v2), new(first.v2, first.v3), new(first.v3, first.v1) };

        for (var i = 3; i < points.Count; i++)
        {
            var p = points[i].position;
            var added = new List<Edge>();
            for (var j = 0; j < edges.Count; j++)
            {
                var edge = edges[j];
                var mid = (edge.v1.position + edge.v2.position) * 0.5f;
                var toMid = new Edge(p, mid);
                var visible = true;
                for (var k = 0; k < edges.Count; k++)
                {
                    if (k == j) continue;
                    if (AreEdgesIntersecting(toMid, edges[k])) { visible = false; break; }
                }
                if (!visible) continue;
                var a = new Edge(edge.v1, new Vertex(p));
                var b = new Edge(edge.v2, new Vertex(p));
                added.Add(a);
                added.Add(b);
                triangles.Add(new Triangle(edge.v1, a.v2, edge.v2));
            }
            edges.AddRange(added);
        }
        return triangles;
    }

    /// <summary>Orients every triangle clockwise and links the half-edges and their twins.</summary>
    public static List<HalfEdge> TransformFromTriangleToHalfEdge(List<Triangle> triangles)
    {
        OrientTrianglesClockwise(triangles);
        var halfEdges = new List<HalfEdge>(triangles.Count * 3);
        foreach (var t in triangles)
        {
            var h1 = new HalfEdge(t.v1) { t = t };
            var h2 = new HalfEdge(t.v2) { t = t };
            var h3 = new HalfEdge(t.v3) { t = t };
            h1.nextEdge = h2; h2.nextEdge = h3; h3.nextEdge = h1;
            h1.prevEdge = h3; h2.prevEdge = h1; h3.prevEdge = h2;
            t.halfEdge = h1;
            t.v1.halfEdge = h2;
            t.v2.halfEdge = h3;
            t.v3.halfEdge = h1;
            halfEdges.Add(h1);
            halfEdges.Add(h2);
            halfEdges.Add(h3);
        }
        foreach (var e in halfEdges)
        {
            var from = e.prevEdge!.v.position;
            var to = e.v.position;
            foreach (var f in halfEdges)
            {
                if (ReferenceEquals(f, e)) continue;
                if (Same(f.v.position, from) && Same(f.prevEdge!.v.position, to))
                {
                    e.oppositeEdge = f;
                    break;
                }
            }
        }
        return halfEdges;
    }

    public static void OrientTrianglesClockwise(List<Triangle> triangles)
    {
        foreach (var t in triangles)
            if (!IsTriangleOrientedClockwise(t.v1.GetPos2D_XZ(), t.v2.GetPos2D_XZ(), t.v3.GetPos2D_XZ()))
                t.ChangeOrientation();
    }

    public static bool IsTriangleOrientedClockwise(Vector2 p1, Vector2 p2, Vector2 p3) => Orientation(p1, p2, p3) <= 0.0;

    /// <summary>x1·z2 + x3·z1 + x2·z3 − x1·z3 − x3·z2 − x2·z1, in doubles: positive for counter-clockwise.</summary>
    static double Orientation(Vector2 p1, Vector2 p2, Vector2 p3)
    {
        double x1 = p1.X, z1 = p1.Y, x2 = p2.X, z2 = p2.Y, x3 = p3.X, z3 = p3.Y;
        return x1 * z2 + x3 * z1 + x2 * z3 - x1 * z3 - x3 * z2 - x2 * z1;
    }

    /// <summary>
    /// Negative when <paramref name="d"/> lies inside the circle through the clockwise triangle a, b, c,
    /// zero on it, positive outside. Worked in doubles: the squared terms outgrow float precision on big maps.
    /// </summary>
    public static float IsPointInsideOutsideOrOnCircle(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double ax = a.X - d.X, az = a.Y - d.Y;
        double bx = b.X - d.X, bz = b.Y - d.Y;
        double cx = c.X - d.X, cz = c.Y - d.Y;
        var a2 = ax * ax + az * az;
        var b2 = bx * bx + bz * bz;
        var c2 = cx * cx + cz * cz;
        var det = ax * (bz * c2 - b2 * cz) - az * (bx * c2 - b2 * cx) + a2 * (bx * cz - bz * cx);
        return det < 0.0 ? -1f : det > 0.0 ? 1f : 0f;
    }

    /// <summary>True when a, b, c, d in this order form a strictly convex quadrilateral.</summary>
    public static bool IsQuadrilateralConvex(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // The diagonals a-c and b-d cross strictly inside both: b and d on opposite sides of a-c, a and c of b-d.
        var abc = Orientation(a, b, c);
        var acd = Orientation(a, c, d);
        var abd = Orientation(a, b, d);
        var bcd = Orientation(b, c, d);
        return abc * acd > 0.0 && abd * bcd > 0.0;
    }

    /// <summary>Turns the diagonal shared by <paramref name="one"/>'s triangle and its twin's.</summary>
    public static void FlipEdge(HalfEdge one)
    {
        var two = one.nextEdge!;
        var three = one.prevEdge!;
        var four = one.oppositeEdge!;
        var five = four.nextEdge!;
        var six = four.prevEdge!;
        var a = one.v;
        var b = two.v;
        var c = three.v;
        var d = five.v;
        var t1 = one.t!;
        var t2 = four.t!;

        a.halfEdge = two;
        c.halfEdge = five;

        // t1 becomes (b, c, d): one -> three -> five
        one.nextEdge = three; three.nextEdge = five; five.nextEdge = one;
        one.prevEdge = five; three.prevEdge = one; five.prevEdge = three;
        // t2 becomes (b, d, a): two -> four -> six
        two.nextEdge = four; four.nextEdge = six; six.nextEdge = two;
        two.prevEdge = six; four.prevEdge = two; six.prevEdge = four;

        one.v = b; two.v = b; three.v = c; four.v = d; five.v = d; six.v = a;

        one.t = t1; three.t = t1; five.t = t1;
        two.t = t2; four.t = t2; six.t = t2;
        t1.v1 = b; t1.v2 = c; t1.v3 = d; t1.halfEdge = three;
        t2.v1 = b; t2.v2 = d; t2.v3 = a; t2.halfEdge = four;
    }

    /// <summary>The two segments cross strictly inside both (within 0.00001 of their ends counts as touching, not crossing).</summary>
    public static bool AreEdgesIntersecting(Edge edge1, Edge edge2) =>
        AreLinesIntersecting(edge1.v1.GetPos2D_XZ(), edge1.v2.GetPos2D_XZ(), edge2.v1.GetPos2D_XZ(), edge2.v2.GetPos2D_XZ(), true);

    public static bool AreLinesIntersecting(Vector2 l1p1, Vector2 l1p2, Vector2 l2p1, Vector2 l2p2, bool shouldIncludeEndPoints)
    {
        const float epsilon = 0.00001f;
        var denominator = (l2p2.Y - l2p1.Y) * (l1p2.X - l1p1.X) - (l2p2.X - l2p1.X) * (l1p2.Y - l1p1.Y);
        if (denominator == 0f) return false; // parallel
        var ua = ((l2p2.X - l2p1.X) * (l1p1.Y - l2p1.Y) - (l2p2.Y - l2p1.Y) * (l1p1.X - l2p1.X)) / denominator;
        var ub = ((l1p2.X - l1p1.X) * (l1p1.Y - l2p1.Y) - (l1p2.Y - l1p1.Y) * (l1p1.X - l2p1.X)) / denominator;
        if (shouldIncludeEndPoints)
            return ua >= epsilon && ua <= 1f - epsilon && ub >= epsilon && ub <= 1f - epsilon;
        return ua > epsilon && ua < 1f - epsilon && ub > epsilon && ub < 1f - epsilon;
    }
}
