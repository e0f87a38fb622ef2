using Tindermoss.Platform;

/// <summary>
/// One privacy question with its popup: an answered question loses its popup at creation, an
/// unanswered one shows it on the first frame.
/// </summary>
public abstract class ConsentQuestion : Behaviour
{
    public string DevWebPage = "";

    protected abstract string Key { get; }
    protected abstract GameObject? Popup { get; }

    protected override void Awake() => CheckStatus();

    public void CheckStatus()
    {
        var popup = Popup;
        if (Preferences.HasKey(Key) && popup != null) Destroy(popup);
    }

    protected override void Start()
    {
        var popup = Popup;
        if (popup == null) return;
        var answered = Preferences.HasKey(Key);
        if (answered && popup.ActiveSelf) popup.SetActive(false);
        else if (!answered && !popup.ActiveSelf) popup.SetActive(true);
    }

    /// <summary>Shows the privacy information page; only web addresses are opened.</summary>
    public void MoreInfo() => UrlOpener.OpenUrl(DevWebPage);
}
