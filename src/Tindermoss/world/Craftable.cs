/*
 * Gives items, characters, plants and constructions one common base, so callers can count, find,
 * create or destroy them without knowing the kind. Awake and OnDestroy keep a shared static list
 * of live instances, which backs GetNearest and GetAll. The static methods that take a CraftData
 * instead test its runtime type and pass the call to the matching class, whose own registry and
 * rules then apply.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Anything a recipe can produce. Keeps one registry of every live craftable of every kind, and
/// forwards the definition-driven queries to the registry of the matching kind.
/// </summary>
public abstract class Craftable : SObject
{
    Selectable? cselect;

    static readonly List<Craftable> craftable_list = new();

    /// <summary>
    /// A subclass that overrides this must call the base, as Construction does, or the object never
    /// enters the shared list and cselect stays null.
    /// </summary>
    protected override void Awake()
    {
        craftable_list.Add(this);
        cselect = GetComponent<Selectable>();
    }

    protected override void OnDestroy()
    {
        craftable_list.Remove(this);
    }

    /// <summary>
    /// Null also when the kind is known but its data has not been assigned yet.
    /// </summary>
    public new CraftData? GetData()
    {
        if (this is Item item) return item.data;
        if (this is Character character) return character.data;
        if (this is Plant plant) return plant.data;
        if (this is Construction construct) return construct.data;
        return null;
    }

    /// <summary>Removes the object for good by the most specific means it has.</summary>
    public void Destroy()
    {
        // The order matters: an Item that has a Destructible is killed through it and never
        // reaches DestroyItem.
        var destruct = GetComponent<Destructible>();
        if (destruct != null) destruct.Kill();
        else if (this is Item item) item.DestroyItem();
        else if (cselect != null) cselect.Destroy(0f);
    }

    public static Craftable? GetNearest(Vector3 pos, float range) => Nearby.Nearest(craftable_list, pos, range);

    /// <summary>
    /// Hands out the live list itself, so copy it before a loop that creates or destroys
    /// craftables; a change during a foreach makes it throw.
    /// </summary>
    public static List<Craftable> GetAll() => craftable_list;

    public static int CountSceneObjects(CraftData? data) => CountSceneObjects(data, Vector3.Zero, float.MaxValue);

    /// <summary>
    /// Each kind applies its own filter: a construction still in building mode is not counted, nor
    /// is a dead character. Null data gives 0.
    /// </summary>
    public static int CountSceneObjects(CraftData? data, Vector3 pos, float range)
    {
        var count = 0;
        if (data is CharacterData character) count += Character.CountInRange(character, pos, range);
        if (data is ItemData item) count += Item.CountInRange(item, pos, range);
        if (data is PlantData plant) count += Plant.CountInRange(plant, pos, range);
        if (data is ConstructionData construct) count += Construction.CountInRange(construct, pos, range);
        return count;
    }

    public static int CountObjectInRadius(CraftData? data, Vector3 pos, float radius) => CountSceneObjects(data, pos, radius);

    /// <summary>The scene objects of every live craftable made from that definition.</summary>
    public static List<GameObject> GetAllObjectsOf(CraftData? data)
    {
        // A fresh list, so callers may change it freely.
        var list = new List<GameObject>();
        if (data is ItemData idata)
            foreach (var item in Item.GetAllOf(idata))
                list.Add(item.GameObject);
        if (data is CharacterData cdata)
            foreach (var character in Character.GetAllOf(cdata))
                list.Add(character.GameObject);
        if (data is PlantData pdata)
            foreach (var plant in Plant.GetAllOf(pdata))
                list.Add(plant.GameObject);
        if (data is ConstructionData kdata)
            foreach (var construct in Construction.GetAllOf(kdata))
                list.Add(construct.GameObject);
        return list;
    }

    /// <summary>
    /// For characters and constructions this also writes to the save state: Character.Create adds
    /// the record before placing the object, while Construction.Create finishes the build at once,
    /// and OnBuild adds it.
    /// </summary>
    public static GameObject? Create(CraftData? data, Vector3 pos)
    {
        if (data is ItemData idata)
        {
            var item = Item.Create(idata, pos, 1);
            return item != null ? item.GameObject : null;
        }
        if (data is CharacterData cdata)
        {
            var character = Character.Create(cdata, pos);
            return character != null ? character.GameObject : null;
        }
        if (data is PlantData pdata)
        {
            // Stage -1: the plant as its template was authored, not a sprout.
            var plant = Plant.Create(pdata, pos, -1);
            return plant != null ? plant.GameObject : null;
        }
        if (data is ConstructionData kdata)
        {
            var construct = Construction.Create(kdata, pos);
            return construct != null ? construct.GameObject : null;
        }
        return null;
    }
}
