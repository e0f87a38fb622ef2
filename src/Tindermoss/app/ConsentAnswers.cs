using Tindermoss.Platform;

/// <summary>
/// The three privacy answers: each is kept in stored preferences (1 yes, 0 no; a key that exists
/// means the question was answered) and handed to the ad SDK.
/// </summary>
public static class ConsentAnswers
{
    public const string CoppaKey = "COPPA";
    public const string GdprKey = "GDPR";
    public const string CcpaKey = "CCPA";

    public static void StoreCoppa(bool yes)
    {
        Preferences.SetInt(CoppaKey, yes ? 1 : 0);
        Ads.Sdk.SetChildrensPrivacy(yes);
    }

    public static void StoreGdpr(bool yes)
    {
        Preferences.SetInt(GdprKey, yes ? 1 : 0);
        Ads.Sdk.SetGdprConsent(yes);
    }

    public static void StoreCcpa(bool yes)
    {
        Preferences.SetInt(CcpaKey, yes ? 1 : 0);
        Ads.Sdk.SetCcpaConsent(yes);
    }

    /// <summary>The log line of an answer, e.g. "User Agree with GDPR".</summary>
    public static void Said(string key, bool yes) => Log.Line((yes ? "User Agree with " : "User Not Agree with ") + key);

    public static void InitializeSdk() => Ads.Sdk.Initialize(Ads.AppKey);

    /// <summary>Hides a popup that may already be gone.</summary>
    public static void Hide(GameObject? popup)
    {
        if (popup != null) popup.SetActive(false);
    }
}
