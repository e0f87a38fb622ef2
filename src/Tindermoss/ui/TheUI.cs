using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Root of the UI canvas: holds the pause and game-over panels.</summary>
public class TheUI : Behaviour
{
    public UIPanel? pause_panel;
    public UIPanel? game_over_panel;

    static TheUI? _instance;

    public static TheUI? Get()
    {
        if (_instance == null) _instance = SceneManager.ActiveSceneOrNull?.FindObjectOfType<TheUI>();
        return _instance;
    }

    protected override void Awake() => _instance = this;

    public bool IsFullPanelOpened() => IsPanelVisible(pause_panel) || IsPanelVisible(game_over_panel);
    public bool IsMenuOpened() => IsFullPanelOpened();

    /// <summary>A panel is open that world input must ignore (the camera and pointer controls ask).</summary>
    public bool IsBlockingPanelOpened() => IsFullPanelOpened();

    /// <summary>A screen point in the local coordinates of the UI root rectangle (its pivot at 0, 0).</summary>
    public Vector2 ScreenPointToCanvasPos(Vector2 pos)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return pos;
        return rect.ScreenPointToLocalPoint(pos, out var local) ? local : Vector2.Zero;
    }

    /// <summary>Shows the game-over panel (the player died).</summary>
    public void ShowGameOver()
    {
        if (game_over_panel != null) game_over_panel.Show(false);
    }

    static bool IsPanelVisible(UIPanel? panel) => panel != null && panel.IsVisible();
}
