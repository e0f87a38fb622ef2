/*
 * Loads scenes and counts the UI roots in them: the play scenes must end up with one TheUI from
 * the shared template, and a scene that builds its own must keep just that one. A separate test
 * drags the mouse in the meadow and watches the on-screen joystick appear, lean and vanish.
 * Content is unloaded before each load so that scene registration starts afresh, and the static
 * PlayerData is cleared around each test.
 */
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
        // Inactive objects count too, so a second UI that was merely switched off would still fail
        // here.
        Assert.Single(scene.FindObjectsOfType<TheUI>(includeInactive: true));
        var hud = Assert.Single(scene.FindObjectsOfType<PlayerUI>(includeInactive: true));
        Assert.Equal(0, hud.player_id);
        Assert.Same(hud, PlayerUI.GetFirst());
        Assert.Equal(5, hud.GetComponentsInChildren<AttributeBar>().Length);
        Assert.NotNull(hud.GetComponentInChildren<TimeClockUI>());
        Assert.Single(scene.FindObjectsOfType<BlackPanel>(includeInactive: true));
    }

    [Fact]
    public void DragJoystickIsDrawnWhileADragSteers()
    {
        // The mouse positions below are in pixels, so the screen size must be fixed first.
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        Host.StepSeconds(0.5f);
        var stick = SceneManager.ActiveScene.FindObjectOfType<JoystickMobile>()!;
        var group = stick.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        var down = new System.Numerics.Vector2(900f, 300f);
        // Press and move fall in separate frames, so the drag has a starting point to be measured
        // from.
        Host.InputScript = s => { s.MoveMouse(down); s.PressMouse(); };
        Host.Step();
        // Stays set for the whole 0.4 s, but the position is absolute, so the drag remains 80
        // pixels to the right and does not grow.
        Host.InputScript = s => s.MoveMouse(down + new System.Numerics.Vector2(80f, 0f));
        Host.StepSeconds(0.4f);

        Assert.True(group.Alpha > 0.9f, "alpha " + group.Alpha);
        Assert.True(stick.pin!.AnchoredPosition.X > 40f, "the knob does not lean toward the drag");
        Assert.True(PlayerCharacter.GetFirst()!.GetMove().Length() > 0.5f, "the drag does not steer");

        Host.InputScript = s => s.ReleaseMouse();
        Host.Step();
        Host.InputScript = null;
        Host.StepSeconds(0.4f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void SceneWithItsOwnUIRootGetsNoSecond()
    {
        GameContent.Unload();
        var assets = GameContent.GetAsset<AssetData>("game/asset_data")!;
        // Without a template no second UI could appear, and the test would pass without proving
        // anything.
        Assert.NotNull(assets.ui_canvas_mobile);
        SceneManager.Register("OwnUI", _ =>
        {
            var root = new GameObject("OwnUI");
            // Kept inactive until its parts are attached, so the components start with the
            // hierarchy complete.
            root.SetActive(false);
            root.AddComponent<Canvas>();
            root.AddComponent<TheUI>();
            new GameObject("HUD").Transform.SetParent(root.Transform, false);
            root.Transform.Find("HUD")!.GameObject.AddComponent<PlayerUI>();
            root.SetActive(true);
            // The scene's own UI is already active when TheData arrives with the assets that hold
            // the shared template.
            var data = new GameObject("Game").AddComponent<TheData>();
            data.assets = assets;
        });
        SceneManager.LoadScene("OwnUI");
        Host.Step();

        var ui = Assert.Single(SceneManager.ActiveScene.FindObjectsOfType<TheUI>(includeInactive: true));
        // The count alone would also accept the template in place of the scene's root; the name
        // shows which one stayed.
        Assert.Equal("OwnUI", ui.GameObject.Name);
    }
}
