using System.Numerics;
using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>
/// Random sites over a square map and their Voronoi cells, clipped to the map. Every draw comes
/// from the global generator in a fixed order, so a seed always gives the same diagram.
/// </summary>
public static partial class Voronoi
{
    public static readonly List<Vector3> sites = new();
    public static readonly List<VoronoiCell> cells = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Generate(float map_size, float nb_points)
    {
        sites.Clear();
        cells.Clear();
        for (var i = 0; i < nb_points; i++)
        {
            var x = Rng.Range(-map_size, map_size);
            var z = Rng.Range(-map_size, map_size);
            sites.Add(new Vector3(x, 0f, z));
        }
        // Far sites close the diagram, so every cell near the map edge is bounded.
        sites.Add(new Vector3(0f, 0f, 3f * map_size));
        sites.Add(new Vector3(0f, 0f, -3f * map_size));
        sites.Add(new Vector3(3f * map_size, 0f, 0f));
        sites.Add(new Vector3(-3f * map_size, 0f, 0f));

        var diagram = GenerateVoronoiDiagram(sites);
        ClipDiagram(diagram, map_size);
        foreach (var cell in diagram)
        {
            var r = Rng.Value;
            var g = Rng.Value;
            var b = Rng.Value;
            cell.color = new Color(r, g, b, 1f);
        }
        cells.AddRange(diagram);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<VoronoiCell> GenerateVoronoiDiagram(List<Vector3> sitePositions)
    {
        var triangles = TriangulateByFlippingEdges(sitePositions);
        var allEdges = new List<VoronoiEdge>();
        foreach (var t in triangles)
        {
            var e1 = t.halfEdge!;
            var e2 = e1.nextEdge!;
            var e3 = e2.nextEdge!;
            var centre = CalculateCircleCenter(e1.v.position, e2.v.position, e3.v.position);
            TryAddVoronoiEdgeFromTriangleEdge(e1, centre, allEdges);
            TryAddVoronoiEdgeFromTriangleEdge(e2, centre, allEdges);
            TryAddVoronoiEdgeFromTriangleEdge(e3, centre, allEdges);
        }

        // Cells in the order their sites first appear; sites are found through a map, not a scan.
        var result = new List<VoronoiCell>();
        var cellOfSite = new Dictionary<Vector3, VoronoiCell>();
        foreach (var edge in allEdges)
        {
            if (!cellOfSite.TryGetValue(edge.sitePos, out var cell))
            {
                cell = new VoronoiCell(edge.sitePos);
                cellOfSite.Add(edge.sitePos, cell);
                result.Add(cell);
            }
            cell.edges.Add(edge);
        }
        return result;
    }

    /// <summary>The edge between this triangle's circumcentre and its neighbour's across <paramref name="e"/>.</summary>
    public static void TryAddVoronoiEdgeFromTriangleEdge(HalfEdge e, Vector3 voronoiVertex, List<VoronoiEdge> allEdges)
    {
        var twin = e.oppositeEdge;
        if (twin is null) return;
        var next = twin.nextEdge!;
        var neighbour = CalculateCircleCenter(twin.v.position, next.v.position, next.nextEdge!.v.position);
        allEdges.Add(new VoronoiEdge(voronoiVertex, neighbour, e.prevEdge!.v.position));
    }

    public static int TryFindCellPos(VoronoiEdge e, List<VoronoiCell> voronoiCells)
    {
        for (var i = 0; i < voronoiCells.Count; i++)
            if (Same(e.sitePos, voronoiCells[i].sitePos)) return i;
        return -1;
    }

    /// <summary>
    /// The circumcentre in XZ, lifted to height 0. Solved from the perpendicular bisectors in
    /// doubles, so triangles with a vertical side (infinite slope) still get their centre.
    /// </summary>
    public static Vector3 CalculateCircleCenter(Vector3 p1, Vector3 p2, Vector3 p3)
    {
        double ax = p1.X, az = p1.Z, bx = p2.X, bz = p2.Z, cx = p3.X, cz = p3.Z;
        var d = 2.0 * (ax * (bz - cz) + bx * (cz - az) + cx * (az - bz));
        if (d == 0.0) return new Vector3((float)((ax + bx + cx) / 3.0), 0f, (float)((az + bz + cz) / 3.0));
        var a2 = ax * ax + az * az;
        var b2 = bx * bx + bz * bz;
        var c2 = cx * cx + cz * cz;
        var x = (a2 * (bz - cz) + b2 * (cz - az) + c2 * (az - bz)) / d;
        var z = (a2 * (cx - bx) + b2 * (ax - cx) + c2 * (bx - ax)) / d;
        return new Vector3((float)x, 0f, (float)z);
    }

    /// <summary>Positions closer than 0.00001 count as the same point.</summary>
    internal static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
