/*
 * Runs one theory over the four combinations of an existing save and a detour through the
 * tutorial, clicking the shipped buttons by their hierarchy path. A save, where used, is written
 * and then unloaded, so the main level has to read it back. The last checks compare seed and
 * position with that save, or look for a new seed, the starting kit and the starting zone.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.App;

/// <summary>From the start screen into the main level, straight or through the tutorial, on a fresh data folder and on one with a save.</summary>
public sealed class PlayFlowTests : ShippedScenesTest
{
    static void Click(string path)
    {
        // The first segment names a root object and the others are looked up child by child. A
        // missing step passes null along to the assert, so the failure names the whole path.
        var parts = path.Split('/');
        var t = SceneManager.ActiveScene.GetRootObjects().FirstOrDefault(r => r.Name == parts[0])?.Transform;
        foreach (var part in parts.Skip(1)) t = t?.Find(part);
        Assert.True(t != null && t.GameObject.ActiveInHierarchy, path + " is not showing");
        t!.GameObject.GetComponent<Button>()!.onClick.Invoke();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void PlayOpensTheMainLevelOnTheSavedWorldOrANewOne(bool withSave, bool throughTutorial)
    {
        var savedAt = new Vector3(9f, 0f, -14f);
        if (withSave)
        {
            var save = PlayerData.NewGame("mine");
            save.world_seed = 4242;
            save.current_scene = "GeneratedWorld";
            save.current_entry_index = -1;
            save.GetPlayerCharacter(0).position = savedAt;
            Assert.True(PlayerData.Save("mine", save));
            PlayerData.Unload();
        }

        SceneManager.LoadScene(SceneLoader.StartScreenIndex);
        Host.Step();
        if (!withSave)
        {
            // A fresh folder asks the privacy questions first.
            Click("Canvas/COPPA question/Popup/Yes");
            Click("Canvas/GDPR question/Popup/Yes");
            Click("Canvas/CCPA question/Popup/Yes");
        }
        if (throughTutorial)
        {
            Click("Canvas/Tutorial button");
            Host.Step(2);
            Assert.Equal("Tutorial", SceneManager.ActiveSceneName);
            Click("Menu/Back button");
            Host.Step(2);
        }
        Click("Canvas/Play button");
        Host.Step(3);

        Assert.Equal(SceneLoader.MainLevelIndex, SceneManager.ActiveScene.BuildIndex);
        var gen = WorldGenerator.Get()!;
        Assert.True(gen.AreZonesGenerated());
        var pdata = PlayerData.Get()!;
        var player = PlayerCharacter.GetFirst()!;
        if (withSave)
        {
            Assert.Equal(4242, pdata.world_seed);
            // Exact equality also means that the frames since loading have not moved the player.
            Assert.Equal(savedAt, player.Transform.Position);
        }
        else
        {
            // A new seed has no fixed value to compare with, so the test only asks that it is not
            // zero.
            Assert.NotEqual(0, pdata.world_seed);
            // The starting kit, in a dry starting meadow.
            Assert.True(player.Inventory!.HasItem(GameContent.GetAsset<ItemData>("items/field_notes")));
            // The starting zone is taken to be the one whose position is nearest the origin.
            var start = gen.zones.MinBy(z => z.Transform.Position.Length())!;
            Assert.Equal("meadow", start.GameObject.Name);
        }
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }
}
