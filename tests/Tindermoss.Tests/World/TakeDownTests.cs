/*
 * Covers two actions on a built shed: ActionTakeDown, which refunds, spills and removes it, and
 * ActionDoor, which swings its leaf. The extra content defines the shed, its cost and its door,
 * and Build places one in the meadow for a test to act on. Results are read from the scene and
 * from the save records, and after a reload constructions are found again by uid, because the old
 * references belong to the scene that was left. The last test has the player walk, so that the
 * door is worked by movement and not by the action.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// Taking down what the player built (half the cost back, a store's content spilled, gone from the
/// world and the save) and a door that opens and closes and stays as it was left.
/// </summary>
public class TakeDownTests : WorldTest
{
    /// <summary>
    /// The cost is three wood and one fiber, which the refund test relies on. Across the shed, the
    /// post covers x from -1 to -0.6. The hinge at 0.5 and the leaf's own offset of -0.5 centre the
    /// leaf on 0, so when shut it covers -0.5 to 0.5. The positions used in the door tests follow
    /// from these numbers, with the shed standing at x = 2.
    /// </summary>
    protected override (string, string)[] ExtraFiles => new[]
    {
        ("items/wood.json", """{ "$class": "ItemData", "id": "wood", "title": "Wood", "inventory_max": 20 }"""),
        ("items/fiber.json", """{ "$class": "ItemData", "id": "fiber", "title": "Fibre", "inventory_max": 20 }"""),
        ("constructions/shed.json", """
            { "$class": "ConstructionData", "id": "shed", "title": "Shed", "construction_template": "templates/shed",
              "craft_items": ["items/wood", "items/wood", "items/wood", "items/fiber"] }
            """),
        // A shed with a door on a hinge; the leaf blocks the way only while closed. Like the chest,
        // it has no hit points: its store must spill all the same.
        ("templates/shed.json", """
            { "$class": "Template", "name": "Shed", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [0.4, 2, 0.2], "Center": [-0.8, 1, 0] },
                { "$type": "Selectable", "actions": ["actions/door", "actions/take_down"] },
                { "$type": "Buildable" },
                { "$type": "Door", "hinge": "#Hinge", "leaf_collider": "#Hinge/Leaf" },
                { "$type": "Construction", "data": "constructions/shed" } ], "children": [
                { "name": "Hinge", "transform": { "position": [0.5, 0, 0] }, "children": [
                    { "name": "Leaf", "transform": { "position": [-0.5, 1, 0] }, "components": [
                        { "$type": "BoxCollider", "Size": [1, 2, 0.08] } ] } ] } ] }
            """),
        ("actions/door.json", """{ "$class": "ActionDoor", "title": "Open the door" }"""),
        ("actions/take_down.json", """{ "$class": "ActionTakeDown", "title": "Take down" }"""),
    };

    static ConstructionData Shed => ConstructionData.Get("shed")!;

    /// <summary>
    /// Steps one frame before handing the construction over, so tests start from one that has
    /// already run in the scene.
    /// </summary>
    Construction Build(Vector3 at)
    {
        var go = Craftable.Create(Shed, at)!;
        Host.Step();
        return go.GetComponent<Construction>()!;
    }

    [Fact]
    public void TheRefundIsHalfOfEachIngredientRoundedUp()
    {
        var wood = Def("wood");
        var fiber = Def("fiber");
        // Equal ingredients are counted together before halving: three wood give 2 (1.5 rounded
        // up) and one fiber gives 1 (0.5 rounded up). The pairs come in the order in which the
        // ingredients first appear in the cost.
        Assert.Equal(new[] { (wood, 2), (fiber, 1) }, ActionTakeDown.Refund(Shed));
        Assert.Equal(new[] { (wood, 2) }, ActionTakeDown.Refund(new ConstructionData { craft_items = new[] { wood, wood, wood, wood } }));
        // A construction without ingredients gives an empty refund, not an error.
        Assert.Empty(ActionTakeDown.Refund(new ConstructionData()));
    }

    [Fact]
    public void TakingDownGivesHalfTheCostBackSpillsTheStoreAndLeavesNoTraceInTheSave()
    {
        PlayerData.NewGame("down");
        Enter("Meadow");
        var shed = Build(new Vector3(2f, 0f, 0f));
        var uid = shed.GetUID();
        var store = State.GetInventory(InventoryType.Storage, uid)!;
        store.AddItem("stone", 3, 0f, "item_kept3");
        var player = PlayerCharacter.GetFirst()!;
        var action = new ActionTakeDown();
        Assert.True(action.CanDoAction(player, shed.GetSelectable()!));

        action.DoAction(player, shed.GetSelectable()!);
        Host.Step(2);

        var carried = player.InventoryData!;
        Assert.Equal((2, 1), (carried.CountItem("wood"), carried.CountItem("fiber")));
        Assert.True(shed == null);
        Assert.Null(State.GetConstructed(uid));
        Assert.Empty(store.items);
        // The meadow has an authored stone of its own, so the item id alone would match two. The
        // uid given to the stored stack picks out the spilled one, which must lie there as a
        // single item of quantity 3.
        var spilled = Live().Single(i => i.data!.id == "stone" && i.GetUID() == "item_kept3");
        Assert.Equal(3, spilled.quantity);

        Assert.True(TheGame.Get().Save("down"));
        Reload("down");
        Assert.Null(Construction.GetByUID(uid));
        // Looks by data as well as by uid, so a shed that came back under another uid would be
        // caught too.
        Assert.DoesNotContain(Construction.GetAll(), c => c != null && c.data == Shed);
    }

    [Fact]
    public void OnlyAFinishedConstructionWithARecordCanBeTakenDown()
    {
        PlayerData.NewGame("down");
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        // Puts a shed in build mode and starts the build without completing it, which gives the
        // unfinished case to set against the built one.
        var preview = Construction.CreateBuildMode(Shed, new Vector3(-2f, 0f, 0f))!;
        preview.GetBuildable()!.StartBuild(player);
        Host.Step();
        var built = Build(new Vector3(2f, 0f, 0f));
        var action = new ActionTakeDown();

        Assert.False(action.CanDoAction(player, preview.GetSelectable()!));
        Assert.True(action.CanDoAction(player, built.GetSelectable()!));
        // One that is part of the scene has no record of the player's: it stays.
        State.RemoveConstruction(built.GetUID());
        // The same shed was accepted a moment ago and still stands; only its record is gone, so
        // the record is what decides.
        Assert.False(action.CanDoAction(player, built.GetSelectable()!));
    }

    [Fact]
    public void ADoorOpensAndClosesAndStaysAsItWasLeftAcrossSaveAndLoad()
    {
        PlayerData.NewGame("door");
        Enter("Meadow");
        var shed = Build(new Vector3(2f, 0f, 0f));
        var uid = shed.GetUID();
        var player = PlayerCharacter.GetFirst()!;
        var action = new ActionDoor();

        // A new door stands open, out of the way.
        var door = shed.GetComponent<Door>()!;
        Assert.True(door.IsOpen());
        Assert.False(LeafOf(shed).Enabled);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Below 0.9 means the hinge has turned more than about 52 degrees; the limit of 0.9999
        // used for the shut door allows less than 2. The absolute value is taken because a
        // quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, door.hinge!.LocalRotation)) < 0.9f);
        Assert.Equal("Close the door", action.GetTitle(player, shed.GetSelectable()!));

        // No frame is stepped before the checks that follow, so the state, the leaf's collider and
        // the hinge must all change within the action itself.
        action.DoAction(player, shed.GetSelectable()!);
        Assert.False(door.IsOpen());
        Assert.True(LeafOf(shed).Enabled);
        // Closed, the leaf hangs as authored, across the doorway.
        Assert.True(Quaternion.Dot(Quaternion.Identity, door.hinge!.LocalRotation) > 0.9999f);
        Assert.Equal("Open the door", action.GetTitle(player, shed.GetSelectable()!));

        Assert.True(TheGame.Get().Save("door"));
        Reload("door");
        var again = Construction.GetByUID(uid)!;
        Assert.False(again.GetComponent<Door>()!.IsOpen());
        Assert.True(LeafOf(again).Enabled);
        // Walks still lead through the shut doorway (to the door), not round the shed.
        var ground = new GameObject("Ground") { IsStatic = true };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, level with the
        // shed's base.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var nav = SceneManager.ActiveScene!.Navigation;
        nav.Build(new NavMeshBuildSettings { AgentRadius = 0.2f, CellSize = 0.1f });
        // The short reach of 0.05 keeps the query from settling on ground nearby. At x = 2 it lies
        // in the middle of the shut leaf, which must not cut the mesh; x = 1.2 is the middle of
        // the post, which must.
        Assert.True(nav.SamplePosition(new Vector3(2f, 0f, 0f), 0.05f, -1, out _), "the doorway is open ground");
        Assert.False(nav.SamplePosition(new Vector3(1.2f, 0f, 0f), 0.05f, -1, out _), "the post blocks walks");

        new ActionDoor().DoAction(PlayerCharacter.GetFirst()!, again.GetSelectable()!);
        Assert.True(TheGame.Get().Save("door"));
        Reload("door");
        // A new door is open anyway, so the shut state reloaded earlier is what proves saving;
        // this shows that opening replaces the saved shut state.
        Assert.True(Construction.GetByUID(uid)!.GetComponent<Door>()!.IsOpen());
    }

    [Fact]
    public void AWalkThroughAShutDoorOpensItOnTheWayAndShutsItBehindWhileOneAlongTheWallLeavesItShut()
    {
        PlayerData.NewGame("door");
        Enter("Meadow");
        var shed = Build(new Vector3(2f, 0f, 0f));
        var door = shed.GetComponent<Door>()!;
        // Needed because a new door stands open, and a walk leaves an open door as it is.
        door.SetOpen(false);
        var player = PlayerCharacter.GetFirst()!;

        // Along the wall a little off the doorway, or away from beside it: no reason to open.
        foreach (var (from, to) in new[] { (new Vector3(0f, 0f, -1f), new Vector3(4f, 0f, -1f)), (new Vector3(3.1f, 0f, 0.4f), new Vector3(2.2f, 0f, -3f)) })
        {
            player.Transform.Position = from;
            player.MoveTo(to);
            Host.StepSeconds(2f);
            Assert.False(door.IsOpen(), "walking from " + from + " to " + to);
        }

        // A walk that ends just short of the doorway opens it on the way and shuts it again.
        player.Transform.Position = new Vector3(2f, 0f, -3f);
        player.MoveTo(new Vector3(2f, 0f, -0.8f));
        Assert.True(Host.StepUntil(() => door.IsOpen(), 120));
        Host.StepSeconds(2f);
        Assert.False(door.IsOpen());

        player.Transform.Position = new Vector3(2f, 0f, -3f);
        player.MoveTo(new Vector3(2f, 0f, 3f));
        // NaN stands for "not opened yet", so only the first open frame is recorded. If the door
        // never opens, NaN remains and fails the range check.
        var opened_at = float.NaN;
        // The limit of 300 frames makes a blocked walk end in the failed position check and not in
        // an endless loop.
        for (var i = 0; i < 300 && player.Transform.Position.Z < 2.5f; i++)
        {
            Host.Step();
            if (door.IsOpen() && float.IsNaN(opened_at)) opened_at = player.Transform.Position.Z;
        }
        Assert.True(player.Transform.Position.Z > 2.5f, "the walk went through the doorway");
        // The doorway is at z = 0 and the player comes from -3, so the door has to open shortly
        // before it is reached, neither from far off nor on contact.
        Assert.InRange(opened_at, -1.4f, -0.4f);
        Host.Step(10);
        Assert.False(door.IsOpen());
        Assert.True(LeafOf(shed).Enabled);

        // One that stood open is left open by a walk through it.
        door.SetOpen(true);
        player.MoveTo(new Vector3(2f, 0f, -3f));
        Host.StepSeconds(3f);
        Assert.True(player.Transform.Position.Z < -2.5f);
        Assert.True(door.IsOpen());
    }

    /// <summary>
    /// Follows the child names in the shed template; renaming Hinge or Leaf there breaks this
    /// lookup.
    /// </summary>
    static Collider LeafOf(Construction c) => c.Transform.Find("Hinge")!.Find("Leaf")!.GetComponent<Collider>()!;
}
