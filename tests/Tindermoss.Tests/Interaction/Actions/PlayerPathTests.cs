/*
 * Follows whole player actions from the pointer or keys to their effect: an object is clicked, the
 * player walks to it, a menu opens, a button is pressed, and attributes, slots or world items
 * change. ClickNear and PickUp do the approach for most tests. The HUD bar and panels are the
 * game's own, not the test panel of the base class, so they need a few frames after an inventory
 * change before their slots can be read or clicked.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>
/// What a player does in the shipped meadow, with the pointer on the world and on the HUD of the
/// shared player UI: the click, the walk, the use, the menus, their buttons and the effect.
/// </summary>
public class PlayerPathTests : MeadowActionTest
{
    public PlayerPathTests()
    {
        EnterMeadow();
        WaitFadeIn();
    }

    /// <summary>Stands a few steps short of the object, waits for the camera to follow, then clicks it.</summary>
    void ClickNear(Selectable target, float height = 0f)
    {
        StandAt(target.GetPosition() + new Vector3(0f, 0f, -3f));
        // Without this wait the camera would still be moving, and the point computed for the click
        // would be off the object by the time it is handled.
        Host.StepSeconds(1.5f);
        ClickWorld(target.GetPosition() + new Vector3(0f, height, 0f));
    }

    void PickUp(string object_name)
    {
        var target = Find(object_name);
        ClickNear(target);
        // Picking up destroys the world object, and the engine's equality then reports the held
        // reference as null.
        Assert.True(WaitFor(() => target == null), object_name + " was never picked up");
        Host.Step(10);
    }

    [Fact]
    public void BerriesPickedUpShowInTheBarAndTheirMenuEatsOne()
    {
        Attr.SetAttribute(AttributeType.Hunger, 40f);
        PickUp("Berries");
        Host.StepSeconds(0.3f);

        var slot = BarSlot(0);
        Assert.Same(ItemData.Get("berry"), slot.GetItem());
        Assert.Equal(3, slot.GetQuantity());
        Assert.True(slot.icon!.Enabled);
        Assert.Same(ItemIcons.Get(ItemData.Get("berry")), slot.icon.Sprite);

        // A right click opens the item's menu, while a left click takes the item in hand, as other
        // tests here do.
        ClickUI(slot, MouseButton.Right);
        Assert.True(ItemMenu.IsVisible());
        Assert.Equal(new[] { "Eat", "Split", "Drop" }, Listed(ItemMenu));

        ClickUI(Button(ItemMenu, "Eat"));
        Assert.False(ItemMenu.IsVisible());
        Assert.InRange(Attr.GetAttributeValue(AttributeType.Hunger), 47.5f, 48f); // 40 + 8, less a moment of hunger
        Host.StepSeconds(0.3f);
        // Three berries were picked up and one eaten. The wait before this lets the bar catch up
        // with the inventory.
        Assert.Equal(2, BarSlot(0).GetQuantity());
    }

    [Fact]
    public void TheOldMapPickedUpIsLookedAtThroughItsMenuAndKept()
    {
        PickUp("Old Map");
        Host.StepSeconds(0.3f);
        var reader = ReadPanel.Get(1)!;
        Assert.False(reader.IsVisible());

        ClickUI(BarSlot(0), MouseButton.Right);
        Assert.True(ItemMenu.IsVisible());
        Assert.Equal(new[] { "Look at", "Drop" }, Listed(ItemMenu));
        ClickUI(Button(ItemMenu, "Look at"));
        Host.Step();

        Assert.True(reader.IsVisible());
        Assert.Equal("Old Map", reader.title!.Value);
        Assert.Same(Asset<ActionReadImage>("actions/read_map").image, reader.image!.Sprite);
        // Reading must not use the map up, so it still sits in its slot.
        Assert.Same(ItemData.Get("old_map"), BarSlot(0).GetItem());
    }

    [Fact]
    public void ThePondMenuListsOnlyWhatCanBeDoneAndItsDrinkButtonQuenchesThirst()
    {
        Attr.SetAttribute(AttributeType.Thirst, 20f);
        var pond = Find("Pond");
        ClickNear(pond);
        Assert.True(WaitFor(() => WorldMenu.IsVisible()), "the pond menu never opened");
        Assert.Same(pond, WorldMenu.GetSelectable());
        Assert.Equal(new[] { "Drink" }, Listed(WorldMenu)); // no rod: no fishing

        Host.Step(20);
        ClickUI(Button(WorldMenu, "Drink"));
        Assert.False(WorldMenu.IsVisible());
        Host.StepSeconds(0.7f);
        // The range is slightly below 45 because thirst goes on falling while the frames run.
        Assert.InRange(Attr.GetAttributeValue(AttributeType.Thirst), 44.5f, 45f); // 20 + 25
    }

    [Fact]
    public void TheWorldMenuClosesWhenThePlayerWalksAway()
    {
        var pond = Find("Pond");
        ClickNear(pond);
        Assert.True(WaitFor(() => WorldMenu.IsVisible()));
        var opened_at = WorldMenu.GetInteractPos();

        // The script stays in place, so W is held for as long as WaitFor steps and the player
        // keeps walking.
        Host.InputScript = s => s.SetKey(Key.W, true);
        var closed = WaitFor(() => !WorldMenu.IsVisible(), 5f);
        var walked = Vector3.Distance(Player.GetPosition(), opened_at);
        Host.InputScript = s => s.SetKey(Key.W, false);

        Assert.True(closed);
        // The menu closes once the player is 1.2 times the use range from where it was opened.
        // With a range of 2 that is 2.4, and the 0.3 on top allows for the distance walked before
        // the closing is noticed.
        Assert.InRange(walked, pond.use_range * 1.2f, pond.use_range * 1.2f + 0.3f);
    }

    [Fact]
    public void TheAxeEquippedFromTheBarCutsAPineAndItsWoodIsPickedUp()
    {
        PickUp("Axe");
        ClickUI(BarSlot(0), MouseButton.Right);
        Assert.Equal(new[] { "Equip", "Drop" }, Listed(ItemMenu));
        ClickUI(Button(ItemMenu, "Equip"));
        Assert.Equal("axe", Player.EquipData!.GetEquippedItem(EquipSlot.Hand)!.item_id);
        Host.StepSeconds(0.3f);
        // The equipment panel is indexed by the EquipSlot value, so the cast picks the hand's
        // slot.
        var hand = (ItemSlot)EquipPanel.Get(0)!.GetSlotByIndex((int)EquipSlot.Hand)!;
        Assert.Same(ItemData.Get("axe"), hand.GetItem());

        var pine = Find("Pine A");
        var tree = pine.GetDestructible()!;
        // Aims one unit above the base, at the upright part of the tree.
        ClickNear(pine, 1f);
        Assert.True(WaitFor(() => tree.IsDead(), 40f), "the pine never fell");
        Host.Step(5);

        var logs = Item.GetAll().Where(i => i != null && i.data!.id == "wood").ToList();
        Assert.True(logs.Count >= 2, "no wood came off the pine");
        // Takes the nearest log, which is the likeliest to be on screen and needs the shortest
        // walk.
        var log = logs.OrderBy(i => Vector3.Distance(i.Transform.Position, Player.GetPosition())).First();
        ClickWorld(log.Transform.Position);
        Assert.True(WaitFor(() => Main.CountItem("wood") > 0));
    }

    [Fact]
    public void AWateringCanInHandClickedOnACropWatersItAndWearsByOneUse()
    {
        StandAt(new Vector3(0f, 0f, -14f));
        // Rain waters crops itself: the sky stays clear.
        var sky = WeatherSystem.Get()!;
        // Both steps are needed: the single entry leaves nothing else to choose from later, and
        // ChangeWeather replaces whatever is running now.
        sky.weathers = new[] { Asset<WeatherData>("weather/sunny") };
        sky.ChangeWeather(sky.weathers[0]);
        var crop = Plant.Create(PlantData.Get("carrot_plant")!, new Vector3(0f, 0f, -12f), 0)!;
        Put(0, "watering_can");
        Host.StepSeconds(1.5f);
        // Confirms that the can and the crop have an action together before the click is tried, so
        // a content error is told apart from an input error.
        Assert.NotNull(ItemData.Get("watering_can")!.FindMergeAction(crop.GetComponent<Selectable>()));
        Assert.Equal(30f, Main.GetItem(0)!.durability);
        Assert.False(crop.HasWater());
        ClickUI(BarSlot(0));
        Assert.NotNull(HudBar.GetSelectedSlot());
        ClickWorld(crop.Transform.Position + new Vector3(0f, 0.1f, 0f));

        // The click has only started the walk, so the soil must still look dry; water comes when
        // the player gets there.
        Assert.False(crop.wet_model!.ActiveSelf);
        Assert.True(WaitFor(() => crop.HasWater(), 5f), "the crop was never watered");
        Host.Step();
        Assert.True(crop.wet_model.ActiveSelf, "watered soil looks wet");
        // One use of 30 is gone, leaving 29.
        Assert.Equal(29f, Main.GetItem(0)!.durability);
        // An item in hand is dropped where a ground click leads, so this makes sure the click was
        // taken as a use of the crop and the can did not end up on the ground.
        Assert.Equal(0, Item.GetAll().Count(i => i != null && i.data!.id == "watering_can"));
    }

    [Fact]
    public void AnItemInHandIsDroppedWhereThePlayerWalksTo()
    {
        PickUp("Stone Pile");
        ClickUI(BarSlot(0));
        Assert.Equal(0, HudBar.GetSelectedSlotIndex());

        var spot = Player.GetPosition() + new Vector3(-2f, 0f, -1.5f);
        ClickWorld(spot);
        Assert.True(WaitFor(() => Main.CountItem("stone") == 0, 6f), "the stones stayed in the bar");
        // Single also fails if the stack was split or dropped twice; the five stones must lie
        // there as one item.
        var dropped = Item.GetAll().Single(i => i != null && i.data!.id == "stone");
        Assert.Equal(5, dropped.quantity);
        Assert.True(Vector3.Distance(new Vector3(dropped.Transform.Position.X, 0f, dropped.Transform.Position.Z), spot) < 0.6f);
    }

    [Fact]
    public void WalkingAwayFromACookCancelsItAndNothingIsCooked()
    {
        // The fire stands one unit north of the player, so holding S leads away from it.
        var fire = MakeObject("Fire", Player.GetPosition() + new Vector3(0f, 0f, 1f),
            s => s.groups = new[] { Asset<GroupData>("groups/fire") });
        Main.AddItemAt("fish", 0, 1, 24f, "fish_uid");
        Host.StepSeconds(0.3f);
        ClickUI(BarSlot(0));
        fire.Use(Player, fire.GetPosition());
        Assert.True(Player.IsDoingAction());

        Host.InputScript = s => s.SetKey(Key.S, true);
        Host.Step(20);
        Host.InputScript = s => s.SetKey(Key.S, false);
        // The cook would have finished within this time, so an unchanged fish proves that walking
        // off cancelled it and did not merely delay it.
        Host.StepSeconds(2f);

        Assert.Equal("0:fishx1", Describe(Main));
    }

    [Fact]
    public void TheItemMenuWorksFromTheKeysAlone()
    {
        Put(0, "wood", 4);
        Host.StepSeconds(0.3f);
        // Focus and cursor are set by hand, since no pointer is used to pick the slot; the item
        // menu gets the same treatment below.
        HudBar.Focus();
        HudBar.selection_index = 0;

        Tap(Key.RightShift); // use: opens the menu of the focused slot's item
        Assert.True(ItemMenu.IsVisible());
        Assert.Equal(new[] { "Split", "Drop" }, Listed(ItemMenu));
        ItemMenu.Focus();
        ItemMenu.selection_index = 0;
        Tap(Key.Return); // accept: runs the button under the key cursor

        // The first button is Split, so the four wood become two and two.
        Assert.Equal("0:woodx2 1:woodx2", Describe(Main));
        Assert.False(ItemMenu.IsVisible());
    }
}
