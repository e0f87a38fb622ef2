using System.Numerics;

namespace Tindermoss.Platform;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: bad input, no surface, or a start away from the surface.</summary>
    Invalid,
}

/// <summary>The answer of a path search: corners from the start on the surface to the end.</summary>
public sealed class NavMeshPath
{
    public Vector3[] Corners { get; internal set; } = Array.Empty<Vector3>();
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public void ClearCorners()
    {
        Corners = Array.Empty<Vector3>();
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < Corners.Length; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }
}
