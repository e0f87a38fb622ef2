using Tindermoss;
using Tindermoss.Platform;

/// <summary>
/// The tutorial is practice: it plays on a save state of its own that has no file name, so it is
/// never written, and it is dropped when the scene goes, so the next scene reads the player's real
/// save again. Its object must come before the game manager's in the scene.
/// </summary>
public class TutorialSandbox : Behaviour
{
    protected override void Awake()
    {
        PlayerData.Unload();
        PlayerData.NewGame("");
    }

    protected override void OnDestroy()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && pdata.filename.Length == 0) PlayerData.Unload();
    }
}
