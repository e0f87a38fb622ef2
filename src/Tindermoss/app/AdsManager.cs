using Tindermoss.Platform;

/// <summary>
/// Starts the ad SDK on later runs, once the consent questions were answered before, and offers
/// rewarded videos, banners and interstitials. Nothing in the game waits on an ad.
/// </summary>
public class AdsManager : Behaviour
{
    protected override void Start()
    {
        // first run: the consent popups start the SDK once they are answered
        if (!Preferences.HasKey(ConsentAnswers.CoppaKey)) return;
        ConsentAnswers.InitializeSdk();
        ShowTextInConsole(Preferences.GetInt(ConsentAnswers.CoppaKey) == 1
            ? "SDK initialized, COPPA AGREE"
            : "SDK initialized, COPPA NOT AGREE");
    }

    /// <summary>No reward is granted here: the reward event is only logged.</summary>
    public void ShowVideoReward()
    {
        Ads.Sdk.ShowRewardedVideo();
        RewardedVideoEvents();
    }

    public void ShowBanner()
    {
        Ads.Sdk.ShowBanner();
        BannerEvents();
    }

    public void ShowInterstitial()
    {
        Ads.Sdk.ShowInterstitial();
        InterstitialEvents();
    }

    public void RewardedVideoEvents() => Ads.Sdk.SetEventHandler(AdKind.RewardedVideo, AdEventLog.For(AdKind.RewardedVideo));
    public void BannerEvents() => Ads.Sdk.SetEventHandler(AdKind.Banner, AdEventLog.For(AdKind.Banner));
    public void InterstitialEvents() => Ads.Sdk.SetEventHandler(AdKind.Interstitial, AdEventLog.For(AdKind.Interstitial));

    public void ShowTextInConsole(string text_) => Log.Line(text_);
}
