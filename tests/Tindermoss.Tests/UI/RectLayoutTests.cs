using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class RectLayoutTests : EngineTest
{
    sealed record Layout(Canvas Canvas, RectTransform Panel, RectTransform Corner, RectTransform Inner, RectTransform Squeezed);

    /// <summary>A screen-scaled canvas (800 × 600, half width/half height) with a few anchored elements.</summary>
    static Layout Build()
    {
        var canvas = Canvas();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(800, 600);
        canvas.MatchWidthOrHeight = 0.5f;

        var panel = Rect(canvas, "Panel", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panel.Stretch(20, 20, 20, 20);
        var corner = Rect(canvas, "Corner", Vector2.One, Vector2.One, new Vector2(100, 50), new Vector2(-10, -10));
        // Bottom-centre of the panel, pivot at its bottom edge.
        var inner = Rect(panel, "Inner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(60, 40), new Vector2(0, 5));
        // Margins larger than a small screen: the rect turns inside out but stays finite.
        var squeezed = Rect(canvas, "Squeezed", Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        squeezed.Stretch(500, 400, 500, 400);
        canvas.UpdateLayout();
        return new Layout(canvas, panel, corner, inner, squeezed);
    }

    static void AssertLayout(Layout l, float w, float h)
    {
        var s = MathF.Sqrt(w / 800f * (h / 600f));
        Assert.Equal(s, l.Canvas.ScaleFactor, 4);
        AssertNear(new Rect(0, 0, w, h), l.Canvas.RectTransform.GetScreenRect());
        AssertNear(new Rect(20 * s, 20 * s, w - 40 * s, h - 40 * s), l.Panel.GetScreenRect());
        AssertNear(new Rect(w - 110 * s, h - 60 * s, 100 * s, 50 * s), l.Corner.GetScreenRect());
        AssertNear(new Rect(w / 2 - 30 * s, 25 * s, 60 * s, 40 * s), l.Inner.GetScreenRect());
        // The element's transform sits on its pivot, in screen pixels for an overlay.
        AssertNear(new Vector2(w / 2, 25 * s), new Vector2(l.Inner.Transform.Position.X, l.Inner.Transform.Position.Y));
        var squeezed = l.Squeezed.GetScreenRect();
        Assert.True(float.IsFinite(squeezed.X) && float.IsFinite(squeezed.Y) && float.IsFinite(squeezed.Width) && float.IsFinite(squeezed.Height));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(200, 150)]
    public void AnchoredLayoutResolvesToScreenRects(int w, int h)
    {
        NewScene();
        Screen.SetSize(w, h);
        AssertLayout(Build(), w, h);
    }

    [Fact]
    public void ResizingTheScreenMovesNestedElementsOnTheNextFrame()
    {
        NewScene();
        Screen.SetSize(1280, 720);
        var l = Build();
        Screen.SetSize(200, 150);
        Host.Step();
        AssertLayout(l, 200, 150);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        NewScene();
        Screen.SetSize(800, 600);
        var l = Build();
        var before = l.Inner.AnchoredPosition;
        l.Inner.Transform.Position += new Vector3(7, -3, 0);
        AssertNear(before + new Vector2(7, -3), l.Inner.AnchoredPosition);
        // And the moved position survives a layout pass.
        l.Canvas.UpdateLayout();
        AssertNear(before + new Vector2(7, -3), l.Inner.AnchoredPosition);

        // Re-parenting with the world position kept keeps the element where it was on screen.
        var screenBefore = l.Inner.GetScreenRect();
        l.Inner.Transform.SetParent(l.Corner.Transform, true);
        AssertNear(screenBefore, l.Inner.GetScreenRect());
    }

    [Fact]
    public void ScaleFactorMatchesWidthOrHeight()
    {
        NewScene();
        var c = Canvas();
        c.ReferenceResolution = new Vector2(800, 600);
        c.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, c.ComputeScaleFactor(1600, 300), 4);
        c.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5f, c.ComputeScaleFactor(1600, 300), 4);
        c.MatchWidthOrHeight = 0.5f;
        Assert.Equal(1f, c.ComputeScaleFactor(1600, 300), 4);
        Assert.True(float.IsFinite(c.ComputeScaleFactor(0, 0)) && c.ComputeScaleFactor(0, 0) > 0f);
    }

    [Theory]
    // A 4:3 window of a 16:9 layout fits by width, a wide one by height: the layout is always whole.
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void ExpandFitsTheWholeReferenceOnScreen(int width, int height, float expected)
    {
        NewScene();
        var c = Canvas();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.MatchWidthOrHeight = 0.5f;
        c.ScreenMatch = CanvasScreenMatch.Expand;
        Assert.Equal(expected, c.ComputeScaleFactor(width, height), 4);
    }
}
