/*
 * Flies a take icon towards a slot of a shown chest panel and steps the host to see how the flight
 * ends. Chest must run first, because Launch reads the slot's world position from the panel it
 * returns. The distance given to Launch sets the flight time, so a test picks it to make arrival
 * happen early or far too late.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.GameUI;

namespace Tindermoss.Tests.Player;

/// <summary>The take icon's flight into a slot of the panel that shows its inventory.</summary>
public class ItemTakeFlightTests : ItemPanelTest
{
    /// <summary>
    /// The template's scale of 2 is the size the shrink test measures from, and the offset lies on
    /// X alone, so distance is the full path length.
    /// </summary>
    ItemTakeFX Launch(TestInventoryPanel panel, int slot, float distance)
    {
        var template = GameObject.CreateTemplate("TakeFX");
        template.Transform.LocalScale = new Vector3(2f);
        template.AddComponent<ItemTakeFX>();
        var target = panel.GetSlotWorldPosition(slot);
        var fx = EngineObject.Instantiate(template, target + new Vector3(distance, 0f, 0f), Quaternion.Identity).GetComponent<ItemTakeFX>()!;
        fx.SetItem(Def("stone"), InventoryType.Storage, slot);
        return fx;
    }

    TestInventoryPanel Chest()
    {
        Def("stone");
        var inventory = Inventory(InventoryType.Storage, "chest", 4);
        inventory.AddItemAt("stone", 2, 1, 0f, "s1");
        var panel = Panel<TestInventoryPanel>("Chest", 4);
        panel.SetInventory(InventoryType.Storage, "chest", 4);
        panel.Show(true);
        Host.Step();
        return panel;
    }

    [Fact]
    public void IconShrinksOnItsWayAndGoesAwayOnArrival()
    {
        var panel = Chest();
        var fx = Launch(panel, 2, 5f); // 0.5 s at 10 units a second

        Host.StepSeconds(0.25f);
        var left = Vector3.Distance(panel.GetSlotWorldPosition(2), fx.Transform.Position);
        Assert.InRange(left, 1.5f, 3.5f);
        // The scale follows the share of the path left: with 2.5 of 5 units to go it is near 2 x
        // 2.5 / 5 = 1.
        Assert.InRange(fx.Transform.LocalScale.X, 2f * left / 5f - 0.2f, 2f * left / 5f + 0.2f);

        Host.StepSeconds(0.5f);
        // The variable keeps its reference, so this relies on the engine's own == reporting a
        // destroyed object as null; Assert.Null would not use it.
        Assert.True(fx == null);
    }

    [Fact]
    public void IconWhoseSlotEmptiedGoesAwayAtOnce()
    {
        var panel = Chest();
        // Fifty units take about 5 s, so arrival cannot explain an icon that is gone after a few
        // frames.
        var fx = Launch(panel, 2, 50f);
        Host.Step();
        Assert.True(fx != null);

        State.GetInventory(InventoryType.Storage, "chest")!.RemoveItemAt(2, 1);
        Host.Step(2);
        Assert.True(fx == null);
    }
}
