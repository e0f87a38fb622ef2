using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Texts of the shipped HUD that show at the same time keep clear of each other, so each reads on its own.</summary>
public class HudLayoutTests : EngineTest
{
    public HudLayoutTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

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
        foreach (var slot in hud.GameObject.GetComponentsInChildren<ItemSlot>(includeInactive: true))
        {
            if (slot.dura == null) continue;
            var dura = ScreenRect(slot.dura);
            var key = slot.Transform.Find("Key");
            if (key != null)
            {
                checkedKeys++;
                Assert.False(dura.Overlaps(ScreenRect(key.GetComponent<Text>()!)), $"{slot.GameObject.Name}: the durability covers the key number");
            }
            if (slot.value != null)
                Assert.False(dura.Overlaps(ScreenRect(slot.value)), $"{slot.GameObject.Name}: the durability covers the quantity");
        }
        Assert.Equal(10, checkedKeys); // the bar's ten numbered slots were among them
    }
}
