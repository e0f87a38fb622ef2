/*
 * Checks which UI element a screen point hits, in what order hits are listed, and how hits on a
 * canvas in the world are limited. Build makes a small tree, and each entry of Cases makes a
 * change to a fresh copy before the pointer position is tested. Results are compared by object
 * name, with an empty name standing for no hit.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class UIRaycastTests : EngineTest
{
    /// <summary>Panel with two overlapping boxes (B drawn after A), plus a second canvas.</summary>
    public sealed class Fixture
    {
        public Canvas Canvas = null!;
        public Canvas Other = null!;
        public RectTransform Panel = null!;
        public Image A = null!, B = null!, Top = null!;
    }

    /// <summary>
    /// This point lies in all three boxes: A spans 350 to 450 across, B 370 to 470, and Top the
    /// same as A.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    Fixture Build()
    {
        NewScene();
        Screen.SetSize(800, 600);
        var f = new Fixture { Canvas = Canvas("Main") };
        f.Panel = Rect(f.Canvas, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(300), Vector2.Zero);
        f.A = Box(f.Panel, "A", Vector2.Zero);
        f.B = Box(f.Panel, "B", new Vector2(20, 0));
        f.Other = Canvas("Other");
        f.Top = Box(f.Other, "Top", Vector2.Zero);
        // Top starts hidden, so only the cases that switch it on bring the second canvas into
        // play.
        f.Top.GameObject.SetActive(false);
        return f;
    }

    /// <summary>
    /// Each entry holds a label for the failure message, the change to make and the name of the
    /// expected hit.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string> Cases => new()
    {
        { "later sibling on top", _ => { }, "B" },
        { "not a ray-cast target", f => f.B.RaycastTarget = false, "A" },
        { "inactive", f => f.B.GameObject.SetActive(false), "A" },
        { "disabled graphic", f => f.B.Enabled = false, "A" },
        { "group lets the pointer through", f => f.B.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "A" },
        { "invisible but blocking group still hit", f => f.B.GameObject.AddComponent<CanvasGroup>().Alpha = 0f, "B" },
        { "group above lets everything through", f => f.Panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "" },
        {
            "a group ignoring its parents blocks again", f =>
            {
                f.Panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                // Only A steps out of the panel's group, so A is hit although B is drawn over it.
                f.A.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
            }, "A"
        },
        { "higher sort order canvas wins", f => { f.Top.GameObject.SetActive(true); f.Other.SortOrder = 1; }, "Top" },
        { "lower sort order canvas loses", f => { f.Top.GameObject.SetActive(true); f.Other.SortOrder = -1; }, "B" },
        { "same order: the later canvas wins", f => f.Top.GameObject.SetActive(true), "Top" },
        { "a canvas that takes no pointer is passed through", f => { f.Top.GameObject.SetActive(true); f.Other.AcceptsPointer = false; }, "B" },
        { "inactive panel hides its children", f => f.Panel.GameObject.SetActive(false), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PicksTheTopMostHitTarget(string name, Action<Fixture> change, string expected)
    {
        var f = Build();
        change(f);
        // No frame runs between the change and the ray-cast, so the change has to count at once.
        var hit = UIRaycaster.Raycast(Centre);
        Assert.True(expected == (hit is null ? "" : hit.GameObject.Name), $"{name}: got {(hit is null ? "nothing" : hit.GameObject.Name)}");
        Assert.Equal(expected != "", UIEventSystem.IsPointerOverUI(Centre));
    }

    [Fact]
    public void AllHitsComeTopFirstAndMissesAreEmpty()
    {
        var f = Build();
        var hits = new List<UIRaycastResult>();
        UIRaycaster.RaycastAll(Centre, hits);
        Assert.Equal(new[] { "B", "A" }, hits.Select(h => h.GameObject.Name));
        // Left of B, inside A only.
        UIRaycaster.RaycastAll(Centre + new Vector2(-45, 0), hits);
        // The point is at x = 355, past A's left edge at 350 but short of B's at 370. The same
        // list is used throughout, so RaycastAll must drop earlier results, also when it finds
        // nothing.
        Assert.Equal(new[] { "A" }, hits.Select(h => h.GameObject.Name));
        UIRaycaster.RaycastAll(new Vector2(10, 10), hits);
        Assert.Empty(hits);
        // A position that is not a number counts as a miss and must not throw.
        UIRaycaster.RaycastAll(new Vector2(float.NaN, 10), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void WorldCanvasHitsAreClippedToTheCanvasAndFollowTheCamera()
    {
        NewScene();
        Screen.SetSize(800, 600);
        Camera(Vector3.Zero, Quaternion.Identity);
        var canvas = Canvas("Bar", CanvasRenderMode.WorldSpace);
        canvas.RectTransform.SizeDelta = new Vector2(100, 20);
        canvas.Transform.Position = new Vector3(0, 0, 5);
        // The scale makes the 100 x 20 canvas 1 x 0.2 world units in size, 5 units in front of the
        // camera.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        // A fill sticking out of the bar on the right.
        var fill = Box(canvas, "Fill", new Vector2(60, 0), 40f);
        // The fill needs its place from the layout before its transform can be used to work out
        // screen points.
        canvas.UpdateLayout();

        // The fill spans 40 to 80 on a canvas that ends at 50. So -15 from its centre at 60 is 45,
        // still on the canvas, while +15 is 75, inside the fill but beyond the edge, and must
        // miss.
        var inside = canvas.WorldToScreenPoint(fill.Transform.TransformPoint(new Vector3(-15, 0, 0)));
        var outside = canvas.WorldToScreenPoint(fill.Transform.TransformPoint(new Vector3(15, 0, 0)));
        Assert.Equal("Fill", UIRaycaster.Raycast(inside)!.GameObject.Name);
        Assert.Null(UIRaycaster.Raycast(outside));
    }
}
