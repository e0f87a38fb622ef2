using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// What a player character carries. The items live in the save state, looked up by player id
/// every time; this component only owns the rules for moving them.
/// </summary>
public class PlayerCharacterInventory : Behaviour
{
    public int inventory_size = 15;
    public ItemData[] starting_items = Array.Empty<ItemData>();

    public Action<Item>? onTakeItem;
    public Action<Item>? onDropItem;

    PlayerCharacter? character;
    EquipAttach[] equip_attachments = Array.Empty<EquipAttach>();
    readonly Dictionary<string, EquipItem?> equipped_items = new();

    /// <summary>Seconds the character spends picking an item up.</summary>
    public const float TakeDuration = 0.4f;

    /// <summary>Slots of the equipment inventory: room for every slot number.</summary>
    const int EquipSize = 99;

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        equip_attachments = GetComponentsInChildren<EquipAttach>(true);
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        // Asked before the inventory is touched: looking it up creates it.
        var fresh = !pdata.HasInventory(pdata.GetPlayerUID(PlayerId));
        var main = InventoryData;
        var equip = EquipData;
        if (main != null) main.size = inventory_size;
        if (equip != null) equip.size = EquipSize;
        if (!fresh || main == null) return;
        foreach (var item in starting_items)
            if (item is not null)
                main.AddItem(item.id, 1, item.durability, UniqueID.GenerateUniqueID(11, 17));
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;
        UpdateEquippedModels();
    }

    int PlayerId => character != null ? character.player_id : 0;

    public InventoryData? InventoryData => global::Tindermoss.InventoryData.Get(InventoryType.Inventory, PlayerId);
    public InventoryData? EquipData => global::Tindermoss.InventoryData.GetEquip(InventoryType.Equipment, PlayerId);

    /// <summary>The inventory of the best equipped bag, or null without one.</summary>
    public InventoryData? BagData
    {
        get
        {
            var bag = GetBestEquippedBag();
            return bag != null ? global::Tindermoss.InventoryData.Get(InventoryType.Bag, bag.uid) : null;
        }
    }

    public PlayerCharacter? GetCharacter() => character;

    /// <summary>Among the equipped items with an id, the one with the largest bag; the first wins a tie.</summary>
    public InventoryItemData? GetBestEquippedBag()
    {
        var equip = EquipData;
        if (equip == null) return null;
        InventoryItemData? best = null;
        var best_size = 0;
        foreach (var stack in equip.items.Values)
        {
            if (stack == null || string.IsNullOrEmpty(stack.uid)) continue;
            var idata = stack.GetItem();
            if (idata is not null && idata.bag_size > best_size)
            {
                best = stack;
                best_size = idata.bag_size;
            }
        }
        return best;
    }

    /// <summary>The main inventory, or the bag when only the bag has room for that stack.</summary>
    InventoryData? ChooseInventory(ItemData? idata, int quantity)
    {
        var main = InventoryData;
        if (idata is null) return main;
        var bag = BagData;
        if (bag != null && main != null && !main.CanTakeItem(idata.id, quantity)) return bag;
        return main;
    }

    // ---------- taking world items ----------

    public void TakeItem(Item item)
    {
        if (item == null) return;
        TakeItem(ChooseInventory(item.data, item.quantity), item);
    }

    /// <summary>Picks a world item up with a short action; the take is checked again when it ends.</summary>
    public void TakeItem(InventoryData? inventory, Item item)
    {
        if (item == null || inventory == null || character == null || item.data is null) return;
        if (character.IsDoingAction() || !inventory.CanTakeItem(item.data.id, item.quantity)) return;

        character.FaceTorward(item.Transform.Position);
        onTakeItem?.Invoke(item);
        character.TriggerAction(TakeDuration, () =>
        {
            if (item != null && item.data is not null && inventory.CanTakeItem(item.data.id, item.quantity))
                PutInInventory(inventory, item);
        });
    }

    public void AutoTakeItem(Item item)
    {
        if (item == null) return;
        AutoTakeItem(ChooseInventory(item.data, item.quantity), item);
    }

    /// <summary>Picks a world item up at once (auto-collect); refused while an action runs.</summary>
    public void AutoTakeItem(InventoryData? inventory, Item item)
    {
        if (item == null || inventory == null || character == null || item.data is null) return;
        if (character.IsDoingAction() || !inventory.CanTakeItem(item.data.id, item.quantity)) return;
        PutInInventory(inventory, item);
    }

    /// <summary>The stack keeps its unique id and the wear its dropped-item record holds.</summary>
    static void PutInInventory(InventoryData inventory, Item item)
    {
        var idata = item.data!;
        var sdata = item.SaveData;
        var durability = sdata != null ? sdata.durability : idata.durability;
        var slot = inventory.AddItem(idata.id, item.quantity, durability, item.GetUID());
        ItemTakeFX.DoTakeFX(item.Transform.Position, idata, inventory.type, slot);
        item.TakeItem();
    }

    // ---------- gaining new items ----------

    public void GainItem(ItemData? item, int quantity = 1)
    {
        if (item is null || character == null) return;
        GainItem(ChooseInventory(item, quantity), item, quantity, character.GetPosition());
    }

    public void GainItem(ItemData? item, int quantity, Vector3 source_pos)
    {
        if (item is null) return;
        GainItem(ChooseInventory(item, quantity), item, quantity, source_pos);
    }

    public void GainItem(InventoryData? inventory, ItemData? item, int quantity)
    {
        if (character == null) return;
        GainItem(inventory, item, quantity, character.GetPosition());
    }

    /// <summary>
    /// New items with full durability and a fresh unique id. What the inventory cannot hold is put
    /// on the ground at the character's feet; into the equipment, one item is equipped in its own
    /// slot when that slot is free.
    /// source_pos is where the fly-to-slot effect starts.
    /// </summary>
    public void GainItem(InventoryData? inventory, ItemData? item, int quantity, Vector3 source_pos)
    {
        if (item is null || character == null || quantity <= 0) return;
        if (inventory == null || !inventory.CanTakeItem(item.id, quantity))
        {
            Item.Create(item, character.GetPosition(), quantity);
            return;
        }

        var uid = UniqueID.GenerateUniqueID(11, 17);
        int slot;
        if (inventory.type == InventoryType.Equipment)
        {
            if ((int)item.equip_slot <= 0 || inventory.GetEquippedItem(item.equip_slot) != null)
            {
                // Equipping over what is held would destroy it: the new ones are carried instead.
                GainItem(ChooseInventory(item, quantity), item, quantity, source_pos);
                return;
            }
            inventory.EquipItem(item.equip_slot, item.id, item.durability, uid);
            slot = (int)item.equip_slot;
            // One slot holds one item; the others are carried.
            if (quantity > 1) GainItem(ChooseInventory(item, quantity - 1), item, quantity - 1, source_pos);
        }
        else
            slot = inventory.AddItem(item.id, quantity, item.durability, uid);
        ItemTakeFX.DoTakeFX(source_pos, item, inventory.type, slot);
    }

    // ---------- dropping ----------

    public void DropItem(int slot) => DropItem(InventoryData, slot);

    /// <summary>
    /// Puts a whole stack on the ground at the character's feet, keeping its wear and unique id.
    /// Items that cannot lie on the ground are built instead, or stay where they are.
    /// </summary>
    public void DropItem(InventoryData? inventory, int slot)
    {
        if (inventory == null || character == null) return;
        var stack = inventory.GetItem(slot);
        if (stack == null || stack.quantity <= 0) return;
        var idata = stack.GetItem();
        if (idata is null) return;
        if (!idata.CanBeDropped())
        {
            if (idata.CanBeBuilt()) BuildItem(inventory, slot);
            return;
        }

        // Created first: a stack whose world item could not be made is kept, not lost.
        var dropped = Item.Create(idata, character.GetPosition(), stack.quantity, stack.durability, stack.uid);
        if (dropped == null) return;
        inventory.RemoveItemAt(slot, stack.quantity);
        var ui = PlayerUI.Get(character.player_id);
        if (ui != null) ui.CancelSelection();
        onDropItem?.Invoke(dropped);
    }

    // ---------- building carried things ----------

    public void BuildItem(int slot) => BuildItem(InventoryData, slot);

    /// <summary>
    /// Puts what the item stands for (a construction, a plant, a creature) into the world in front
    /// of the character, one at a time. A carried construction keeps the wear of its stack.
    /// </summary>
    public void BuildItem(InventoryData? inventory, int slot)
    {
        if (inventory == null || character == null) return;
        var stack = inventory.GetItem(slot);
        var idata = stack != null ? stack.GetItem() : null;
        var craft = character.Crafting;
        // Each thing is made before the item is taken, so one that could not be made costs nothing.
        if (stack != null && stack.quantity > 0 && idata is not null && craft != null)
        {
            if (idata.construction_data is not null)
            {
                var made = craft.CraftConstruction(idata.construction_data, false);
                if (made != null)
                {
                    var durability = stack.durability;
                    inventory.RemoveItemAt(slot, 1);
                    var record = made.SaveData;
                    if (idata.HasDurability() && record != null) record.durability = durability;
                    PlayBuildSound(made.GetBuildable());
                }
            }
            else if (idata.plant_data is not null)
            {
                var made = craft.CraftPlant(idata.plant_data, 0, false);
                if (made != null)
                {
                    inventory.RemoveItemAt(slot, 1);
                    PlayBuildSound(made.GetBuildable());
                }
            }
            else if (idata.character_data is not null)
            {
                var made = craft.CraftCharacter(idata.character_data, false);
                if (made != null)
                {
                    inventory.RemoveItemAt(slot, 1);
                    PlayBuildSound(made.GetBuildable());
                }
            }
        }
        var ui = PlayerUI.Get(character.player_id);
        if (ui != null) ui.CancelSelection();
    }

    static void PlayBuildSound(Buildable? buildable)
    {
        if (buildable != null) TheAudio.SFX("craft", buildable.build_audio, 0.8f);
    }

    // ---------- eating ----------

    public void EatItem(int slot) => EatItem(InventoryData, slot);

    /// <summary>One unit of the food in that slot: gauges, timed bonuses, and its bowl left behind.</summary>
    public void EatItem(InventoryData? inventory, int slot)
    {
        if (inventory == null || character == null) return;
        var stack = inventory.GetItem(slot);
        var idata = stack != null ? stack.GetItem() : null;
        if (idata is null || idata.type != ItemType.Consumable || !inventory.IsItemIn(idata.id, slot)) return;

        inventory.RemoveItemAt(slot, 1);
        var container = idata.container_data;
        if (container is not null
            && inventory.AddItem(container.id, 1, container.durability, UniqueID.GenerateUniqueID(11, 17)) < 0)
            Item.Create(container, character.GetPosition(), 1); // a full inventory would swallow the bowl

        character.StopSleep();
        var attr = character.Attributes;
        if (attr != null)
        {
            attr.AddAttribute(AttributeType.Health, idata.eat_hp);
            attr.AddAttribute(AttributeType.Hunger, idata.eat_hunger);
            attr.AddAttribute(AttributeType.Thirst, idata.eat_thirst);
            attr.AddAttribute(AttributeType.Happiness, idata.eat_happiness);
        }
        var record = character.SaveData;
        if (record != null)
            foreach (var bonus in idata.eat_bonus)
                if (bonus is not null)
                    record.AddTimedBonus(bonus.type, bonus.value, idata.eat_bonus_duration);
        NoticeUI.Show(MealNotice(idata), NoticeKind.Gain, "meal");
    }

    /// <summary>
    /// "Ate Wild Berry: +8 Hunger, +3 Thirst", "Drank" for what quenches more than it feeds, "Used"
    /// for what neither feeds nor quenches (a bandage): the
    /// two largest effects only, so the line fits the notice bar (the tooltip lists them all).
    /// </summary>
    public static string MealNotice(ItemData food)
    {
        var verb = food.eat_thirst > food.eat_hunger ? "Drank " : food.eat_hunger > 0 ? "Ate " : "Used ";
        var effects = new[] { (food.eat_hunger, "Hunger"), (food.eat_thirst, "Thirst"), (food.eat_hp, "Health"), (food.eat_happiness, "Happiness") }
            .Where(e => e.Item1 != 0)
            .OrderByDescending(e => Math.Abs(e.Item1))
            .Take(2)
            .Select(e => (e.Item1 > 0 ? "+" : "") + e.Item1.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + e.Item2);
        var line = string.Join(", ", effects);
        return verb + food.title + (line.Length > 0 ? ": " + line : "");
    }

    // ---------- equipping ----------

    public void EquipItem(int islot) => EquipItem(InventoryData, islot);

    /// <summary>Equips the item of that slot into its own equipment slot.</summary>
    public void EquipItem(InventoryData? inventory, int islot)
    {
        if (inventory == null) return;
        var stack = inventory.GetItem(islot);
        var idata = stack != null ? stack.GetItem() : null;
        if (idata is null || idata.type != ItemType.Equipment) return;
        EquipItemTo(inventory, islot, idata.equip_slot);
    }

    public void EquipItemTo(int islot, EquipSlot eslot) => EquipItemTo(InventoryData, islot, eslot);

    /// <summary>
    /// One item of the slot goes to eslot. Over an equipped item only a single piece of equipment is
    /// taken, and the old item goes into the slot it freed.
    /// </summary>
    public void EquipItemTo(InventoryData? inventory, int islot, EquipSlot eslot)
    {
        var equip = EquipData;
        if (inventory == null || equip == null || inventory == equip || (int)eslot <= 0) return;
        var stack = inventory.GetItem(islot);
        if (stack == null || stack.quantity <= 0) return;
        var idata = stack.GetItem();
        if (idata is null) return;

        var old = equip.GetEquippedItem(eslot);
        if (old == null)
        {
            equip.EquipItem(eslot, idata.id, stack.durability, stack.uid);
            inventory.RemoveItemAt(islot, 1);
            return;
        }
        if (stack.quantity != 1 || idata.type != ItemType.Equipment) return;
        // A bag swapped out from inside itself would vanish with everything in it.
        if (IsOwnBag(inventory, old)) return;
        inventory.RemoveItemAt(islot, 1);
        equip.UnequipItem(eslot);
        equip.EquipItem(eslot, idata.id, stack.durability, stack.uid);
        inventory.AddItemAt(old.item_id, islot, 1, old.durability, old.uid);
    }

    /// <summary>Into the main inventory, else into the equipped bag; kept equipped when neither has room.</summary>
    public void UnequipItem(EquipSlot eslot)
    {
        var equip = EquipData;
        var stack = equip != null ? equip.GetEquippedItem(eslot) : null;
        if (equip == null || stack == null) return;
        var main = InventoryData;
        if (main != null && main.CanTakeItem(stack.item_id, 1))
        {
            equip.UnequipItem(eslot);
            main.AddItem(stack.item_id, 1, stack.durability, stack.uid);
            return;
        }
        // Looked up before unequipping; the bag itself never goes into its own inventory.
        var bag = BagData;
        if (bag != null && !IsOwnBag(bag, stack) && bag.CanTakeItem(stack.item_id, 1))
        {
            equip.UnequipItem(eslot);
            bag.AddItem(stack.item_id, 1, stack.durability, stack.uid);
        }
    }

    public void UnequipItemTo(EquipSlot eslot, int islot) => UnequipItemTo(InventoryData, eslot, islot);

    /// <summary>
    /// The equipped item goes to a chosen slot: an empty one, a stack of the same item with room,
    /// or a single piece of equipment for the same slot, which is equipped in exchange.
    /// </summary>
    public void UnequipItemTo(InventoryData? inventory, EquipSlot eslot, int islot)
    {
        var equip = EquipData;
        var stack = equip != null ? equip.GetEquippedItem(eslot) : null;
        if (equip == null || stack == null || inventory == null || inventory == equip) return;
        if (IsOwnBag(inventory, stack) || islot < 0 || islot >= inventory.size) return;

        var target = inventory.GetItem(islot);
        var idata = stack.GetItem();
        var max = idata is not null ? idata.inventory_max : 1;
        if (target == null || target.quantity <= 0 || (target.item_id == stack.item_id && target.quantity < max))
        {
            equip.UnequipItem(eslot);
            inventory.AddItemAt(stack.item_id, islot, 1, stack.durability, stack.uid);
            return;
        }
        var tdata = target.GetItem();
        if (target.quantity != 1 || tdata is null || tdata.type != ItemType.Equipment || tdata.equip_slot != eslot) return;
        inventory.RemoveItemAt(islot, 1);
        equip.UnequipItem(eslot);
        equip.EquipItem(eslot, tdata.id, target.durability, target.uid);
        inventory.AddItemAt(stack.item_id, islot, 1, stack.durability, stack.uid);
    }

    /// <summary>The equipped item is used up; what it came in takes its place.</summary>
    public void RemoveEquipItem(EquipSlot eslot)
    {
        var equip = EquipData;
        var stack = equip != null ? equip.GetEquippedItem(eslot) : null;
        if (equip == null || stack == null) return;
        equip.UnequipItem(eslot);
        var idata = stack.GetItem();
        var container = idata is not null ? idata.container_data : null;
        if (container is not null)
            equip.EquipItem(eslot, container.id, container.durability, UniqueID.GenerateUniqueID(11, 17));
    }

    /// <summary>Whether the inventory is the bag that stack opens.</summary>
    static bool IsOwnBag(InventoryData inventory, InventoryItemData stack) =>
        !string.IsNullOrEmpty(stack.uid) && inventory.uid == stack.uid;

    // ---------- moving between slots ----------

    /// <summary>Exchanges two slots; an empty side moves the other stack over.</summary>
    public void SwapItems(InventoryData? inventory1, int slot1, InventoryData? inventory2, int slot2)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || inventory1 == null || inventory2 == null) return;
        if (!InRange(inventory1, slot1) || !InRange(inventory2, slot2)) return;
        var item1 = inventory1.GetItem(slot1);
        var item2 = inventory2.GetItem(slot2);
        if ((item1 != null && IsOwnBag(inventory2, item1)) || (item2 != null && IsOwnBag(inventory1, item2))) return;
        pdata.SwapInventoryItems(inventory1, slot1, inventory2, slot2);
    }

    /// <summary>Moves the stack of slot 1 onto slot 2 when it is the same item and the sum stays below its limit.</summary>
    public void CombineItems(InventoryData? inventory1, int slot1, InventoryData? inventory2, int slot2)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || inventory1 == null || inventory2 == null) return;
        if (inventory1 == inventory2 && slot1 == slot2) return;
        var item1 = inventory1.GetItem(slot1);
        var item2 = inventory2.GetItem(slot2);
        if (item1 == null || item2 == null || item1.item_id != item2.item_id) return;
        var idata = item1.GetItem();
        if (idata is null || item1.quantity + item2.quantity >= idata.inventory_max) return;
        if (IsOwnBag(inventory2, item1)) return;
        pdata.CombineInventoryItems(inventory1, slot1, inventory2, slot2);
    }

    static bool InRange(InventoryData inventory, int slot) => slot >= 0 && slot < inventory.size;

    // ---------- using up ----------

    /// <summary>Consumes one unit at a time: from the main inventory, else the equipment, else the bag.</summary>
    public void UseItem(ItemData? item, int quantity = 1)
    {
        if (item is null) return;
        for (var i = 0; i < quantity; i++)
        {
            var source = FirstHolding(inv => inv.HasItem(item.id, 1));
            if (source != null) UseItem(source, item, 1);
        }
    }

    public void RemoveItem(ItemData? item, int quantity = 1) => UseItem(item, quantity);

    /// <summary>Removes the items; what they came in (a bowl, say) stays behind in the same inventory.</summary>
    public void UseItem(InventoryData? inventory, ItemData? item, int quantity)
    {
        if (inventory == null || item is null || quantity <= 0) return;
        inventory.RemoveItem(item.id, quantity);
        var container = item.container_data;
        if (container is not null)
            inventory.AddItem(container.id, quantity, container.durability, UniqueID.GenerateUniqueID(11, 17));
    }

    /// <summary>Consumes one unit of the group at a time: from the main inventory, else the equipment, else the bag.</summary>
    public void UseItemInGroup(GroupData? group, int quantity = 1)
    {
        if (group is null) return;
        for (var i = 0; i < quantity; i++)
        {
            var source = FirstHolding(inv => inv.HasItemInGroup(group, 1));
            if (source != null) UseItemInGroup(source, group, 1);
        }
    }

    /// <summary>Takes from the group's stacks in slot order, then uses each item type up with its containers.</summary>
    public void UseItemInGroup(InventoryData? inventory, GroupData? group, int quantity)
    {
        if (inventory == null || group is null || quantity <= 0) return;
        var amounts = new List<(ItemData Item, int Amount)>();
        var remaining = quantity;
        foreach (var stack in inventory.items.Values)
        {
            if (remaining <= 0) break;
            var idata = stack != null ? stack.GetItem() : null;
            if (stack == null || idata is null || stack.quantity <= 0 || !idata.HasGroup(group)) continue;
            var take = Math.Min(remaining, stack.quantity);
            remaining -= take;
            var index = amounts.FindIndex(a => a.Item == idata);
            if (index >= 0) amounts[index] = (idata, amounts[index].Amount + take);
            else amounts.Add((idata, take));
        }
        foreach (var (idata, amount) in amounts)
            UseItem(inventory, idata, amount);
    }

    InventoryData? FirstHolding(Func<InventoryData, bool> holds)
    {
        var main = InventoryData;
        if (main != null && holds(main)) return main;
        var equip = EquipData;
        if (equip != null && holds(equip)) return equip;
        var bag = BagData;
        if (bag != null && holds(bag)) return bag;
        return null;
    }

    /// <summary>Equipped items of usage-count durability wear by value; weapon picks weapons or the rest.</summary>
    public void UpdateAllEquippedItemsDurability(bool weapon, float value)
    {
        var equip = EquipData;
        if (equip == null) return;
        var worn = new List<(int Slot, InventoryItemData Stack)>();
        foreach (var (slot, stack) in equip.items)
        {
            var idata = stack != null ? stack.GetItem() : null;
            if (stack == null || idata is null || idata.IsWeapon() != weapon) continue;
            if (idata.durability_type == DurabilityType.UsageCount)
                worn.Add((slot, new InventoryItemData(stack.item_id, stack.quantity, stack.durability + value, stack.uid)));
        }
        foreach (var (slot, stack) in worn)
            equip.items[slot] = stack;
    }

    // ---------- queries ----------

    /// <summary>Units of the item in the main inventory, the equipment and the bag together.</summary>
    public int CountItem(ItemData? item)
    {
        if (item is null) return 0;
        var count = 0;
        foreach (var inv in new[] { InventoryData, EquipData, BagData })
            if (inv != null) count += inv.CountItem(item.id);
        return count;
    }

    public bool HasItem(ItemData? item, int quantity = 1) => CountItem(item) >= quantity;

    /// <summary>The first stack of the group in the main inventory, else the equipment, else the bag.</summary>
    public InventoryItemData? GetFirstItemInGroup(GroupData group)
    {
        var source = FirstHolding(inv => inv.GetFirstItemInGroup(group) != null);
        return source != null ? source.GetFirstItemInGroup(group) : null;
    }

    public int CountItemInGroup(GroupData? group)
    {
        if (group is null) return 0;
        var count = 0;
        foreach (var inv in new[] { InventoryData, EquipData, BagData })
            if (inv != null) count += inv.CountItemInGroup(group);
        return count;
    }

    public bool HasItemInGroup(GroupData? group, int quantity = 1) => CountItemInGroup(group) >= quantity;

    public bool HasEmptySlot()
    {
        var main = InventoryData;
        var bag = BagData;
        return (main != null && main.HasEmptySlot()) || (bag != null && bag.HasEmptySlot());
    }

    public bool CanTakeItem(ItemData? item, int quantity = 1) => GetValidInventory(item, quantity) != null;

    /// <summary>The main inventory when it has room for the stack, else the bag when it has, else null.</summary>
    public InventoryData? GetValidInventory(ItemData? item, int quantity = 1)
    {
        if (item is null) return null;
        var main = InventoryData;
        if (main != null && main.CanTakeItem(item.id, quantity)) return main;
        var bag = BagData;
        if (bag != null && bag.CanTakeItem(item.id, quantity)) return bag;
        return null;
    }

    public List<InventoryItemData> GetAllEquippedBags()
    {
        var bags = new List<InventoryItemData>();
        var equip = EquipData;
        if (equip == null) return bags;
        foreach (var stack in equip.items.Values)
        {
            var idata = stack != null ? stack.GetItem() : null;
            if (stack != null && idata is not null && idata.bag_size > 0 && !string.IsNullOrEmpty(stack.uid))
                bags.Add(stack);
        }
        return bags;
    }

    // ---------- equipped models ----------

    /// <summary>Shows a model for every equipped item id and takes away those no longer equipped.</summary>
    void UpdateEquippedModels()
    {
        var equip = EquipData;
        if (equip == null) return;
        foreach (var stack in equip.items.Values)
            if (stack != null && !string.IsNullOrEmpty(stack.item_id) && !equipped_items.ContainsKey(stack.item_id))
                EquipAddedItem(stack.item_id);

        List<string>? gone = null;
        foreach (var id in equipped_items.Keys)
            if (!IsEquipped(equip, id))
                (gone ??= new List<string>()).Add(id);
        if (gone != null)
            foreach (var id in gone)
                UnequipRemovedItem(id);
    }

    static bool IsEquipped(InventoryData equip, string item_id)
    {
        foreach (var stack in equip.items.Values)
            if (stack != null && stack.item_id == item_id) return true;
        return false;
    }

    /// <summary>Creates the model of a newly equipped item; an item without one still gets an entry, so it is not retried.</summary>
    public void EquipAddedItem(string item_id)
    {
        var idata = ItemData.Get(item_id);
        if (idata is null || idata.equipped_template == null || character == null)
        {
            equipped_items[item_id] = null;
            return;
        }
        var go = Instantiate(idata.equipped_template, character.GetPosition(), Quaternion.Identity);
        var model = go.GetComponent<EquipItem>();
        if (model == null)
        {
            // A model nothing can follow or find again would stay behind forever.
            Destroy(go);
            equipped_items[item_id] = null;
            return;
        }
        model.data = idata;
        model.target = GetEquipAttachment(idata.equip_slot, idata.equip_side);
        if (model.child_left != null || model.child_right != null)
        {
            model.target_left = GetEquipAttachment(idata.equip_slot, EquipSide.Left);
            model.target_right = GetEquipAttachment(idata.equip_slot, EquipSide.Right);
        }
        equipped_items[item_id] = model;
    }

    public void UnequipRemovedItem(string item_id)
    {
        if (!equipped_items.TryGetValue(item_id, out var model)) return;
        equipped_items.Remove(item_id);
        if (model != null) Destroy(model.GameObject);
    }

    /// <summary>The first point for that slot whose side fits; a Default side on either end fits any.</summary>
    public EquipAttach? GetEquipAttachment(EquipSlot slot, EquipSide side)
    {
        if ((int)slot <= 0) return null;
        foreach (var point in equip_attachments)
        {
            if (point == null || point.slot != slot) continue;
            if (side == EquipSide.Default || point.side == EquipSide.Default || point.side == side)
                return point;
        }
        return null;
    }

    public EquipItem? GetEquippedWeaponMesh()
    {
        var equip = EquipData;
        var weapon = equip != null ? equip.GetEquippedWeapon() : null;
        return weapon != null ? ModelOf(weapon.item_id) : null;
    }

    public EquipItem? GetEquippedItemMesh(EquipSlot slot)
    {
        var equip = EquipData;
        var stack = equip != null ? equip.GetEquippedItem(slot) : null;
        return stack != null ? ModelOf(stack.item_id) : null;
    }

    EquipItem? ModelOf(string item_id) =>
        equipped_items.TryGetValue(item_id, out var model) && model != null ? model : null;
}
