using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Every item's icon, drawn at start-up from its definition: the silhouette from what the item is
/// (a tool, food, clothing, a material...) and the colour from its world model. No two items of one
/// catalog get the same picture: a clash moves the later item's colour and detail.
/// </summary>
public static class ItemIcons
{
    /// <summary>Pixels per side; slots show icons at 48 px and larger.</summary>
    public const int Size = 64;

    static readonly ConditionalWeakTable<ItemData, Entry> cache = new();

    sealed record Entry(ItemIconKind Kind, Color Color, int Variant, Sprite Sprite);

    /// <summary>The item's icon; drawn on first use when the catalog has not been through <see cref="GenerateAll"/>.</summary>
    public static Sprite? Get(ItemData? item)
    {
        if (item is null) return null;
        if (cache.TryGetValue(item, out var entry)) return entry.Sprite;
        return Store(item, KindOf(item), ColorOf(item), 0).Sprite;
    }

    /// <summary>
    /// Draws the icons of a catalog in order and gives each item its icon. A later item that would
    /// look like an earlier one gets another colour and detail.
    /// </summary>
    public static void GenerateAll(IReadOnlyList<ItemData> items)
    {
        var taken = new HashSet<(ItemIconKind, int, int)>();
        foreach (var item in items)
        {
            if (item is null) continue;
            var kind = KindOf(item);
            var color = ColorOf(item);
            var variant = 0;
            while (!taken.Add((kind, ColorKey(color), variant % 4)) && variant < 64)
            {
                variant++;
                if (variant % 4 == 0) color = ShiftHue(color, 47f);
            }
            var entry = cache.TryGetValue(item, out var cached) && cached.Kind == kind && cached.Color == color && cached.Variant == variant
                ? cached
                : Store(item, kind, color, variant);
            item.icon = entry.Sprite;
        }
    }

    static Entry Store(ItemData item, ItemIconKind kind, Color color, int variant)
    {
        var canvas = new IconCanvas(Size);
        IconShapes.Paint(canvas, kind, color, variant);
        var texture = canvas.Render("icon:" + item.id);
        texture.WrapMode = TextureWrapMode.Clamp;
        var entry = new Entry(kind, color, variant, Sprite.Create(texture, "icon:" + item.id));
        cache.AddOrUpdate(item, entry);
        return entry;
    }

    // ---- what the item is ----

    public static ItemIconKind KindOf(ItemData item)
    {
        var name = (item.id + " " + item.title).ToLowerInvariant();
        bool Has(params string[] words) => words.Any(name.Contains);

        if (item.bag_size > 0) return ItemIconKind.Bag;
        if (item.type == ItemType.Equipment)
        {
            switch (item.equip_slot)
            {
                case EquipSlot.Body: return ItemIconKind.Shirt;
                case EquipSlot.Head: return ItemIconKind.Hat;
                case EquipSlot.Feet: return ItemIconKind.Boot;
                case EquipSlot.Shield: return ItemIconKind.Shield;
                case EquipSlot.Accessory: return ItemIconKind.Ring;
                case EquipSlot.Backpack: return ItemIconKind.Bag;
            }
            if (Has("pick")) return ItemIconKind.Pickaxe;
            if (Has("axe", "hatchet")) return ItemIconKind.Axe;
            if (Has("rod", "fishing")) return ItemIconKind.Rod;
            if (Has("spear")) return ItemIconKind.Spear;
            if (Has("bow", "sling") || item.weapon_type == WeaponType.WeaponRanged) return ItemIconKind.Bow;
            if (Has("torch", "lantern")) return ItemIconKind.Torch;
            if (Has("shovel", "spade", "hoe")) return ItemIconKind.Shovel;
            if (Has("bucket", "can", "watering")) return ItemIconKind.FullBottle;
            if (Has("sword", "knife", "dagger", "blade")) return ItemIconKind.Sword;
            return item.weapon_type == WeaponType.WeaponMelee && !Has("hammer", "club") ? ItemIconKind.Sword : ItemIconKind.Hammer;
        }
        foreach (var action in item.actions)
        {
            if (action is ActionRead or ActionReadImage) return ItemIconKind.Note;
            if (action is ActionOpen) return ItemIconKind.Pouch;
        }
        if (item.type == ItemType.Consumable)
        {
            if (Has("fillet", "meat", "steak", "ham")) return ItemIconKind.Meat;
            if (Has("fish")) return Has("grill", "cook", "roast", "smoke", "fried") ? ItemIconKind.CookedFish : ItemIconKind.Fish;
            if (item.container_data is not null || Has("water", "drink", "juice", "bottle", "tea", "milk") || item.eat_thirst > item.eat_hunger)
                return ItemIconKind.FullBottle;
            return ItemIconKind.Fruit;
        }
        if (Has("bottle", "flask", "jar", "cup", "bowl")) return ItemIconKind.Bottle;
        if (item.construction_data is not null || item.character_data is not null) return ItemIconKind.Crate;
        if (item.plant_data is not null || Has("seed")) return ItemIconKind.Seeds;
        if (Has("wood", "log", "branch", "stick", "plank", "bark")) return ItemIconKind.Log;
        if (Has("stone", "rock", "ore", "flint", "pebble", "coal", "iron", "copper")) return ItemIconKind.Rock;
        if (Has("fiber", "fibre", "grass", "rope", "string", "cloth", "hide", "leather", "straw")) return ItemIconKind.Bundle;
        return ItemIconKind.Gem;
    }

    /// <summary>
    /// The colour of the item's world model: its part named "Head" or "Blade" when it has one (a
    /// tool's working end), else its first part; without a model, a colour from its id.
    /// </summary>
    public static Color ColorOf(ItemData item)
    {
        var template = item.item_template;
        if (template != null)
        {
            var renderers = template.GetComponentsInChildren<MeshRenderer>(true);
            MeshRenderer? pick = null;
            foreach (var r in renderers)
                if (r.GameObject.Name is "Head" or "Blade") { pick = r; break; }
            if (pick == null && renderers.Length > 0) pick = renderers[0];
            if (pick != null && pick.Material != null) return Opaque(pick.Material.Color);
        }
        return FromHue(StableHash(item.id) % 360, 0.55f, 0.8f);
    }

    // ---- colour helpers ----

    static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);

    /// <summary>Colours this close count as the same to the eye at icon size.</summary>
    static int ColorKey(Color c) => (int)(c.R * 6f) * 100 + (int)(c.G * 6f) * 10 + (int)(c.B * 6f);

    static Color ShiftHue(Color c, float degrees)
    {
        ToHsv(c, out var h, out var s, out var v);
        return FromHue((h + degrees) % 360f, MathF.Max(s, 0.45f), Math.Clamp(v, 0.45f, 0.9f));
    }

    static void ToHsv(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        v = max;
        s = max > 0f ? d / max : 0f;
        if (d < 1e-5f) h = 0f;
        else if (max == c.R) h = 60f * (((c.G - c.B) / d + 6f) % 6f);
        else if (max == c.G) h = 60f * ((c.B - c.R) / d + 2f);
        else h = 60f * ((c.R - c.G) / d + 4f);
    }

    static Color FromHue(float h, float s, float v)
    {
        var c = v * s;
        var x = c * (1f - MathF.Abs(h / 60f % 2f - 1f));
        var m = v - c;
        var (r, g, b) = h switch
        {
            < 60f => (c, x, 0f),
            < 120f => (x, c, 0f),
            < 180f => (0f, c, x),
            < 240f => (0f, x, c),
            < 300f => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    /// <summary>The same number on every run (string hashes change per process).</summary>
    static int StableHash(string s)
    {
        var h = 17;
        foreach (var ch in s) h = unchecked(h * 31 + ch);
        return h & 0x7fffffff;
    }
}
