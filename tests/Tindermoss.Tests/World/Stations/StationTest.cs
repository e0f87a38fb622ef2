/*
 * Supplies the content, lookups and time control that the station tests share. ExtraFiles hands
 * the JSON files to WorldTest, joined with whatever a subclass adds through MoreFiles. A test
 * normally calls EnterSmithy first, which starts a new save, loads the scene and sets the game's
 * speed; then it acts through the player, panels and stations, and lets time pass with
 * StepGameHours. The lookups read the live scene and save on every use, so they also work after a
 * reload.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.World.Stations;

/// <summary>
/// A smithy on top of the world set: ore that melts 3 to an ingot in a furnace (5 batches at
/// most, 2 game hours), wood that feeds a campfire construction (1 fuel per log, found by its fireplace group; it is in the fire group only while it burns), a chest of 4
/// slots starting with a stone and a lid, a furnace and a chest without unique ids. The player carries an
/// inventory. A game hour is 2.5 real seconds.
/// </summary>
public abstract class StationTest : WorldTest
{
    /// <summary>
    /// These ids repeat the unique_id overrides in the smithy scene and prefix the keys of the
    /// saved values, so scene and constants must change together.
    /// </summary>
    protected const string FurnaceUid = "furnace_smithyA";
    protected const string ChestUid = "chest_smithyA";
    protected const string FireUid = "construction_smithyFire";
    protected static readonly Vector3 FurnacePos = new(2f, 0f, 0f);

    /// <summary>
    /// MoreFiles comes last, and the PLAYER replacement runs over the base files and the added ones
    /// alike. It is a plain, case-sensitive text replacement: "Player" as a name is left alone, but
    /// PLAYER anywhere in a file's text would be expanded. GAME and FLOOR pass through unchanged
    /// here.
    /// </summary>
    protected override (string, string)[] ExtraFiles => new (string, string)[]
    {
        ("groups/furnace.json", """{ "$class": "GroupData", "group_id": "furnace" }"""),
        ("groups/fire.json", """{ "$class": "GroupData", "group_id": "fire" }"""),
        ("groups/fireplace.json", """{ "$class": "GroupData", "group_id": "fireplace" }"""),
        ("actions/smelt.json", """
            { "$class": "ActionFurnace", "title": "Smelt", "merge_target": "groups/furnace",
              "melt_item": "items/ingot", "melt_item_quantity": 3, "duration": 2 }
            """),
        ("actions/add_fuel.json", """{ "$class": "ActionAddFuel", "title": "Add fuel", "merge_target": "groups/fireplace" }"""),
        ("actions/open.json", """{ "$class": "ActionStorage" }"""),
        ("items/ore.json", """{ "$class": "ItemData", "id": "ore", "title": "Ore", "actions": ["actions/smelt"] }"""),
        ("items/ingot.json", """{ "$class": "ItemData", "id": "ingot", "title": "Ingot", "item_template": "templates/ingot" }"""),
        ("items/wood.json", """{ "$class": "ItemData", "id": "wood", "title": "Wood", "actions": ["actions/add_fuel"] }"""),
        ("templates/ingot.json", """
            { "$class": "Template", "name": "Ingot", "tag": "Item", "components": [
                { "$type": "UniqueID", "uid_prefix": "item_" },
                { "$type": "BoxCollider", "Size": [0.4, 0.2, 0.4], "IsTrigger": true },
                { "$type": "Selectable" },
                { "$type": "Item", "data": "items/ingot", "snap_to_ground": false } ] }
            """),
        ("templates/furnace.json", """
            { "$class": "Template", "name": "Furnace", "components": [
                { "$type": "UniqueID", "uid_prefix": "furnace_" },
                { "$type": "BoxCollider", "Size": [1, 1, 1], "Center": [0, 0.5, 0] },
                { "$type": "Selectable", "groups": ["groups/furnace"] },
                { "$type": "Furnace", "quantity_max": 5, "spawn_point": "#Spawn", "active_fx": "#Glow" } ],
              "children": [
                { "name": "Spawn", "transform": { "position": [0, 0, -1] } },
                { "name": "Glow" } ] }
            """),
        ("constructions/campfire.json", """{ "$class": "ConstructionData", "id": "campfire", "title": "Campfire", "construction_template": "templates/campfire" }"""),
        ("templates/campfire.json", """
            { "$class": "Template", "name": "Campfire", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [1, 0.4, 1], "Center": [0, 0.2, 0] },
                { "$type": "Selectable", "groups": ["groups/fireplace"] },
                { "$type": "Buildable" },
                { "$type": "Construction", "data": "constructions/campfire" },
                { "$type": "HeatSource", "heat": 80, "heat_range": 4 },
                { "$type": "Firepit", "fire_group": "groups/fire", "start_fuel": 3, "wood_add_fuel": 1, "fire_fx": "#Flames", "fuel_model": "#Logs" } ],
              "children": [ { "name": "Flames" }, { "name": "Logs" } ] }
            """),
        ("templates/chest.json", """
            { "$class": "Template", "name": "Chest", "components": [
                { "$type": "UniqueID", "uid_prefix": "chest_" },
                { "$type": "BoxCollider", "Size": [1, 0.8, 0.6], "Center": [0, 0.4, 0] },
                { "$type": "Selectable", "actions": ["actions/open"] },
                { "$type": "Storage", "storage_size": 4, "starting_items": ["items/stone"] },
                { "$type": "ChestAnim", "chest_lid": "#Lid" } ],
              "children": [ { "name": "Lid", "transform": { "position": [0, 0.8, -0.3] } } ] }
            """),
        ("scenes/smithy.json", """
            { "$class": "Scene", "name": "Smithy", "objects": [
                GAME,
                FLOOR,
                PLAYER,
                { "template": "templates/furnace", "name": "Furnace A", "transform": { "position": [2, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "furnace_smithyA" } ] },
                { "template": "templates/furnace", "name": "Furnace B", "transform": { "position": [-8, 0, 0] } },
                { "template": "templates/chest", "name": "Chest A", "transform": { "position": [0, 0, 2] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "chest_smithyA" } ] },
                { "template": "templates/chest", "name": "Chest B", "transform": { "position": [0, 0, -8] } },
                { "template": "templates/campfire", "name": "Fire A", "transform": { "position": [-2, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "construction_smithyFire" } ] }
            ] }
            """),
    }.Concat(MoreFiles).Select(f => (f.Item1, f.Item2.Replace("PLAYER", Player0))).ToArray();

    /// <summary>Player 0 with a body and an inventory at the origin; scenes of this family write PLAYER for it.</summary>
    const string Player0 = """
        { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
            { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
            { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
            { "$type": "PlayerCharacter" },
            { "$type": "PlayerCharacterInventory" } ] }
        """;

    /// <summary>Content a family of station tests adds.</summary>
    protected virtual (string, string)[] MoreFiles => Array.Empty<(string, string)>();

    protected PlayerCharacter Player => PlayerCharacter.GetFirst()!;
    /// <summary>
    /// Player 0's inventory in the save data, so counts can be checked without going through a
    /// panel.
    /// </summary>
    protected static InventoryData Main => State.GetInventory(InventoryType.Inventory, 0)!;

    protected static Furnace FurnaceA => Furnace.GetAll().First(f => f != null && f.GetUID() == FurnaceUid);
    /// <summary>
    /// Furnace B has only an id prefix in its template and no override in the scene, so it is found
    /// by its missing id.
    /// </summary>
    protected static Furnace FurnaceB => Furnace.GetAll().First(f => f != null && !f.HasUID());
    /// <summary>
    /// Takes the first fire there is, which is certain to be the authored one only while no other
    /// has been built.
    /// </summary>
    protected static Firepit FireA => Firepit.GetAll().First(f => f != null);

    /// <summary>
    /// The save name must be the one a test later passes to Save and Reload.
    /// </summary>
    protected void EnterSmithy(string save = "smithy")
    {
        PlayerData.NewGame(save);
        Enter("Smithy");
        // 3600 seconds in an hour divided by 1440 gives 2.5 real seconds per game hour. It is set
        // after the scene is entered, and StepGameHours relies on it.
        GameData.Get()!.game_time_mult = 1440f;
    }

    /// <summary>
    /// For example, 3.1 game hours step the host by 7.75 seconds. This holds only after EnterSmithy
    /// has set the speed.
    /// </summary>
    protected void StepGameHours(float hours) => Host.StepSeconds(hours * 2.5f);

    /// <summary>
    /// An item panel of size slots bound to the inventory and redrawn, so its slots stand for the
    /// inventory's entries the way the player's bar does.
    /// </summary>
    protected ItemSlotPanel Panel(InventoryData inventory, int size)
    {
        // The inventory and player are set before Show and RefreshPanel, so the first drawing
        // already has its data. When the inventory changes later, the test must call RefreshPanel
        // again before it reads a slot.
        var panel = Panel<ItemSlotPanel>(size);
        panel.SetInventory(inventory.type, inventory.uid, size);
        panel.SetPlayer(Player);
        panel.Show(true);
        panel.RefreshPanel();
        return panel;
    }

    /// <summary>An item panel of size slots, bound to nothing yet.</summary>
    protected static T Panel<T>(int size, Action<T, RectTransform>? setup = null) where T : ItemSlotPanel, new()
    {
        var canvas = UIBuild.Canvas("UI");
        var rt = UIBuild.Rect(canvas, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(800f, 200f), Vector2.Zero);
        // The object stays inactive until the slots are assigned and setup has run, so the panel
        // never becomes active half filled. A subclass panel with more fields, such as a result
        // slot, must fill them in setup for the same reason.
        rt.GameObject.SetActive(false);
        var panel = rt.GameObject.AddComponent<T>();
        // Slots are 60 wide and 70 apart, starting at x -350; four of them sit at -350, -280, -210
        // and -140.
        panel.slots = Enumerable.Range(0, size)
            .Select(i => (UISlot)UIBuild.Box(rt, "Slot" + i, new Vector2(-350f + 70f * i, 0f), 60f).GameObject.AddComponent<ItemSlot>())
            .ToArray();
        setup?.Invoke(panel, rt);
        rt.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The cast holds for panels made by the Panel helpers, which put an ItemSlot in every place.
    /// The index is the position in the panel, starting at 0.
    /// </summary>
    protected static ItemSlot SlotOf(ItemSlotPanel panel, int index) => (ItemSlot)panel.slots[index];

    /// <summary>
    /// Gives one entry per item object in the world, not per unit: two ingots from one load are one
    /// entry with quantity 2. Items without data are skipped.
    /// </summary>
    protected static Item[] LiveOf(string item_id) => Live().Where(i => i.data is not null && i.data.id == item_id).ToArray();
}
