using System.Numerics;

namespace Tindermoss.WorldGen;

/// <summary>The ground a spawn group is scattered over: a zone polygon or an authored volume.</summary>
internal interface IScatterArea
{
    float Area { get; }
    Vector3 Min { get; }
    Vector3 Max { get; }

    /// <summary>The placement for a drawn (x, z), or false when that spot is outside or has no ground.</summary>
    bool TryPlace(float x, float z, out Vector3 pos);

    /// <summary>Closer than <paramref name="dist"/> to the area's border.</summary>
    bool IsNearEdge(Vector3 pos, float dist);
}
