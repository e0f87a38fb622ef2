using System.Collections;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// What the pause menu and the game-over screen share: load the last save (a new game when there
/// is none), start a new game, go back to the start screen and quit. Each leaves behind the black
/// cover and waits a second, so the player sees the fade before the scene goes.
/// </summary>
public abstract class GameMenuPanel : UISlotPanel
{
    /// <summary>Seconds between the click and the scene load, while the black cover fades in.</summary>
    public const float FadeTime = 1f;

    // One scene change at a time: a second click during the fade would start another.
    bool leaving;

    public void OnClickLoad()
    {
        if (PlayerData.HasLastSave()) Leave(() => TheGame.Load());
        else Leave(() => TheGame.NewGame());
    }

    public void OnClickNew() => Leave(() => TheGame.NewGame());

    public void OnClickStartScreen() => Leave(() => SceneManager.LoadScene(SceneLoader.StartScreenIndex));

    public void OnClickQuit() => AppInfo.Quit();

    public bool IsLeaving() => leaving;

    void Leave(Action load)
    {
        if (leaving) return;
        leaving = true;
        // The UI root runs the fade: this panel may hide (and switch off) before the second is over.
        var ui = TheUI.Get();
        if (ui != null && ui.IsActiveAndEnabled) ui.StartRoutine(LeaveRoutine(load));
        else load();
    }

    IEnumerator LeaveRoutine(Action load)
    {
        var black = BlackPanel.Get();
        if (black != null) black.Show();
        yield return Wait.Seconds(FadeTime);
        load();
    }
}
