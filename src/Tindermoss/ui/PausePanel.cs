using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The pause menu: resume, save, load, new game, the sound switch, the start screen and quit.</summary>
public class PausePanel : GameMenuPanel
{
    public Image? speaker_btn;
    public Sprite? speaker_on;
    public Sprite? speaker_off;
    /// <summary>Optional label of the sound button, saying what it is now.</summary>
    public Text? speaker_text;

    /// <summary>The volume above which the sound counts as on.</summary>
    const float SoundOnThreshold = 0.1f;

    public const string SavedText = "Saved";
    public const string SaveFailedText = "Could not save: ";
    public const string PracticeText = "The tutorial is practice: it is never saved";


    public static PausePanel? Get() => SceneLookup<PausePanel>.Get();

    protected override void Awake()
    {
        SceneLookup<PausePanel>.Set(this);
        base.Awake();
    }

    protected override void Update()
    {
        base.Update();
        var on = IsSoundOn();
        if (speaker_btn != null)
        {
            var sprite = on ? speaker_on : speaker_off;
            if (sprite != null) speaker_btn.Sprite = sprite;
        }
        // The setting is kept either way; the label only says why nothing is heard.
        if (speaker_text != null) speaker_text.Value = (on ? "Sound: on" : "Sound: off") + (Audio.NoDevice ? " (no device)" : "");

        // Back (Backspace) closes the menu like Escape does.
        if (!visible) return;
        foreach (var controls in PlayerControls.GetAll())
            if (controls != null && controls.IsPressMenuCancel()) OnClickResume();
    }

    public void OnClickResume()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPausedByPlayer()) game.Unpause();
    }

    /// <summary>Saves under the current name and says on screen whether the file was written.</summary>
    public void OnClickSave()
    {
        var game = TheGame.Get();
        if (game == null) return;
        // A state without a file name (the tutorial's) is never written: nothing failed.
        var pdata = PlayerData.Get();
        if (pdata != null && pdata.filename.Length == 0)
        {
            NoticeUI.Show(PracticeText);
            return;
        }
        if (game.Save())
        {
            NoticeUI.Show(SavedText);
            return;
        }
        var reason = SaveSystem.GetLastWriteError();
        if (reason.Length == 0) reason = "the save name is not valid";
        var text = SaveFailedText + reason;
        Log.Warning(text + " (the previous save is unchanged)");
        NoticeUI.Show(text + ". The previous save is unchanged.", NoticeKind.Bad);
    }

    public void OnClickMusicToggle()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        pdata.master_volume = pdata.master_volume > SoundOnThreshold ? 0f : 1f;
        var audio = TheAudio.Get();
        if (audio != null) audio.RefreshVolume();
    }

    static bool IsSoundOn()
    {
        var pdata = PlayerData.Get();
        return pdata != null && pdata.master_volume > SoundOnThreshold;
    }
}
