/*
 * Checks where an Image draws its sprite and in what final colour, by reading GetDrawRect and
 * DrawColor directly instead of rendering.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class ImageTests : EngineTest
{
    [Fact]
    public void PreserveAspectFitsTheSpriteAroundThePivot()
    {
        NewScene();
        var canvas = Canvas();
        var rt = Rect(canvas, "I", new Vector2(0.5f), new Vector2(0, 0), new Vector2(200, 100), Vector2.Zero);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Create(new Texture(40, 40, "t"));
        Assert.Equal(new Rect(0, 0, 200, 100), image.GetDrawRect());
        image.PreserveAspect = true;
        // The square sprite is limited by the height of 100, so it shrinks to 100 x 100. The pivot
        // stays put: at (0, 0) the rect starts there, at the middle it runs from -50 to 50.
        Assert.Equal(new Rect(0, 0, 100, 100), image.GetDrawRect());
        rt.Pivot = new Vector2(0.5f);
        Assert.Equal(new Rect(-50, -50, 100, 100), image.GetDrawRect());
    }

    [Fact]
    public void DrawColourTakesTintAndEveryGroupAbove()
    {
        NewScene();
        var canvas = Canvas();
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Rect(canvas, "P", new Vector2(0.5f), new Vector2(0.5f), new Vector2(10), Vector2.Zero);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Box(panel, "I", Vector2.Zero);
        image.Color = new Color(1f, 0.5f, 1f, 0.8f);
        image.Tint = new Color(0.5f, 1f, 1f, 1f);
        var c = image.DrawColor;
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.G, 4);
        // Alpha multiplies colour, tint and both groups: 0.8 x 1 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, c.A, 4);
        // This cuts off both groups above, so their two halves drop out and 0.8 is left.
        image.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal(0.8f, image.DrawColor.A, 4);
    }
}
