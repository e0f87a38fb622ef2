using System.Numerics;

namespace Tindermoss;

/// <summary>One path request and its answer.</summary>
public class NavMeshToolPath
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>Navigation areas the path may cross: bit n allows area n.</summary>
    public int layerMask;

    public bool completed;

    /// <summary>The search ran and the path reaches the destination.</summary>
    public bool success;

    /// <summary>Corners from start to end; empty or partial when the search failed.</summary>
    public Vector3[] path = Array.Empty<Vector3>();
}
