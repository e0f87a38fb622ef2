/*
 * Loads the shipped world scene at 1280 by 720 and checks that HUD texts can be read: rectangles
 * that must not overlap, gaps between recipe names, opaque panels, and a status line that waits
 * for an open menu. Each test starts from LoadHud, which returns the HUD's transform. The layout
 * tests compare screen rectangles from ScreenRect, while the last one drives the player's crafting
 * and the item menu over time.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Texts of the shipped HUD that show at the same time keep clear of each other, so each reads on its own.</summary>
public class HudLayoutTests : EngineTest
{
    public HudLayoutTests() => PlayerData.Unload();

    /// <summary>
    /// Content and save are held statically and outlive the scene, so both are dropped for the
    /// tests that follow.
    /// </summary>
    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    /// <summary>
    /// The screen size is set before the scene loads, and two frames run so that the HUD is built
    /// and laid out before rectangles are read.
    /// </summary>
    Transform LoadHud()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("GeneratedWorld");
        Host.Step(2);
        return SceneManager.ActiveScene.FindObject("HUD")!.Transform;
    }

    static Rect ScreenRect(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public void SlotDurabilityKeyAndQuantityTextsDoNotOverlap()
    {
        var hud = LoadHud();
        var checkedKeys = 0;
        // Inactive slots are included because panels that are closed at the start must keep their
        // texts apart too.
        foreach (var slot in hud.GameObject.GetComponentsInChildren<ItemSlot>(includeInactive: true))
        {
            if (slot.dura == null) continue;
            var dura = ScreenRect(slot.dura);
            var key = slot.Transform.Find("Key");
            if (key != null)
            {
                // Counted because the loop skips slots without a durability or key text, and would
                // pass without checking anything if none were found.
                checkedKeys++;
                Assert.False(dura.Overlaps(ScreenRect(key.GetComponent<Text>()!)), $"{slot.GameObject.Name}: the durability covers the key number");
            }
            if (slot.value != null)
                Assert.False(dura.Overlaps(ScreenRect(slot.value)), $"{slot.GameObject.Name}: the durability covers the quantity");
        }
        Assert.Equal(10, checkedKeys); // the bar's ten numbered slots were among them
    }

    [Fact]
    public void RecipeNamesOfNeighbouringSlotsKeepAGapAndThePanelsHideTheWorld()
    {
        var crafting = LoadHud().Find("Crafting")!;
        var recipes = crafting.Find("Recipes")!;
        var titles = recipes.GameObject.GetComponentsInChildren<ItemSlot>(includeInactive: true)
            .Select(slot => ScreenRect(slot.title!)).ToList();
        Assert.True(titles.Count >= 8, "two rows of recipes");
        var pairs = 0;
        foreach (var a in titles)
            foreach (var b in titles)
            {
                // Keeps pairs in the same row, within one pixel, where b starts to the right of a.
                // A title is thus not compared with itself, and a pair is measured once, from its
                // left member.
                if (MathF.Abs(a.Y - b.Y) > 1f || b.XMin <= a.XMin) continue;
                pairs++;
                Assert.True(b.XMin - a.XMax >= 4f, $"names at x {a.XMin} and {b.XMin} run into each other");
            }
        Assert.True(pairs > 0);

        // The world must not show through what a player reads.
        foreach (var name in new[] { "Categories", "Recipes", "Card" })
            Assert.True(crafting.Find(name)!.GetComponent<Image>()!.Color.A >= 0.9f, name + " is see-through");
    }

    [Fact]
    public void TheMadeLineWaitsWhileAnItemMenuStandsOverItAndShowsWhenItCloses()
    {
        var hud = LoadHud();
        var status = hud.Find("Crafting")!.Find("Status")!.GetComponent<UIPanel>()!;
        var player = PlayerCharacter.GetFirst()!;
        var menu = ActionSelectorUI.Get(player.player_id)!;
        var bar = InventoryPanel.Get(player.player_id)!;

        Host.StepSeconds(0.5f);
        var berries = bar.GetSlotByIndex(1)!; // the start's berries: Eat
        Assert.NotNull(berries.GetItem());
        menu.Show(berries);
        Host.Step(2);
        Assert.True(menu.IsVisible());
        player.Crafting!.CraftItem(ItemData.Get("club"), false);
        // Crafting finishes and the line's own display time would run out within these three
        // seconds.
        Host.StepSeconds(3f); // longer than the line stays up on its own
        Assert.False(status.IsVisible(), "the line stands behind the open menu");

        menu.Hide(true);
        Host.Step(2);
        // The line still appears after that wait, so its time must not run down while the menu
        // covers it.
        Assert.True(status.IsVisible());
        Assert.Equal("Made Wooden Club", status.GetComponentInChildren<Text>()!.Value);
    }
}
