/*
 * Builds the small world that the crafting tests run in and gives them short helpers for acting on
 * it. The data files, templates and scene are JSON text handed over through ExtraFiles, so a
 * test's numbers can be checked against the text here. A test first calls EnterWorkshop, which
 * starts a fresh save, loads the scene and fills Player, Craft and Inv; the helpers that use those
 * fields work only after that. Give and Count then change and read the inventory, while Ghost puts
 * the player into build mode.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.World;

namespace Tindermoss.Tests.Crafting;

/// <summary>
/// A workshop: a 30 x 30 floor on layer 9 (so x or z beyond 15 is over the world's edge), a rock
/// on the obstacle layer at (6, 0, 0), a 0.3 high step of floor at (-6, 0, 0), and a player at the
/// origin facing +z with crafting, an inventory and its controls. Recipes: an axe (2 logs + 1 stone,
/// 1 s), a spear (2 logs + 3 of the wood group, of which logs and sticks are), a stew that needs a
/// fire near or a torch in hand, an unlearned charm, a crate construction (2 logs, 0.5 s) and a
/// grid tile (2 x 2 cells, whole footprint on floor), a crate kit and carrot seeds to place.
/// </summary>
public abstract class CraftTest : WorldTest
{
    /// <summary>
    /// Each pair is a file path and its JSON. Files refer to one another by path without the
    /// extension, as in "items/log", while tests look definitions up by their id, so renaming
    /// either means changing both kinds of reference. Heights are set so that things rest on y = 0:
    /// the ground box is 1 high and centred at -0.5, so its top is at 0, and the step is 0.3 high
    /// and centred at 0.15, so its top is at 0.3. The crate lasts 100 and its kit 50, which lets a
    /// test tell whose durability was used.
    /// </summary>
    protected override (string, string)[] ExtraFiles => new[]
    {
        ("groups/wood.json", """{ "$class": "GroupData", "group_id": "wood", "title": "Wood" }"""),
        ("groups/fire.json", """{ "$class": "GroupData", "group_id": "fire", "title": "Fire" }"""),
        ("groups/tools.json", """{ "$class": "GroupData", "group_id": "tools", "title": "Tools" }"""),
        ("items/log.json", """{ "$class": "ItemData", "id": "log", "title": "Log", "groups": ["groups/wood"], "inventory_max": 20 }"""),
        ("items/stick.json", """{ "$class": "ItemData", "id": "stick", "title": "Stick", "groups": ["groups/wood"], "inventory_max": 20 }"""),
        ("items/rock.json", """{ "$class": "ItemData", "id": "rock", "title": "Rock", "inventory_max": 20 }"""),
        ("items/axe.json", """
            { "$class": "ItemData", "id": "axe", "title": "Axe", "groups": ["groups/tools"], "craftable": true,
              "craft_duration": 1, "craft_items": ["items/log", "items/log", "items/rock"], "inventory_max": 1 }
            """),
        ("items/spear.json", """
            { "$class": "ItemData", "id": "spear", "title": "Spear", "groups": ["groups/tools"], "craftable": true,
              "craft_items": ["items/log", "items/log"], "craft_fillers": ["groups/wood", "groups/wood", "groups/wood"],
              "item_template": "templates/spear" }
            """),
        ("items/stew.json", """
            { "$class": "ItemData", "id": "stew", "title": "Stew", "groups": ["groups/tools"], "craftable": true,
              "craft_items": ["items/rock"], "craft_near": "groups/fire" }
            """),
        ("items/torch.json", """{ "$class": "ItemData", "id": "torch", "title": "Torch", "type": "Equipment", "equip_slot": "Hand", "groups": ["groups/fire"] }"""),
        ("items/charm.json", """{ "$class": "ItemData", "id": "charm", "title": "Charm", "groups": ["groups/tools"], "craft_items": ["items/rock"] }"""),
        ("constructions/crate.json", """
            { "$class": "ConstructionData", "id": "crate", "title": "Crate", "groups": ["groups/tools"], "craftable": true,
              "craft_duration": 0.5, "craft_items": ["items/log", "items/log"], "construction_template": "templates/crate",
              "durability_type": "UsageTime", "durability": 100 }
            """),
        ("constructions/tile.json", """{ "$class": "ConstructionData", "id": "tile", "title": "Tile", "construction_template": "templates/tile" }"""),
        ("items/crate_kit.json", """
            { "$class": "ItemData", "id": "crate_kit", "title": "Crate kit", "construction_data": "constructions/crate",
              "durability_type": "UsageTime", "durability": 50 }
            """),
        ("items/carrot_seed.json", """{ "$class": "ItemData", "id": "carrot_seed", "title": "Carrot seed", "plant_data": "plants/carrot", "inventory_max": 10 }"""),
        ("plants/carrot.json", """
            { "$class": "PlantData", "id": "carrot", "title": "Carrot", "plant_template": "templates/carrot_big",
              "growth_stage_templates": [ "templates/carrot_small", "templates/carrot_big" ] }
            """),
        ("templates/spear.json", """
            { "$class": "Template", "name": "Spear", "tag": "Item", "components": [
                { "$type": "UniqueID", "uid_prefix": "item_" },
                { "$type": "BoxCollider", "Size": [0.2, 0.2, 1.2], "IsTrigger": true },
                { "$type": "Selectable" },
                { "$type": "Item", "data": "items/spear" } ] }
            """),
        ("characters/hen.json", """{ "$class": "CharacterData", "id": "hen", "title": "Hen", "character_template": "templates/hen" }"""),
        ("templates/hen.json", """
            { "$class": "Template", "name": "Hen", "components": [
                { "$type": "UniqueID", "uid_prefix": "hen_" },
                { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                { "$type": "CapsuleCollider", "Center": [0, 0.3, 0], "Radius": 0.2, "Height": 0.6 },
                { "$type": "Selectable" },
                { "$type": "Buildable" },
                { "$type": "Destructible", "hp": 5 },
                { "$type": "Character", "data": "characters/hen" } ] }
            """),
        ("templates/carrot_small.json", Carrot("CarrotSmall", 0)),
        ("templates/carrot_big.json", Carrot("CarrotBig", 1)),
        ("templates/crate.json", """
            { "$class": "Template", "name": "Crate", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [1, 1, 1], "Center": [0, 0.5, 0] },
                { "$type": "Selectable" },
                { "$type": "Buildable" },
                { "$type": "Destructible", "hp": 10 },
                { "$type": "Construction", "data": "constructions/crate" } ],
              "children": [ { "name": "Model", "transform": { "position": [0, 0.5, 0] }, "components": [
                { "$type": "MeshRenderer", "Mesh": "cube:1,1,1", "Material": { "name": "Plank", "color": "#806040" } } ] } ] }
            """),
        ("templates/tile.json", """
            { "$class": "Template", "name": "Tile", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [1.9, 0.1, 1.9], "Center": [0, 0.05, 0] },
                { "$type": "Buildable", "type": "Grid", "grid_size": 2, "build_flat_floor": true, "build_obstacle_radius": 0.9 },
                { "$type": "Construction", "data": "constructions/tile" } ] }
            """),
        ("scenes/workshop.json", """
            { "$class": "Scene", "name": "Workshop", "objects": [
                GAME,
                { "name": "Ground", "static": true, "layer": 9, "transform": { "position": [0, -0.5, 0] },
                  "components": [ { "$type": "BoxCollider", "Size": [30, 1, 30] } ] },
                { "name": "Step", "static": true, "layer": 9, "transform": { "position": [-6, 0.15, 0] },
                  "components": [ { "$type": "BoxCollider", "Size": [0.3, 0.3, 0.3] } ] },
                { "name": "Rock", "static": true, "transform": { "position": [6, 0.5, 0] },
                  "components": [ { "$type": "BoxCollider", "Size": [1, 1, 1] } ] },
                { "name": "Fire", "transform": { "position": [10, 0, 10] },
                  "components": [ { "$type": "Selectable", "groups": ["groups/fire"], "use_range": 2 } ] },
                { "name": "Input", "components": [ { "$type": "PlayerControls" } ] },
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
                    { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                    { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
                    { "$type": "PlayerCharacter" },
                    { "$type": "PlayerCharacterCombat" },
                    { "$type": "PlayerCharacterInventory" },
                    { "$type": "PlayerCharacterCraft", "craft_groups": ["groups/tools"] } ] }
            ] }
            """),
    };

    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation holes, so the single braces of
    /// the JSON stay literal. The stage has to match the template's place in growth_stage_templates
    /// of plants/carrot: CarrotSmall is entry 0 and CarrotBig entry 1. Both name the same plant
    /// data, so only the name and the stage tell the two templates apart.
    /// </summary>
    static string Carrot(string name, int stage) => $$"""
        { "$class": "Template", "name": "{{name}}", "components": [
            { "$type": "UniqueID", "uid_prefix": "plant_" },
            { "$type": "BoxCollider", "Size": [0.3, 0.4, 0.3], "Center": [0, 0.2, 0], "IsTrigger": true },
            { "$type": "Selectable" },
            { "$type": "Buildable" },
            { "$type": "Destructible", "hp": 5 },
            { "$type": "Plant", "data": "plants/carrot", "growth_stage": {{stage}}, "grow_time": 8 } ] }
        """;

    /// <summary>
    /// Null until EnterWorkshop has run; the null-forgiving initialiser only silences the compiler,
    /// so using these fields earlier throws.
    /// </summary>
    protected PlayerCharacter Player = null!;
    protected PlayerCharacterCraft Craft = null!;
    protected PlayerCharacterInventory Inv = null!;

    /// <summary>
    /// The rock's position on the floor, not its centre, which the scene puts at y = 0.5. Its 1 x 1
    /// x 1 box therefore covers x from 5.5 to 6.5 and z from -0.5 to 0.5. Move this together with
    /// the Rock object in the scene.
    /// </summary>
    protected static readonly Vector3 RockPos = new(6f, 0f, 0f);

    /// <summary>
    /// Call this first in each test, before Give, Count or Ghost, because it sets the fields that
    /// they go through.
    /// </summary>
    protected void EnterWorkshop()
    {
        // The new save is made before the scene loads, so that the objects of the scene start on
        // empty records and tests can expect exactly one entry after building one thing.
        PlayerData.NewGame("workshop");
        Enter("Workshop");
        // Single throws unless exactly one live player is found, so a scene with none or with two
        // stops the test here rather than at a later assertion.
        Player = PlayerCharacter.GetAll().Single(p => p != null);
        // Both parts come from the components on the Player object in the scene. Removing
        // PlayerCharacterCraft or PlayerCharacterInventory there would leave null here and break
        // tests at their first use.
        Craft = Player.Crafting!;
        Inv = Player.Inventory!;
    }

    /// <summary>
    /// Looks up any craftable definition by id, items and constructions alike. An unknown id is not
    /// caught here: the null-forgiving operator does nothing at run time, so the null reaches the
    /// caller.
    /// </summary>
    protected static CraftData Recipe(string id) => CraftData.Get(id)!;
    /// <summary>
    /// Looked up on each access rather than kept in a static field, so the definition comes from
    /// the content loaded at that moment.
    /// </summary>
    protected static ConstructionData Crate => ConstructionData.Get("crate")!;
    protected static ConstructionData Tile => ConstructionData.Get("tile")!;

    /// <summary>
    /// Adds through the player's inventory like a normal gain, so stack limits apply: 4 logs share
    /// one slot because inventory_max is 20, while 2 axes need two slots.
    /// </summary>
    protected void Give(string id, int quantity) => Inv.GainItem(Def(id), quantity);

    protected int Count(string id) => Inv.CountItem(Def(id));

    /// <summary>
    /// Leaves out constructions that are not built yet, such as a ghost still being placed. The
    /// array is a snapshot, so a test can step the host and compare without the result changing
    /// under it.
    /// </summary>
    protected static Construction[] Built() => Construction.GetAll().Where(c => c != null && c.IsBuilt()).ToArray();

    /// <summary>A ghost of a construction for the player, without a recipe to pay.</summary>
    protected Buildable Ghost(ConstructionData data)
    {
        // The null stands where other tests pass a callback that takes the placed item, so
        // finishing this ghost costs nothing.
        Craft.CraftConstructionBuildMode(data, false, null);
        // The ghost is read back from the crafting component, which holds the one being placed.
        // Had build mode not started, this would be null and the test would fail when it first
        // touches the ghost.
        return Craft.GetCurrentBuildable()!;
    }
}
