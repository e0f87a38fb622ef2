/*
 * Scripts the mouse over two slot panels and compares the tooltip's visibility, target, texts,
 * icon and screen box with what the hovered slot holds. Build makes the scene, wires a TooltipUI
 * by hand and ends with the pointer at rest on empty canvas, so the pointer tests start from a
 * hidden tooltip. Rest then moves the pointer and steps frames; its script stays installed until
 * another replaces it or Dispose clears it. The tests of the effects line and of long descriptions
 * need no scene and call ItemTooltipText directly.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// The tooltip over the HUD's item slots: it names the item under a resting pointer and says what
/// it does, sits above the slot inside the screen, and goes when the pointer leaves, a button
/// goes down or the slot's content changes.
/// </summary>
public class SlotTooltipTests : EngineTest
{
    // A bar along the bottom edge of the 800 x 600 screen: a tooltip below it would be cut off.
    static readonly Vector2[] Bar = { new(-300f, -250f), new(-150f, -250f) };
    static readonly Vector2 Empty = UIScene.ScreenOf(new Vector2(200f, 150f));

    /// <summary>
    /// xUnit makes a new instance for each test case, so these stay null until Build has run and
    /// are not shared between cases.
    /// </summary>
    TooltipUI tooltip = null!;
    Text title = null!, desc = null!;
    ItemSlot[] slots = null!;
    ItemSlot recipe = null!;

    public override void Dispose()
    {
        // Rest leaves its script installed, so it is removed before the base teardown runs.
        Host.InputScript = null;
        base.Dispose();
    }

    /// <summary>
    /// Shared by the tests through a static field, so its values must not be changed by one of
    /// them. Hunger 12 and thirst 3 give the second line of the description, "+12 Hunger, +3
    /// Thirst".
    /// </summary>
    static readonly ItemData Apple = new()
    {
        id = "apple", title = "Apple", desc = "Crisp and sweet.", type = ItemType.Consumable, eat_hunger = 12, eat_thirst = 3,
        icon = Sprite.Create(TexturePatterns.Solid(Color.Red), "apple"),
    };

    void Build()
    {
        NewScene();
        var scene = new UIScene();
        var panel = scene.Panel<ItemSlotPanel>("Bar", Bar);
        slots = panel.slots.Cast<ItemSlot>().ToArray();
        slots[0].SetSlot(Apple, 2, false);
        // One slot with an item and one with null give the tests a slot to describe and a slot
        // with nothing to say.
        slots[1].SetSlot(null, 0, false);
        // A crafting list's slot, up in the middle of the screen.
        recipe = (ItemSlot)scene.Panel("Recipes", new Vector2(0f, 100f)).slots[0];
        // This is the same item as in slot 0, but in a plain panel, so a tooltip that stays hidden
        // here cannot be blamed on the item.
        recipe.SetSlot(Apple, 1, false);

        // The pivot lies outside the 300 x 96 box, 0.06 * 300 = 18 units left of it and 0.15 * 96
        // = 14.4 above it. Hung from a slot at height -250 the box would reach down to about -360,
        // past the canvas edge at -300, so the tooltip has to choose another side.
        var rt = UIBuild.Rect(scene.Canvas, "Tooltip", new Vector2(0.5f), new Vector2(-0.06f, 1.15f), new Vector2(300f, 96f), Vector2.Zero);
        // The object stays inactive until its references are assigned, so the component does not
        // start with empty fields.
        rt.GameObject.SetActive(false);
        tooltip = rt.GameObject.AddComponent<TooltipUI>();
        var group = Child(rt.GameObject, "WithIcon");
        title = Child(group, "Title").AddComponent<Text>();
        desc = Child(group, "Desc").AddComponent<Text>();
        (tooltip.icon_group, tooltip.title, tooltip.desc) = (group, title, desc);
        tooltip.icon = Child(group, "Icon").AddComponent<Image>();
        tooltip.display_speed = 0f;
        rt.GameObject.SetActive(true);
        Rest(Empty);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return go;
    }

    /// <summary>
    /// The script sets the same position on each frame, so the pointer jumps once and is still from
    /// then on. The default half second is 30 frames of 1/60 s.
    /// </summary>
    void Rest(Vector2 screen, float seconds = 0.5f)
    {
        Host.InputScript = s => s.SetMousePosition(screen);
        Host.StepSeconds(seconds);
    }

    static Vector2 On(int slot) => UIScene.ScreenOf(Bar[slot]);

    [Fact]
    public void ARestingPointerOnAnItemNamesItAndSaysWhatItDoesAboveTheSlot()
    {
        Build();
        Assert.False(tooltip.IsVisible());

        Rest(On(0));

        Assert.True(tooltip.IsVisible());
        Assert.Same(slots[0], tooltip.GetSlotTarget());
        Assert.Equal("Apple", title.Value);
        // The item's own description comes first and its effects follow after a line break.
        Assert.Equal("Crisp and sweet.\n+12 Hunger, +3 Thirst", desc.Value);
        Assert.Same(Apple.icon, tooltip.icon!.Sprite);

        // Above the slot, clear of it, and wholly on the screen.
        var box = tooltip.GetComponent<RectTransform>()!.GetScreenRect();
        var slot = slots[0].GetComponent<RectTransform>()!.GetScreenRect();
        // The two boxes may not share any height; standing side by side would not pass.
        Assert.True(box.Y >= slot.Y + slot.Height || box.Y + box.Height <= slot.Y, $"tooltip {box} covers slot {slot}");
        // A box 300 wide must start between 0 and 500 to fit on the 800 wide screen.
        Assert.InRange(box.X, 0f, 800f - box.Width);
        Assert.InRange(box.Y, 0f, 600f - box.Height);
    }

    [Fact]
    public void AnEmptySlotARecipeOrAPointerStillMovingShowsNothing()
    {
        Build();
        Rest(On(1));
        Assert.False(tooltip.IsVisible());
        Rest(UIScene.ScreenOf(new Vector2(0f, 100f)));
        Assert.False(tooltip.IsVisible());

        // Crossing the item slot without stopping on it.
        var x = On(0).X - 40f;
        // The script itself advances x by 4 a frame. Twenty frames carry the pointer from 40 left
        // of the slot's centre to 40 right of it without two frames in the same place.
        Host.InputScript = s => s.SetMousePosition(new Vector2(x += 4f, On(0).Y));
        Host.Step(20);
        Assert.False(tooltip.IsVisible());
    }

    public enum Leave { PointerToEmptyCanvas, PointerToEmptySlot, ButtonDown, ItemTakenOut }

    [Theory]
    [InlineData(Leave.PointerToEmptyCanvas)]
    [InlineData(Leave.PointerToEmptySlot)]
    [InlineData(Leave.ButtonDown)]
    [InlineData(Leave.ItemTakenOut)]
    public void TheTooltipGoesWithTheHoverItDescribes(Leave how)
    {
        Build();
        Rest(On(0));
        Assert.True(tooltip.IsVisible());

        switch (how)
        {
            // 0.05 s is three frames, so the tooltip has to go promptly and not after another long
            // rest.
            case Leave.PointerToEmptyCanvas: Rest(Empty, 0.05f); break;
            case Leave.PointerToEmptySlot: Rest(On(1), 0.05f); break;
            case Leave.ButtonDown:
                // The pointer is held on the slot, so the pressed button is the one thing that
                // differs from the hover before.
                Host.InputScript = s => { s.SetMousePosition(On(0)); s.SetMouseButton(MouseButton.Right, true); };
                Host.Step(2);
                break;
            case Leave.ItemTakenOut:
                // The script from Rest still holds the pointer on the slot, so the hiding must
                // come from the emptied content.
                slots[0].SetSlot(null, 0, false);
                Host.Step(2);
                break;
        }

        Assert.False(tooltip.IsVisible());
        Assert.Null(tooltip.GetSlotTarget());
    }

    /// <summary>
    /// Each row gives an item and its complete effects line. Parts are joined by commas, food
    /// values carry their sign, values left at zero are not mentioned, and the place where
    /// equipment is worn comes last.
    /// </summary>
    public static TheoryData<ItemData, string> Effects => new()
    {
        { new ItemData { type = ItemType.Consumable, eat_hunger = 20, eat_hp = -5 }, "+20 Hunger, -5 Health" },
        { new ItemData { type = ItemType.Consumable, eat_thirst = 30, eat_happiness = 2 }, "+30 Thirst, +2 Happiness" },
        { new ItemData { type = ItemType.Equipment, equip_slot = EquipSlot.Hand, weapon_type = WeaponType.WeaponMelee, damage = 8 }, "Damage 8, held in the hand" },
        { new ItemData { type = ItemType.Equipment, equip_slot = EquipSlot.Body, armor = 3 }, "Armour 3, worn on the body" },
        { new ItemData { type = ItemType.Equipment, equip_slot = EquipSlot.Head, armor = 2, equip_bonus = new[] { new BonusEffectData { type = BonusType.ColdResist, value = 0.5f } } },
            "Armour 2, keeps out the cold, worn on the head" },
        { new ItemData { type = ItemType.Equipment, equip_slot = EquipSlot.Backpack, bag_size = 10 }, "Holds 10 items, worn on the back" },
        // Food values of an item that is not eaten say nothing.
        { new ItemData { type = ItemType.Basic, eat_hunger = 20 }, "" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheEffectsLineSaysWhatTheItemDoes(ItemData item, string expected) =>
        Assert.Equal(expected, ItemTooltipText.Effects(item));

    [Fact]
    public void AWholeTextToReadIsCutShortAtAWord()
    {
        // Sixty words of five letters with 59 spaces make 359 characters, enough to go over the
        // limit.
        var note = new ItemData { desc = string.Join(' ', Enumerable.Repeat("words", 60)) };
        var shown = ItemTooltipText.Describe(note);
        Assert.EndsWith("words…", shown);
        // The extra 1 is room for the ellipsis, which is a single character.
        Assert.True(shown.Length <= ItemTooltipText.MaxDescLength + 1, shown);
        Assert.Equal("Short.", ItemTooltipText.Describe(new ItemData { desc = "Short." }));
    }
}
