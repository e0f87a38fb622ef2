/*
 * Records a GDPR yes or no in preferences and the ad SDK, then hides the popup that
 * ConsentQuestion manages.
 */
using Tindermoss.Platform;

/// <summary>The GDPR consent question.</summary>
public class GDPR : ConsentQuestion
{
    public GameObject? GDPRPopup;

    protected override string Key => ConsentAnswers.GdprKey;
    protected override GameObject? Popup => GDPRPopup;

    public void SetStatusYes() => Answer(true);
    public void SetStatusNo() => Answer(false);

    /// <summary>
    /// Neither saves preferences nor starts the SDK; answering CCPA does both.
    /// </summary>
    void Answer(bool yes)
    {
        ConsentAnswers.StoreGdpr(yes);
        ConsentAnswers.Said(ConsentAnswers.GdprKey, yes);
        ConsentAnswers.Hide(GDPRPopup);
    }
}
