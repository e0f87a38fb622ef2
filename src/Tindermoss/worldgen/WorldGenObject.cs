using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>How far a scattered template keeps from others and from its zone's border.</summary>
public class WorldGenObject : Component
{
    /// <summary>Keep-apart radius against every object of the zone.</summary>
    public float size = 1f;

    /// <summary>Keep-apart radius within its own spawn group.</summary>
    public float size_group = 1f;

    public WorldGenObjectType type = WorldGenObjectType.Default;
    public float edge_dist;
}
