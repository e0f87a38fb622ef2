using System.Numerics;

namespace Tindermoss.WorldGen;

/// <summary>A clipping plane: a point on it and its normal, which points to the side that is kept.</summary>
public sealed class Plane
{
    public Vector3 pos;
    public Vector3 normal;

    public Plane(Vector3 pos, Vector3 normal)
    {
        this.pos = pos;
        this.normal = normal;
    }
}
