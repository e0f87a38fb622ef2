/*
 * Drives a player through exit zones in a stepped game host and checks which scene is loaded,
 * where the player stands and what a save brings back. The scenes are JSON text that the base
 * class merges with its own content; a test enters Camp, orders a walk and steps the clock until
 * the trigger has been reached. A zone's go_to_index picks the zone with that entry_index in the
 * target scene, and that zone's position plus its entry_offset is the arrival point.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

/// <summary>
/// Two scenes joined by exit zones: the camp's zone at (0, 0, 10) leads into the mine, whose zone
/// at (0, 0, -5) puts arrivals 3 units north of itself and leads back to the camp, where arrivals
/// stand 3 units south of the camp's zone. A third zone in the camp names a scene that is not there.
/// </summary>
public class ExitZoneTests : StationTest
{
    /// <summary>
    /// The indices pair up across scenes: "To Mine" goes to 1, the entry_index of "To Camp", which
    /// goes to 2, the entry_index of "To Mine". Changing one side alone breaks the round trip.
    /// PLAYER is swapped for a whole JSON object by StationTest.
    /// </summary>
    protected override (string, string)[] MoreFiles => new[]
    {
        ("templates/exit.json", """
            { "$class": "Template", "name": "Exit", "components": [
                { "$type": "BoxCollider", "Size": [2, 2, 2], "Center": [0, 1, 0], "IsTrigger": true },
                { "$type": "ExitZone" } ] }
            """),
        ("scenes/camp.json", """
            { "$class": "Scene", "name": "Camp", "objects": [
                GAME,
                FLOOR,
                PLAYER,
                { "template": "templates/exit", "name": "To Mine", "transform": { "position": [0, 0, 10] },
                  "overrides": [ { "$type": "ExitZone", "scene": "Mine", "go_to_index": 1, "entry_index": 2, "entry_offset": [0, 0, -3] } ] },
                { "template": "templates/exit", "name": "To Nowhere", "transform": { "position": [10, 0, 0] },
                  "overrides": [ { "$type": "ExitZone", "scene": "Nowhere", "go_to_index": 1, "entry_index": 3 } ] }
            ] }
            """),
        ("scenes/mine.json", """
            { "$class": "Scene", "name": "Mine", "objects": [
                GAME,
                FLOOR,
                PLAYER,
                { "template": "templates/exit", "name": "To Camp", "transform": { "position": [0, 0, -5] },
                  "overrides": [ { "$type": "ExitZone", "scene": "Camp", "go_to_index": 2, "entry_index": 1, "entry_offset": [0, 0, 3] } ] }
            ] }
            """),
    };

    void EnterCamp()
    {
        PlayerData.NewGame("trip");
        Enter("Camp");
    }

    /// <summary>
    /// The player moves only while the host is stepped, so the seconds must cover the distance;
    /// with too few, the asserts that follow run while the player is still on the way.
    /// </summary>
    void WalkTo(Vector3 pos, float seconds)
    {
        Player.MoveTo(pos);
        Host.StepSeconds(seconds);
    }

    [Fact]
    public void WalkingIntoAnExitZoneLoadsTheOtherSceneAtItsEntryPointFacingAwayFromIt()
    {
        EnterCamp();
        // At 2.4 seconds the player is still in Camp and at 3.6 in Mine, so the two steps bracket
        // the moment of the switch.
        WalkTo(new Vector3(0f, 0f, 10f), 2.4f);
        Assert.Equal("Camp", SceneNav.GetCurrentScene());

        Host.StepSeconds(1.2f);
        Assert.Equal("Mine", SceneNav.GetCurrentScene());
        var pos = Player.Transform.Position;
        // The mine's zone at z -5 plus its offset of 3 gives z -2. Rounding absorbs small drift,
        // and height is left out of the comparison.
        Assert.Equal(new Vector3(0f, 0f, -2f), new Vector3(MathF.Round(pos.X, 2), 0f, MathF.Round(pos.Z, 2)));
        Assert.True(Vector3.Dot(Player.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal(("Mine", 1), (State.current_scene, State.current_entry_index));

        // Back through the mine's zone: the camp puts the player south of its zone, facing south.
        WalkTo(new Vector3(0f, 0f, -5f), 4f);
        Assert.Equal("Camp", SceneNav.GetCurrentScene());
        pos = Player.Transform.Position;
        Assert.Equal(new Vector3(0f, 0f, 7f), new Vector3(MathF.Round(pos.X, 2), 0f, MathF.Round(pos.Z, 2)));
        Assert.True(Vector3.Dot(Player.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void APlayerStandingInAZoneFromTheStartIsNotSentUntilWalkingOutAndBackIn()
    {
        PlayerData.NewGame("trip");
        State.current_scene = "Camp";
        // With entry index -1 the player starts at the stored position, here the centre of the
        // zone, instead of at an entry point.
        State.current_entry_index = -1;
        State.GetPlayerCharacter(0).position = new Vector3(0f, 0f, 10f);
        Enter("Camp");
        Assert.Equal(10f, Player.Transform.Position.Z, 2);

        Host.StepSeconds(2f);
        Assert.Equal("Camp", SceneNav.GetCurrentScene());

        // The trigger spans z 9 to 11, so z 5 is clear of it and the second walk counts as a new
        // entry.
        WalkTo(new Vector3(0f, 0f, 5f), 2.5f);
        WalkTo(new Vector3(0f, 0f, 10f), 4f);
        Assert.Equal("Mine", SceneNav.GetCurrentScene());
    }

    [Fact]
    public void AZoneToAMissingSceneLogsItAndLeavesThePlayerWhereTheyAre()
    {
        EnterCamp();
        WalkTo(new Vector3(10f, 0f, 0f), 4.5f);

        Assert.True(LogSink.Contains(LogLevel.Plain, "Scene don't exist: Nowhere"));
        Assert.Equal("Camp", SceneNav.GetCurrentScene());
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), Player.Transform.Position) < 1.5f);
    }

    [Fact]
    public void ASaveMadeInTheOtherSceneReopensThere()
    {
        EnterCamp();
        WalkTo(new Vector3(0f, 0f, 10f), 3.6f);
        Assert.Equal("Mine", SceneNav.GetCurrentScene());
        WalkTo(new Vector3(3f, 0f, 0f), 2f);
        Assert.True(TheGame.Get().Save("trip"));

        // Going back to Camp first proves that the Mine seen after Reload comes from the save and
        // not from the scene left open.
        Enter("Camp");
        Reload("trip");
        Assert.Equal("Mine", SceneNav.GetCurrentScene());
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), Player.Transform.Position) < 0.5f);
    }
}
