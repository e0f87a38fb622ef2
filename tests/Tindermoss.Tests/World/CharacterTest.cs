/*
 * Provides the content, scenes and helpers that the character tests share. The constructor clears
 * static game state, loads the JSON below as a content library, and registers its catalog and
 * scenes; after that a test can enter a scene and make wolves, walls and targets. Positions assume
 * a floor with its top at y = 0.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Content;

namespace Tindermoss.Tests.World;

/// <summary>
/// A wolf definition and template loaded through the game's own loader, and two play scenes with a
/// floor: "Meadow" holds a player and an authored wolf with an id, "Field" is empty.
/// </summary>
public abstract class CharacterTest : ContentSceneTest
{
    /// <summary>
    /// Must match the unique_id in the meadow scene, as the position below must match that of Wolf
    /// A there.
    /// </summary>
    protected const string AuthoredUid = "wolf_meadowWolfA1";
    protected static readonly Vector3 AuthoredPos = new(0f, 0f, -8f);

    static readonly (string, string)[] Files =
    {
        ("game/settings.json", """{ "$class": "GameData" }"""),
        ("characters/wolf.json", """{ "$class": "CharacterData", "id": "wolf", "title": "Wolf", "character_template": "templates/wolf" }"""),
        ("templates/wolf.json", """
            { "$class": "Template", "name": "Wolf", "components": [
                { "$type": "UniqueID", "uid_prefix": "wolf_" },
                { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                { "$type": "CapsuleCollider", "Center": [0, 0.5, 0], "Radius": 0.4, "Height": 1.0 },
                { "$type": "Selectable" },
                { "$type": "Destructible", "hp": 50, "hit_range": 0.5 },
                { "$type": "Character", "data": "characters/wolf" } ] }
            """),
        ("scenes/meadow.json", """
            { "$class": "Scene", "name": "Meadow", "objects": [
                GAME,
                FLOOR,
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [
                    { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                    { "$type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 1.8 },
                    { "$type": "PlayerCharacter" },
                    { "$type": "PlayerCharacterCombat" } ] },
                { "template": "templates/wolf", "name": "Wolf A", "transform": { "position": [0, 0, -8] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "wolf_meadowWolfA1" } ] }
            ] }
            """),
        ("scenes/field.json", """{ "$class": "Scene", "name": "Field", "objects": [ GAME, FLOOR ] }"""),
    };

    const string Game = """{ "name": "Game", "components": [ { "$type": "TheData", "data": "game/settings" }, { "$type": "TheGame" } ] }""";
    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0; it reaches 30 units from
    /// the centre in x and z.
    /// </summary>
    const string Floor = """{ "name": "Floor", "static": true, "transform": { "position": [0, -0.5, 0] }, "components": [ { "$type": "BoxCollider", "Size": [60, 1, 60] } ] }""";

    /// <summary>
    /// xUnit makes a new instance for every test case, so this runs before each one and drops the
    /// save and static handlers left by the last.
    /// </summary>
    protected CharacterTest()
    {
        PlayerData.Unload();
        TheGame.afterLoad = null;
        TheGame.afterNewGame = null;
        TheGame.beforeChangeScene = null;
        // The replacement is case-sensitive, so GAME is filled in while names such as TheGame and
        // GameData stay as they are.
        var files = Files.Select(f => (f.Item1, f.Item2.Replace("GAME", Game).Replace("FLOOR", Floor))).ToArray();
        var library = ContentFixture.Load(files);
        // Comparing the messages, not a count, makes a failure show which content is wrong.
        Assert.Empty(library.Errors.Select(e => e.ToString()));
        GameContent.Library = library;
        TheData.LoadCatalog();
        library.RegisterScenes();
    }

    protected static CharacterData Wolf => CharacterData.Get("wolf")!;

    /// <summary>A wolf made at run time, standing on the floor, after its first frame.</summary>
    protected Character MakeWolf(Vector3 pos, Action<Character>? setup = null)
    {
        var wolf = Character.Create(Wolf, pos)!;
        // Setup runs before the first step, so the wolf's first frame already sees the changed
        // values.
        setup?.Invoke(wolf);
        Host.Step();
        return wolf;
    }

    /// <summary>A static wall standing on the floor, x from cx-0.5 to cx+0.5 and z from z0 to z1.</summary>
    protected static GameObject MakeWall(float cx, float z0, float z1)
    {
        var wall = new GameObject("Wall") { IsStatic = true };
        // At a height of 2 the centre belongs at y = 1. For z from 4.5 to 5.5 the centre is at 5
        // and the depth is 1.
        wall.Transform.Position = new Vector3(cx, 1f, (z0 + z1) * 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, z1 - z0);
        return wall;
    }

    protected static Destructible MakeTarget(Vector3 pos, Action<Destructible>? setup = null)
    {
        var go = new GameObject("Target");
        // The object stays inactive until its components and setup values are in place, so they
        // start up together and with the final values.
        go.SetActive(false);
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Selectable>();
        var destruct = go.AddComponent<Destructible>();
        destruct.hit_range = 0.5f;
        setup?.Invoke(destruct);
        go.SetActive(true);
        return destruct;
    }

    /// <summary>
    /// Drops the height, so slopes and steps do not count in distances and speeds.
    /// </summary>
    protected static float Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z).Length();
}
