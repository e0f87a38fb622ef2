using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Root of the UI canvas: holds the pause and game-over panels, tells whether a blocking panel is
/// open, converts screen and world points into canvas points and handles the pause key.
/// </summary>
public class TheUI : Behaviour
{
    const string SoundChannel = "UI";
    const float SoundVolume = 0.8f;

    public UIPanel? pause_panel;
    public UIPanel? game_over_panel;

    public Material? ui_material;
    public Material? text_material;

    /// <summary>Played by the on-screen pause button.</summary>
    public AudioClip? ui_sound;

    // Tints of the spoilage filter over item slots: strong and light.
    public Color filter_red = new(1f, 0f, 0f, 0.5f);
    public Color filter_yellow = new(1f, 1f, 0f, 0.5f);

    Canvas? canvas;
    RectTransform? rect;


    public static TheUI? Get() => SceneLookup<TheUI>.Get();

    protected override void Awake()
    {
        SceneLookup<TheUI>.Set(this);
        canvas = GetComponent<Canvas>();
        rect = GetComponent<RectTransform>();

        if (ui_material != null)
            foreach (var image in GetComponentsInChildren<Image>())
                image.Material = ui_material;
        if (text_material != null)
            foreach (var text in GetComponentsInChildren<Text>())
                text.Material = text_material;
    }

    protected override void Start()
    {
        if (canvas != null) canvas.WorldCamera = TheCamera.GetCamera();

        var assets = AssetData.Get();
        // The drag icon lives on this canvas so it is drawn over the panels; the selected-item
        // icon lives in the world, at the pointer on the ground.
        if (ItemDragFX.Get() == null && assets != null && assets.item_drag_fx != null)
            Instantiate(assets.item_drag_fx, Transform);
        if (ItemSelectedFX.Get() == null && assets != null && assets.item_select_fx != null)
            Instantiate(assets.item_select_fx, Vector3.Zero, Quaternion.Identity);

        // The game goes on without a HUD; only the setup mistake is reported.
        if (GetComponentInChildren<PlayerUI>(includeInactive: true) == null)
            Log.Error("PlayerUI script is missing on the Gameplay tab of the UI template " + Name);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null) return;

        if (pause_panel != null) pause_panel.SetVisible(game.IsPausedByPlayer());

        // The key looks only at the player's own pause, so under a gameplay pause it pauses by the player.
        // After death there is nothing to pause: the game-over screen stays alone.
        foreach (var controls in PlayerControls.GetAll())
        {
            if (IsPanelVisible(game_over_panel)) break;
            if (controls == null || !controls.IsPressPause()) continue;
            if (!game.IsPausedByPlayer()) game.Pause();
            else game.Unpause();
        }

        var pause = pause_panel as UISlotPanel;
        if (pause == null) return;
        var focused = UISlotPanel.GetFocusedPanel();
        if (focused != pause && game.IsPausedByPlayer() && PlayerControls.IsAnyGamePad())
            pause.Focus();
        else if (focused == pause && !game.IsPausedByPlayer())
            UISlotPanel.UnfocusAll();
    }

    /// <summary>Bound to the on-screen pause button; ends any pause, gameplay ones included.</summary>
    public void OnClickPause()
    {
        var game = TheGame.Get();
        if (game != null)
        {
            if (game.IsPaused()) game.Unpause();
            else game.Pause();
        }
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX(SoundChannel, ui_sound, SoundVolume, true);
    }

    /// <summary>Shows the game-over panel (the player died), dropping every selection first.</summary>
    public void ShowGameOver()
    {
        foreach (var ui in PlayerUI.GetAll().ToArray())
            if (ui != null) ui.CancelSelection();
        if (game_over_panel != null) game_over_panel.Show(false);
    }

    public bool IsFullPanelOpened() => IsPanelVisible(pause_panel) || IsPanelVisible(game_over_panel);
    public bool IsMenuOpened() => IsFullPanelOpened();

    /// <summary>A panel is open that world input must ignore (the camera and pointer controls ask).</summary>
    public bool IsBlockingPanelOpened() =>
        StoragePanel.IsAnyVisible() || ReadPanel.IsAnyVisible() || IsFullPanelOpened();

    /// <summary>A screen point in the local coordinates of the UI root rectangle, seen through the canvas's camera.</summary>
    public Vector2 ScreenPointToCanvasPos(Vector2 pos)
    {
        var root = rect != null ? rect : GetComponent<RectTransform>();
        return ScreenPointToCanvasPos(pos, root);
    }

    /// <summary>A screen point in the local coordinates of <paramref name="localRect"/>; the screen point itself without a rect.</summary>
    public Vector2 ScreenPointToCanvasPos(Vector2 pos, RectTransform? localRect)
    {
        if (localRect == null) return pos;
        return localRect.ScreenPointToLocalPoint(pos, out var local) ? local : Vector2.Zero;
    }

    /// <summary>A world point as seen by the game camera, in canvas coordinates.</summary>
    public Vector2 WorldToCanvasPos(Vector3 world)
    {
        var cam = TheCamera.GetCamera();
        if (cam == null) return ScreenPointToCanvasPos(new Vector2(world.X, world.Y));
        var screen = cam.WorldToScreenPoint(world);
        return ScreenPointToCanvasPos(new Vector2(screen.X, screen.Y));
    }

    public Canvas? GetCanvas() => canvas;
    public RectTransform? GetRect() => rect;

    static bool IsPanelVisible(UIPanel? panel) => panel != null && panel.IsVisible();
}
