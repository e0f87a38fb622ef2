using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// A mouse hovering the shipped test meadow without clicking: the object under it is hovered and
/// named, and nothing is once the pointer leaves it or rests on the item bar in front of it.
/// </summary>
public class WorldHoverTests : EngineTest
{
    public WorldHoverTests() => PlayerData.Unload();

    public override void Dispose()
    {
        Host.InputScript = null;
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    void RestAt(Vector2 pos)
    {
        Host.InputScript = s => s.SetMousePosition(pos);
        Host.StepSeconds(0.6f);
    }

    [Fact]
    public void TheTooltipFollowsThePointerOnAndOffTheObjectAndStopsAtTheBar()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        var tooltip = TooltipUI.Get()!;
        var cam = Camera.Main!;

        // The first object with a tooltip that a resting pointer over its middle finds.
        Selectable? found = null;
        var at = Vector2.Zero;
        foreach (var target in SceneManager.ActiveScene.FindObjectsOfType<TooltipTarget>())
        {
            var s = cam.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, 0.3f, 0f));
            var p = new Vector2(s.X, s.Y);
            if (s.Z <= 0f || p.X < 200f || p.X > 1000f || p.Y < 150f || p.Y > 520f) continue;
            RestAt(p);
            if (tooltip.GetTarget() is { } t && t == target.GetComponent<Selectable>()) { found = t; at = p; break; }
        }
        Assert.NotNull(found);

        // Away from it, on open ground: the tooltip goes and the object is not hovered any more.
        RestAt(new Vector2(at.X < 640f ? at.X + 240f : at.X - 240f, at.Y));
        Assert.False(found!.IsHovered());
        Assert.NotSame(found, tooltip.GetTarget());

        // Back on it, then onto the bar in front of the world: nothing there is pointed at.
        RestAt(at);
        Assert.Same(found, tooltip.GetTarget());
        var bar = InventoryPanel.Get(0)!.GetComponent<RectTransform>()!.GetScreenRect();
        RestAt(new Vector2(bar.Center.X, bar.Center.Y));
        Assert.DoesNotContain(SceneManager.ActiveScene.FindObjectsOfType<Selectable>(), s => s.IsHovered());
        Assert.Null(tooltip.GetTarget());
    }
}
