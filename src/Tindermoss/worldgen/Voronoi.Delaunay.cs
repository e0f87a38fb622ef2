using System.Numerics;
using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

// Delaunay triangulation: a fan triangulation of the sorted sites, then edge flips until every
// triangle's circumcircle is empty.
public static partial class Voronoi
{
    const int MaxFlipPasses = 100000;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>
    /// Adds the sorted points one by one, joining each to every hull edge it can see. Only the hull
    /// is searched: the last point added lies on it, so the edges a new point sees are found by
    /// walking out from there, and an edge counts as seen only when the point lies strictly on its
    /// outer side (exact test), so no triangle ever overlaps another.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Triangle> TriangulatePoints(List<Vertex> points)
    {
        var triangles = new List<Triangle>();
        if (points.Count < 3) return triangles;
        var first = new Triangle(points[0].position, points[1].position, points[2].position);
        triangles.Add(first);
        var hull = Hull.Start(first);
        // Edges are numbered in the order they are made; triangles of one point follow that order.
        var edgeCount = 3;

        var seen = new List<Hull.Node>();
        for (var i = 3; i < points.Count; i++)
        {
            var p = points[i].position;
            var p2 = points[i].GetPos2D_XZ();
            hull.FindVisibleChain(p2, seen);
            if (seen.Count == 0) continue; // a repeated site or one on a straight run of earlier ones adds no area

            // Triangles and the two new edges of each seen edge come in the seen edges' creation order.
            var chainStart = seen[0];
            var chainEnd = seen[^1];
            var a = chainStart.vertex.position;
            var b = chainEnd.next.vertex.position;
            seen.Sort(static (x, y) => x.edgeIndex.CompareTo(y.edgeIndex));
            Hull.Edge toP = default, fromP = default;
            for (var r = 0; r < seen.Count; r++)
            {
                var node = seen[r];
                var atP1 = new Vertex(p);
                var atP2 = new Vertex(p);
                triangles.Add(new Triangle(node.edgeV1, atP1, node.edgeV2));
                // The two new edges are (edgeV1, atP1) and (edgeV2, atP2), numbered in that order.
                var e1 = new Hull.Edge(node.edgeV1, atP1, edgeCount + 2 * r);
                var e2 = new Hull.Edge(node.edgeV2, atP2, edgeCount + 2 * r + 1);
                if (node == chainStart) toP = node.edgeV1.position == a ? e1 : e2;
                if (node == chainEnd) fromP = node.edgeV1.position == b ? e1 : e2;
            }
            edgeCount += 2 * seen.Count;
            hull.Replace(chainStart, chainEnd, toP, fromP);
        }
        return triangles;
    }

    /// <summary>The convex hull of the points added so far, as a counter-clockwise ring of corners.</summary>
    sealed class Hull
    {
        /// <summary>An edge as it was made: its ends in their original order and its number.</summary>
        public readonly record struct Edge(Vertex v1, Vertex v2, int index);

        public sealed class Node
        {
            public Vertex vertex = null!;
            public Node next = null!;
            public Node prev = null!;

            // The edge from this corner to the next.
            public Vertex edgeV1 = null!;
            public Vertex edgeV2 = null!;
            public int edgeIndex;

            public Vector2 Pos => vertex.GetPos2D_XZ();
        }

        /// <summary>The corner added last: it has the largest x so far.</summary>
        Node last = null!;

        public static Hull Start(Triangle t)
        {
            var a = new Node { vertex = t.v1 };
            var b = new Node { vertex = t.v2 };
            var c = new Node { vertex = t.v3 };
            var e0 = new Edge(t.v1, t.v2, 0);
            var e1 = new Edge(t.v2, t.v3, 1);
            var e2 = new Edge(t.v3, t.v1, 2);
            if (ExactOrientation.Sign(a.Pos, b.Pos, c.Pos) >= 0)
            {
                Link(a, b, e0);
                Link(b, c, e1);
                Link(c, a, e2);
            }
            else
            {
                Link(a, c, e2);
                Link(c, b, e1);
                Link(b, a, e0);
            }
            return new Hull { last = c };
        }

        static void Link(Node from, Node to, Edge edge)
        {
            from.next = to;
            to.prev = from;
            from.edgeV1 = edge.v1;
            from.edgeV2 = edge.v2;
            from.edgeIndex = edge.index;
        }

        static bool Sees(Node edge, Vector2 p) => ExactOrientation.Sign(edge.Pos, edge.next.Pos, p) < 0;

        /// <summary>The run of hull edges <paramref name="p"/> sees, in ring order; empty when it sees none.</summary>
        public void FindVisibleChain(Vector2 p, List<Node> chain)
        {
            chain.Clear();
            // p usually sees an edge next to the last corner; with equal x that can fail, and then
            // the whole ring is searched.
            var seed = Sees(last, p) ? last : Sees(last.prev, p) ? last.prev : null;
            if (seed is null)
            {
                var n = last.next;
                while (n != last && !Sees(n, p)) n = n.next;
                if (n == last) return;
                seed = n;
            }
            var begin = seed;
            while (begin.prev != seed && Sees(begin.prev, p)) begin = begin.prev;
            var node = begin;
            do
            {
                chain.Add(node);
                node = node.next;
            } while (node != begin && Sees(node, p));
        }

        /// <summary>Puts the new corner in place of the corners inside the seen chain.</summary>
        public void Replace(Node chainStart, Node chainEnd, Edge toP, Edge fromP)
        {
            var after = chainEnd.next;
            var corner = new Node { vertex = toP.v2 };
            Link(chainStart, corner, toP);
            Link(corner, after, fromP);
            last = corner;
        }
    }

    /// <summary>Orients every triangle clockwise and links the half-edges and their twins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // Twins through a map from (from, to) to the first half-edge running that way; positions
        // are exact copies of the sites, so equal points are equal bit for bit.
        var byEnds = new Dictionary<(Vector3 from, Vector3 to), HalfEdge>(halfEdges.Count);
        foreach (var f in halfEdges) byEnds.TryAdd((f.prevEdge!.v.position, f.v.position), f);
        foreach (var e in halfEdges)
            if (byEnds.TryGetValue((e.v.position, e.prevEdge!.v.position), out var twin) && !ReferenceEquals(twin, e))
                e.oppositeEdge = twin;
        return halfEdges;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void OrientTrianglesClockwise(List<Triangle> triangles)
    {
        foreach (var t in triangles)
            if (!IsTriangleOrientedClockwise(t.v1.GetPos2D_XZ(), t.v2.GetPos2D_XZ(), t.v3.GetPos2D_XZ()))
                t.ChangeOrientation();
    }

    public static bool IsTriangleOrientedClockwise(Vector2 p1, Vector2 p2, Vector2 p3) => ExactOrientation.Sign(p1, p2, p3) <= 0;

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
        var abc = ExactOrientation.Sign(a, b, c);
        var acd = ExactOrientation.Sign(a, c, d);
        var abd = ExactOrientation.Sign(a, b, d);
        var bcd = ExactOrientation.Sign(b, c, d);
        return abc * acd > 0 && abd * bcd > 0;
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
