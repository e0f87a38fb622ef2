using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;
using K = Tindermoss.Platform.Key;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// Menus of plain buttons used with the keyboard alone: the arrows move the focus to the nearest
/// button that way, Tab goes round in reading order, Return presses, Escape presses the cancel
/// button, and a menu opened over another takes the keys without the one below also acting.
/// </summary>
public class KeyMenuTests : EngineTest
{
    //   A       B
    //   C           D
    //        E (cancel)
    static readonly (string Name, Vector2 At)[] Layout =
    {
        ("A", new(-100f, 100f)), ("B", new(100f, 100f)), ("C", new(-100f, -50f)), ("D", new(150f, -50f)), ("E", new(0f, -180f)),
    };

    readonly List<string> pressed = new();
    KeyMenu menu = null!;
    Canvas canvas = null!;
    Dictionary<string, Button> buttons = null!;

    public override void Dispose()
    {
        Host.InputScript = null;
        base.Dispose();
    }

    void Build(bool focusOnOpen = true)
    {
        NewScene();
        Screen.SetSize(800, 600);
        canvas = UIBuild.Canvas();
        canvas.GameObject.SetActive(false);
        buttons = Layout.ToDictionary(l => l.Name, l => MakeButton(canvas, l.Name, l.At));
        menu = canvas.GameObject.AddComponent<KeyMenu>();
        menu.cancel = buttons["E"];
        menu.focus_on_open = focusOnOpen;
        canvas.GameObject.SetActive(true);
        Host.Step();
    }

    Button MakeButton(Component parent, string name, Vector2 at)
    {
        var button = UIBuild.Box(parent, name, at, 60f).GameObject.AddComponent<Button>();
        button.onClick.AddListener(() => pressed.Add(name));
        return button;
    }

    void Press(K key, bool shift = false)
    {
        Host.InputScript = s =>
        {
            if (shift) s.Press(K.LeftShift);
            s.Tap(key);
        };
        Host.Step();
        Host.InputScript = s => s.Release(K.LeftShift);
        Host.Step();
        Host.InputScript = null;
    }

    string? Focused(KeyMenu m) => m.GetFocused()?.GameObject.Name;

    public static TheoryData<K[], string> Walks => new()
    {
        { new K[] { K.RightArrow }, "B" },
        { new K[] { K.RightArrow, K.DownArrow }, "D" },
        { new K[] { K.RightArrow, K.DownArrow, K.LeftArrow }, "C" },
        { new K[] { K.DownArrow, K.UpArrow }, "A" },
        { new K[] { K.DownArrow, K.DownArrow }, "E" },
        // Nothing lies that way: the focus stays.
        { new K[] { K.RightArrow, K.RightArrow, K.UpArrow }, "B" },
        { new K[] { K.Tab, K.Tab, K.Tab }, "D" },
        // Tab goes round the end.
        { new K[] { K.Tab, K.Tab, K.Tab, K.Tab, K.Tab }, "A" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void KeysMoveTheFocusFromTheFirstButton(K[] keys, string expected)
    {
        Build();
        Assert.Equal("A", Focused(menu));
        foreach (var k in keys) Press(k);
        Assert.Equal(expected, Focused(menu));
        Assert.Empty(pressed);
    }

    [Fact]
    public void ShiftTabGoesBackRoundTheStartAndSkipsButtonsThatCannotBePressed()
    {
        Build();
        buttons["D"].Interactable = false;
        Press(K.Tab, shift: true);
        Assert.Equal("E", Focused(menu));
        Press(K.Tab, shift: true);
        Assert.Equal("C", Focused(menu));
    }

    [Fact]
    public void ReturnPressesTheFocusedButtonAndEscapeTheCancelOne()
    {
        Build();
        Press(K.RightArrow);
        Press(K.Return);
        Press(K.Escape);
        Assert.Equal(new[] { "B", "E" }, pressed);
        // The focus frame sits on the focused button.
        Assert.True(buttons["B"].Transform.Find("KeyFocus")?.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutFocusOnOpenTheFirstKeyOnlyShowsTheFocus()
    {
        Build(focusOnOpen: false);
        Assert.Null(Focused(menu));
        Press(K.Return);
        Assert.Empty(pressed);
        Assert.Equal("A", Focused(menu));
        Press(K.Return);
        Assert.Equal(new[] { "A" }, pressed);
    }

    [Fact]
    public void APopupOverTheMenuTakesTheKeysAndTheKeyThatClosesItDoesNotFallThrough()
    {
        Build();
        var popup = UIBuild.Rect(canvas, "Popup", new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 200f), Vector2.Zero);
        popup.GameObject.SetActive(false);
        MakeButton(popup, "Yes", new Vector2(-80f, 0f));
        MakeButton(popup, "No", new Vector2(80f, 0f)).onClick.AddListener(() => popup.GameObject.SetActive(false));
        var popupMenu = popup.GameObject.AddComponent<KeyMenu>();
        popup.GameObject.SetActive(true);
        // The menu below runs after the popup within a frame, so it sees the key that closes the popup.
        EngineObject.Destroy(menu);
        Host.Step();
        menu = canvas.GameObject.AddComponent<KeyMenu>();
        Host.Step();

        Assert.Same(popupMenu, KeyMenu.GetTop());
        Press(K.DownArrow); // nothing lies below Yes in the popup, and the menu under it stays still
        Assert.Equal("Yes", Focused(popupMenu));
        Press(K.RightArrow);
        Press(K.Return);
        Assert.Equal(new[] { "No" }, pressed);
        Assert.Same(menu, KeyMenu.GetTop());

        Press(K.Return);
        Assert.Equal(new[] { "No", "A" }, pressed);
    }
}
