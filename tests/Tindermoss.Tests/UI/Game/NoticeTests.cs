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

        main.AddItem("wood", 2, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "+3 Wood" }, notices.GetTexts());

        // Moving a stack between the player's own slots is neither a gain nor a loss.
        var slot = main.GetFirstItemSlot("wood", 99);
        var stack = main.GetItem(slot)!;
        main.RemoveItemAt(slot, stack.quantity);
        main.AddItemAt("wood", 7, 3, 0f, "");
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "+3 Wood" }, notices.GetTexts());

        main.RemoveItem("wood", 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "-1 Wood", "+3 Wood" }, notices.GetTexts());

        Host.StepSeconds(4f);
        Assert.Empty(notices.GetTexts());
    }
}
