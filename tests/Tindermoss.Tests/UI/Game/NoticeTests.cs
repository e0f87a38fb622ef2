/*
 * Changes the inventories directly, steps the game for half a second so the HUD can notice, and
 * reads the notice texts. Both tests rest on net change: items taken out and put back before the
 * next step leave the totals equal, so no notice appears. PlayerData is static and is therefore
 * unloaded before and after each test.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Short notices of what the player gained and lost, from the shipped HUD in the test meadow.</summary>
public class NoticeTests : EngineTest
{
    public NoticeTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Fact]
    public void GainsAndLossesShowOnceEachAndCountUpWhileShown()
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.StepSeconds(0.5f);   // what the player starts with is no gain
        var notices = NoticeUI.Get()!;
        var main = PlayerData.Get()!.GetInventory(InventoryType.Inventory, 0)!;
        main.AddItem("wood", 1, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "+1 Wood" }, notices.GetTexts());

        // The first notice is still up, so the new gain joins it: 1 + 2 gives "+3 Wood" and no
        // second line.
        main.AddItem("wood", 2, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "+3 Wood" }, notices.GetTexts());

        // Moving a stack between the player's own slots is neither a gain nor a loss.
        var slot = main.GetFirstItemSlot("wood", 99);
        var stack = main.GetItem(slot)!;
        main.RemoveItemAt(slot, stack.quantity);
        // No step runs between the removal and this call, so the HUD finds 3 wood before and
        // after.
        main.AddItemAt("wood", 7, 3, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "+3 Wood" }, notices.GetTexts());

        // A loss gets its own line in front and is not netted against the gain to "+2 Wood".
        main.RemoveItem("wood", 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "-1 Wood", "+3 Wood" }, notices.GetTexts());

        Host.StepSeconds(4f);
        Assert.Empty(notices.GetTexts());
    }

    [Fact]
    public void FillingAndEmptyingAnOpenChestIsNeitherAGainNorALoss()
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        var notices = NoticeUI.Get()!;
        var pdata = PlayerData.Get()!;
        var main = pdata.GetInventory(InventoryType.Inventory, 0)!;
        main.AddItem("wood", 6, 0f, "");
        // Long enough for any notice from the setup to run out, so the later checks concern the
        // chest alone.
        Host.StepSeconds(5f);
        Assert.Empty(notices.GetTexts());

        var chest = pdata.GetInventory(InventoryType.Storage, "test_chest")!;
        chest.AddItem("stone", 2, 0f, "");
        StoragePanel.Get(0)!.ShowStorage(PlayerCharacter.GetFirst()!, "test_chest", 10);
        Host.StepSeconds(0.5f);
        // Six wood go in and two stone come out within one frame; player and open chest together
        // hold what they held before.
        main.RemoveItem("wood", 6);
        chest.AddItem("wood", 6, 0f, "");
        chest.RemoveItem("stone", 2);
        main.AddItem("stone", 2, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Empty(notices.GetTexts());

        StoragePanel.Get(0)!.Hide();
        Host.StepSeconds(0.5f);
        Assert.Empty(notices.GetTexts());
        // With the chest closed, a removal counts as a loss again.
        main.RemoveItem("stone", 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "-1 Stone" }, notices.GetTexts());
    }
}
