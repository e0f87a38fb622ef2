using System.Numerics;

namespace Tindermoss.WorldGen;

/// <summary>A corner of the triangulation; only X and Z are used.</summary>
public sealed class Vertex
{
    public Vector3 position;

    /// <summary>One half-edge leaving this vertex.</summary>
    public HalfEdge? halfEdge;

    public Vertex(Vector3 position) => this.position = position;

    public Vector2 GetPos2D_XZ() => new(position.X, position.Z);
}
