/*
 * Joins two vertices into a segment, whose X and Z feed the crossing test.
 */
using System.Numerics;

namespace Tindermoss.WorldGen;

public sealed class Edge
{
    public Vertex v1;
    public Vertex v2;

    public Edge(Vertex v1, Vertex v2)
    {
        this.v1 = v1;
        this.v2 = v2;
    }

    public Edge(Vector3 p1, Vector3 p2) : this(new Vertex(p1), new Vertex(p2)) { }
}
