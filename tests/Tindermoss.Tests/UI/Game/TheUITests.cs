/*
 * Tests TheUI together with a live TheGame, PlayerControls and real panels. Build creates the game
 * and the controls, then the UI, hands it a hidden pause panel and game-over panel, and steps one
 * frame; a test then taps a key, calls the UI or opens a panel, and reads the result, mostly after
 * more frames. The tests of read panels, conversions, creation and a missing HUD set up their own
 * scenes instead. PlayerData is static and is unloaded before and after each test.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>The UI root: pausing from the key and the button, the game-over screen, blocking panels, creation.</summary>
public class TheUITests : EngineTest
{
    static readonly AudioClip Click = AudioClip.CreateTone("click", 880f, 0.2f);
    /// <summary>
    /// Other lasts a full second, so it is still playing when a test asks for Click on the same
    /// channel.
    /// </summary>
    static readonly AudioClip Other = AudioClip.CreateTone("other", 220f, 1f);

    TheGame game = null!;
    PlayerControls controls = null!;
    UIScene scene = null!;
    UISlotPanel pause = null!;
    UISlotPanel over = null!;

    public TheUITests() => PlayerData.Unload();

    public override void Dispose()
    {
        base.Dispose();
        PlayerData.Unload();
    }

    void Build()
    {
        NewScene();
        game = new GameObject("Game").AddComponent<TheGame>();
        controls = new GameObject("Controls").AddComponent<PlayerControls>();
        scene = new UIScene();
        pause = scene.Panel("Pause", new Vector2(0f, 100f), new Vector2(0f, -100f));
        over = scene.Panel("GameOver", new Vector2(0f, 0f));
        // Both panels start hidden, so one that is visible later was opened by the action under
        // test.
        pause.Hide(true);
        over.Hide(true);
        scene.UI.pause_panel = pause;
        scene.UI.game_over_panel = over;
        Host.Step();
    }

    /// <summary>
    /// Escape is tapped in a single frame. The script is cleared before the two further frames,
    /// because a repeated tap would toggle the pause back.
    /// </summary>
    void TapPause()
    {
        Host.InputScript = s => s.Tap(Key.Escape);
        Host.Step();
        Host.InputScript = null;
        Host.Step(2);
    }

    /// <summary>
    /// PauseScripts gives the gameplay pause and Pause the player's own. Both count for IsPaused,
    /// but IsPausedByPlayer answers for the second kind.
    /// </summary>
    public enum Start { Running, GameplayPause, PlayerPause }

    public static TheoryData<Start, bool, bool, bool> PauseCases => new()
    {
        // start, by the key (else the button), paused after, paused by the player after
        { Start.Running, true, true, true },
        { Start.Running, false, true, true },
        // The key asks only about the player's own pause: over a gameplay pause it pauses by the player.
        { Start.GameplayPause, true, true, true },
        // The button asks about any pause, so it ends a gameplay pause.
        { Start.GameplayPause, false, false, false },
        { Start.PlayerPause, true, false, false },
        { Start.PlayerPause, false, false, false },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void PauseKeyAndPauseButtonToggleThePause(Start start, bool byKey, bool paused, bool byPlayer)
    {
        Build();
        if (start == Start.GameplayPause) game.PauseScripts();
        if (start == Start.PlayerPause) game.Pause();
        // Lets the panels take up the starting state before the key or button acts on it.
        Host.Step();

        // The key travels through a frame's input, while the button's handler is called directly
        // and needs the step below before the panel is read.
        if (byKey) TapPause();
        else scene.UI.OnClickPause();
        Host.Step();

        Assert.Equal(paused, game.IsPaused());
        Assert.Equal(byPlayer, game.IsPausedByPlayer());
        // The pause menu follows the player's pause only.
        Assert.Equal(byPlayer, pause.IsVisible());
        Assert.Equal(byPlayer, scene.UI.IsMenuOpened());
    }

    [Fact]
    public void APlayerPauseGivesThePauseMenuTheFocusOnlyWithAGamepad()
    {
        Build();
        TapPause();
        Assert.True(game.IsPausedByPlayer());
        Assert.Null(UISlotPanel.GetFocusedPanel());
        // Resumes the game, so that the next tap pauses again, this time with the gamepad on.
        TapPause();

        controls.gamepad_controls = true;
        // Index 4 is beyond the panel's two slots, so reading 0 afterwards proves that opening the
        // menu reset the selection.
        pause.selection_index = 4;
        TapPause();
        Assert.Same(pause, UISlotPanel.GetFocusedPanel());
        Assert.Equal(0, pause.selection_index);

        // Resuming must also give up the focus, not just close the menu.
        TapPause();
        Assert.False(game.IsPaused());
        Assert.Null(UISlotPanel.GetFocusedPanel());
    }

    [Fact]
    public void PauseButtonPlaysItsSoundOverTheUIChannel()
    {
        Build();
        var audio = new GameObject("Audio").AddComponent<TheAudio>();
        scene.UI.ui_sound = Click;
        // Occupies the channel at volume 0.3. The button's sound has to replace this clip and
        // bring its own volume of 0.8.
        audio.PlaySFX("UI", Other, 0.3f);
        scene.UI.OnClickPause();
        var source = audio.GetChannel("UI")!;
        Assert.Same(Click, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Volume, 4);
    }

    [Fact]
    public void GameOverCancelsEverySelectionBeforeItShows()
    {
        Build();
        // Each cancel records whether the game-over panel was visible at that moment. Two false
        // entries mean that both HUDs were told, and told before the panel showed.
        var seen = new List<bool>();
        // A second PlayerUI is added to the root, so cancelling just the first one found would
        // fail the test.
        foreach (var hud in new[] { scene.UI.GetComponentInChildren<PlayerUI>()!, scene.UI.GameObject.AddComponent<PlayerUI>() })
            hud.onCancelSelection += () => seen.Add(over.IsVisible());
        scene.UI.ShowGameOver();
        Assert.Equal(new[] { false, false }, seen);
        Assert.True(over.IsVisible());
        Assert.True(scene.UI.IsFullPanelOpened());
    }

    public static TheoryData<string, bool, bool> OpenPanels => new()
    {
        // what is open, blocking, full
        { "nothing", false, false },
        { "storage", true, false },
        { "read", true, false },
        { "pause", true, true },
        { "gameover", true, true },
    };

    [Theory]
    [MemberData(nameof(OpenPanels))]
    public void StorageAndReadPanelsBlockTheWorldButAreNoMenu(string open, bool blocking, bool full)
    {
        Build();
        var storage = scene.Panel<StoragePanel>("Storage", new Vector2(0f, 0f));
        var readGo = new GameObject("Read");
        readGo.Transform.SetParent(scene.Canvas.Transform, false);
        // The read panel is not hidden by hand, unlike the storage panel, so the check below also
        // requires that it starts closed.
        var read = readGo.AddComponent<ReadPanel>();
        storage.Hide(true);
        Host.Step(2);
        Assert.False(scene.UI.IsBlockingPanelOpened());

        UIPanel? panel = open switch
        {
            "storage" => storage,
            "read" => read,
            "pause" => pause,
            "gameover" => over,
            _ => null,
        };
        if (panel != null) panel.Show(false);
        // The pause panel follows the player's pause, so the game is paused too; otherwise the
        // panel would not stay open through the step.
        if (open == "pause") game.Pause();
        Host.Step();
        Assert.Equal(blocking, scene.UI.IsBlockingPanelOpened());
        Assert.Equal(full, scene.UI.IsFullPanelOpened());
        // The same flag is expected for both questions: storage and read panels block, but count
        // neither as full panels nor as menus.
        Assert.Equal(full, scene.UI.IsMenuOpened());
    }

    [Fact]
    public void AReplacedReadPanelLeavingKeepsItsSuccessorRegistered()
    {
        NewScene();
        var first = new GameObject("Read1").AddComponent<ReadPanel>();
        var second = new GameObject("Read2").AddComponent<ReadPanel>();
        // Both panels register under index 0, and the later one takes the place.
        Assert.Same(second, ReadPanel.Get(0));
        // The first panel no longer owns the entry, so its removal must leave the second one
        // registered.
        EngineObject.Destroy(first.GameObject);
        Host.Step();
        Assert.Same(second, ReadPanel.Get(0));
        second.Show(true);
        Assert.True(ReadPanel.IsAnyVisible());
        EngineObject.Destroy(second.GameObject);
        Host.Step();
        // Once the registered panel itself is gone, the lookup gives null and not a destroyed
        // object.
        Assert.Null(ReadPanel.Get(0));
    }

    [Fact]
    public void ConversionsGoThroughTheCanvasCamera()
    {
        NewScene();
        scene = new UIScene();
        var panel = scene.Panel("Panel", new Vector2(-120f, 80f), new Vector2(250f, -40f));
        Host.Step();
        var ui = scene.UI;
        Assert.Same(scene.Camera, scene.Canvas.WorldCamera);

        // The 800 x 600 screen has its centre at (400, 300), so (250, 320) lies at (-150, 20) from
        // it.
        UIBuild.AssertNear(new Vector2(-150f, 20f), ui.ScreenPointToCanvasPos(new Vector2(250f, 320f)), 0.01f);
        var inner = UIBuild.Rect(scene.Canvas, "Inner", new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f), new Vector2(100f, 50f));
        // The new rectangle has to be laid out before a point can be converted into its space.
        scene.Canvas.UpdateLayout();
        // The inner rectangle's centre is at (100, 50), so the same point becomes (-150 - 100, 20
        // - 50) = (-250, -30).
        UIBuild.AssertNear(new Vector2(-250f, -30f), ui.ScreenPointToCanvasPos(new Vector2(250f, 320f), inner), 0.01f);

        // Slots on the camera canvas are true world points the game camera sees at their place.
        UIBuild.AssertNear(new Vector2(-120f, 80f), ui.WorldToCanvasPos(panel.slots[0].Transform.Position), 0.05f);
        UIBuild.AssertNear(new Vector2(250f, -40f), ui.WorldToCanvasPos(panel.slots[1].Transform.Position), 0.05f);
        var cam = scene.Camera.Transform;
        // A point straight ahead of the camera falls on the canvas centre at whatever distance; 30
        // is just one choice.
        UIBuild.AssertNear(Vector2.Zero, ui.WorldToCanvasPos(cam.Position + cam.Forward * 30f), 0.05f);
    }

    [Fact]
    public void CreationDressesTheGraphicsAndAddsTheDragIconOnce()
    {
        NewScene();
        var template = GameObject.CreateTemplate("DragFX");
        template.AddComponent<ItemDragFX>();
        // The UI takes the drag icon's template from these assets, so they must exist before the
        // root is activated.
        new GameObject("Data").AddComponent<TheData>().assets = new AssetData { item_drag_fx = template };
        var uiMat = new Material();
        var textMat = new Material();

        var root = new GameObject("UI");
        // The root is kept inactive while its materials and children are added, because activation
        // is the moment when the graphics receive their materials.
        root.SetActive(false);
        root.Transform.Position = new Vector3(4f, 5f, 6f);
        var ui = root.AddComponent<TheUI>();
        ui.ui_material = uiMat;
        ui.text_material = textMat;
        var image = Child(root, "Image").AddComponent<Image>();
        var text = Child(root, "Text").AddComponent<Text>();
        var hidden = Child(root, "Hidden");
        // An inactive child's graphic is left alone, which is why its material is still null
        // below.
        hidden.SetActive(false);
        var hiddenImage = hidden.AddComponent<Image>();
        Child(root, "HUD").AddComponent<PlayerUI>();
        root.SetActive(true);

        // No frame has been stepped yet, so the materials must be set during activation itself.
        Assert.Same(uiMat, image.Material);
        Assert.Same(textMat, text.Material);
        Assert.Null(hiddenImage.Material);

        // The drag icon is looked for after a frame and is expected at the root's position.
        Host.Step();
        var fx = ItemDragFX.Get();
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(4f, 5f, 6f), fx!.Transform.Position);

        // A second UI root finds the icon there already.
        new GameObject("UI2").AddComponent<TheUI>();
        Host.Step();
        Assert.Single(SceneManager.ActiveScene.AllObjects(), o => o.GetComponent<ItemDragFX>() != null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingHudIsReportedAndTheGameGoesOn(bool withHud)
    {
        NewScene();
        scene = new UIScene(withHud: withHud);
        Host.Step(2);
        // Other errors in the log are left out by the filter. Two frames were stepped, so a count
        // of one also shows that the message is not repeated each frame.
        var errors = LogSink.Messages(LogLevel.Error).Where(m => m.Contains("PlayerUI")).ToList();
        Assert.Equal(withHud ? 0 : 1, errors.Count);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
