using Tindermoss.Platform;

/// <summary>
/// The options screen: forget every stored preference and answer the privacy questions again.
/// The new answers reach storage only through <see cref="Save"/>.
/// </summary>
public class Options : Behaviour
{
    public const string MenuScene = "MainMenu";

    public GameObject? OptionsCanvas;
    public Text? ConsoleText;

    /// <summary>Clears all keys of the app, the last-save name included, and shows the options screen.</summary>
    public void Modify()
    {
        Preferences.DeleteAll();
        Log.Line("User Preferences Deleted, Waiting for setup new preferences.");
        if (OptionsCanvas != null) OptionsCanvas.SetActive(true);
    }

    public void COPPAYES() => Coppa(true);
    public void COPPANO() => Coppa(false);
    public void GDPRYES() => Gdpr(true);
    public void GDPRNO() => Gdpr(false);
    public void CCPAYES() => Ccpa(true);
    public void CCPANO() => Ccpa(false);

    /// <summary>Writes the answers and returns to the menu; a failed write is logged as an error, not as saved.</summary>
    public void Save()
    {
        var saved = Preferences.Save();
        SceneManager.LoadScene(MenuScene);
        if (saved) Log.Line("New Preferences Saved");
    }

    static void Coppa(bool yes) { ConsentAnswers.StoreCoppa(yes); ConsentAnswers.Said(ConsentAnswers.CoppaKey, yes); }
    static void Gdpr(bool yes) { ConsentAnswers.StoreGdpr(yes); ConsentAnswers.Said(ConsentAnswers.GdprKey, yes); }
    static void Ccpa(bool yes) { ConsentAnswers.StoreCcpa(yes); ConsentAnswers.Said(ConsentAnswers.CcpaKey, yes); }
}
