/*
 * Exercises what happens when a player uses an object, and how merge and automatic actions are
 * chosen. The constructor gives each test a player, HUD, two-slot item panel, action menu and a
 * fish item whose actions include a merge. Selectable.Use consults the selected slot first, then
 * automatic actions, and opens the menu last. TestMerge and TestAuto record their calls and have a
 * can switch, so a test can close one route and watch the next one being taken.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

public class SelectableUseTests : InteractionTest
{
    /// <summary>
    /// The same instance is the merge's target and the fire's group, so whether a merge fits
    /// depends only on whether Fire was built with the group.
    /// </summary>
    readonly GroupData fire_group = Group("fire");
    readonly PlayerCharacter player;
    readonly PlayerUI ui;
    readonly TestItemPanel panel;
    readonly ItemSlot[] slots;
    readonly ActionSelector selector;
    readonly TestMerge merge;
    readonly TestAuto auto;
    readonly ItemData fish;

    public SelectableUseTests()
    {
        player = MakePlayer(0, Vector3.Zero);
        ui = new GameObject("HUD").AddComponent<PlayerUI>();
        (panel, slots) = TestItemPanel.Make(2);
        selector = new GameObject("Menu").AddComponent<ActionSelector>();
        merge = new TestMerge { merge_target = fire_group, title = "Cook" };
        auto = new TestAuto();
        fish = Item("fish");
        // The plain action comes first, so a merge is found only by searching the list, not by
        // taking the first entry.
        fish.actions = new SAction[] { new TestMenuAction(), merge };
    }

    /// <summary>
    /// The two flags remove one condition each: without the group no merge fits, and without
    /// actions there is neither an automatic action nor a menu to show.
    /// </summary>
    Selectable Fire(bool with_group = true, bool with_actions = true) =>
        MakeSelectable("Fire", new Vector3(1f, 0f, 0f), setup: (_, s) =>
        {
            if (with_group) s.groups = new[] { fire_group };
            if (with_actions) s.actions = new SAction[] { new TestMenuAction(), auto };
        });

    [Theory]
    [InlineData(true, true, true, true, true, "merge")]     // the held item's merge beats an automatic action
    [InlineData(true, false, true, true, true, "auto")]     // merge refuses
    [InlineData(true, true, false, true, true, "auto")]     // the object lacks the merge target's group
    [InlineData(false, true, true, true, true, "auto")]     // nothing in hand
    [InlineData(true, false, true, false, true, "menu")]    // nothing runs by itself: the menu opens
    [InlineData(false, true, true, true, false, "none")]    // no actions at all: only the callback
    public void UsePrecedence(bool holding, bool merge_can, bool group, bool auto_can, bool actions, string expected)
    {
        var fire = Fire(group, actions);
        // The fish is put in the slot in each case, but only selecting the slot counts as holding
        // it.
        slots[0].SetSlot(fish, 1, false);
        if (holding) panel.SelectSlot(0);
        merge.can = merge_can;
        auto.can = auto_can;
        var used_by = new List<PlayerCharacter>();
        fire.onUse += used_by.Add;
        // Differs from the fire's own position at (1, 0, 0), so the menu check further down shows
        // that it opens at the point passed in.
        var pos = new Vector3(0.5f, 0f, 0.2f);

        fire.Use(player, pos);

        Assert.Equal(expected == "merge" ? new[] { "merge Fire p0" } : Array.Empty<string>(), merge.calls);
        Assert.Equal(expected == "auto" ? new[] { "auto Fire" } : Array.Empty<string>(), auto.calls);
        Assert.Equal(expected == "menu", selector.IsVisible());
        // The use callback runs exactly once whichever route was taken, even when a merge ran.
        Assert.Equal(new[] { player }, used_by);
        // Only a merge drops the item from the hand.
        Assert.Equal(holding && expected != "merge", panel.HasSlotSelected());
        if (expected != "menu") return;
        Assert.Same(fire, selector.GetSelectable());
        Assert.Same(player, selector.GetPlayer());
        Assert.Equal(pos, selector.Transform.Position);
        Assert.True(selector.GameObject.ActiveSelf);
    }

    [Fact]
    public void MergeClosesAnOpenMenuAndTellsTheHud()
    {
        var fire = Fire();
        var cancelled = 0;
        ui.onCancelSelection += () => cancelled++;
        // With the automatic action refused and nothing in hand, the first use has to open the
        // menu that the merge must later close.
        auto.can = false;
        fire.Use(player, Vector3.Zero);
        Assert.True(selector.IsVisible());

        slots[1].SetSlot(fish, 3, true);
        panel.SelectSlot(1);
        fire.Use(player, Vector3.Zero);

        Assert.Single(merge.calls);
        Assert.False(selector.IsVisible());
        Assert.True(selector.GetSelectable() == null);
        // The counter is attached before the first use, so a total of one also shows that opening
        // the menu does not cancel the selection as well.
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void DisabledOrMissingUserDoesNothing()
    {
        var fire = Fire();
        var uses = 0;
        fire.onUse += _ => uses++;
        fire.Enabled = false;
        fire.Use(player, Vector3.Zero);
        // Switched on again so that the missing player is the only reason left for the second use
        // to do nothing. It must return quietly, without throwing.
        fire.Enabled = true;
        fire.Use(null!, Vector3.Zero);

        Assert.Equal(0, uses);
        Assert.Empty(auto.calls);
        Assert.False(selector.IsVisible());
    }

    [Fact]
    public void FindAutoActionTakesTheFirstRunnableAutomaticEntry()
    {
        var late = new TestAuto();
        // The plain action ahead of them must be skipped, and list order then decides between the
        // two automatic ones.
        var fire = MakeSelectable("Fire", Vector3.Zero, setup: (_, s) => s.actions = new SAction[] { new TestMenuAction(), auto, late });
        Assert.Same(auto, fire.FindAutoAction(player));
        auto.can = false;
        Assert.Same(late, fire.FindAutoAction(player));
        late.can = false;
        Assert.Null(fire.FindAutoAction(player));
        Assert.True(auto.IsAuto() && !auto.IsMerge() && merge.IsMerge() && !merge.IsAuto());
    }

    [Fact]
    public void MergePickedFromTheItemListNeedsTheNearestTargetWithinUseRange()
    {
        slots[0].SetSlot(fish, 1, false);
        Assert.False(merge.CanDoAction(player, slots[0]));     // no target at all
        // Without a target the action is dropped silently, so a caller that skips the check gets
        // neither an exception nor a log entry.
        merge.DoAction(player, slots[0]);
        Assert.Empty(merge.calls);

        MakeSelectable("Far", new Vector3(0f, 0f, 6f), setup: (_, s) => s.groups = new[] { fire_group });
        MakeSelectable("Near", new Vector3(3f, 0f, 0f), setup: (_, s) => s.groups = new[] { fire_group });
        // The nearest object of the three, but it lacks the group, so it must not hide the real
        // target behind it.
        MakeSelectable("Rock", new Vector3(0.5f, 0f, 0f));

        Assert.False(merge.CanDoAction(player, slots[0]));     // nearest is 3 away, use range 2
        merge.DoAction(player, slots[0]);                       // the caller already checked: no range test
        Assert.Equal(new[] { "merge Near p0" }, merge.calls);

        // The Near fire is now exactly 2 away, and the use range includes its limit.
        player.Transform.Position = new Vector3(1f, 0f, 0f);   // exactly use range
        Assert.True(merge.CanDoAction(player, slots[0]));
        // The switch sits in the overload that takes an object, so a refusal here shows that the
        // slot form passes its found target on to it.
        merge.can = false;
        Assert.False(merge.CanDoAction(player, slots[0]));     // the object form must agree too

        // Near is now about 1000.005 away and Far 994, so the nearest target has changed.
        player.Transform.Position = new Vector3(0f, 0f, 1000f); // 994 from Far: still found, out of range
        merge.can = true;
        Assert.False(merge.CanDoAction(player, slots[0]));
        merge.DoAction(player, slots[0]);
        Assert.Equal("merge Far p0", merge.calls[^1]);
        // Far is now exactly 1000 away and the search limit is exclusive, so nothing is found and
        // the log stays at two entries.
        player.Transform.Position = new Vector3(0f, 0f, 1006f); // 1000 away: beyond the search
        merge.DoAction(player, slots[0]);
        Assert.Equal(2, merge.calls.Count);
    }

    [Fact]
    public void ItemOnItemAndItemOnObjectDefaults()
    {
        var cooked = Item("cooked", fire_group);
        var stone = Item("stone", Group("stone"));
        slots[0].SetSlot(fish, 1, false);

        slots[1].SetSlot(cooked, 1, false);
        Assert.True(merge.CanDoAction(player, slots[0], slots[1]));
        slots[1].SetSlot(stone, 1, false);
        Assert.False(merge.CanDoAction(player, slots[0], slots[1]));
        // An emptied slot holds no item to match against, and must be refused just like a slot
        // that is null.
        slots[1].SetSlot(null, 0, false);
        Assert.False(merge.CanDoAction(player, slots[0], slots[1]));
        // The casts choose between the slot and object overloads, since a bare null would fit
        // both.
        Assert.False(merge.CanDoAction(player, slots[0], (ItemSlot)null!));
        Assert.False(merge.CanDoAction(player, slots[0], (Selectable)null!));

        // Looks the merge up from the item's side: the fish returns its own action when the other
        // item carries the target group, and null when it does not or when there is no other.
        Assert.Same(merge, fish.FindMergeAction(cooked));
        Assert.Null(fish.FindMergeAction(stone));
        Assert.Null(fish.FindMergeAction((ItemData?)null));
        Assert.Null(fish.FindMergeAction((Selectable?)null));

        // Overrides nothing, so this pins the base behaviour: an action allows itself on slots and
        // on objects unless a subclass refuses.
        var plain = new TestMenuAction();
        Assert.True(plain.CanDoAction(player, slots[0]) && plain.CanDoAction(player, Fire()));
    }
}
