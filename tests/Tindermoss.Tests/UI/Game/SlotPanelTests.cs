/*
 * Builds bare slot panels with UIScene and checks how focus, selection, redraws and keys behave
 * without the full game UI. Focus is shared: one panel at a time holds it, and giving it to one
 * takes it from the other. PanelLog records the panel events as "name:slot" strings, so a test can
 * compare their order as well as their number. Input scripts last one frame and are then cleared.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Counts its redraws.</summary>
public sealed class CountingPanel : UISlotPanel
{
    public int refreshes;
    /// <summary>
    /// Leaves out the base redraw, so the count shows only how often the panel asked for one.
    /// </summary>
    public override void RefreshPanel() => refreshes++;
}

/// <summary>Focus, refresh timing, slot queries and the number and key cursor of slot panels.</summary>
public class SlotPanelTests : EngineTest
{
    /// <summary>
    /// Places slots 70 units apart from x = -350: three give -350, -280 and -210, and eleven end at
    /// 350. Zero gives an empty array.
    /// </summary>
    static Vector2[] Slots(int count) => Enumerable.Range(0, count).Select(i => new Vector2(-350f + 70f * i, 0f)).ToArray();

    /// <summary>
    /// An index that fits the slots is kept; 5 or -1 on three slots falls back to 0. With no slots
    /// there is nothing to fall back to, so 7 stays.
    /// </summary>
    public static TheoryData<int, int, int> FocusCases => new()
    {
        // slot count, selection before, selection after
        { 3, 2, 2 },
        { 3, 5, 0 },
        { 3, -1, 0 },
        { 0, 7, 7 },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void FocusKeepsAMatchingSelectionElseTakesTheFirstSlot(int count, int before, int after)
    {
        NewScene();
        var scene = new UIScene();
        var other = scene.Panel("Other", Slots(2));
        var panel = scene.Panel("Panel", Slots(count));
        // Focus is given away first, so the later checks show that panel.Focus() takes it over.
        other.Focus();
        panel.selection_index = before;
        panel.Focus();
        Assert.Equal(after, panel.selection_index);
        Assert.True(panel.IsFocused());
        Assert.False(other.IsFocused());
        Assert.Same(panel, UISlotPanel.GetFocusedPanel());
        UISlotPanel.UnfocusAll();
        Assert.Null(UISlotPanel.GetFocusedPanel());
    }

    [Fact]
    public void RefreshRunsOnlyWhileVisibleAndTheTimerKeepsRunningWhileHidden()
    {
        NewScene();
        var scene = new UIScene();
        var panel = scene.Panel<CountingPanel>("Panel", Slots(2));
        panel.display_speed = 0.5f;
        Host.StepSeconds(0.5f);
        var shown = panel.refreshes;
        // About one redraw each tenth of a second; the range allows for where the first and last
        // frames fall.
        Assert.InRange(shown, 4, 5);

        // Fading out for 2 s: the panel is still active, its timer runs, but it does not redraw.
        panel.Hide();
        Host.StepSeconds(1f);
        Assert.Equal(shown, panel.refreshes);
        Assert.True(panel.GameObject.ActiveSelf);

        // Long past the rate: the first visible frame redraws.
        panel.Show();
        Host.Step();
        // Exactly one more: redraws missed while hidden are not made up for.
        Assert.Equal(shown + 1, panel.refreshes);
    }

    [Fact]
    public void SelectionQueriesFollowSlotAndPanelVisibility()
    {
        NewScene();
        var scene = new UIScene();
        var panel = scene.Panel("Panel", Slots(3));
        panel.selection_index = 1;
        Assert.Same(panel.slots[1], panel.GetSelectSlot());
        Assert.True(panel.IsSelectedValid());
        Assert.False(panel.IsSelectedInvisible());

        // The index still points at a real slot, so the selection is invisible but not out of
        // range. With index 9 below there is no slot at all, and both queries give false.
        panel.slots[1].Hide();
        Assert.False(panel.IsSelectedValid());
        Assert.True(panel.IsSelectedInvisible());
        Assert.Equal(2, panel.CountActiveSlots());

        panel.selection_index = 9;
        Assert.False(panel.IsSelectedValid());
        Assert.False(panel.IsSelectedInvisible());

        panel.Hide(true);
        // Slot 0 was not hidden itself; it is invisible because its panel is.
        Assert.False(panel.slots[0].IsVisible());
        Assert.Same(panel, panel.slots[0].GetParent());
    }

    [Fact]
    public void KeyPressesAndPressSlotReachThePanelEvents()
    {
        NewScene();
        var scene = new UIScene();
        var panel = scene.Panel("Panel", Slots(3));
        var log = new PanelLog(panel);
        panel.slots[0].KeyPressAccept();
        panel.slots[1].KeyPressCancel();
        panel.slots[2].KeyPressUse();
        panel.slots[2].ClickRightSlot();
        panel.PressSlot(1);
        // There is no slot 7 among three, so this adds nothing to the log and does not throw.
        panel.PressSlot(7);
        Assert.Equal(new[] { "accept:0", "cancel:1", "use:2", "right:2", "accept:1" }, log.Events);
    }

    [Fact]
    public void DigitKeysOneToNineThenZeroAnswerTheFirstTenSlots()
    {
        NewScene();
        var scene = new UIScene();
        // One slot more than there are digits, so the last one must stay silent.
        var panel = scene.Panel("Panel", Slots(11));
        var log = new PanelLog(panel);
        var answered = new List<(int Digit, int Slot)>();
        // Declared outside the loop because the handlers capture it: each answer is filed under
        // the digit being pressed at that moment.
        var digit = -1;
        foreach (var slot in panel.slots)
            slot.onPressKey += s => answered.Add((digit, s.index));

        for (digit = 0; digit <= 9; digit++)
        {
            var key = Key.Alpha0 + digit;
            Host.InputScript = s => s.Tap(key);
            Host.Step();
            Host.InputScript = null;
            // Runs before digit changes, so an answer that comes one frame late is still filed
            // under its own key.
            Host.Step();
        }
        // Digit 1 expects slot 0 and digit 9 slot 8, while 0 comes last and expects slot 9.
        var expected = Enumerable.Range(0, 10).Select(d => (d, d == 0 ? 9 : d - 1)).OrderBy(p => p.Item1).ToList();
        Assert.Equal(expected, answered.OrderBy(p => p.Digit).ToList());
        // The key events belong to the slots; the panel forwards none of them.
        Assert.Empty(log.Events);
    }

    [Fact]
    public void TheKeyCursorIsOnTheFocusedPanelsSelectedSlotWhileTheMouseRests()
    {
        NewScene();
        var scene = new UIScene();
        var panel = scene.Panel("Panel", Slots(3));
        var other = scene.Panel("Other", Slots(3));
        var mouse = new GameObject("Mouse").AddComponent<PlayerControlsMouse>();
        panel.selection_index = 2;
        panel.Focus();
        Host.Step();
        // No key controls in the scene: nobody navigates, so there is no cursor.
        Assert.DoesNotContain(panel.slots.Concat(other.slots), s => s.IsKeyHover());

        // With key controls present the cursor appears, but only on the focused panel's selected
        // slot.
        new GameObject("Keys").AddComponent<KeyControlsUI>();
        Host.Step();
        Assert.Equal(new[] { false, false, true }, panel.slots.Select(s => s.IsKeyHover()));
        Assert.DoesNotContain(other.slots, s => s.IsKeyHover());

        Host.InputScript = s => s.MoveMouse(new Vector2(10f, 10f));
        Host.Step();
        Host.InputScript = null;
        Host.Step(); // components run in no set order: the slots may have looked before the mouse moved
        Assert.True(mouse.IsUsingMouse());
        Assert.DoesNotContain(panel.slots, s => s.IsKeyHover());
        // After more than a second without movement the mouse no longer counts as in use, and the
        // cursor returns to the same slot.
        Host.StepSeconds(1.2f);
        Assert.True(panel.slots[2].IsKeyHover());
    }
}
