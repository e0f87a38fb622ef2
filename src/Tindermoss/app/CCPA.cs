using Tindermoss.Platform;

/// <summary>The CCPA consent question, the last one: its answer is written at once and starts the ad SDK.</summary>
public class CCPA : ConsentQuestion
{
    public GameObject? CCPAPopup;

    protected override string Key => ConsentAnswers.CcpaKey;
    protected override GameObject? Popup => CCPAPopup;

    public void SetStatusYes() => Answer(true);
    public void SetStatusNo() => Answer(false);

    void Answer(bool yes)
    {
        ConsentAnswers.StoreCcpa(yes);
        Preferences.Save();
        ConsentAnswers.Said(ConsentAnswers.CcpaKey, yes);
        ConsentAnswers.InitializeSdk();
        ConsentAnswers.Hide(CCPAPopup);
    }
}
