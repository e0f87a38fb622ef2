/*
 * Gives world tests a fresh content library and clean static game state. The constructor clears
 * what an earlier test may have left, joins the shared files with those of the derived class,
 * loads them, and registers their scenes, so a test can enter one by name straight away. Scene
 * files write GAME and FLOOR as bare words, which are replaced by shared JSON objects before
 * parsing. A content error fails the constructor, and with it the test, before its body runs.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Content;

namespace Tindermoss.Tests.World;

/// <summary>
/// A small content set loaded through the game's own loader: stones (no wear, a solid collider),
/// berries that spoil into bowls, leaves that spoil into nothing, a note that cannot lie on the ground, a rock spawn, and play scenes with a
/// floor. "Meadow" also holds a player and an authored stone; "Cave" is empty.
/// </summary>
public abstract class WorldTest : ContentSceneTest
{
    /// <summary>
    /// The uid and the position repeat what the meadow scene writes for "Stone A"; change them
    /// together.
    /// </summary>
    protected const string AuthoredStoneUid = "item_meadowStoneA";
    protected static readonly Vector3 AuthoredStonePos = new(5f, 0f, 0f);

    /// <summary>
    /// Entries may refer to files further down the list, as the stone item does to its template, so
    /// their order is free. The note has no item_template, which is what keeps it off the ground.
    /// The garden starts with a sprout, whose plant data lists the sprout and bush templates as its
    /// growth stages.
    /// </summary>
    static readonly (string, string)[] Files =
    {
        ("game/settings.json", """{ "$class": "GameData" }"""),
        ("items/stone.json", """{ "$class": "ItemData", "id": "stone", "title": "Stone", "item_template": "templates/stone" }"""),
        ("items/bowl.json", """{ "$class": "ItemData", "id": "bowl", "title": "Bowl", "item_template": "templates/bowl" }"""),
        ("items/berry.json", """
            { "$class": "ItemData", "id": "berry", "title": "Berry", "type": "Consumable",
              "durability_type": "Spoilage", "durability": 2, "container_data": "items/bowl", "item_template": "templates/berry" }
            """),
        ("items/leaf.json", """
            { "$class": "ItemData", "id": "leaf", "title": "Leaf",
              "durability_type": "Spoilage", "durability": 2, "item_template": "templates/leaf" }
            """),
        ("items/note.json", """{ "$class": "ItemData", "id": "note", "title": "Note" }"""),
        ("templates/stone.json", ItemTemplate("Stone", "items/stone", trigger: false)),
        ("templates/bowl.json", ItemTemplate("Bowl", "items/bowl", trigger: true)),
        ("templates/berry.json", ItemTemplate("Berry", "items/berry", trigger: true)),
        ("templates/leaf.json", ItemTemplate("Leaf", "items/leaf", trigger: true)),
        ("scenes/meadow.json", """
            { "$class": "Scene", "name": "Meadow", "objects": [
                GAME,
                FLOOR,
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
                    { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                    { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
                    { "$type": "PlayerCharacter" },
                    { "$type": "PlayerCharacterCombat" },
                    { "$type": "PlayerCharacterInventory" } ] },
                { "template": "templates/stone", "name": "Stone A", "transform": { "position": [5, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "item_meadowStoneA" } ] }
            ] }
            """),
        ("plants/bush.json", """
            { "$class": "PlantData", "id": "bush", "title": "Bush", "plant_template": "templates/bush",
              "growth_stage_templates": [ "templates/sprout", "templates/bush" ] }
            """),
        ("templates/sprout.json", PlantTemplate("Sprout", 0, "")),
        ("templates/bush.json", PlantTemplate("Bush", 1, "items/berry")),
        ("scenes/garden.json", """
            { "$class": "Scene", "name": "Garden", "objects": [
                GAME,
                FLOOR,
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
                    { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                    { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
                    { "$type": "PlayerCharacter" },
                    { "$type": "PlayerCharacterInventory" } ] },
                { "template": "templates/sprout", "name": "Sprout A", "transform": { "position": [3, 0, 3] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "plant_gardenSproutA" } ] }
            ] }
            """),
        ("spawns/rock.json", """{ "$class": "SpawnData", "id": "rock", "template": "templates/rock" }"""),
        ("templates/rock.json", """
            { "$class": "Template", "name": "Rock", "components": [
                { "$type": "UniqueID", "uid_prefix": "rock_" },
                { "$type": "Spawnable", "data": "spawns/rock" } ] }
            """),
        ("scenes/cave.json", """{ "$class": "Scene", "name": "Cave", "objects": [ GAME, FLOOR ] }"""),
    };

    /// <summary>
    /// Replaces the word GAME in scene files. It has to stay a complete JSON object without a
    /// trailing comma, since the scenes place the commas around it.
    /// </summary>
    const string Game = """{ "name": "Game", "components": [ { "$type": "TheData", "data": "game/settings" }, { "$type": "TheGame" } ] }""";
    /// <summary>
    /// The box is 1 high and centred at -0.5, so the walkable top lies at y = 0, where the players
    /// stand; it reaches 30 units from the origin along x and z.
    /// </summary>
    const string Floor = """{ "name": "Floor", "static": true, "transform": { "position": [0, -0.5, 0] }, "components": [ { "$type": "BoxCollider", "Size": [60, 1, 60] } ] }""";

    /// <summary>
    /// The doubled dollar sign makes only double braces insert values, so single braces stay plain
    /// JSON. The flag is spelled out by hand because a C# bool would print as "True", which JSON
    /// does not accept. PlantTemplate is written the same way and leaves the fruit field out
    /// altogether when given an empty string.
    /// </summary>
    static string ItemTemplate(string name, string data, bool trigger) => $$"""
        { "$class": "Template", "name": "{{name}}", "tag": "Item",
          "components": [
            { "$type": "UniqueID", "uid_prefix": "item_" },
            { "$type": "BoxCollider", "Size": [0.4, 0.2, 0.4], "Center": [0, 0.1, 0], "IsTrigger": {{(trigger ? "true" : "false")}} },
            { "$type": "Selectable", "use_range": 1.5 },
            { "$type": "Item", "data": "{{data}}" } ] }
        """;

    // A bush grows from a sprout (stage 0) into a bush (stage 1) that bears berries.
    static string PlantTemplate(string name, int stage, string fruit) => $$"""
        { "$class": "Template", "name": "{{name}}", "components": [
            { "$type": "UniqueID", "uid_prefix": "plant_" },
            { "$type": "BoxCollider", "Size": [0.6, 1, 0.6], "Center": [0, 0.5, 0] },
            { "$type": "Selectable" },
            { "$type": "Buildable" },
            { "$type": "Destructible", "hp": 20 },
            { "$type": "Plant", "data": "plants/bush", "growth_stage": {{stage}}, "grow_time": 8,
              "fruit_grow_time": 2{{(fruit.Length > 0 ? ", \"fruit\": \"" + fruit + "\"" : "")}} } ] }
        """;

    protected WorldTest()
    {
        // Static state outlives a single test, so the loaded player data and the three hooks are
        // cleared first; a handler left by an earlier test would otherwise run in this one.
        PlayerData.Unload();
        TheGame.afterLoad = null;
        TheGame.afterNewGame = null;
        TheGame.beforeChangeScene = null;
        // ExtraFiles is called from the base constructor, before the derived constructor's body
        // has run, so an override must not depend on anything set there. The replacement covers
        // the extra files too: their scenes can use GAME and FLOOR, but those capitals must not
        // occur in them for any other purpose.
        var files = Files.Concat(ExtraFiles).Select(f => (f.Item1, f.Item2.Replace("GAME", Game).Replace("FLOOR", Floor))).ToArray();
        var library = ContentFixture.Load(files);
        // Turned into text so that a failure prints the loader's messages.
        Assert.Empty(library.Errors.Select(e => e.ToString()));
        // The library is put in place before the catalogue is loaded, and scenes are registered
        // last; keep this order.
        GameContent.Library = library;
        TheData.LoadCatalog();
        library.RegisterScenes();
    }

    /// <summary>Content a family of tests adds to the shared set; read once by the constructor.</summary>
    protected virtual (string, string)[] ExtraFiles => Array.Empty<(string, string)>();

    /// <summary>
    /// The exclamation mark only quiets the compiler and checks nothing at run time, so a mistyped
    /// id shows up later, where the result is used.
    /// </summary>
    protected static ItemData Def(string id) => ItemData.Get(id)!;

    /// <summary>
    /// Returns a copy without destroyed items, so a test can go on changing the scene while it
    /// holds the array. Items authored in the scene are included, such as the meadow's stone.
    /// </summary>
    protected static Item[] Live() => Item.GetAll().Where(i => i != null).ToArray();
}
