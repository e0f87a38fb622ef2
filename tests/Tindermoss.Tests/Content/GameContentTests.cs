/*
 * Takes the real content the way a running game does: find the folder, load it, fill the catalogs,
 * register the scenes, then load Meadow and step the host. Each stage relies on the one before, so
 * the order of the calls matters. The content sits in static state, which is why it is unloaded
 * around the test.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

/// <summary>The content shipped with the game: found next to the build, loads without a single error.</summary>
public class GameContentTests : EngineTest
{
    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
    }

    [Fact]
    public void The_shipped_content_is_found_from_the_build_folder_and_loads_clean()
    {
        var root = ContentFolder.Find();
        Assert.NotNull(root);
        Assert.StartsWith(Path.GetFullPath(AppContext.BaseDirectory), root);

        GameContent.Unload();
        // The errors are compared as texts so that a failure prints them.
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));

        TheData.LoadCatalog();
        var axe = ItemData.Get("axe")!;
        var wood = ItemData.Get("wood")!;
        Assert.Equal(2, axe.GetCraftCost().craft_items[wood]);
        Assert.True(axe.IsMeleeWeapon());
        Assert.NotNull(ConstructionData.Get("campfire"));
        Assert.Same(PlantData.Get("berry_bush"), ItemData.Get("berry")!.plant_data);
        Assert.NotNull(CharacterData.Get("chicken"));
        Assert.NotEmpty(CraftData.GetAllInGroup(GameContent.GetAsset<GroupData>("groups/tools")));
        Assert.NotNull(GameContent.GetAsset<GameData>("game/game_data"));

        Assert.True(wood.CanBeDropped());
        Assert.True(GameContent.RegisterScenes() >= 1);
        SceneManager.LoadScene("Meadow");
        Assert.Same(GameContent.GetAsset<GameData>("game/game_data"), GameData.Get());
        Assert.Same(GameContent.GetAsset<AssetData>("game/asset_data"), AssetData.Get());
        var woodA = UniqueID.GetByID("item_mdwWoodA7kQ2xZ");
        Assert.NotNull(woodA);
        Assert.Equal("Wood A", woodA!.Name);
        Assert.Equal("Woodpile", woodA.Transform.Parent!.GameObject.Name);
        // The step comes before the log check so that warnings raised while the scene runs count
        // too.
        Host.Step();
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }
}
