namespace Tindermoss.WorldGen;

/// <summary>One side of a triangle, pointing to vertex <see cref="v"/>.</summary>
public sealed class HalfEdge
{
    public Vertex v;
    public Triangle? t;
    public HalfEdge? nextEdge;
    public HalfEdge? prevEdge;

    /// <summary>The twin in the neighbouring triangle; null on the hull.</summary>
    public HalfEdge? oppositeEdge;

    public HalfEdge(Vertex v) => this.v = v;
}
