using Tindermoss.Platform;

namespace Tindermoss.Tests.Services;

public class LocalAdSdkTests : EngineTest
{
    /// <summary>
    /// Errors are stored as text so that whole entries can be compared by value.
    /// </summary>
    readonly List<(AdKind Kind, int Code, string Error)> events = new();

    LocalAdSdk Sdk => (LocalAdSdk)Ads.Sdk;

    void Listen(params AdKind[] kinds)
    {
        foreach (var k in kinds) Sdk.SetEventHandler(k, (code, error) => events.Add((k, code, error.ToString())));
    }

    [Fact]
    public void The_default_sdk_is_local_and_logs_each_call_with_consent_flags()
    {
        Assert.IsType<LocalAdSdk>(Ads.Sdk);
        Sdk.SetChildrensPrivacy(true);
        Sdk.SetGdprConsent(false);
        Sdk.SetCcpaConsent(false);
        Sdk.Initialize("secret-app-key-123");

        Assert.True(Sdk.IsInitialized);
        Assert.Equal((true, false, false), (Sdk.ChildrensPrivacy, Sdk.GdprConsent, Sdk.CcpaConsent));
        // One line per call, in call order: index 1 is the GDPR call and index 3 is Initialize.
        // The key itself must not appear in any log entry, only the fact that it was set.
        var lines = LogSink.Messages(LogLevel.Plain).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("[ads] ", l));
        Assert.Contains("GDPR consent false", lines[1]);
        Assert.Contains("app key set", lines[3]);
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("secret-app-key-123"));
        Assert.Empty(LogSink.Messages(LogLevel.Warning).Concat(LogSink.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Shows_report_their_events_on_the_next_frame_as_if_the_ad_was_closed()
    {
        NewScene();
        Sdk.Initialize("");
        // the game registers handlers right after asking for the ad
        Sdk.ShowRewardedVideo();
        Sdk.ShowInterstitial();
        // Registering after two of the shows still catches their events, because a handler is
        // looked up at delivery and not when the ad is asked for.
        Listen(AdKind.RewardedVideo, AdKind.Interstitial, AdKind.Banner);
        Sdk.ShowBanner();
        Sdk.ShowBanner(); // already visible: no second open
        Sdk.HideBanner();
        Assert.Empty(events);

        Host.Step();

        // Events keep the order of the shows. The reward falls between open and close, and the
        // second ShowBanner adds nothing, which leaves seven.
        Assert.Equal(new[]
        {
            (AdKind.RewardedVideo, AdEvent.Opened, ""),
            (AdKind.RewardedVideo, AdEvent.RewardEarned, ""),
            (AdKind.RewardedVideo, AdEvent.Closed, ""),
            (AdKind.Interstitial, AdEvent.Opened, ""),
            (AdKind.Interstitial, AdEvent.Closed, ""),
            (AdKind.Banner, AdEvent.Opened, ""),
            (AdKind.Banner, AdEvent.Closed, ""),
        }, events);
        Assert.False(Sdk.IsBannerVisible);
        Assert.Contains(LogSink.Messages(LogLevel.Plain), l => l == "[ads] show interstitial");
    }

    [Fact]
    public void Before_initialization_shows_report_an_error_and_nothing_opens()
    {
        Listen(AdKind.RewardedVideo, AdKind.Interstitial, AdKind.Banner);
        Assert.False(Sdk.IsRewardedVideoAvailable);
        Assert.False(Sdk.IsInterstitialReady);
        Sdk.ShowRewardedVideo();
        Sdk.ShowInterstitial();
        Sdk.ShowBanner();
        // Each refused show queues one error event, so three shows give three entries, and no
        // Opened among them.
        Sdk.Update();

        Assert.Equal(3, events.Count);
        Assert.All(events, e => Assert.Equal((AdEvent.Error, LocalAdSdk.NotInitialized), (e.Code, e.Error)));
        Assert.False(Sdk.IsBannerVisible);
    }

    /// <summary>
    /// Registering again replaces the first handler, so its counter must stay at zero.
    /// </summary>
    [Fact]
    public void A_replaced_handler_gets_the_events_and_a_second_show_from_a_handler_waits_a_frame()
    {
        Sdk.Initialize("");
        var stale = 0;
        Sdk.SetEventHandler(AdKind.Interstitial, (_, _) => stale++);
        Sdk.SetEventHandler(AdKind.Interstitial, (code, _) =>
        {
            events.Add((AdKind.Interstitial, code, ""));
            // The count ends the chain. The first Closed is entry 2 and asks for another ad; the
            // second is entry 4 and does not.
            if (code == AdEvent.Closed && events.Count < 4) Sdk.ShowInterstitial();
        });
        Sdk.ShowInterstitial();

        Sdk.Update();
        Assert.Equal(2, events.Count);
        // Events queued by a handler wait for the next Update. If they were delivered in the same
        // pass, a handler that always shows again would never let Update return.
        Assert.Equal(2, Sdk.PendingEvents);
        Sdk.Update();
        Assert.Equal(4, events.Count);
        Assert.Equal(0, stale);
    }

    [Fact]
    public void The_app_key_is_a_setting_from_the_environment_or_code()
    {
        var saved = Environment.GetEnvironmentVariable(Ads.AppKeyVariable);
        try
        {
            // The key is read from the environment on access, so the changed value shows without a
            // reset; a key set in code then wins over it. The variable is process-wide and is
            // restored even if an assertion fails.
            Environment.SetEnvironmentVariable(Ads.AppKeyVariable, null);
            Assert.Equal("", Ads.AppKey);
            Environment.SetEnvironmentVariable(Ads.AppKeyVariable, "from-env");
            Assert.Equal("from-env", Ads.AppKey);
            Ads.AppKey = "from-code";
            Assert.Equal("from-code", Ads.AppKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Ads.AppKeyVariable, saved);
        }
    }
}
