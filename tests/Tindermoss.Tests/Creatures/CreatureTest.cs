/*
 * Gives creature tests a small content library written as JSON text, together with helpers to
 * spawn and measure creatures. The constructor clears static state left by earlier tests, fills
 * the placeholders in the texts, loads them and registers the scenes. A test then enters a scene
 * by name and calls Make, which needs the catalog the constructor loaded. Player looks up the
 * player of whatever scene is current.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Content;
using Tindermoss.Tests.World;

namespace Tindermoss.Tests.Creatures;

/// <summary>
/// Creatures loaded through the game's own loader: an aggressive wolf (an enemy), a dog that can be
/// tamed and fights, a horse that can be ridden and a sparrow. "Meadow" holds a player at the origin
/// and an authored dog; "Field" holds only a player, also at the origin.
/// </summary>
public abstract class CreatureTest : ContentSceneTest
{
    /// <summary>
    /// Must match the unique_id override in the Meadow scene text, as DogPos must match the
    /// position given there.
    /// </summary>
    protected const string AuthoredDog = "pet_meadowDogA1";
    protected static readonly Vector3 DogPos = new(2f, 0f, 0f);

    /// <summary>
    /// A run of components without enclosing brackets or a trailing comma, so it can stand inside a
    /// template's component list. The capsule is 1 high and centred at 0.5, which puts its bottom
    /// at the creature's origin.
    /// </summary>
    const string Body = """
        { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
        { "$type": "CapsuleCollider", "Center": [0, 0.5, 0], "Radius": 0.4, "Height": 1.0 },
        { "$type": "Selectable" }
        """;

    /// <summary>
    /// Pairs of path and text. GAME, FLOOR, PLAYER and BODY are placeholders, so texts holding them
    /// are not valid JSON until the constructor has replaced them. Replacement is case-sensitive,
    /// which leaves names such as "Game" and "Player" alone; a new text must not use the
    /// capitalised words for anything else. Tests rely on numbers in here, such as the wolf's 50
    /// hit points, the horse's speeds of 2 and 6 and the sparrow's ground_layer.
    /// </summary>
    static readonly (string, string)[] Files =
    {
        ("game/settings.json", """{ "$class": "GameData" }"""),
        ("characters/wolf.json", """{ "$class": "CharacterData", "id": "wolf", "title": "Wolf", "character_template": "templates/wolf" }"""),
        ("characters/dog.json", """{ "$class": "CharacterData", "id": "dog", "title": "Dog", "character_template": "templates/dog" }"""),
        ("characters/horse.json", """{ "$class": "CharacterData", "id": "horse", "title": "Horse", "character_template": "templates/horse" }"""),
        ("characters/sparrow.json", """{ "$class": "CharacterData", "id": "sparrow", "title": "Sparrow", "character_template": "templates/sparrow" }"""),
        ("templates/wolf.json", """
            { "$class": "Template", "name": "Wolf", "components": [
                { "$type": "UniqueID", "uid_prefix": "wolf_" }, BODY,
                { "$type": "Destructible", "hp": 50, "hit_range": 0.5, "attack_group": "Enemy" },
                { "$type": "Character", "data": "characters/wolf", "attack_damage": 5, "attack_cooldown": 1 },
                { "$type": "AnimalWild", "behavior": "Aggressive", "wander": "None" } ] }
            """),
        ("templates/dog.json", """
            { "$class": "Template", "name": "Dog", "components": [
                { "$type": "UniqueID", "uid_prefix": "pet_" }, BODY,
                { "$type": "Destructible", "hp": 80, "hit_range": 0.5, "attack_group": "Ally" },
                { "$type": "Character", "data": "characters/dog", "move_speed": 4, "attack_damage": 20, "attack_cooldown": 0.5 },
                { "$type": "Pet", "can_attack": true } ],
              "children": [ { "name": "Model", "components": [ { "$type": "Animator" } ] } ] }
            """),
        ("templates/horse.json", """
            { "$class": "Template", "name": "Horse", "components": [
                { "$type": "UniqueID", "uid_prefix": "horse_" }, BODY,
                { "$type": "Destructible", "hp": 100, "hit_range": 0.5 },
                { "$type": "Character", "data": "characters/horse", "move_speed": 2 },
                { "$type": "AnimalWild", "behavior": "PassiveEscape", "wander": "WanderNear", "wander_interval": 1, "wander_range": 4 },
                { "$type": "AnimalRide", "ride_speed": 6, "ride_root": "#Saddle", "use_navmesh": false } ],
              "children": [ { "name": "Saddle", "transform": { "position": [0, 1, 0] } },
                            { "name": "Model", "components": [ { "$type": "Animator" } ] } ] }
            """),
        ("templates/sparrow.json", """
            { "$class": "Template", "name": "Sparrow", "components": [
                { "$type": "UniqueID", "uid_prefix": "bird_" },
                { "$type": "SphereCollider", "Center": [0, 0.2, 0], "Radius": 0.2 },
                { "$type": "Selectable" },
                { "$type": "Destructible", "hp": 5, "hit_range": 0.3 },
                { "$type": "Character", "data": "characters/sparrow", "move_speed": 6, "fall_speed": 0, "avoid_obstacles": false, "ground_layer": 512 },
                { "$type": "Bird", "sit_model": "#Sit", "fly_model": "#Fly" } ],
              "children": [ { "name": "Sit", "components": [ { "$type": "Animator" } ] },
                            { "name": "Fly", "components": [ { "$type": "Animator" } ] } ] }
            """),
        ("scenes/meadow.json", """
            { "$class": "Scene", "name": "Meadow", "objects": [ GAME, FLOOR, PLAYER,
                { "template": "templates/dog", "name": "Dog A", "transform": { "position": [2, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "pet_meadowDogA1" } ] } ] }
            """),
        ("scenes/field.json", """{ "$class": "Scene", "name": "Field", "objects": [ GAME, FLOOR, PLAYER ] }"""),
    };

    const string Game = """{ "name": "Game", "components": [ { "$type": "TheData", "data": "game/settings" }, { "$type": "TheGame" } ] }""";
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top is at y = 0, the height the tests take as
    /// ground. It reaches 40 units from the origin along x and z. Layer 9 has to agree with the
    /// sparrow's ground_layer of 512, which is 1 &lt;&lt; 9, or the bird finds nowhere to land.
    /// </summary>
    const string Floor = """{ "name": "Floor", "static": true, "layer": 9, "transform": { "position": [0, -0.5, 0] }, "components": [ { "$type": "BoxCollider", "Size": [80, 1, 80] } ] }""";
    /// <summary>
    /// Two objects joined by a comma, so the single word PLAYER becomes two entries in a scene's
    /// object list: the player and the input that drives it.
    /// </summary>
    const string PlayerObjects = """
        { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
            { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
            { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
            { "$type": "PlayerCharacter" },
            { "$type": "PlayerCharacterCombat" } ] },
        { "name": "Input", "components": [ { "$type": "PlayerControls" }, { "$type": "PlayerControlsMouse" } ] }
        """;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance of the class for every test case.
    /// </summary>
    protected CreatureTest()
    {
        PlayerData.Unload();
        // These callbacks are static, so one left by an earlier test would fire in this one's
        // scene loads.
        TheGame.afterLoad = null;
        TheGame.afterNewGame = null;
        TheGame.beforeChangeScene = null;
        var files = Files.Select(f => (f.Item1, f.Item2.Replace("GAME", Game).Replace("FLOOR", Floor)
            .Replace("PLAYER", PlayerObjects).Replace("BODY", Body))).ToArray();
        var library = ContentFixture.Load(files);
        // The errors are turned into text so that a failed assertion shows what went wrong in the
        // content.
        Assert.Empty(library.Errors.Select(e => e.ToString()));
        // The library has to be in place before the catalog is loaded and the scenes are
        // registered, since both steps serve the content in it.
        GameContent.Library = library;
        TheData.LoadCatalog();
        library.RegisterScenes();
    }

    /// <summary>
    /// Looked up on each use rather than kept, so it still finds the right player after a scene is
    /// entered or reloaded. Use it only once a scene with a player is running.
    /// </summary>
    protected static PlayerCharacter Player => PlayerCharacter.GetFirst()!;

    /// <summary>A creature of the given kind made at run time, after its first frame.</summary>
    protected T Make<T>(string id, Vector3 pos, Action<Character>? setup = null) where T : Component
    {
        // The id must be one of the characters listed in Files. The setup runs between creation
        // and the single step below, so values it sets are there for the first frame. T has to be
        // a component on the creature's root object.
        var character = Character.Create(CharacterData.Get(id)!, pos)!;
        setup?.Invoke(character);
        Host.Step();
        return character.GetComponent<T>()!;
    }

    /// <summary>
    /// Leaves height out, so a bird in the air or a rider in the saddle is measured along the
    /// ground: (3, 7, 4) gives 5.
    /// </summary>
    protected static float Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z).Length();
}
