using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Base of every world object made from a data definition. Its static operations pick the right
/// kind of object from the kind of definition, so callers such as loot and regrowth need not care.
/// </summary>
public abstract class SObject : Behaviour
{
    /// <summary>The definition this object was made from; null for a kind without one.</summary>
    public IdData? GetData()
    {
        if (this is Spawnable spawnable) return spawnable.data;
        if (this is Craftable craftable) return craftable.GetData();
        return null;
    }

    public static int CountSceneObjects(IdData? data) => CountSceneObjects(data, Vector3.Zero, float.MaxValue);

    /// <summary>Live objects of that definition strictly closer than range to pos.</summary>
    public static int CountSceneObjects(IdData? data, Vector3 pos, float range)
    {
        var count = 0;
        if (data is CraftData craft) count += Craftable.CountSceneObjects(craft, pos, range);
        if (data is SpawnData spawn) count += Spawnable.CountInRange(spawn, pos, range);
        return count;
    }

    /// <summary>
    /// Creates whatever the definition describes at pos: a craftable, a spawnable, or the item of a loot entry
    /// when its draw succeeds. Null when nothing was created.
    /// </summary>
    public static GameObject? Create(SData? data, Vector3 pos)
    {
        switch (data)
        {
            case null:
                return null;
            case CraftData craft:
                return Craftable.Create(craft, pos);
            case SpawnData spawn:
                var spawnable = Spawnable.Create(spawn, pos);
                return spawnable != null ? spawnable.GameObject : null;
            case LootData loot:
                if (Rng.Range(0f, 1f) <= loot.probability && loot.item is not null)
                {
                    var item = Item.Create(loot.item, pos, loot.quantity);
                    return item != null ? item.GameObject : null;
                }
                return null;
            default:
                return null;
        }
    }
}
