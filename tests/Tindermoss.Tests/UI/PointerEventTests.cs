/*
 * Drives the UI event system with scripted mouse and touch input and checks which events reach
 * which element, and in what order. Build makes the element tree and has Record turn the events of
 * each PointerEvents component into lines of the log. Frame then plays one step of input, so a
 * test is a run of frames followed by a comparison with the log. Build has to come first, because
 * it sets the button and group fields. The test framework makes a new instance for each test, so
 * log and clicks start out empty.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class PointerEventTests : EngineTest
{
    /// <summary>
    /// These are screen pixels on the 800 x 600 screen, where the canvas centre is (400, 300). The
    /// button box spans 350 to 450 across, and the other box is centred 250 to the right.
    /// </summary>
    static readonly Vector2 OnButton = new(400, 300);
    static readonly Vector2 OnIcon = new(405, 305);
    static readonly Vector2 OnOther = new(650, 300);
    static readonly Vector2 Empty = new(50, 50);

    readonly List<string> log = new();
    Button button = null!;
    CanvasGroup group = null!;
    /// <summary>
    /// Counts the Button's own onClick, apart from the log, which hears the PointerEvents
    /// component. The two can differ, as they do for a disabled button.
    /// </summary>
    int clicks;

    /// <summary>A button with an icon child (hits on the icon bubble to the button) and a second element.</summary>
    void Build()
    {
        NewScene();
        Screen.SetSize(800, 600);
        var canvas = Canvas();
        var panel = Rect(canvas, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(800, 600), Vector2.Zero);
        // Sits above both boxes, so a test can change the button's state through a parent.
        group = panel.GameObject.AddComponent<CanvasGroup>();
        var img = Box(panel, "Btn", Vector2.Zero);
        button = img.GameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        Record(img.GameObject.AddComponent<PointerEvents>(), "Btn");
        // The icon spans 395 to 415 across and has no PointerEvents of its own, so even OnButton
        // lands on it and relies on bubbling.
        Box(img, "Icon", new Vector2(5, 5), 20f);
        Record(Box(panel, "Other", new Vector2(250, 0)).GameObject.AddComponent<PointerEvents>(), "Other");
    }

    void Record(PointerEvents e, string name)
    {
        e.onPointerEnter.AddListener(_ => log.Add(name + ":enter"));
        e.onPointerExit.AddListener(_ => log.Add(name + ":exit"));
        // Click count, drag delta and scroll amount become part of the entry, so comparing the log
        // checks those values as well.
        e.onPointerDown.AddListener(d => log.Add($"{name}:down{d.ClickCount}"));
        e.onPointerUp.AddListener(_ => log.Add(name + ":up"));
        e.onClick.AddListener(d => log.Add($"{name}:click{d.ClickCount}"));
        e.onDoubleClick.AddListener(_ => log.Add(name + ":double"));
        e.onBeginDrag.AddListener(_ => log.Add(name + ":begindrag"));
        e.onDrag.AddListener(d => log.Add($"{name}:drag{d.Delta.X}"));
        e.onEndDrag.AddListener(_ => log.Add(name + ":enddrag"));
        e.onDrop.AddListener(_ => log.Add(name + ":drop"));
        e.onScroll.AddListener(d => log.Add($"{name}:scroll{d.ScrollDelta.Y}"));
    }

    /// <summary>
    /// The script is removed after its one step, so a later plain Host.Step does not play the same
    /// input again.
    /// </summary>
    void Frame(Action<InputState> script)
    {
        Host.InputScript = script;
        Host.Step();
        Host.InputScript = null;
    }

    [Fact]
    public void ClickOnAButtonRunsEnterDownUpClickExit()
    {
        Build();
        Frame(s => s.MoveMouse(Empty));
        Frame(s => s.MoveMouse(OnIcon));
        Frame(s => s.PressMouse());
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        Frame(s => s.ReleaseMouse());
        // The pointer still rests on the button after the release, so the tint goes back to
        // highlighted; normal returns only once it has left.
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);
        Frame(s => s.MoveMouse(Empty));
        Assert.Equal(new[] { "Btn:enter", "Btn:down1", "Btn:up", "Btn:click1", "Btn:exit" }, log);
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void ReleasingElsewhereSendsUpToThePressedElementButNoClick()
    {
        Build();
        Frame(s => s.MoveMouse(OnButton));
        Frame(s => s.PressMouse());
        Frame(s => s.MoveMouse(OnOther));
        Frame(s => s.ReleaseMouse());
        // Hover passes to the other box at once, but the drag stays with the pressed button. Its
        // delta is 650 - 400 = 250, and the drop goes to the box under the pointer, between up and
        // end of drag.
        Assert.Equal(new[] { "Btn:enter", "Btn:down1", "Btn:exit", "Other:enter", "Btn:begindrag", "Btn:drag250", "Btn:up", "Other:drop", "Btn:enddrag" }, log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SmallMovesDoNotDragAndDragsDropOnTheElementUnderThePointer()
    {
        Build();
        Frame(s => s.MoveMouse(OnButton));
        Frame(s => s.PressMouse());
        // Four pixels are too few to start a drag, so nothing new is logged.
        Frame(s => s.MoveMouse(OnButton + new Vector2(4, 0)));
        Assert.Equal(new[] { "Btn:enter", "Btn:down1" }, log);
        Frame(s => s.MoveMouse(OnButton + new Vector2(30, 0)));
        Frame(s => s.MoveMouse(OnButton + new Vector2(40, 0)));
        Frame(s => s.ReleaseMouse());
        // Each delta covers one frame's move, so the first is 30 - 4 = 26, not 30. Once a drag has
        // begun, releasing over the same button gives a drop and no click.
        Assert.Equal(new[] { "Btn:enter", "Btn:down1", "Btn:begindrag", "Btn:drag26", "Btn:drag10", "Btn:up", "Btn:drop", "Btn:enddrag" }, log);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(new[] { 0.1f }, new[] { 1, 2 }, 1)]
    [InlineData(new[] { 0.1f, 0.1f }, new[] { 1, 2, 3 }, 1)]
    [InlineData(new[] { 0.35f }, new[] { 1, 1 }, 0)]
    public void QuickPressesCountUpAsMultiClicks(float[] gaps, int[] counts, int doubles)
    {
        Build();
        Host.FrameTime = 0.05f;
        Frame(s => s.MoveMouse(OnButton));
        Frame(s => s.Click(OnButton));
        foreach (var gap in gaps)
        {
            // The click's own frame is part of the gap, so one frame is taken off: a gap of 0.1 is
            // 0.05 of waiting plus a 0.05 frame.
            Host.StepSeconds(gap - Host.FrameTime);
            Frame(s => s.Click(OnButton));
        }
        Host.Step();
        Assert.Equal(counts, log.Where(l => l.StartsWith("Btn:click")).Select(l => int.Parse(l["Btn:click".Length..])));
        // The double click fires on the second press only, so three quick clicks still give one.
        Assert.Equal(doubles, log.Count(l => l == "Btn:double"));
        Assert.Equal(counts.Length, clicks);
    }

    [Fact]
    public void FingerTapHoversOnlyWhileDown()
    {
        Build();
        // Touch and lift fall in the same frame, yet the down must not be lost: it is sent now,
        // and up, click and exit follow one frame later.
        Frame(s => { s.SetTouch(0, OnButton); s.EndTouch(0); });
        Assert.Equal(new[] { "Btn:enter", "Btn:down1" }, log);
        Host.Step();
        Assert.Equal(new[] { "Btn:enter", "Btn:down1", "Btn:up", "Btn:click1", "Btn:exit" }, log);
        Assert.Null(UIEventSystem.HoveredObject);
        Host.Step();
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void NonInteractableButtonsShowDisabledAndDoNotClick()
    {
        Build();
        group.Interactable = false;
        Frame(s => s.Click(OnButton));
        Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        Assert.Contains("Btn:click1", log); // the trigger still hears the pointer
    }

    [Fact]
    public void ScrollGoesToTheElementUnderThePointer()
    {
        Build();
        Frame(s => { s.MoveMouse(OnOther); s.AddMouseScroll(-2f); });
        // Over empty space the scroll has no receiver, so this frame adds only the exit.
        Frame(s => { s.MoveMouse(Empty); s.AddMouseScroll(1f); });
        Assert.Equal(new[] { "Other:enter", "Other:scroll-2", "Other:exit" }, log);
    }

    [Fact]
    public void HidingTheHoveredElementEndsItsHoverWithoutEvents()
    {
        Build();
        Frame(s => s.MoveMouse(OnButton));
        Assert.Equal("Icon", UIEventSystem.GetObjectUnderPointer()!.Name);
        // Hiding clears the hover without an exit event, which is why the log ends with two enters
        // in a row.
        button.GameObject.SetActive(false);
        Host.Step();
        Assert.Null(UIEventSystem.HoveredObject);
        Assert.False(UIEventSystem.IsPointerOverUI());
        button.GameObject.SetActive(true);
        Host.Step();
        // Back under the pointer: hovered again.
        Assert.Equal(new[] { "Btn:enter", "Btn:enter" }, log);
    }
}
