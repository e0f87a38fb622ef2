/*
 * Gives item tests a running setup: a scene, a new save, a canvas and an active player 0. Tests
 * add definitions with Def, put items into Main or Equip, and build panels with Panel or
 * EquipmentPanel, which both go through Build and Slot. A change to an inventory reaches the slots
 * only when frames run, so Refresh comes between changing data and reading a slot. Dispose takes
 * the definitions and the save out of static state again.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// A fresh save state, a player 0 with an inventory component, the UI root and builders for item
/// panels whose slots carry every optional graphic. Item definitions added here leave the catalog
/// again at the end.
/// </summary>
public abstract class ItemPanelTest : EngineTest
{
    /// <summary>
    /// Ids put into the static item_dict by Def; Dispose removes them so that later tests do not
    /// find them.
    /// </summary>
    readonly List<string> added_items = new();
    readonly UIScene scene;
    protected readonly PlayerCharacter Player;

    /// <summary>
    /// The save exists before the player is activated, and player_id is set while the object is
    /// still inactive, so the inventory component starts with both in place.
    /// </summary>
    protected ItemPanelTest()
    {
        NewScene("ItemPanels");
        PlayerData.NewGame("panels");
        scene = new UIScene();
        var go = new GameObject("Player");
        go.SetActive(false);
        Player = go.AddComponent<PlayerCharacter>();
        go.AddComponent<PlayerCharacterInventory>();
        Player.player_id = 0;
        go.SetActive(true);
    }

    public override void Dispose()
    {
        foreach (var id in added_items) ItemData.item_dict.Remove(id);
        PlayerData.Unload();
        base.Dispose();
    }

    protected static PlayerData State => PlayerData.Get()!;

    protected ItemData Def(string id, int max = 20, Action<ItemData>? setup = null)
    {
        var data = new ItemData { id = id, title = "T-" + id, inventory_max = max, icon = new Sprite(new Texture(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero) };
        // Runs before the definition is registered, so setup can change a field before the catalog
        // holds the item. The id under which it is stored stays the one passed in.
        setup?.Invoke(data);
        ItemData.item_dict[id] = data;
        added_items.Add(id);
        return data;
    }

    /// <summary>
    /// Fetches the inventory from the current save and sets its size, which a test needs before
    /// binding a panel to it by hand.
    /// </summary>
    protected static InventoryData Inventory(InventoryType type, string uid, int size)
    {
        var inventory = State.GetInventory(type, uid)!;
        inventory.size = size;
        return inventory;
    }

    protected static InventoryData Main => State.GetInventory(InventoryType.Inventory, 0)!;
    protected static InventoryData Equip => State.GetEquipInventory(InventoryType.Equipment, 0)!;

    /// <summary>An item panel with one slot per count (or one equipment slot per equip slot), bound and shown.</summary>
    protected T Panel<T>(string name, int count, Action<T>? setup = null) where T : ItemSlotPanel, new() =>
        Build<T>(name, Enumerable.Range(0, count).Select(_ => (EquipSlot?)null).ToArray(), setup);

    /// <summary>
    /// Slots follow the order of the arguments, so SlotOf(panel, 0) is the first equip slot given.
    /// </summary>
    protected EquipPanel EquipmentPanel(params EquipSlot[] equip_slots) =>
        Build<EquipPanel>("Equip", equip_slots.Select(e => (EquipSlot?)e).ToArray(), null);

    /// <summary>
    /// The panel is inactive while its slots are made and setup runs, so it starts with a complete
    /// slot array. Slots stand 70 units apart from -350, so slot 3 is at -140; an eleventh would be
    /// at 350, still inside the 800 wide panel.
    /// </summary>
    T Build<T>(string name, EquipSlot?[] kinds, Action<T>? setup) where T : ItemSlotPanel, new()
    {
        var rt = UIBuild.Rect(scene.Canvas, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(800f, 600f), Vector2.Zero);
        rt.GameObject.SetActive(false);
        var panel = rt.GameObject.AddComponent<T>();
        panel.slots = kinds.Select((k, i) => (UISlot)Slot(rt, name + i, new Vector2(-350f + 70f * i, 0f), k)).ToArray();
        setup?.Invoke(panel);
        rt.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// A kind makes an equipment slot, null a plain one. Both get the same graphics, so tests can
    /// read any of them without null checks.
    /// </summary>
    static ItemSlot Slot(RectTransform parent, string name, Vector2 centre, EquipSlot? kind)
    {
        var box = UIBuild.Box(parent, name, centre);
        var go = box.GameObject;
        ItemSlot slot;
        if (kind.HasValue)
        {
            var eslot = go.AddComponent<EquipSlotUI>();
            eslot.equip_slot = kind.Value;
            slot = eslot;
        }
        else slot = go.AddComponent<ItemSlot>();
        slot.icon = Child<Image>(go, "icon");
        slot.default_icon = Child<Image>(go, "default");
        slot.filter = Child<Image>(go, "filter");
        slot.highlight = Child<Image>(go, "highlight");
        slot.highlight.Color = new Color(1f, 1f, 1f, 0.5f);
        slot.value = Child<Text>(go, "value");
        slot.title = Child<Text>(go, "title");
        slot.dura = Child<Text>(go, "dura");
        return slot;
    }

    static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // The RectTransform is added before the graphic, so the graphic finds it when it is added.
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>Runs frames until every panel has redrawn at least once.</summary>
    protected void Refresh() => Host.StepSeconds(0.25f);

    /// <summary>
    /// The array is typed as UISlot; the cast holds for panels from Build, because Slot makes
    /// nothing but ItemSlot objects and their subclass.
    /// </summary>
    protected static ItemSlot SlotOf(ItemSlotPanel panel, int position) => (ItemSlot)panel.slots[position];
}

/// <summary>A storage-like panel a test binds by hand.</summary>
public sealed class TestInventoryPanel : ItemSlotPanel
{
    /// <summary>
    /// Opens the panel's inherited right-click selection to tests, which cannot read it from
    /// outside the class.
    /// </summary>
    public int RightSlot => selected_right_slot;
}
