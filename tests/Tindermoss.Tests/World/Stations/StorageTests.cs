/*
 * Drives the smithy's storage chests through their panel, their inventory and their lid. The tests
 * enter the scene, run ActionStorage on a chest picked by name, and read the outcome from a
 * six-slot panel or from the game state. Two of them also save and reload, and then open the panel
 * again before reading it.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

public class StorageTests : StationTest
{
    static Selectable Chest(string name) => Selectable.GetAll().First(s => s != null && s.Name == name);
    /// <summary>
    /// Looked up afresh at each use, so after a reload it reads the loaded state's inventory and
    /// not one held from before.
    /// </summary>
    static InventoryData ChestInventory => State.GetInventory(InventoryType.Storage, ChestUid)!;

    StoragePanel OpenChestPanel()
    {
        var panel = Panel<StoragePanel>(6);
        Host.Step();
        new ActionStorage().DoAction(Player, Chest("Chest A"));
        panel.RefreshPanel();
        return panel;
    }

    /// <summary>
    /// Gives one word per slot, in slot order. A chest of four slots in this panel of six therefore
    /// ends in two "hidden", while "-" marks a usable slot with nothing to show.
    /// </summary>
    static string[] Shown(ItemSlotPanel panel) =>
        panel.slots.Select(s => !s.GameObject.ActiveSelf ? "hidden" : ((ItemSlot)s).GetItem()?.id ?? "-").ToArray();

    [Fact]
    public void AChestIsFilledOnceAndKeepsWhatWasPutInAcrossScenesAndLoads()
    {
        EnterSmithy();
        Assert.True(new ActionStorage().CanDoAction(Player, Chest("Chest A")));
        var panel = OpenChestPanel();
        Assert.True(panel.IsVisible());
        Assert.Equal(ChestUid, panel.GetStorageUID());
        Assert.Equal(new[] { "stone", "-", "-", "-", "hidden", "hidden" }, Shown(panel));

        ChestInventory.AddItemAt("ore", 2, 3, 0f, "ore1");
        Enter("Cave");
        Enter("Smithy");
        Assert.True(TheGame.Get().Save("smithy"));
        Reload("smithy");

        panel = OpenChestPanel();
        Assert.Equal(new[] { "stone", "-", "ore", "-", "hidden", "hidden" }, Shown(panel));
        Assert.Equal(3, ChestInventory.CountItem("ore"));
        // Still one stone after two openings, two scene changes and a load: the starting fill is
        // not repeated.
        Assert.Equal(1, ChestInventory.CountItem("stone"));
    }

    [Fact]
    public void TheLidOpensWhileTheChestsPanelIsShownAndClosesSmoothlyAfter()
    {
        EnterSmithy();
        var lid = Chest("Chest A").Transform.Find("Lid")!;
        // How far the lid's front edge points up, in degrees: 90 when it stands open.
        float Tilt() => MathF.Asin(Math.Clamp(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, lid.LocalRotation).Y, -1f, 1f)) * 180f / MathF.PI;
        var panel = OpenChestPanel();
        Host.StepSeconds(0.05f);
        var early = Tilt();
        Host.StepSeconds(1f);
        Assert.InRange(early, 5f, 80f);
        // The arcsine cannot pass 90, so a lid swung too far, to 100 degrees, would read as 80 and
        // fail here.
        Assert.InRange(Tilt(), 89f, 90.5f);

        panel.Hide();
        Host.StepSeconds(0.05f);
        Assert.InRange(Tilt(), 10f, 85f);
        Host.StepSeconds(1f);
        Assert.InRange(Tilt(), -0.5f, 0.5f);
    }

    [Fact]
    public void AChestWithoutUniqueIdLogsTheErrorAndOpensNothing()
    {
        EnterSmithy();
        var panel = Panel<StoragePanel>(6);
        Host.Step();

        new ActionStorage().DoAction(Player, Chest("Chest B"));

        Assert.True(LogSink.Contains(LogLevel.Error, "You must generate the UID to use the storage feature."));
        Assert.False(panel.IsVisible());
        // Only the chest with an id has an inventory.
        Assert.Equal(ChestUid, Assert.Single(State.inventories.Values, i => i.type == InventoryType.Storage).uid);
    }

    [Fact]
    public void SavedEntriesOfUnknownItemsAreSkippedAndTheRestIsShownAndKept()
    {
        EnterSmithy();
        // Set directly in slot 1 under an id that has no item data. The slot then shows as empty,
        // but the entry must survive the save.
        ChestInventory.items[1] = new InventoryItemData("unobtainium", 4, 0f, "gone1");
        ChestInventory.AddItemAt("ore", 2, 3, 0f, "ore1");
        Assert.True(TheGame.Get().Save("smithy"));
        Reload("smithy");

        var panel = OpenChestPanel();
        Assert.Equal(new[] { "stone", "-", "ore", "-", "hidden", "hidden" }, Shown(panel));
        Assert.Equal("unobtainium", ChestInventory.GetItem(1)!.item_id);
    }
}
