/*
 * Holds the recipe fields shared by the craftable kinds, and the combined catalog from which the
 * group queries draw. Load refills craft_data in place; before it has run, Get finds nothing and
 * the group queries return empty lists. Derived kinds fill their own lists through their own Load,
 * so loading one leaves the others unchanged. GetCraftCost turns the ingredient arrays into
 * counts, while questions about live objects go straight to Craftable.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Anything a recipe can produce: items, constructions, plants and characters.</summary>
public class CraftData : IdData
{
    public string title = "";
    public Sprite? icon;
    public string desc = "";
    public GroupData[] groups = Array.Empty<GroupData>();

    public bool craftable;
    public int craft_quantity = 1;
    public float craft_duration;
    public int craft_sort_order;

    public GroupData? craft_near;
    public ItemData[] craft_items = Array.Empty<ItemData>();
    public GroupData[] craft_fillers = Array.Empty<GroupData>();
    public CraftData[] craft_requirements = Array.Empty<CraftData>();
    public AudioClip? craft_sound;

    /// <summary>Every loaded definition of every craftable kind. Never replaced.</summary>
    public static readonly List<CraftData> craft_data = new();

    public bool HasGroup(GroupData? group) => GroupData.Contains(groups, group);

    public bool HasGroup(GroupData[]? mgroups) => GroupData.ContainsAny(groups, mgroups);

    public ItemData? GetItem() => this as ItemData;
    public ConstructionData? GetConstruction() => this as ConstructionData;
    public PlantData? GetPlant() => this as PlantData;
    public CharacterData? GetCharacter() => this as CharacterData;

    /// <summary>Counts each listed ingredient; an entry listed k times costs k.</summary>
    public CraftCostData GetCraftCost()
    {
        var cost = new CraftCostData();
        foreach (var item in craft_items) Add(cost.craft_items, item);
        foreach (var group in craft_fillers) Add(cost.craft_fillers, group);
        foreach (var req in craft_requirements) Add(cost.craft_requirements, req);
        if (craft_near is not null) cost.craft_near = craft_near;
        return cost;
    }

    /// <summary>
    /// A missing key leaves n at 0, so its first occurrence stores 1: wood, wood, stone ends as
    /// wood 2, stone 1. Keys compare by reference, so two assets sharing an id are counted apart.
    /// </summary>
    static void Add<T>(Dictionary<T, int> map, T key) where T : notnull
    {
        map.TryGetValue(key, out var n);
        map[key] = n + 1;
    }

    public static void Load() => Catalog.Fill(craft_data);

    public static CraftData? Get(string? id) => Catalog.Find(craft_data, id);

    /// <summary>
    /// Hands out the catalog list itself, not a copy: a change made by the caller shows in later
    /// lookups.
    /// </summary>
    public static List<CraftData> GetAll() => craft_data;

    // Live objects of a definition: the registries of the world objects answer.
    public static int CountSceneObjects(CraftData? data) => Craftable.CountSceneObjects(data);
    public static int CountSceneObjects(CraftData? data, Vector3 pos, float range) => Craftable.CountSceneObjects(data, pos, range);
    public static int CountObjectInRadius(CraftData? data, Vector3 pos, float radius) => Craftable.CountObjectInRadius(data, pos, radius);
    public static List<GameObject> GetAllObjectsOf(CraftData? data) => Craftable.GetAllObjectsOf(data);
    public static GameObject? Create(CraftData? data, Vector3 pos) => Craftable.Create(data, pos);

    /// <summary>Recipes of the group this character can make: known from the start or unlocked, and yielding at least 1.</summary>
    public static List<CraftData> GetAllCraftableInGroup(PlayerCharacter? character, GroupData? group)
    {
        var list = new List<CraftData>();
        // Without a character or its save data, pdata stays null and only recipes marked craftable
        // can pass.
        var pdata = character != null ? PlayerCharacterData.Get(character.player_id) : null;
        foreach (var data in craft_data)
        {
            if (data.craft_quantity < 1 || !data.HasGroup(group)) continue;
            if (data.craftable || (pdata is not null && pdata.IsIDUnlocked(data.id))) list.Add(data);
        }
        return list;
    }

    /// <summary>
    /// Unlike GetAllCraftableInGroup, this ignores unlocks and craft_quantity. A null group matches
    /// nothing and gives an empty list.
    /// </summary>
    public static List<CraftData> GetAllInGroup(GroupData? group)
    {
        var list = new List<CraftData>();
        foreach (var data in craft_data)
            if (data.HasGroup(group)) list.Add(data);
        return list;
    }
}
