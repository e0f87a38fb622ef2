namespace Tindermoss.Platform;

/// <summary>How the navigation surface is built: the walker it is made for and the grid resolution.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float WalkableSlope { get; set; } = 45f;

    /// <summary>The surface keeps this far from walls and ledges.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Free height needed above a walkable surface.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that can still be walked across.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Side of one grid cell; smaller is finer and slower to build.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Area index (0-31) given to collected colliders.</summary>
    public int Area { get; set; }

    /// <summary>Collider layers that take part in a build from the scene.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Upper limit on grid columns, so a huge world with a fine grid fails clearly instead of exhausting memory.</summary>
    public long MaxColumns { get; set; } = 40_000_000;

    /// <summary>Threads a build may use at once (-1: as many as there are cores). The result is the same either way.</summary>
    internal int MaxThreads { get; set; } = -1;

    internal ParallelOptions Threads => new() { MaxDegreeOfParallelism = MaxThreads };

    internal void Validate()
    {
        if (!float.IsFinite(WalkableSlope) || WalkableSlope < 0f || WalkableSlope >= 90f)
            throw new ArgumentException($"Walkable slope must be in [0, 90) degrees, got {WalkableSlope}");
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f)
            throw new ArgumentException($"Agent radius must be zero or more, got {AgentRadius}");
        if (!float.IsFinite(AgentHeight) || AgentHeight <= 0f)
            throw new ArgumentException($"Agent height must be above zero, got {AgentHeight}");
        if (!float.IsFinite(StepHeight) || StepHeight < 0f)
            throw new ArgumentException($"Step height must be zero or more, got {StepHeight}");
        if (!float.IsFinite(CellSize) || CellSize < 0.01f)
            throw new ArgumentException($"Cell size must be at least 0.01, got {CellSize}");
        if (Area is < 0 or > 31)
            throw new ArgumentException($"Area must be in 0-31, got {Area}");
        if (MaxColumns <= 0)
            throw new ArgumentException($"Column limit must be above zero, got {MaxColumns}");
    }

    internal NavMeshBuildSettings Copy() => (NavMeshBuildSettings)MemberwiseClone();
}
