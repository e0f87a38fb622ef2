/*
 * Finishes Voronoi cells in place once their sides have been collected from the triangulation.
 * ClipDiagram first gives the sides of a cell one common direction, because ChainBorder follows
 * them from end to start. It then builds four inward-facing planes and passes each border through
 * ClipPolygon. Only borderCoordinates is clipped; the cell's edges keep their full length.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.WorldGen;

// Turns each cell's loose sides into a polygon and cuts it to the map square.
public static partial class Voronoi
{
    /// <summary>
    /// Dropping a side leaves a gap shorter than this, which ChainBorder can bridge only while
    /// JoinDistance is no smaller.
    /// </summary>
    const float MinEdgeLength = 0.01f;
    const float JoinDistance = 0.01f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ClipDiagram(List<VoronoiCell> voronoiCells, float halfWidth)
    {
        foreach (var cell in voronoiCells)
        {
            OrderEdgesAroundSite(cell);
            cell.borderCoordinates = ChainBorder(cell.edges);
        }

        var corners = new List<Vector3>
        {
            new(-halfWidth, 0f, halfWidth),
            new(-halfWidth, 0f, -halfWidth),
            new(halfWidth, 0f, -halfWidth),
            new(halfWidth, 0f, halfWidth),
        };
        var planes = new List<Plane>();
        for (var i = 0; i < corners.Count; i++)
        {
            var from = corners[i];
            var to = corners[ClampListIndex(i + 1, corners.Count)];
            var dir = to - from;
            // The corner order makes this quarter turn point inward: from (-h, h) to (-h, -h) in
            // (x, z), dir is (0, -2h) and the normal becomes (1, 0). Reversing the order would
            // keep the outside instead.
            var normal = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
            planes.Add(new Plane((from + to) * 0.5f, normal));
        }
        foreach (var cell in voronoiCells)
            cell.borderCoordinates = ClipPolygon(cell.borderCoordinates, planes);
    }

    /// <summary>Drops tiny sides and turns the rest so they all run the same way around the site.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void OrderEdgesAroundSite(VoronoiCell cell)
    {
        var site = cell.sitePos;
        // Runs backwards so that RemoveAt does not shift a side still to be visited.
        for (var i = cell.edges.Count - 1; i >= 0; i--)
        {
            var e = cell.edges[i];
            if (Vector3.Distance(e.v1, e.v2) < MinEdgeLength)
            {
                cell.edges.RemoveAt(i);
                continue;
            }
            var m = (e.v1 + e.v2) * 0.5f;
            // A negative cross product means the side runs counter-clockwise in (x, z). With the
            // site at (0, 0), the side (1, -1) to (1, 1) gives -1 and is swapped to run clockwise.
            if ((site.X - e.v1.X) * (m.Z - e.v1.Z) - (m.X - e.v1.X) * (site.Z - e.v1.Z) < 0f)
                (e.v1, e.v2) = (e.v2, e.v1);
        }
    }

    /// <summary>
    /// Needs sides already turned one way: each step finds a side starting where the last one ended
    /// and takes its end as the next corner.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<Vector3> ChainBorder(List<VoronoiEdge> edges)
    {
        var border = new List<Vector3>();
        if (edges.Count == 0) return border;
        border.Add(edges[0].v2);
        for (var n = 1; n < edges.Count; n++)
        {
            var last = border[^1];
            var found = false;
            // Side 0 is left out because its end is already the first corner.
            for (var i = 1; i < edges.Count; i++)
            {
                if (Vector3.Distance(edges[i].v1, last) >= JoinDistance) continue;
                border.Add(edges[i].v2);
                found = true;
                break;
            }
            // An open cell (on the hull of the sites) has no next side: its border stays short.
            if (!found) break;
        }
        return border;
    }

    /// <summary>Sutherland–Hodgman: keeps the part of the polygon on the normal side of every plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector3> ClipPolygon(List<Vector3> poly_1, List<Plane> clippingPlanes)
    {
        var vertices = new List<Vector3>(poly_1);
        foreach (var plane in clippingPlanes)
        {
            if (vertices.Count == 0) break;
            var kept = new List<Vector3>();
            for (var j = 0; j < vertices.Count; j++)
            {
                var v1 = vertices[j];
                var v2 = vertices[ClampListIndex(j + 1, vertices.Count)];
                var d1 = DistanceFromPointToPlane(plane.normal, plane.pos, v1);
                var d2 = DistanceFromPointToPlane(plane.normal, plane.pos, v2);
                if (d1 > 0f && d2 > 0f)
                {
                    kept.Add(v2);
                }
                else if (d1 < 0f && d2 > 0f)
                {
                    // With v1 at x = -120, v2 at x = -80 and a plane at x = -100 facing +X, the
                    // ray travels 20 and the cut lands at -100.
                    kept.Add(GetRayPlaneIntersectionCoordinate(plane.pos, plane.normal, v1, Vector3.Normalize(v2 - v1)));
                    kept.Add(v2);
                }
                else if (d1 > 0f && d2 < 0f)
                {
                    kept.Add(GetRayPlaneIntersectionCoordinate(plane.pos, plane.normal, v1, Vector3.Normalize(v2 - v1)));
                }
            }
            vertices = kept;
        }
        return vertices;
    }

    /// <summary>
    /// Signed: positive on the normal's side, and a true distance only when the normal has unit
    /// length.
    /// </summary>
    public static float DistanceFromPointToPlane(Vector3 planeNormal, Vector3 planePos, Vector3 pointPos) =>
        Vector3.Dot(planeNormal, pointPos - planePos);

    /// <summary>
    /// The ray must not run parallel to the plane, which would make the divisor zero; ClipPolygon
    /// calls this only for ends on opposite sides.
    /// </summary>
    public static Vector3 GetRayPlaneIntersectionCoordinate(Vector3 planePos, Vector3 planeNormal, Vector3 rayStart, Vector3 rayDir)
    {
        var t = Vector3.Dot(planePos - rayStart, -planeNormal) / Vector3.Dot(-planeNormal, rayDir);
        return rayStart + rayDir * t;
    }

    /// <summary>A list index that wraps around both ways.</summary>
    public static int ClampListIndex(int index, int listSize) => ((index % listSize) + listSize) % listSize;
}
