using Tindermoss.Platform;

/// <summary>The children's-privacy question. A no answers the GDPR and CCPA questions with no as well.</summary>
public class COPPA : ConsentQuestion
{
    public GameObject? COPPAPopup;
    public GameObject? GDPRPopup;
    public GameObject? CCPAPopup;

    protected override string Key => ConsentAnswers.CoppaKey;
    protected override GameObject? Popup => COPPAPopup;

    /// <summary>The GDPR and CCPA popups stay up: those questions are still to be answered.</summary>
    public void SetStatusYes()
    {
        ConsentAnswers.StoreCoppa(true);
        ConsentAnswers.Said(ConsentAnswers.CoppaKey, true);
        ConsentAnswers.Hide(COPPAPopup);
    }

    public void SetStatusNo()
    {
        ConsentAnswers.StoreCoppa(false);
        ConsentAnswers.StoreGdpr(false);
        ConsentAnswers.StoreCcpa(false);
        ConsentAnswers.Said(ConsentAnswers.CcpaKey, false);
        ConsentAnswers.Said(ConsentAnswers.GdprKey, false);
        ConsentAnswers.Hide(CCPAPopup);
        ConsentAnswers.Hide(GDPRPopup);
        ConsentAnswers.Said(ConsentAnswers.CoppaKey, false);
        ConsentAnswers.Hide(COPPAPopup);
        ConsentAnswers.InitializeSdk();
    }
}
