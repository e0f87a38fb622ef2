/*
 * Loads the game's real scenes and compares their exit zones with the expected links. Each
 * go_to_index must equal the entry_index of a zone in the target scene: the cave is entered at 1
 * and left towards 2 in the main level.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

/// <summary>The exit zones of the shipped scenes lead somewhere and are met by a zone there.</summary>
public class ShippedExitTests : EngineTest
{
    /// <summary>
    /// Content and player data outlive a test, so they are unloaded before the base class cleans
    /// up.
    /// </summary>
    public override void Dispose()
    {
        GameContent.Unload();
        PlayerData.Unload();
        base.Dispose();
    }

    static (string Scene, string To, int GoTo, int Entry)[] ZonesOf(string scene)
    {
        SceneManager.LoadScene(scene);
        // ToArray reads the zones at once, before a later call loads another scene.
        return ExitZone.GetAll().Where(z => z != null).Select(z => (scene, z.scene, z.go_to_index, z.entry_index)).ToArray();
    }

    [Fact]
    public void TheMeadowAndTheMainLevelLeadIntoTheCaveAndTheCaveOutToTheMainLevel()
    {
        GameContent.Unload();
        TheData.LoadCatalog();
        GameContent.RegisterScenes();
        PlayerData.NewGame("exits");

        var meadow = ZonesOf("TestMeadow");
        var main = ZonesOf("GeneratedWorld");
        var cave = ZonesOf("Cave");
        Assert.Equal(new[] { ("TestMeadow", "Cave", 1, 2) }, meadow);
        Assert.Equal(new[] { ("GeneratedWorld", "Cave", 1, 2) }, main);
        Assert.Equal(new[] { ("Cave", "GeneratedWorld", 2, 1) }, cave);
    }
}
