using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>The one shared player UI: every shipped play scene gets exactly one from the asset catalog, a scene with its own keeps it.</summary>
public class PlayerUITemplateTests : EngineTest
{
    public PlayerUITemplateTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Theory]
    [InlineData("TestMeadow")]
    [InlineData("GeneratedWorld")]
    public void PlaySceneGetsOneUIWithTheHudAndTheBlackCover(string name)
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene(name);
        Host.Step(2);
        Assert.Empty(LogSink.Messages(LogLevel.Error));

        var scene = SceneManager.ActiveScene;
        Assert.Single(scene.FindObjectsOfType<TheUI>(includeInactive: true));
        var hud = Assert.Single(scene.FindObjectsOfType<PlayerUI>(includeInactive: true));
        Assert.Equal(0, hud.player_id);
        Assert.Same(hud, PlayerUI.GetFirst());
        Assert.Equal(5, hud.GetComponentsInChildren<AttributeBar>().Length);
        Assert.NotNull(hud.GetComponentInChildren<TimeClockUI>());
        Assert.Single(scene.FindObjectsOfType<BlackPanel>(includeInactive: true));
    }

    [Fact]
    public void SceneWithItsOwnUIRootGetsNoSecond()
    {
        GameContent.Unload();
        var assets = GameContent.GetAsset<AssetData>("game/asset_data")!;
        Assert.NotNull(assets.ui_canvas_mobile);
        SceneManager.Register("OwnUI", _ =>
        {
            var root = new GameObject("OwnUI");
            root.SetActive(false);
            root.AddComponent<Canvas>();
            root.AddComponent<TheUI>();
            new GameObject("HUD").Transform.SetParent(root.Transform, false);
            root.Transform.Find("HUD")!.GameObject.AddComponent<PlayerUI>();
            root.SetActive(true);
            var data = new GameObject("Game").AddComponent<TheData>();
            data.assets = assets;
        });
        SceneManager.LoadScene("OwnUI");
        Host.Step();

        var ui = Assert.Single(SceneManager.ActiveScene.FindObjectsOfType<TheUI>(includeInactive: true));
        Assert.Equal("OwnUI", ui.GameObject.Name);
    }
}
