namespace Tindermoss;

/// <summary>The screen shown two seconds after the player died: load the last save or start over.</summary>
public class GameOverPanel : GameMenuPanel
{
    static GameOverPanel? _instance;

    public static GameOverPanel? Get() => _instance;

    protected override void Awake()
    {
        _instance = this;
        base.Awake();
    }
}
