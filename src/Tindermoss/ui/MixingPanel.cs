using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The panel of an opened mixing pot: its slots are the pot's own storage, the mix button turns
/// them into the first of the pot's recipes they can pay for, and clicking the result takes it.
/// </summary>
public class MixingPanel : ItemSlotPanel
{
    public ItemSlot? result_slot;
    public Button? mix_button;

    // Walking this much past the pot's use range closes the panel.
    const float CloseRangeFactor = 1.2f;

    PlayerCharacter? player;
    MixingPot? mixing_pot;
    ItemData? crafed_item;


    public static MixingPanel? Get() => SceneLookup<MixingPanel>.Get();

    protected override void Awake()
    {
        base.Awake();
        SceneLookup<MixingPanel>.Set(this);
        unfocus_when_out = true;
        if (result_slot != null) result_slot.onClick += OnClickResult;
        if (mix_button != null) mix_button.onClick.AddListener(OnClickMix);
    }

    public void ShowMixing(PlayerCharacter player, MixingPot pot, string uid)
    {
        if (string.IsNullOrEmpty(uid) || pot == null) return;
        this.player = player;
        mixing_pot = pot;
        SetInventory(InventoryType.Storage, uid, pot.max_items);
        SetPlayer(player);
        RefreshPanel();
        Show(false);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        if (result_slot != null)
        {
            if (crafed_item is not null) result_slot.SetSlot(crafed_item, 1, false);
            else result_slot.SetSlot(null, 0, false);
        }
        if (mix_button != null) mix_button.Interactable = CanMix();

        if (!visible || player == null || mixing_pot == null) return;
        var select = mixing_pot.GetSelectable();
        if (select == null) return;
        var pos = player.GetPosition();
        if (Vector3.Distance(pos, select.GetClosestInteractPoint(pos)) > select.use_range * CloseRangeFactor) Hide();
    }

    /// <summary>A result left in the pot when the panel closes goes to the player rather than being lost.</summary>
    public override void Hide(bool instant = false)
    {
        if (crafed_item is not null) TakeResult();
        base.Hide(instant);
        SetInventory(InventoryType.Storage, "", 0);
        CancelSelection();
    }

    protected override void OnCancel(UISlot slot)
    {
        base.OnCancel(slot);
        Hide(false);
    }

    public void OnClickMix()
    {
        if (CanMix()) MixItems();
    }

    /// <summary>A pot is open, something is in it and the last result was taken.</summary>
    public bool CanMix()
    {
        if (mixing_pot == null || crafed_item is not null) return false;
        foreach (var slot in slots)
            if (slot is ItemSlot islot && islot.GetItem() is not null) return true;
        return false;
    }

    /// <summary>Makes the first recipe of the pot the slots can pay for; nothing when none can.</summary>
    public void MixItems()
    {
        if (mixing_pot == null) return;
        base.RefreshPanel();
        foreach (var recipe in mixing_pot.recipes)
        {
            if (!CanCraft(recipe)) continue;
            PayCraftCost(recipe);
            crafed_item = recipe;
            if (mixing_pot.clear_on_mix)
                foreach (var slot in slots)
                    if (slot is ItemSlot islot && islot.GetQuantity() > 0) UseItem(islot, islot.GetQuantity());
            RefreshPanel();
            return;
        }
    }

    /// <summary>
    /// The slots hold every cost item in its quantity, and every filler group enough beyond what
    /// the cost items of that group already take. Requirements and nearby stations do not count here.
    /// </summary>
    public bool CanCraft(ItemData? item, bool skip_near = false)
    {
        if (item is null) return false;
        var cost = item.GetCraftCost();
        var group_used = new Dictionary<GroupData, int>();
        foreach (var (citem, quantity) in cost.craft_items)
        {
            if (CountItem(citem) < quantity) return false;
            foreach (var group in citem.groups)
            {
                if (group is null) continue;
                group_used.TryGetValue(group, out var used);
                group_used[group] = used + quantity;
            }
        }
        foreach (var (group, quantity) in cost.craft_fillers)
        {
            group_used.TryGetValue(group, out var used);
            if (CountGroup(group) < quantity + used) return false;
        }
        return true;
    }

    /// <summary>Whole slots go: a slot holding more than the recipe needs is emptied all the same.</summary>
    void PayCraftCost(ItemData item)
    {
        var cost = item.GetCraftCost();
        foreach (var (citem, quantity) in cost.craft_items)
            PaySlots(quantity, islot => ReferenceEquals(islot.GetItem(), citem));
        foreach (var (group, quantity) in cost.craft_fillers)
            PaySlots(quantity, islot => islot.GetItem() is { } i && i.HasGroup(group));
    }

    void PaySlots(int quantity, Func<ItemSlot, bool> matches)
    {
        var remain = quantity;
        foreach (var slot in slots)
        {
            if (remain <= 0) break;
            if (slot is not ItemSlot islot || islot.GetQuantity() <= 0 || !matches(islot)) continue;
            var q = islot.GetQuantity();
            UseItem(islot, q);
            // The slot shows the removal at once, so the next payment cannot count it again.
            islot.SetSlot(null, 0, false);
            remain -= q;
        }
    }

    int CountItem(ItemData item)
    {
        var count = 0;
        foreach (var slot in slots)
            if (slot is ItemSlot islot && ReferenceEquals(islot.GetItem(), item)) count += islot.GetQuantity();
        return count;
    }

    int CountGroup(GroupData group)
    {
        var count = 0;
        foreach (var slot in slots)
            if (slot is ItemSlot islot && islot.GetItem() is { } i && i.HasGroup(group)) count += islot.GetQuantity();
        return count;
    }

    /// <summary>The result goes to the player and the result slot empties.</summary>
    public void OnClickResult(UISlot slot) => TakeResult();

    void TakeResult()
    {
        if (current_player == null || crafed_item is null) return;
        var inventory = current_player.Inventory;
        if (inventory != null) inventory.GainItem(crafed_item, 1);
        crafed_item = null;
        if (result_slot != null) result_slot.SetSlot(null, 0, false);
    }

    public MixingPot? GetMixingPot() => mixing_pot;
    public ItemData? GetCraftedItem() => crafed_item;
    public string GetStorageUID() => inventory_uid;
}
