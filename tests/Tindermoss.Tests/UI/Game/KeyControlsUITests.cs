using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// Arrow keys and Return move through the panels and slots: defaults when nothing is focused,
/// steps inside a panel, hidden slots passed over, jumps to the panel that lies that way.
/// </summary>
public class KeyControlsUITests : EngineTest
{
    UIScene scene = null!;
    KeyControlsUI keys = null!;
    UISlotPanel bar = null!;    // bottom row of three
    UISlotPanel grid = null!;   // two slots above the bar
    UISlotPanel side = null!;   // one slot on the left

    public KeyControlsUITests() => PlayerData.Unload();

    public override void Dispose()
    {
        base.Dispose();
        PlayerData.Unload();
    }

    void Build(bool defaults = true)
    {
        NewScene();
        new GameObject("Game").AddComponent<TheGame>();
        new GameObject("Controls").AddComponent<PlayerControls>();
        scene = new UIScene();
        bar = scene.Panel("Bar", new Vector2(-150f, -200f), new Vector2(0f, -200f), new Vector2(150f, -200f));
        grid = scene.Panel("Grid", new Vector2(-60f, 60f), new Vector2(60f, 60f));
        side = scene.Panel("Side", new Vector2(-320f, 0f));
        keys = new GameObject("Keys").AddComponent<KeyControlsUI>();
        if (defaults)
        {
            keys.default_down = bar;
            keys.default_top = grid;
            keys.default_left = side;
            keys.default_right = bar;
        }
        Host.Step();
    }

    void Tap(Key key)
    {
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        Host.InputScript = null;
        Host.Step();
    }

    (UISlotPanel? panel, int index) Focus() => (UISlotPanel.GetFocusedPanel(), keys.GetSelectedIndex());

    public static TheoryData<Key, bool, string> FirstPushCases => new()
    {
        // key, with authored defaults, the panel that takes the focus
        { Key.LeftArrow, true, "Side" },
        { Key.UpArrow, true, "Grid" },
        { Key.DownArrow, true, "Bar" },
        // Without defaults the panel reaching furthest that way takes it.
        { Key.UpArrow, false, "Grid" },
        { Key.DownArrow, false, "Bar" },
        { Key.LeftArrow, false, "Side" },
        { Key.RightArrow, false, "Bar" },
    };

    [Theory]
    [MemberData(nameof(FirstPushCases))]
    public void WithNothingFocusedAPushFocusesThePanelThatWay(Key key, bool defaults, string expected)
    {
        Build(defaults);
        Assert.False(keys.IsPanelFocus());
        Tap(key);
        Assert.Equal(expected, Focus().panel!.GameObject.Name);
        Assert.Equal(0, keys.GetSelectedIndex());
    }

    [Fact]
    public void StepsStayInsideAPanelAtItsEndOrLoseTheFocusWhenAsked()
    {
        Build();
        Tap(Key.DownArrow);
        Tap(Key.RightArrow);
        Tap(Key.RightArrow);
        Assert.Equal((bar, 2), Focus());
        Tap(Key.RightArrow);          // nothing lies to the right of the last slot
        Assert.Equal((bar, 2), Focus());

        bar.unfocus_when_out = true;
        Tap(Key.RightArrow);
        Assert.Null(UISlotPanel.GetFocusedPanel());
    }

    [Fact]
    public void PushingOutOfAPanelMovesToTheNearestSlotOfThePanelThatWay()
    {
        Build();
        Tap(Key.DownArrow);
        Tap(Key.RightArrow);
        Tap(Key.RightArrow);          // bar slot 2, at x 150
        Tap(Key.UpArrow);
        Assert.Equal((grid, 1), Focus());
        Tap(Key.LeftArrow);
        Assert.Equal((grid, 0), Focus());
        Tap(Key.LeftArrow);
        Assert.Equal((side, 0), Focus());
        Tap(Key.DownArrow);           // the bar's left slot lies down and to the right, within reach
        Assert.Equal((bar, 0), Focus());
    }

    [Fact]
    public void SlotsNumberedWithGapsAreWalkedInTheOrderTheyStand()
    {
        Build();
        // A column numbered like equipment slots (10, 20, 30), one slot per row.
        var column = scene.Panel("Column", new Vector2(330f, 150f), new Vector2(330f, 50f), new Vector2(330f, -50f));
        column.slots_per_row = 1;
        for (var k = 0; k < 3; k++) column.slots[k].index = (k + 1) * 10;
        column.selection_index = 10;
        column.Focus();
        Tap(Key.DownArrow);
        Assert.Equal((column, 20), Focus());
        Tap(Key.DownArrow);
        Assert.Equal((column, 30), Focus());
        Tap(Key.UpArrow);
        Tap(Key.UpArrow);
        Assert.Equal((column, 10), Focus());
    }

    [Fact]
    public void HiddenSlotsArePassedOverAndAuthoredNeighboursWin()
    {
        Build();
        bar.slots[1].GameObject.SetActive(false);
        Tap(Key.DownArrow);
        Tap(Key.RightArrow);
        Assert.Equal((bar, 2), Focus());

        bar.slots[2].left = side.slots[0];
        Tap(Key.LeftArrow);
        Assert.Equal((side, 0), Focus());
    }

    [Fact]
    public void ReturnBackspaceAndShiftActOnTheSelectedSlotAndMenusTakeTheKeys()
    {
        Build();
        var log = new PanelLog(bar);
        Tap(Key.DownArrow);
        Tap(Key.RightArrow);
        Tap(Key.Return);
        Tap(Key.RightShift);
        Tap(Key.Backspace);
        Assert.Equal(new[] { "accept:1", "use:1", "cancel:1" }, log.Events);

        // A focused panel that goes away drops the focus.
        bar.Hide(true);
        Host.Step();
        Assert.False(keys.IsPanelFocus());

        // While a menu is open the arrows are its own.
        var pause = scene.Panel("Pause", new Vector2(0f, 0f));
        scene.UI.pause_panel = pause;
        TheGame.Get().Pause();
        Host.Step(2);
        Tap(Key.UpArrow);
        Assert.NotSame(grid, UISlotPanel.GetFocusedPanel());
    }
}
