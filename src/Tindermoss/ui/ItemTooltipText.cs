using System.Globalization;
using System.Text;

namespace Tindermoss;

/// <summary>
/// What a slot's tooltip says about an item: its description, cut short when it is a whole text
/// to read, then one line of what it does (what eating it restores, its damage, armour, room).
/// </summary>
public static class ItemTooltipText
{
    /// <summary>Longer descriptions are letters and notes: the tooltip shows their start only.</summary>
    public const int MaxDescLength = 140;

    public static string Describe(CraftData data)
    {
        var text = Shorten(data.desc ?? "");
        var effects = data is ItemData item ? Effects(item) : "";
        if (effects.Length == 0) return text;
        return text.Length == 0 ? effects : text + "\n" + effects;
    }

    /// <summary>The item's effects in one line, or "" when it does nothing beyond its description.</summary>
    public static string Effects(ItemData item)
    {
        var parts = new List<string>();
        if (item.type == ItemType.Consumable)
        {
            AddGain(parts, item.eat_hunger, "Hunger");
            AddGain(parts, item.eat_thirst, "Thirst");
            AddGain(parts, item.eat_hp, "Health");
            AddGain(parts, item.eat_happiness, "Happiness");
        }
        if (item.IsWeapon() && item.damage > 0) parts.Add("Damage " + Num(item.damage));
        if (item.armor > 0) parts.Add("Armour " + Num(item.armor));
        if (Array.Exists(item.equip_bonus, b => b is not null && b.type == BonusType.ColdResist && b.value > 0f))
            parts.Add("keeps out the cold");
        if (item.bag_size > 0) parts.Add("Holds " + Num(item.bag_size) + " items");
        if (item.type == ItemType.Equipment && item.equip_slot != EquipSlot.None)
            parts.Add(SlotPhrase(item.equip_slot));
        return string.Join(", ", parts);
    }

    static void AddGain(List<string> parts, int value, string name)
    {
        if (value == 0) return;
        parts.Add((value > 0 ? "+" : "") + Num(value) + " " + name);
    }

    static string SlotPhrase(EquipSlot slot) => slot switch
    {
        EquipSlot.Hand => "held in the hand",
        EquipSlot.Head => "worn on the head",
        EquipSlot.Body => "worn on the body",
        EquipSlot.Feet => "worn on the feet",
        EquipSlot.Backpack => "worn on the back",
        EquipSlot.Accessory => "worn as a ring",
        EquipSlot.Shield => "held as a shield",
        _ => "worn",
    };

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Cuts a long text at the last word that fits and marks the cut.</summary>
    public static string Shorten(string text)
    {
        if (text.Length <= MaxDescLength) return text;
        var cut = text.LastIndexOf(' ', MaxDescLength - 1);
        if (cut < MaxDescLength / 2) cut = MaxDescLength - 1;
        var sb = new StringBuilder(text, 0, cut, cut + 1);
        return sb.ToString().TrimEnd(',', ';', ':', '.', ' ') + "…";
    }
}
