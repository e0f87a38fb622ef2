/*
 * Tests four short-lived item effects: the icon that flies to a slot, the marker over a merge
 * target, the trail shown during an attack animation, and an effect that removes itself. The save,
 * the player and the panels come from ItemPanelTest; the effects are built here on inactive
 * objects and activated once their fields are set. Most checks sit just before and just after a
 * time limit, so the step lengths are part of what is tested.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>The flying pick-up icon, the merge marker, the equipped item's animation effect and the self-removing effect.</summary>
public class ItemEffectTests : ItemPanelTest
{
    /// <summary>
    /// An empty action: the marker test needs only its title and merge_target.
    /// </summary>
    sealed class Chop : MAction { }

    /// <summary>
    /// Positions the object and assigns the icon before activation, so the effect starts with both
    /// in place. The caller must still call SetItem to give it an item and a target.
    /// </summary>
    static ItemTakeFX TakeFX(Vector3 pos)
    {
        var go = new GameObject("Take");
        go.SetActive(false);
        go.Transform.Position = pos;
        var fx = go.AddComponent<ItemTakeFX>();
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(go.Transform, false);
        icon.AddComponent<RectTransform>();
        fx.icon = icon.AddComponent<Image>();
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void PickUpIconShowsTheItemFliesToItsSlotShrinkingAndGoes()
    {
        var wood = Def("wood");
        var panel = Panel<InventoryPanel>("Bar", 4);
        panel.Show(true);
        // Slot 2 has to hold the wood before the icon sets off, because a target slot that is
        // emptied ends the flight.
        Main.AddItemAt("wood", 2, 1, 0f, "w1");
        Refresh();

        var start = new Vector3(0f, 0f, 5f);
        var fx = TakeFX(start);
        fx.SetItem(wood, InventoryType.Inventory, 2);
        Assert.Same(wood.icon, fx.icon!.Sprite);
        Host.Step(3);
        Assert.True(fx != null, "gone before it arrived");
        var moved = Vector3.Distance(fx!.Transform.Position, start);
        // Three frames are 0.05 s at 60 frames a second, so this also demands a brisk start.
        Assert.True(moved > 0.3f, "did not move: " + moved);
        Assert.True(fx.Transform.LocalScale.X < 1f);

        Host.StepSeconds(1.9f);
        // About 1.95 s have passed in total, less than the two-second limit, so the icon is gone
        // because it arrived. The variable is never reassigned: a destroyed engine object compares
        // equal to null, which Assert.Null would not see.
        Assert.True(fx == null, "never arrived");
    }

    [Fact]
    public void WithoutAPanelTheIconStaysAndGoesAfterTwoSecondsAndAnEmptiedSlotEndsItAtOnce()
    {
        var wood = Def("wood");
        var lost = TakeFX(new Vector3(0f, 0f, 20f));
        // No storage panel exists in this scene, so the icon has nowhere to fly. It must stand
        // still at 1.9 s and be gone at 2.1 s.
        lost.SetItem(wood, InventoryType.Storage, 0);
        Host.StepSeconds(1.9f);
        Assert.True(lost != null);
        Assert.Equal(new Vector3(0f, 0f, 20f), lost!.Transform.Position);
        Host.StepSeconds(0.2f);
        Assert.True(lost == null);

        Panel<InventoryPanel>("Bar", 4).Show(true);
        Main.AddItemAt("wood", 1, 1, 0f, "w1");
        Refresh();
        var fx = TakeFX(new Vector3(0f, 0f, 40f));
        fx.SetItem(wood, InventoryType.Inventory, 1);
        Host.Step(2);
        Assert.True(fx != null);
        // Takes the single wood out of slot 1 while the icon is on its way there.
        Main.RemoveItemAt(1, 1);
        Host.Step(2);
        Assert.True(fx == null, "the slot was emptied but the icon flew on");
    }

    [Fact]
    public void MergeMarkerShowsTheActionOfTheSelectedItemOverItsTarget()
    {
        // The axe's action and the tree share this one group; the rock gets none, so it must never
        // show a marker.
        var trees = new GroupData { group_id = "trees" };
        var axe = Def("axe", setup: d => d.actions = new SAction[] { new Chop { title = "Chop", merge_target = trees } });
        var panel = Panel<InventoryPanel>("Bar", 2);
        panel.Show(true);
        Main.AddItemAt("axe", 0, 1, 0f, "a1");
        Refresh();

        var tree = new GameObject("Tree");
        tree.SetActive(false);
        tree.Transform.Position = new Vector3(4f, 0f, 2f);
        var select = tree.AddComponent<Selectable>();
        select.groups = new[] { trees };
        tree.SetActive(true);
        var rock = new GameObject("Rock").AddComponent<Selectable>();

        // The graphics sit in a child group, so they can be hidden while the marker's own object
        // stays active and keeps following its target.
        ItemMergeFX Marker(Selectable target)
        {
            var go = new GameObject("Marker");
            go.SetActive(false);
            var fx = go.AddComponent<ItemMergeFX>();
            fx.icon_group = new GameObject("Group");
            fx.icon_group.Transform.SetParent(go.Transform, false);
            fx.icon = fx.icon_group.AddComponent<Image>();
            var t = new GameObject("Title");
            t.Transform.SetParent(fx.icon_group.Transform, false);
            fx.title = t.AddComponent<Text>();
            fx.target = target;
            go.SetActive(true);
            return fx;
        }
        var on_tree = Marker(select);
        var on_rock = Marker(rock);
        Host.Step(2);
        Assert.False(on_tree.icon_group!.ActiveSelf);
        // The marker is already at the tree while hidden, so it follows its target whether or not
        // it shows.
        Assert.Equal(new Vector3(4f, 0f, 2f), on_tree.Transform.Position);

        // Clicking the slot selects the axe, which is what brings the marker up.
        panel.OnClickSlot(panel.slots[0]);
        Host.Step(2);
        Assert.True(on_tree.icon_group.ActiveSelf);
        Assert.Equal("Chop", on_tree.title!.Value);
        Assert.Same(axe.icon, on_tree.icon!.Sprite);
        Assert.False(on_rock.icon_group!.ActiveSelf);

        EngineObject.Destroy(tree);
        Host.Step(2);
        Assert.True(on_tree == null, "a marker outlived its target");
    }

    [Fact]
    public void AnimationEffectShowsUntilTheFirstOfTwoOverlappingPlaysEnds()
    {
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(Player.Transform, false);
        var attach = hand.AddComponent<EquipAttach>();
        var model = new GameObject("Axe model");
        model.SetActive(false);
        var equip = model.AddComponent<EquipItem>();
        // The model is not a child of the player; this attach point under the player's hand is the
        // link through which the effect can hear the player's animations.
        equip.target = attach;
        var fx = model.AddComponent<ItemAnimFX>();
        fx.anim = "Attack";
        fx.fx = new GameObject("Trail");
        fx.fx.Transform.SetParent(model.Transform, false);
        model.SetActive(true);
        Host.Step();
        Assert.False(fx.fx.ActiveSelf);

        Player.TriggerAnim("Take", Player.GetPosition(), 1f);
        Host.Step();
        Assert.False(fx.fx.ActiveSelf);
        Player.TriggerAnim("Attack", Player.GetPosition(), 1f);
        Host.StepSeconds(0.5f);
        Player.TriggerAnim("Attack", Player.GetPosition(), 1f);
        Assert.True(fx.fx.ActiveSelf);
        // The plays start at 0 s and 0.5 s and last 1 s each. At 1.1 s the second still has 0.4 s
        // to go, but the end of the first has already switched the trail off.
        Host.StepSeconds(0.6f);
        Assert.False(fx.fx.ActiveSelf);
    }

    [Fact]
    public void SpawnEffectRemovesItselfAfterItsLifetime()
    {
        var go = new GameObject("Dust");
        go.AddComponent<SpawnFX>().lifetime = 0.5f;
        Host.StepSeconds(0.4f);
        Assert.True(go != null);
        Host.StepSeconds(0.2f);
        Assert.True(go == null);
    }
}
