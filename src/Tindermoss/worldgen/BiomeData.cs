using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>What one zone of a generated world looks like and holds: its floor, whether it is water, and what is scattered over it.</summary>
public class BiomeData : DataAsset
{
    /// <summary>Zones of this biome are named after it.</summary>
    public string id = "";

    /// <summary>Weight of this biome in the zone draw.</summary>
    public float probability;

    /// <summary>May be forced under the player's start.</summary>
    public bool starting_zone;

    public Material? floor_material;

    /// <summary>Height of the floor surface in the zone's local space.</summary>
    public float elevation;

    public bool is_water;

    /// <summary>Scattered in this order.</summary>
    public BiomeSpawnData[] spawns = Array.Empty<BiomeSpawnData>();
}
