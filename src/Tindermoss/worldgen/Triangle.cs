/*
 * Holds three corners and one half-edge from which their ring can be walked.
 */
using System.Numerics;

namespace Tindermoss.WorldGen;

public sealed class Triangle
{
    public Vertex v1;
    public Vertex v2;
    public Vertex v3;
    public HalfEdge? halfEdge;

    public Triangle(Vertex v1, Vertex v2, Vertex v3)
    {
        this.v1 = v1;
        this.v2 = v2;
        this.v3 = v3;
    }

    public Triangle(Vector3 p1, Vector3 p2, Vector3 p3) : this(new Vertex(p1), new Vertex(p2), new Vertex(p3)) { }

    /// <summary>
    /// Leaves half-edges untouched, so the winding is settled before they are linked.
    /// </summary>
    public void ChangeOrientation() => (v1, v2) = (v2, v1);
}
