/*
 * Defines buildable constructions and keeps them in their own list, which Load refills and Get
 * searches by id.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Something the player builds and leaves standing in the world.</summary>
public class ConstructionData : CraftData
{
    public GameObject? construction_template;
    public ItemData? take_item_data;
    public DurabilityType durability_type;
    public float durability;

    public static readonly List<ConstructionData> construction_data = new();

    /// <summary>
    /// Both parts must hold: UsageCount with a durability of 0.05 still counts as having none.
    /// </summary>
    public bool HasDurability() => durability_type != DurabilityType.None && durability >= 0.1f;

    public static new void Load() => Catalog.Fill(construction_data);

    public static new ConstructionData? Get(string? construction_id) => Catalog.Find(construction_data, construction_id);

    public static new List<ConstructionData> GetAll() => construction_data;
}
