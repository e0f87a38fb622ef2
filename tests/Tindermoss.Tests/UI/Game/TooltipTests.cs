/*
 * Shows a TooltipUI for world objects while the tests control separately what is hovered and
 * whether the mouse rests. Build removes the camera, wires an icon layout and a text layout, and
 * lets the mouse lie still for half a second. A test then makes an object with Target, hands it to
 * the HoverPointer and steps two frames before it reads the tooltip. HoverPointer writes its
 * objects into raycast_list again after each base update, so they stay hovered until the test
 * changes them.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// The hover tooltip: what it says for each kind of source, which layout it picks, that it waits
/// for a still mouse, follows the pointer and goes away when the mouse moves or leaves.
/// </summary>
public class TooltipTests : EngineTest
{
    /// <summary>
    /// Well inside the 800 x 600 screen, so a box placed here needs no shift to stay on it.
    /// </summary>
    static readonly Vector2 MousePos = new(500f, 350f);

    HoverPointer pointer = null!;
    TooltipUI tooltip = null!;
    GameObject iconGroup = null!;
    GameObject textGroup = null!;
    Text title = null!, desc = null!, title2 = null!, desc2 = null!;
    Image icon = null!;
    Canvas canvas = null!;

    public override void Dispose()
    {
        // The last script would otherwise remain installed during the base teardown.
        Host.InputScript = null;
        base.Dispose();
    }

    void Build()
    {
        NewScene();
        var ui = new UIScene(CanvasRenderMode.ScreenSpaceOverlay, withHud: false);
        // No camera: nothing is hovered but what the test says.
        EngineObject.Destroy(ui.Camera.GameObject);
        canvas = ui.Canvas;
        pointer = new GameObject("Pointer").AddComponent<HoverPointer>();

        // A top-left pivot and zero size make the box's position the very point where the tooltip
        // is placed, so it can be compared with the mouse directly.
        var rt = UIBuild.Rect(ui.Canvas, "Tooltip", new Vector2(0.5f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        // Kept inactive until both layouts are assigned, so the tooltip does not start with empty
        // references.
        rt.GameObject.SetActive(false);
        tooltip = rt.GameObject.AddComponent<TooltipUI>();
        iconGroup = Child(rt.GameObject, "IconGroup");
        textGroup = Child(rt.GameObject, "TextGroup");
        title = Child(iconGroup, "Title").AddComponent<Text>();
        desc = Child(iconGroup, "Desc").AddComponent<Text>();
        icon = Child(iconGroup, "Icon").AddComponent<Image>();
        title2 = Child(textGroup, "Title").AddComponent<Text>();
        desc2 = Child(textGroup, "Desc").AddComponent<Text>();
        (tooltip.icon_group, tooltip.text_only_group) = (iconGroup, textGroup);
        (tooltip.title, tooltip.desc, tooltip.title2, tooltip.desc2, tooltip.icon) = (title, desc, title2, desc2, icon);
        tooltip.display_speed = 0f;
        rt.GameObject.SetActive(true);
        // The same position on each frame counts as a still mouse; half a second is twice the
        // quarter second the tooltip waits for.
        Host.InputScript = s => s.SetMousePosition(MousePos);
        Host.StepSeconds(0.5f); // the mouse came to rest
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// The object is inactive while it is put together, so its components start with their data in
    /// place. The written texts are set even when there is an item, so the text that appears tells
    /// which source was chosen. A null item adds no Item component.
    /// </summary>
    static Selectable Target(string name, ItemData? item, TooltipTargetType type = TooltipTargetType.Automatic)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var select = go.AddComponent<Selectable>();
        if (item != null) go.AddComponent<Item>().data = item;
        var target = go.AddComponent<TooltipTarget>();
        target.type = type;
        target.title = "Written title";
        target.text = "Written text";
        go.SetActive(true);
        return select;
    }

    static readonly Sprite AppleIcon = Sprite.Create(TexturePatterns.Solid(Color.Red), "apple");

    /// <summary>
    /// Each call gives a new ItemData, but the sprite is shared so that the test can compare it by
    /// reference.
    /// </summary>
    static ItemData Apple(bool withIcon) => new() { id = "apple", title = "Apple", desc = "Crisp and sweet.", icon = withIcon ? AppleIcon : null };

    /// <summary>
    /// An automatic target describes its item, with the layout depending on the icon. A custom
    /// target uses its written texts despite the item, and an automatic one without an item falls
    /// back to them.
    /// </summary>
    public enum Source { ItemWithIcon, ItemWithoutIcon, CustomOnItem, NothingToDescribe }

    public static TheoryData<Source, string, string, bool> Cases => new()
    {
        // source, title shown, description shown, icon layout
        { Source.ItemWithIcon, "Apple", "Crisp and sweet.", true },
        { Source.ItemWithoutIcon, "Apple", "Crisp and sweet.", false },
        { Source.CustomOnItem, "Written title", "Written text", false },
        { Source.NothingToDescribe, "Written title", "Written text", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARestingMouseShowsTheSourcesTextsInTheMatchingLayout(Source source, string shownTitle, string shownDesc, bool iconLayout)
    {
        Build();
        var select = source switch
        {
            Source.ItemWithIcon => Target("Apple", Apple(true)),
            Source.ItemWithoutIcon => Target("Apple", Apple(false)),
            Source.CustomOnItem => Target("Apple", Apple(true), TooltipTargetType.Custom),
            _ => Target("Sign", null),
        };
        pointer.SetUnderPointer(select);
        Host.Step(2);

        Assert.True(tooltip.IsVisible());
        Assert.Same(select, tooltip.GetTarget());
        Assert.Equal(iconLayout, iconGroup.ActiveSelf);
        Assert.Equal(!iconLayout, textGroup.ActiveSelf);
        // The texts of both layouts are filled, although just one group is active.
        foreach (var t in new[] { title, title2 }) Assert.Equal(shownTitle, t.Value);
        foreach (var t in new[] { desc, desc2 }) Assert.Equal(shownDesc, t.Value);
        // The sprite is checked only where the icon layout is the one on show.
        if (iconLayout) Assert.Same(AppleIcon, icon.Sprite);

        // It sits at the pointer.
        UIBuild.AssertNear(MousePos, tooltip.GetComponent<RectTransform>()!.GetScreenRect().Position, 0.5f);
    }

    [Fact]
    public void AMovingMouseHidesItAndItReturnsOnlyAfterAQuarterSecondOfStillness()
    {
        Build();
        var select = Target("Apple", Apple(true));
        pointer.SetUnderPointer(select);
        Host.Step(2);
        Assert.True(tooltip.IsVisible());

        var x = MousePos.X;
        // Moves the mouse 2 pixels further on each frame, so a single step is enough to break the
        // stillness.
        Host.InputScript = s => s.SetMousePosition(new Vector2(x += 2f, MousePos.Y));
        Host.Step();
        Assert.False(tooltip.IsVisible());
        Assert.Null(tooltip.GetTarget());

        // The script has advanced x to 502, so this is where the mouse stopped and holding it here
        // adds no further movement.
        var still = new Vector2(x, MousePos.Y);
        Host.InputScript = s => s.SetMousePosition(still);
        Host.StepSeconds(0.2f);
        Assert.False(tooltip.IsVisible()); // still for less than a quarter second
        // 0.2 s and 0.1 s make 0.3 s of stillness, just past the quarter second.
        Host.StepSeconds(0.1f);
        Assert.True(tooltip.IsVisible());
        UIBuild.AssertNear(still, tooltip.GetComponent<RectTransform>()!.GetScreenRect().Position, 0.5f);
    }

    [Fact]
    public void LeavingTheObjectOrDestroyingItHidesTheTooltip()
    {
        Build();
        var apple = Target("Apple", Apple(true));
        pointer.SetUnderPointer(apple);
        Host.Step(2);
        // Called without arguments it clears the hovered objects, as if the pointer had left.
        pointer.SetUnderPointer();
        Host.Step(2);
        Assert.False(tooltip.IsVisible());

        pointer.SetUnderPointer(apple);
        // Two frames are enough here because the mouse has not moved since Build and its wait is
        // already over.
        Host.Step(2);
        Assert.True(tooltip.IsVisible());
        // The pointer is not told about this, so the tooltip has to let go of a target that
        // vanishes under a resting mouse.
        EngineObject.Destroy(apple.GameObject);
        Host.Step(2);
        Assert.False(tooltip.IsVisible());
        Assert.Null(tooltip.GetTarget());
    }

    [Fact]
    public void APanelUnderTheRestingPointerHidesTheObjectsTooltipUntilItGoes()
    {
        Build();
        var pine = Target("Pine", null);
        pointer.SetUnderPointer(pine);
        Host.Step(2);
        Assert.True(tooltip.IsVisible());

        // A card opens under the still pointer, the object still lying behind it.
        var card = UIBuild.Box(canvas, "Card", new Vector2(100f, -50f), 200f); // round the pointer (800 x 600 screen)
        Host.Step(2);
        Assert.False(tooltip.IsVisible());
        // Waits well beyond the quarter second, so a tooltip that merely restarted its wait when
        // the card opened would be caught.
        Host.StepSeconds(0.5f);
        Assert.False(tooltip.IsVisible());

        EngineObject.Destroy(card.GameObject);
        Host.StepSeconds(0.5f);
        Assert.True(tooltip.IsVisible());
        // The pointer's objects were not set again, so the tooltip came back for the object that
        // had been hovered all along.
        Assert.Same(pine, tooltip.GetTarget());
    }
}

/// <summary>Mouse controls whose hovered objects are set by the test and kept from frame to frame.</summary>
public sealed class HoverPointer : PlayerControlsMouse
{
    /// <summary>
    /// Kept apart from raycast_list, which belongs to the base class and is rebuilt from this list.
    /// </summary>
    readonly List<Selectable> hovered = new();

    public void SetUnderPointer(params Selectable[] list)
    {
        hovered.Clear();
        hovered.AddRange(list);
        // Fills the list at once, so the change is there before the next Update.
        Refill();
    }

    protected override void Update()
    {
        // The base update goes first because it may change raycast_list; filling the list
        // afterwards makes the test's objects the ones that remain.
        base.Update();
        Refill();
    }

    void Refill()
    {
        // Clearing first keeps objects from piling up over the frames. Null entries are skipped,
        // and hovered itself is not trimmed.
        raycast_list.Clear();
        foreach (var s in hovered)
            if (s != null) raycast_list.Add(s);
    }
}
