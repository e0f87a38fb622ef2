namespace Tindermoss.Platform;

public enum AdKind { RewardedVideo, Banner, Interstitial }

/// <summary>Event codes an ad SDK reports to the game's callbacks.</summary>
public static class AdEvent
{
    public const int Error = -1;
    public const int Opened = 1001;
    public const int Closed = 1002;
    public const int RewardEarned = 2001;

    public static string NameOf(int code) => code switch
    {
        Error => "error",
        Opened => "opened",
        Closed => "closed",
        RewardEarned => "reward earned",
        _ => "event " + code,
    };
}

/// <summary>The error part of an ad event; its text is empty for events that are not errors.</summary>
public sealed class AdError
{
    public static readonly AdError None = new("");

    public AdError(string message) => Message = message ?? "";

    public string Message { get; }

    public override string ToString() => Message;
}

public delegate void AdEventHandler(int eventCode, AdError error);

/// <summary>
/// The advertising-mediation SDK as the game uses it. Show calls never block; results arrive as
/// events through the handler of that ad kind, delivered on the main thread by <see cref="Update"/>,
/// which the host calls once per frame. The game never depends on an ad being shown.
/// </summary>
public interface IAdSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK. The app key is a setting (see <see cref="Ads.AppKey"/>), never built in.</summary>
    void Initialize(string appKey);

    /// <summary>Children's-privacy (COPPA) flag: true when the user is to be treated as a child-directed audience.</summary>
    void SetChildrensPrivacy(bool childDirected);
    void SetGdprConsent(bool consent);
    void SetCcpaConsent(bool consent);

    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo();

    bool IsBannerVisible { get; }
    void ShowBanner();
    void HideBanner();

    bool IsInterstitialReady { get; }
    void LoadInterstitial();
    void ShowInterstitial();

    /// <summary>Sets (replaces) the handler of one ad kind; null removes it.</summary>
    void SetEventHandler(AdKind kind, AdEventHandler? handler);

    /// <summary>Delivers pending events to their handlers.</summary>
    void Update();
}
