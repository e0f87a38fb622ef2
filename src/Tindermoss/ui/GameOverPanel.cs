using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The screen shown two seconds after the player died: load the last save or start over.</summary>
public class GameOverPanel : GameMenuPanel
{

    public static GameOverPanel? Get() => SceneLookup<GameOverPanel>.Get();

    protected override void Awake()
    {
        SceneLookup<GameOverPanel>.Set(this);
        base.Awake();
    }
}
