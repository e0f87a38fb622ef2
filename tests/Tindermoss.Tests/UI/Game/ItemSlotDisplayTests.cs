/*
 * Checks what a panel's refresh draws into its slots: icon, count, wear text, tint, title and
 * highlight, and which slots are visible at all. The tests register item definitions, put stacks
 * into an inventory, bind a panel to it by type and id, show the panel and refresh before reading
 * the slots. Player panels differ: nothing binds them by hand, they find the player's inventories
 * themselves. After a click or an inventory change the tests refresh again before they read what
 * is drawn.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>What an item panel's refresh draws into its slots.</summary>
public class ItemSlotDisplayTests : ItemPanelTest
{
    [Fact]
    public void SlotsBeyondTheInventorySizeAreHiddenAndEmptyOnesShowTheDefaultIcon()
    {
        var wood = Def("wood");
        var inventory = Inventory(InventoryType.Storage, "chest", 4);
        inventory.AddItemAt("wood", 0, 3, 0f, "w1");
        inventory.AddItemAt("wood", 2, 1, 0f, "w2");
        inventory.AddItemAt("ghost", 3, 1, 0f, "g1");
        // The panel has 8 slots for an inventory of 4, so the refresh has to switch off slots 4 to
        // 7.
        var panel = Panel<TestInventoryPanel>("Chest", 8);
        panel.SetInventory(InventoryType.Storage, "chest", 4);
        panel.Show(true);
        Refresh();

        Assert.Equal(4, panel.CountActiveSlots());
        for (var i = 4; i < 8; i++) Assert.False(panel.slots[i].GameObject.ActiveSelf);

        var stack = SlotOf(panel, 0);
        Assert.Same(wood, stack.GetItem());
        Assert.Same(wood.icon, stack.icon!.Sprite);
        Assert.True(stack.icon.Enabled);
        Assert.Equal("3", stack.value!.Value);
        Assert.True(stack.value.Enabled);
        Assert.False(stack.default_icon!.Enabled);

        // A single item shows no count; a slot whose id the catalog lacks shows as empty.
        Assert.False(SlotOf(panel, 2).value!.Enabled);
        foreach (var empty in new[] { SlotOf(panel, 1), SlotOf(panel, 3) })
        {
            Assert.Null(empty.GetItem());
            Assert.False(empty.icon!.Enabled);
            Assert.True(empty.default_icon!.Enabled);
        }
    }

    /// <summary>
    /// Spoilage text is absent at 51 and present at 45; the yellow tint is there at 40 and red has
    /// replaced it at 20. The usage types show text as soon as anything is worn off (99) and get no
    /// tint even at 10.
    /// </summary>
    public static TheoryData<DurabilityType, float, bool, string, int> WearCases => new()
    {
        // type, durability left of 100, text shown, text, filter (0 none, 1 yellow, 2 red)
        { DurabilityType.Spoilage, 51f, false, "", 0 },
        { DurabilityType.Spoilage, 45f, true, "45%", 0 },
        { DurabilityType.Spoilage, 40f, true, "40%", 1 },
        { DurabilityType.Spoilage, 20f, true, "20%", 2 },
        { DurabilityType.Spoilage, 100f, false, "", 0 },
        { DurabilityType.UsageCount, 99f, true, "99%", 0 },
        { DurabilityType.UsageCount, 100f, false, "", 0 },
        { DurabilityType.UsageTime, 10f, true, "10%", 0 },
        { DurabilityType.None, 10f, false, "", 0 },
    };

    [Theory]
    [MemberData(nameof(WearCases))]
    public void WearShowsAsTextAndSpoilageAsATint(DurabilityType type, float left, bool shown, string text, int filter)
    {
        // With a maximum of 100 the stored durability equals the percentage, so 45 left reads
        // "45%".
        Def("meat", setup: d => { d.durability_type = type; d.durability = 100f; });
        Inventory(InventoryType.Storage, "box", 2).AddItemAt("meat", 0, 1, left, "m1");
        var panel = Panel<TestInventoryPanel>("Box", 2);
        panel.SetInventory(InventoryType.Storage, "box", 2);
        panel.Show(true);
        Refresh();

        var slot = SlotOf(panel, 0);
        Assert.Equal(shown, slot.dura!.Enabled);
        // The text is compared only when it is shown; what a disabled label holds is left open.
        if (shown) Assert.Equal(text, slot.dura.Value);
        Assert.Equal(filter > 0, slot.filter!.Enabled);
        var ui = TheUI.Get()!;
        if (filter == 1) Assert.Equal(ui.filter_yellow, slot.filter.Color);
        if (filter == 2) Assert.Equal(ui.filter_red, slot.filter.Color);
    }

    [Fact]
    public void SelectionShowsTitleAndHighlightAndAChangeAnimatesTheSlot()
    {
        Def("stone");
        var inventory = Inventory(InventoryType.Storage, "pile", 2);
        inventory.AddItemAt("stone", 0, 2, 0f, "s1");
        var panel = Panel<TestInventoryPanel>("Pile", 2);
        var animator = panel.slots[0].GameObject.AddComponent<Animator>();
        panel.SetInventory(InventoryType.Storage, "pile", 2);
        panel.Show(true);
        Refresh();

        var slot = SlotOf(panel, 0);
        Assert.False(slot.title!.Enabled);
        Assert.False(slot.highlight!.Enabled);

        slot.ClickSlot();
        Refresh();
        Assert.True(slot.title.Enabled);
        Assert.Equal("T-stone", slot.title.Value);
        Assert.True(slot.highlight.Enabled);
        Assert.Equal(0.5f, slot.highlight.Color.A);
        // Redrawing the same stack is no gain.
        Assert.False(animator.ConsumeTrigger("Gain"));

        // Adding to the same slot raises the stack from 2 to 3, and this growth is what sets the
        // trigger.
        inventory.AddItemAt("stone", 0, 1, 0f, "s1");
        Refresh();
        Assert.True(animator.ConsumeTrigger("Gain"));
        Assert.Equal("3", slot.value!.Value);
    }

    [Fact]
    public void PlayerPanelsAppearOnceThePlayerHasASavedInventoryAndShowEquipmentBySlot()
    {
        var axe = Def("axe", setup: d => { d.type = ItemType.Equipment; d.equip_slot = EquipSlot.Hand; });
        var bar = Panel<InventoryPanel>("Bar", 3);
        var equip = EquipmentPanel(EquipSlot.Head, EquipSlot.Hand);
        // Held back, its first frame would create the player's inventories right away.
        Player.GetComponent<PlayerCharacterInventory>()!.Enabled = false;
        Host.Step();
        Assert.False(bar.IsVisible());
        Assert.False(equip.IsVisible());

        // This gives the player saved inventories to bind to; the size matches the bar's three
        // slots.
        Main.size = 3;
        Equip.EquipItem(EquipSlot.Hand, "axe", 0f, "a1");
        // Both hid themselves and went inactive; the HUD shows them again, then they bind.
        bar.Show(true);
        equip.Show(true);
        Refresh();

        Assert.True(bar.IsVisible());
        Assert.Equal(Main.uid, bar.GetInventoryUID());
        Assert.Same(bar, InventoryPanel.Get(0));
        Assert.Same(equip, EquipPanel.Get(0));
        // An equipment slot's index is its EquipSlot value, not its place in the panel, so the axe
        // is found through Hand although the slot stands at position 1.
        Assert.Equal((int)EquipSlot.Hand, equip.slots[1].index);
        Assert.Same(axe, SlotOf(equip, 1).GetItem());
        Assert.Null(SlotOf(equip, 0).GetItem());
        // An empty equipment slot stays active, unlike the slots past the end of an ordinary
        // inventory.
        Assert.True(equip.slots[0].GameObject.ActiveSelf);
    }
}
