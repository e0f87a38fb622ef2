/*
 * Simulates an ad SDK by turning show and hide calls into queued event codes. Each such call logs
 * itself, checks its state and appends to a shared pending list; no handler runs inside the call.
 * Update later empties that list and passes each event to the handler registered for its ad kind.
 * Initialize has to come first, since until then the show and load calls queue only an error.
 */
namespace Tindermoss.Platform;

/// <summary>
/// An ad SDK that shows nothing and uses no network: it logs each call as a plain line and
/// reports events as if each ad was shown and closed at once. Before initialization every show
/// reports an error event, as a real SDK would.
/// </summary>
public sealed class LocalAdSdk : IAdSdk
{
    public const string NotInitialized = "ad SDK is not initialized";

    /// <summary>
    /// Holds at most one handler per kind; a missing key means that nobody listens.
    /// </summary>
    readonly Dictionary<AdKind, AdEventHandler> handlers = new();
    readonly List<(AdKind Kind, int Code, AdError Error)> pending = new();

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// The three privacy values stay null until set, which the log prints as "unset"; here they
    /// affect only the log text.
    /// </summary>
    public bool? ChildrensPrivacy { get; private set; }
    public bool? GdprConsent { get; private set; }
    public bool? CcpaConsent { get; private set; }
    public bool IsBannerVisible { get; private set; }
    public bool IsRewardedVideoAvailable => IsInitialized;
    public bool IsInterstitialReady => IsInitialized;

    /// <summary>Events raised but not yet delivered by <see cref="Update"/>.</summary>
    public int PendingEvents => pending.Count;

    public void Initialize(string appKey)
    {
        // A repeated call changes nothing, and its key is not looked at.
        if (IsInitialized) { Write("initialize ignored: already initialized"); return; }
        IsInitialized = true;
        // the key itself is never logged
        Write("initialize (app key " + (string.IsNullOrEmpty(appKey) ? "not set" : "set") +
              ", children's privacy " + Flag(ChildrensPrivacy) + ", GDPR consent " + Flag(GdprConsent) +
              ", CCPA consent " + Flag(CcpaConsent) + ")");
    }

    public void SetChildrensPrivacy(bool childDirected) { ChildrensPrivacy = childDirected; Write("children's privacy flag " + Flag(childDirected)); }
    public void SetGdprConsent(bool consent) { GdprConsent = consent; Write("GDPR consent " + Flag(consent)); }
    public void SetCcpaConsent(bool consent) { CcpaConsent = consent; Write("CCPA consent " + Flag(consent)); }

    public void ShowRewardedVideo()
    {
        Write("show rewarded video");
        if (!Ready(AdKind.RewardedVideo)) return;
        // One successful call queues 1001, 2001 and 1002 in that order, so the reward reaches the
        // handler before the close.
        Raise(AdKind.RewardedVideo, AdEvent.Opened);
        Raise(AdKind.RewardedVideo, AdEvent.RewardEarned);
        Raise(AdKind.RewardedVideo, AdEvent.Closed);
    }

    public void ShowBanner()
    {
        Write("show banner");
        // Showing a banner that is already visible queues no second Opened event.
        if (!Ready(AdKind.Banner) || IsBannerVisible) return;
        IsBannerVisible = true;
        Raise(AdKind.Banner, AdEvent.Opened);
    }

    public void HideBanner()
    {
        Write("hide banner");
        // Needs no Ready check: a banner becomes visible only after initialization, so an earlier
        // hide queues nothing, not even an error.
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        Raise(AdKind.Banner, AdEvent.Closed);
    }

    public void LoadInterstitial()
    {
        Write("load interstitial");
        // Called just for the error it queues before initialization; a successful load raises no
        // event.
        Ready(AdKind.Interstitial);
    }

    public void ShowInterstitial()
    {
        Write("show interstitial");
        if (!Ready(AdKind.Interstitial)) return;
        Raise(AdKind.Interstitial, AdEvent.Opened);
        Raise(AdKind.Interstitial, AdEvent.Closed);
    }

    public void SetEventHandler(AdKind kind, AdEventHandler? handler)
    {
        if (handler is null) handlers.Remove(kind);
        else handlers[kind] = handler;
    }

    public void Update()
    {
        if (pending.Count == 0) return;
        // handlers may show more ads: those events wait for the next update
        var batch = pending.ToArray();
        // Cleared before the loop, because clearing afterwards would also discard events that
        // handlers add meanwhile.
        pending.Clear();
        foreach (var (kind, code, error) in batch)
        {
            // Looked up per event at delivery, so a handler replaced or removed earlier in the
            // batch takes effect at once; events without a handler are dropped.
            if (!handlers.TryGetValue(kind, out var handler)) continue;
            // With this flag set an exception reaches the caller of Update; otherwise it is logged
            // and the next event still gets delivered.
            if (SceneRuntime.RethrowExceptions) { handler(code, error); continue; }
            try { handler(code, error); }
            catch (Exception e) { Log.Error("Ad event handler for " + kind + " failed: " + e); }
        }
    }

    bool Ready(AdKind kind)
    {
        if (IsInitialized) return true;
        Raise(kind, AdEvent.Error, new AdError(NotInitialized));
        return false;
    }

    void Raise(AdKind kind, int code, AdError? error = null) => pending.Add((kind, code, error ?? AdError.None));

    static string Flag(bool? value) => value switch { true => "true", false => "false", null => "unset" };

    static void Write(string text) => Log.Line("[ads] " + text);
}
