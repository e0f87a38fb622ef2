/*
 * Places craftable constructions in the test meadow (floor, chest, furnace, a small shelter) and
 * works them through simulated clicks and keys, checking the menus, positions, inventories and
 * saved records that follow. The constructor enters the scene, waits out the fade and stands the
 * player three units south of Spot; a test then calls Build to put its object there and gives it
 * time to settle. World clicks are projected through the camera, so where the player stands and
 * how many frames have run before a click decide what the pointer meets.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>
/// A right click on something built opens its action menu without what a left click does there:
/// a floor's left click walks onto it, a chest's opens it; both are taken down from that menu.
/// </summary>
public class BuiltMenuTests : MeadowActionTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from a freshly loaded meadow.
    /// </summary>
    public BuiltMenuTests()
    {
        EnterMeadow();
        WaitFadeIn();
        // Open ground south of the start, nothing lying about between the player and the spot.
        StandAt(new Vector3(0f, 0f, -14f));
    }

    /// <summary>
    /// The 1.5 seconds matter for more than the new object: the constructor's StandAt runs just one
    /// frame, and the camera needs time to reach the player before a world point is turned into a
    /// screen point.
    /// </summary>
    Construction Build(string id, Vector3 at)
    {
        var go = Craftable.Create(ConstructionData.Get(id)!, at)!;
        Host.StepSeconds(1.5f);
        return go.GetComponent<Construction>()!;
    }

    /// <summary>
    /// Three units north of the player's start at z -14, since south is the negative z direction
    /// here.
    /// </summary>
    static readonly Vector3 Spot = new(0f, 0f, -11f);

    [Fact]
    public void AFloorIsWalkedOntoByAClickAndTakenDownFromItsRightClickMenu()
    {
        var floor = Build("wood_floor", Spot);
        var middle = floor.Transform.Position + new Vector3(0f, 0.16f, 0f);

        ClickWorld(middle);
        // Multiplying by (1, 0, 1) clears the heights, so the 0.16 lift of the aim point does not
        // eat into the 0.3 tolerance.
        Assert.True(WaitFor(() => Vector3.Distance(Player.GetPosition() * new Vector3(1f, 0f, 1f), middle * new Vector3(1f, 0f, 1f)) < 0.3f, 5f),
            "the click did not walk onto the floor: " + Player.GetPosition() + " " + middle);
        Host.StepSeconds(0.5f);
        // Checked after a further half second, so that a menu opening late, once the walk has
        // ended, would still be caught.
        Assert.False(WorldMenu.IsVisible());

        var wood = Main.CountItem("wood");
        // The player now stands at the middle, so the right click aims 0.6 away on both axes, at a
        // part of the floor beside him.
        ClickWorld(middle + new Vector3(0.6f, 0f, 0.6f), MouseButton.Right);
        Assert.True(WaitFor(() => WorldMenu.IsVisible(), 3f), "the floor's menu never opened");
        Assert.Equal(new[] { "Move", "Take down" }, Listed(WorldMenu));
        ClickUI(Button(WorldMenu, "Take down"));
        Host.StepSeconds(1f);
        // The local still holds its reference; this is true only because the engine's equality
        // reports a destroyed object as null, which Assert.Null would not see.
        Assert.True(floor == null);
        // Compared with the count taken just before, so wood already carried would not upset it;
        // the floor gives back one.
        Assert.Equal(wood + 1, Main.CountItem("wood"));
    }

    [Fact]
    public void AChestsRightClickMenuOffersTakeDownWithoutOpeningItWhileAnItemInHandOnlyGoesBackToTheBar()
    {
        var chest = Build("chest", Spot);
        Put(0, "stone", 2);
        // Put refreshes the test's own panel only. The HUD bar is a separate panel and needs these
        // frames to show the stone before its slot is clicked.
        Host.StepSeconds(0.3f);
        ClickUI(BarSlot(0));
        Assert.NotNull(HudBar.GetSelectedSlot());

        // The first right click puts the stone back; the menu waits for one with nothing in hand.
        ClickWorld(chest.Transform.Position + new Vector3(0f, 0.4f, 0f), MouseButton.Right);
        // Two seconds leave room for a walk to the chest, so a menu opened on arrival would be
        // noticed too.
        Host.StepSeconds(2f);
        Assert.Null(HudBar.GetSelectedSlot());
        Assert.False(WorldMenu.IsVisible());

        ClickWorld(chest.Transform.Position + new Vector3(0f, 0.4f, 0f), MouseButton.Right);
        Assert.True(WaitFor(() => WorldMenu.IsVisible(), 5f), "the chest's menu never opened");
        Assert.Same(chest.GetSelectable(), WorldMenu.GetSelectable());
        Assert.Equal(new[] { "Move", "Take down" }, Listed(WorldMenu));
        Assert.False(StoragePanel.Get(Player.player_id)!.IsVisible());
    }

    [Fact]
    public void AnOpenChestsTakeDownButtonIsReachedByTabFromItsSlotsAndPressedByReturn()
    {
        var chest = Build("chest", Spot);
        StandAt(Spot + new Vector3(0f, 0f, -1.5f));
        // Opens the chest by a direct call instead of a click, because the keys are what this test
        // is about.
        chest.GetSelectable()!.Use(Player, chest.GetSelectable()!.GetClosestInteractPoint(Player.GetPosition()));
        Host.StepSeconds(0.5f);
        var panel = StoragePanel.Get(Player.player_id)!;
        Assert.True(panel.IsVisible());
        var menu = panel.GetComponent<KeyMenu>()!;

        // The arrows pick a slot of the chest; Tab then moves the keys to the panel's buttons.
        panel.Focus();
        Host.Step();
        // Slot focus and button focus are two separate states: before Tab the KeyMenu has no
        // focused button, and after it no slot panel holds the focus.
        Assert.Null(menu.GetFocused());
        Tap(Key.Tab);
        Assert.Null(UISlotPanel.GetFocusedPanel());
        Assert.Equal("TakeDown", menu.GetFocused()?.GameObject.Name);
        Tap(Key.Return);
        Host.StepSeconds(1f);
        Assert.True(chest == null);
        Assert.False(panel.IsVisible());
    }

    [Fact]
    public void AMovedChestStandsWhereItWasPutWithItsContentAndRecordAndACancelledMovePutsItBack()
    {
        var chest = Build("chest", Spot);
        var uid = chest.GetUID();
        // The content is stored under the chest's uid, not in the chest object, so it survives a
        // move only as long as the uid stays the same.
        State.GetInventory(InventoryType.Storage, uid)!.AddItem("stone", 3, 0f, "moved_stone");
        // Taken before the moves: a move that built a second chest would show up as an extra
        // record or a higher craft count.
        var records = State.built_constructions.Count;
        var crafted = Player.SaveData!.GetCraftCount("chest");
        var rotation = chest.Transform.Rotation;

        // Moved, then cancelled: back where it stood, as it stood.
        Player.OpenMenu(chest.GetSelectable()!, chest.Transform.Position);
        Assert.True(WaitFor(() => WorldMenu.IsVisible(), 5f));
        Host.Step(20);
        ClickUI(Button(WorldMenu, "Move"));
        Assert.True(chest.GetBuildable()!.IsBuilding());
        // Points the chest three units to the side before Backspace cancels, so that the position
        // check below would fail if it had stayed there.
        ClickWorld(Spot + new Vector3(3f, 0f, 0f));
        Tap(Key.Backspace);
        Host.StepSeconds(0.5f);
        Assert.False(chest.GetBuildable()!.IsBuilding());
        Assert.Equal(Spot, chest.Transform.Position);
        Assert.Equal(rotation, chest.Transform.Rotation);

        Player.OpenMenu(chest.GetSelectable()!, chest.Transform.Position);
        Assert.True(WaitFor(() => WorldMenu.IsVisible(), 5f));
        Host.Step(20);
        ClickUI(Button(WorldMenu, "Move"));
        Assert.True(chest.GetBuildable()!.IsBuilding());
        var there = Spot + new Vector3(-3f, 0f, 1f);
        ClickWorld(there);
        Assert.True(WaitFor(() => !chest.GetBuildable()!.IsBuilding(), 10f), "the chest was never put down");

        var at = chest.Transform.Position;
        // The height is left out because only the spot on the ground was chosen by the click.
        Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), there) < 0.3f, "it stands at " + at);
        Assert.Equal(uid, chest.GetUID());
        Assert.Equal(records, State.built_constructions.Count);
        // The saved record has to follow the object, or the chest would be back at its old place
        // after a load.
        Assert.Equal(at, (Vector3)State.GetConstructed(uid)!.pos);
        Assert.Equal(3, State.GetInventory(InventoryType.Storage, uid)!.CountItem("stone"));
        Assert.Equal(crafted, Player.SaveData!.GetCraftCount("chest"));
        Assert.True(Player.Crafting!.WasLastBuildAMove());
        // The floor's take down pays wood back; a move must not, so the inventory still holds
        // none.
        Assert.Equal(0, Main.CountItem("wood"));
    }

    [Fact]
    public void ABuiltFurnaceSmeltsOreIntoIngotsAndIsNotTakenDownWhileItWorks()
    {
        var furnace = Build("furnace", Spot);
        Put(0, "iron_ore", 4);
        Host.StepSeconds(0.3f);
        // Takes the ore in hand, so that the click on the furnace uses the stack on it. All four
        // go in at once, which is why the bar is empty of ore afterwards.
        ClickUI(BarSlot(0));
        ClickWorld(furnace.Transform.Position + new Vector3(0f, 0.8f, 0f));
        var work = furnace.GetComponent<Furnace>()!;
        Assert.True(WaitFor(() => work.HasItem(), 6f), "the ore never went in");
        Assert.Equal(0, Main.CountItem("iron_ore"));
        // Asks the action directly instead of opening the menu. The answer is no while the furnace
        // holds its batch, and the same question is answered yes once it is empty.
        Assert.False(new ActionTakeDown().CanDoAction(Player, furnace.GetSelectable()!));

        Assert.True(WaitFor(() => !work.HasItem(), 120f), "the batch never finished");
        // The finished ingots are counted as items in the world, not in the inventory; the null
        // test skips items already destroyed. Four ore give two ingots, so each ingot takes two.
        var ingots = Item.GetAll().Where(i => i != null && i.data!.id == "iron_ingot").Sum(i => i.quantity);
        Assert.Equal(2, ingots);
        Assert.True(new ActionTakeDown().CanDoAction(Player, furnace.GetSelectable()!));
    }

    [Fact]
    public void InAShelterAClickOnTheFloorWalksInsideThroughTheDoorAndOneOnTheChestOpensIt()
    {
        Build("wood_floor", Spot);
        // Walls at 0, 90 and 270 degrees and the doorway at 180 take up the four sides of the
        // tile, which leaves the door as the way in.
        var wall = ConstructionData.Get("wood_wall")!;
        foreach (var degrees in new[] { 0f, 90f, 270f })
            Construction.Create(wall, Spot, MathUtil.AngleAxis(degrees, Vector3.UnitY));
        // The doorway faces the player and the camera, south; walls and doorway all stand at the tile's middle.
        Construction.Create(ConstructionData.Get("doorway")!, Spot, MathUtil.AngleAxis(180f, Vector3.UnitY));
        // Set 0.35 north of the middle, away from the door, which keeps the front of the floor
        // free for the click that follows.
        var chest = Build("chest", Spot + new Vector3(0f, 0.16f, 0.35f));

        ClickWorld(Spot + new Vector3(0f, 0.16f, -0.5f));
        // Spot.Z is -11, so the player must get past z -11.8, coming from -14 and heading for the
        // clicked point at -11.5.
        Assert.True(WaitFor(() => Player.GetPosition().Z > Spot.Z - 0.8f, 8f), "the player never walked in: " + Player.GetPosition());
        Assert.False(WorldMenu.IsVisible());

        // The floor point lies past the chest, by the far wall: the chest is what the pointer shows.
        // The player stands between the camera and the chest: the pointer looks past it.
        ClickWorld(chest.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Assert.True(WaitFor(() => StoragePanel.Get(Player.player_id)!.IsVisible(), 8f), "the chest never opened");
        Assert.False(WorldMenu.IsVisible());
    }
}
