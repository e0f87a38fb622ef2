using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Clicks, double clicks, long holds and drags of slots, seen through their panel's events.</summary>
public class SlotPointerTests : EngineTest
{
    static readonly Vector2[] Row = { new(-200f, 0f), new(0f, 0f), new(200f, 0f) };
    static readonly Vector2 Outside = UIScene.ScreenOf(new Vector2(-350f, 250f));

    UISlotPanel panel = null!;
    PanelLog log = null!;

    void Build(CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceCamera)
    {
        NewScene();
        var scene = new UIScene(mode);
        panel = scene.Panel("Bar", Row);
        log = new PanelLog(panel);
        Frame(s => s.MoveMouse(Outside));
    }

    static Vector2 On(int slot) => UIScene.ScreenOf(Row[slot]);

    void Frame(Action<InputState> script)
    {
        Host.InputScript = script;
        Host.Step();
        Host.InputScript = null;
    }

    /// <summary>Left presses on slot 0; each gap is the number of frames (1/60 s) after the previous press.</summary>
    public static TheoryData<int[], string[]> PressRhythms => new()
    {
        // 0.2 s apart: the second press is the double click and not a second click.
        { new[] { 12 }, new[] { "click:0", "double:0" } },
        // A third quick press starts over with a click.
        { new[] { 12, 12 }, new[] { "click:0", "double:0", "click:0" } },
        // 0.4 s apart: two single clicks.
        { new[] { 24 }, new[] { "click:0", "click:0" } },
        { new[] { 24, 6 }, new[] { "click:0", "click:0", "double:0" } },
    };

    [Theory]
    [MemberData(nameof(PressRhythms))]
    public void DoubleClicksNeedTwoPressesWithinAShortTime(int[] gaps, string[] expected)
    {
        Build();
        Frame(s => s.Click(On(0)));
        foreach (var gap in gaps)
        {
            Host.Step(gap - 1);
            Frame(s => s.Click(On(0)));
        }
        Host.Step();
        Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void RightPressGivesTheRightClickOnly()
    {
        Build();
        Frame(s => s.Click(On(2), MouseButton.Right));
        Host.Step();
        Frame(s => s.Click(On(2), MouseButton.Right));
        Host.Step();
        Assert.Equal(new[] { "right:2", "right:2" }, log.Events);
    }

    [Fact]
    public void LongHoldFiresOncePerPressAndALaterExitStillDrags()
    {
        Build();
        var slot = panel.slots[1];
        Frame(s => s.MoveMouse(On(1)));
        Frame(s => s.PressMouse());
        Host.StepSeconds(0.45f);
        Assert.DoesNotContain("long:1", log.Events);
        Host.StepSeconds(1.5f);
        Assert.Equal(new[] { "click:1", "long:1" }, log.Events);
        Assert.False(slot.CanClick());

        // Still held after the long click: leaving the slot starts the drag.
        Frame(s => s.MoveMouse(Outside));
        Frame(s => s.ReleaseMouse());
        Assert.Equal(new[] { "click:1", "long:1", "dragstart:1", "dragend:1" }, log.Events);

        // A short press after that gives no long click; a new long hold gives one again.
        log.Clear();
        Host.StepSeconds(0.5f);
        Frame(s => s.MoveMouse(On(1)));
        Frame(s => s.PressMouse());
        Host.StepSeconds(0.2f);
        Frame(s => s.ReleaseMouse());
        Host.StepSeconds(1f);
        Frame(s => s.PressMouse());
        Host.StepSeconds(2f);
        Frame(s => s.ReleaseMouse());
        Assert.Equal(new[] { "click:1", "click:1", "long:1" }, log.Events);
    }

    /// <summary>Where a drag from slot 0 is released (canvas point), and the drag-to it gives (none: null).</summary>
    public static TheoryData<Vector2, string?> DragReleases => new()
    {
        { Row[2], "dragto:0>2" },
        { Row[1] + new Vector2(0f, 45f), "dragto:0>1" },
        // More than 50 canvas units from every slot: empty canvas.
        { Row[1] + new Vector2(0f, 55f), null },
        { new Vector2(-350f, -250f), null },
        // Back over the dragged slot itself.
        { Row[0], null },
        // Between two slots, nearer to slot 2.
        { new Vector2(110f, 0f), null },
        { new Vector2(155f, 0f), "dragto:0>2" },
    };

    [Theory]
    [MemberData(nameof(DragReleases))]
    public void DragStartsOnLeavingTheSlotAndEndsOnTheNearestOtherSlot(Vector2 release, string? dragTo)
    {
        Build();
        var dragged = panel.slots[0];
        Frame(s => s.MoveMouse(On(0)));
        Frame(s => s.PressMouse());
        Frame(s => s.MoveMouse(UIScene.ScreenOf(new Vector2(-200f, -120f))));
        Assert.True(dragged.IsDrag());
        Assert.Same(dragged, UISlot.GetDrag());
        Assert.Same(dragged, panel.GetDragSlot());

        Frame(s => s.MoveMouse(UIScene.ScreenOf(release)));
        Frame(s => s.ReleaseMouse());
        var expected = new List<string> { "click:0", "dragstart:0", "dragend:0" };
        if (dragTo != null) expected.Add(dragTo);
        Assert.Equal(expected, log.Events);
        Assert.False(dragged.IsDrag());
        Assert.Null(UISlot.GetDrag());
    }

    [Fact]
    public void DragToFindsSlotsOnAnOverlayCanvasToo()
    {
        // The game camera is still there, but it does not see an overlay canvas.
        Build(CanvasRenderMode.ScreenSpaceOverlay);
        Frame(s => s.MoveMouse(On(2)));
        Frame(s => s.PressMouse());
        Frame(s => s.MoveMouse(UIScene.ScreenOf(Row[1] + new Vector2(30f, 30f))));
        Frame(s => s.ReleaseMouse());
        Assert.Equal(new[] { "click:2", "dragstart:2", "dragend:2", "dragto:2>1" }, log.Events);
    }

    [Fact]
    public void HiddenSlotsAreNoDragTarget()
    {
        Build();
        panel.slots[2].Hide();
        Frame(s => s.MoveMouse(On(0)));
        Frame(s => s.PressMouse());
        Frame(s => s.MoveMouse(On(2)));
        Frame(s => s.ReleaseMouse());
        Assert.Equal(new[] { "click:0", "dragstart:0", "dragend:0" }, log.Events);
        Assert.Equal(2, panel.CountActiveSlots());
    }

    [Fact]
    public void LeavingWithoutAPressOrAfterTheReleaseStartsNoDrag()
    {
        Build();
        Frame(s => s.MoveMouse(On(1)));
        Frame(s => s.MoveMouse(Outside));
        Frame(s => s.Click(On(1)));
        Host.Step();
        Frame(s => s.MoveMouse(Outside));
        Assert.Equal(new[] { "click:1" }, log.Events);
    }

    [Fact]
    public void AButtonOnTheSlotClicksIt()
    {
        NewScene();
        var scene = new UIScene();
        var rt = Tindermoss.Tests.UI.UIBuild.Box(scene.Canvas, "Btn", Vector2.Zero);
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Button>();
        var slot = rt.GameObject.AddComponent<UISlot>();
        rt.GameObject.SetActive(true);
        var clicks = 0;
        slot.onClick += _ => clicks++;
        Frame(s => s.MoveMouse(UIScene.ScreenCentre));
        Frame(s => s.Click(UIScene.ScreenCentre));
        Host.Step();
        Assert.Equal(1, clicks);
    }
}
