/*
 * Checks the Voronoi code from triangulation to clipped map cells, mostly through geometric
 * properties that hold for any input instead of stored results. The triangulation tests pass in
 * their own sites and inspect the triangles or half-edges returned. The map tests seed Rng, call
 * Voronoi.Generate and then read the static Voronoi.sites and Voronoi.cells. Areas are measured by
 * helpers here and in WorldGenFixture, so the code under test does not confirm itself.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>
/// Rng and the Voronoi results are static, so a test has to seed right before generating and read
/// the cells before the next Generate call.
/// </summary>
public class VoronoiTests : EngineTest
{
    /// <summary>
    /// Reseeds the shared Rng, so the same arguments give the same sites, spread over a square from
    /// -half to half at height 0.
    /// </summary>
    static List<Vector3> RandomSites(int seed, int count, float half)
    {
        Rng.Seed(seed);
        var sites = new List<Vector3>();
        for (var i = 0; i < count; i++) sites.Add(new Vector3(Rng.Range(-half, half), 0f, Rng.Range(-half, half)));
        return sites;
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(7, 60)]
    [InlineData(99, 150)]
    public void FlippedTriangulationIsDelaunayAndCoversTheHull(int seed, int count)
    {
        var sites = RandomSites(seed, count, 100f);
        var triangles = Voronoi.TriangulateByFlippingEdges(sites);

        foreach (var t in triangles)
        {
            var a = t.v1.GetPos2D_XZ();
            var b = t.v2.GetPos2D_XZ();
            var c = t.v3.GetPos2D_XZ();
            Assert.True(Voronoi.IsTriangleOrientedClockwise(a, b, c));
            // No site lies clearly inside any triangle's circumcircle.
            var centre = Voronoi.CalculateCircleCenter(t.v1.position, t.v2.position, t.v3.position);
            var r = Vector3.Distance(centre, t.v1.position);
            // The triangle's own corners lie on the circle, at distance r, so a strict test would
            // fail on rounding. The slack grows with the circle: 0.05 for a radius of 50.
            foreach (var s in sites)
                Assert.True(Vector3.Distance(centre, s) > r - 1e-3f * r, $"site {s} inside the circle of a triangle");
        }
        // The triangles tile the convex hull: their areas add up to the hull's area.
        var sum = triangles.Sum(t => TriArea(t.v1.position, t.v2.position, t.v3.position));
        Assert.Equal(HullArea(sites), sum, 1);
    }

    [Fact]
    public void ASiteAlmostOnTheLineOfAHullEdgeSeesOnlyTheEdgesFacingIt()
    {
        // (20, 1e-6) lies a hair inside the line of the bottom edge (0,0)-(10,0): that edge faces
        // away from it, and joining it too would lay a triangle over the first one.
        var sites = new List<Vector3> { new(0, 0, 0), new(5, 0, 5), new(10, 0, 0), new(20, 0, 1e-6f) };
        var triangles = Voronoi.TriangulateByFlippingEdges(sites);
        // The count is what catches the extra triangle: (0,0), (10,0), (20,1e-6) has an area of
        // only 5e-6, too little to show in the sum below at three decimals.
        Assert.Equal(2, triangles.Count);
        Assert.Equal(HullArea(sites), triangles.Sum(t => TriArea(t.v1.position, t.v2.position, t.v3.position)), 3);
    }

    /// <summary>Seeds across the default map, the one the issue was seen with (60) among them.</summary>
    public static TheoryData<int, int> ManySeeds()
    {
        var data = new TheoryData<int, int>();
        // Eight rows of 50 cover seeds 0 to 399.
        for (var start = 0; start < 400; start += 50) data.Add(start, 50);
        return data;
    }

    [Theory]
    [MemberData(nameof(ManySeeds))]
    public void EverySeedTilesTheWholeMapExactlyOnce(int firstSeed, int count)
    {
        const float half = 200f;
        // Created once per row, so each seed is probed at new points, yet a rerun repeats them.
        var probe = new Random(firstSeed);
        for (var seed = firstSeed; seed < firstSeed + count; seed++)
        {
            Rng.Seed(seed);
            Voronoi.Generate(half, 100f);
            // A cell with fewer than three corners encloses no area and can own no point.
            var polys = Voronoi.cells.Where(c => c.borderCoordinates.Count >= 3)
                .Select(c => c.borderCoordinates.Select(p => new Vector2(p.X, p.Z)).ToArray()).ToList();
            // The map is 400 × 400 = 160000. A gap and an overlap of equal size would cancel out
            // in this sum, which is why single points are probed as well.
            Assert.True(MathF.Abs(polys.Sum(WorldGenFixture.Area) - 4f * half * half) < 1f, $"seed {seed}: the cells do not cover the map");
            for (var i = 0; i < 60; i++)
            {
                var p = new Vector2((float)(probe.NextDouble() * 2 - 1) * half, (float)(probe.NextDouble() * 2 - 1) * half);
                // Zero owners means a gap at that point, two or more an overlap.
                var owners = polys.Count(poly => WorldGenFixture.Inside(p, poly));
                Assert.True(owners == 1, $"seed {seed}: {p} lies in {owners} cells");
            }
        }
    }

    [Fact]
    public void HalfEdgesOfATriangleCycleAndTwinsRunTheOtherWay()
    {
        var sites = RandomSites(3, 30, 50f);
        var triangles = Voronoi.TriangulateByFlippingEdges(sites);
        foreach (var t in triangles)
        {
            var e = t.halfEdge!;
            Assert.Same(e, e.nextEdge!.nextEdge!.nextEdge);
            Assert.Same(e, e.prevEdge!.nextEdge);
            foreach (var h in new[] { e, e.nextEdge!, e.prevEdge! })
            {
                Assert.Same(t, h.t);
                // An edge on the outer border belongs to one triangle only and has no twin.
                if (h.oppositeEdge is not { } twin) continue;
                Assert.Same(h, twin.oppositeEdge);
                // v is the vertex an edge ends at, and the previous edge's v is where it starts.
                // So this edge must end where its twin starts, and the next check covers the other
                // end.
                Assert.Equal(h.v.position, twin.prevEdge!.v.position);
                Assert.Equal(h.prevEdge!.v.position, twin.v.position);
            }
        }
    }

    [Fact]
    public void ClippedCellsTileTheSquareAndEachHoldsTheMapNearestItsSite()
    {
        const float half = 50f;
        Rng.Seed(2024);
        Voronoi.Generate(half, 25f);
        Assert.Equal(29, Voronoi.sites.Count);

        var polys = Voronoi.cells.Where(c => c.borderCoordinates.Count >= 3)
            .Select(c => (c.sitePos, poly: c.borderCoordinates.Select(p => new Vector2(p.X, p.Z)).ToArray())).ToList();
        foreach (var (_, poly) in polys)
            Assert.All(poly, p => Assert.True(MathF.Abs(p.X) <= half + 1e-3f && MathF.Abs(p.Y) <= half + 1e-3f, $"corner {p} outside the map"));
        Assert.Equal(4f * half * half, polys.Sum(c => WorldGenFixture.Area(c.poly)), 0);

        // Any map point belongs to exactly one cell, and that cell's site is the nearest site.
        Rng.Seed(5);
        // The points come from a reseeded Rng, after the cells have been copied into polys.
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector2(Rng.Range(-half, half), Rng.Range(-half, half));
            var owners = polys.Where(c => WorldGenFixture.Inside(p, c.poly)).ToList();
            Assert.Single(owners);
            var nearest = Voronoi.sites.MinBy(s => Vector2.Distance(new Vector2(s.X, s.Z), p));
            // Compares distances, not sites: a point close to a shared border is almost equally
            // far from two sites, and rounding may pick either one.
            Assert.True(Vector2.Distance(new Vector2(owners[0].sitePos.X, owners[0].sitePos.Z), p)
                        <= Vector2.Distance(new Vector2(nearest.X, nearest.Z), p) + 1e-3f);
        }
    }

    [Fact]
    public void ClipPolygonKeepsOnlyThePartOnTheNormalSide()
    {
        // A 4 × 4 square from x = -2 to 2, cut by the plane x = 1 keeping x < 1.
        var square = new List<Vector3> { new(-2, 0, 2), new(2, 0, 2), new(2, 0, -2), new(-2, 0, -2) };
        // A plane is given as a point and a normal, and the side the normal points to is kept.
        // What remains runs from x = -2 to 1, so 3 × 4 = 12.
        var cut = Voronoi.ClipPolygon(square, new List<Tindermoss.WorldGen.Plane> { new(new Vector3(1, 0, 0), new Vector3(-1, 0, 0)) });
        Assert.Equal(4, cut.Count);
        Assert.All(cut, p => Assert.True(p.X <= 1f + 1e-5f));
        Assert.Equal(12f, WorldGenFixture.Area(cut.Select(p => new Vector2(p.X, p.Z)).ToArray()), 3);

        // The whole square lies behind this plane, at x below 5, and the result must be an empty
        // list.
        var gone = Voronoi.ClipPolygon(square, new List<Tindermoss.WorldGen.Plane> { new(new Vector3(5, 0, 0), new Vector3(1, 0, 0)) });
        Assert.Empty(gone);
    }

    /// <summary>
    /// Half the absolute cross product of two sides, so the winding of the corners doesn't matter.
    /// </summary>
    static float TriArea(Vector3 a, Vector3 b, Vector3 c) => MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5f;

    static float HullArea(List<Vector3> sites)
    {
        // Andrew's monotone chain, independent of the code under test.
        var pts = sites.Select(s => new Vector2(s.X, s.Z)).OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        // Positive when o, a, b turn left, zero when they are in line.
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        // The left-to-right pass builds the lower hull and the reversed one the upper hull.
        foreach (var pass in new[] { pts, Enumerable.Reverse(pts).ToList() })
        {
            // Keeps the second pass from removing corners that the first one has settled.
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // Each pass ends on the point where the other begins, so it is dropped here to avoid a
            // duplicate corner.
            hull.RemoveAt(hull.Count - 1);
        }
        return WorldGenFixture.Area(hull.ToArray());
    }
}
