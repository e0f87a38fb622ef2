using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The screen shown two seconds after the player died: load the last save or start over.</summary>
public class GameOverPanel : GameMenuPanel
{
    /// <summary>The load button's label: with no save yet, the button starts over and says so.</summary>
    public Text? load_label;
    public string load_text = "Load last save";
    public string no_save_text = "Start over";

    public static GameOverPanel? Get() => SceneLookup<GameOverPanel>.Get();

    protected override void Awake()
    {
        SceneLookup<GameOverPanel>.Set(this);
        base.Awake();
    }

    public override void Show(bool instant = false)
    {
        if (load_label != null) load_label.Value = PlayerData.HasLastSave() ? load_text : no_save_text;
        base.Show(instant);
    }
}
