/*
 * Checks that a scene holding a SceneLoader asks for one interstitial when it starts, that menu
 * buttons load scenes by build index, and that ad results end up in the log. The scenes are built
 * in code: Menu creates a loader and binds three buttons to it by method name, and
 * RegisterAppScenes registers that menu under build indices 0 to 2. Requests are counted by
 * matching a log line, so these tests depend on its exact wording.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

public sealed class SceneFlowTests : EngineTest
{
    const string ShowCall = "[ads] show interstitial";

    LocalAdSdk Sdk => (LocalAdSdk)Ads.Sdk;

    /// <summary>
    /// Counts over the log as it stands, so a test either clears the log first or compares with an
    /// earlier count.
    /// </summary>
    int Requests => LogSink.Messages(LogLevel.Plain).Count(l => l == ShowCall);

    /// <summary>The three app scenes, each with a menu whose buttons are bound to its scene loader.</summary>
    void RegisterAppScenes()
    {
        foreach (var (name, index) in new[] { ("Start", 0), ("Tutorial", 1), ("Main", 2) })
            SceneManager.Register(name, _ => Menu(), index);
    }

    static void Menu()
    {
        var loader = new GameObject("Scene loader").AddComponent<SceneLoader>();
        // Each button object carries the name of the method it calls, which is how ButtonNamed
        // finds it again.
        foreach (var method in new[] { nameof(SceneLoader.LoadStartScreen), nameof(SceneLoader.LoadTutorial), nameof(SceneLoader.LoadMainLevel) })
            new GameObject(method).AddComponent<Button>().onClick.Bind(loader, method);
    }

    static Button ButtonNamed(string name) => SceneManager.ActiveScene.FindObject(name)!.GetComponent<Button>()!;

    [Fact]
    public void A_scene_with_a_loader_requests_one_interstitial_when_it_starts()
    {
        Sdk.Initialize("");
        NewScene("Menu", _ => Menu());
        // Drops what building the scene logged, so the exact list below holds only the first
        // frame's lines.
        LogSink.Clear();

        Host.Step();
        Assert.Equal(
            new[] { "interstitial starting", ShowCall, "intertitial Shown", "start new ads cycle" },
            LogSink.Messages(LogLevel.Plain));

        // the event arrives a frame later, the cycle's wait ends without a second request
        Host.StepSeconds(new SceneLoader().AdsShowRate + 5f);
        Assert.Equal(1, Requests);
        Assert.Contains("Interstitial ad opened", LogSink.Messages(LogLevel.Plain));
        Assert.Contains("Interstitial ad closed", LogSink.Messages(LogLevel.Plain));
    }

    [Fact]
    public void Without_consent_the_request_fails_quietly_into_the_log()
    {
        // Initialize is not called here, and that is what makes the request fail.
        NewScene("Menu", _ => Menu());
        Host.Step(3);

        Assert.False(Sdk.IsInitialized);
        Assert.Contains("Interstitial ad failed: " + LocalAdSdk.NotInitialized, LogSink.Messages(LogLevel.Plain));
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(nameof(SceneLoader.LoadStartScreen), 0)]
    [InlineData(nameof(SceneLoader.LoadTutorial), 1)]
    [InlineData(nameof(SceneLoader.LoadMainLevel), 2)]
    public void Menu_buttons_load_scenes_by_build_index_and_each_new_scene_asks_for_an_ad(string button, int index)
    {
        RegisterAppScenes();
        // Starts in a scene other than the target: target 1 starts from 2, targets 0 and 2 start
        // from 1. The final index check therefore needs a real change of scene.
        SceneManager.LoadScene(index == 1 ? 2 : 1);
        Host.Step();
        // Requests made by the first scene are already in this count, so the check below sees only
        // what the button's scene adds.
        var before = Requests;

        ButtonNamed(button).onClick.Invoke();
        Host.Step(2);

        Assert.Equal(index, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(before + 1, Requests);
    }

    [Fact]
    public void Destroyss_removes_the_loader_object()
    {
        NewScene("Menu", _ => Menu());
        Host.Step();
        var loader = SceneManager.ActiveScene.FindObjectOfType<SceneLoader>()!;
        var go = loader.GameObject;

        loader.Destroyss();
        Host.Step();

        // The variable still holds a reference, so this relies on the engine's own == operator,
        // which reports a destroyed object as null. Assert.Null would look at the reference
        // itself.
        Assert.True(go == null);
    }

    [Fact]
    public void Ad_manager_requests_each_kind_and_only_logs_what_comes_back()
    {
        Sdk.Initialize("");
        AdsManager ads = null!;
        NewScene("Menu", _ => ads = new GameObject("Ads").AddComponent<AdsManager>());
        Host.Step();

        ads.ShowVideoReward();
        ads.ShowBanner();
        ads.ShowInterstitial();
        Host.Step();

        var lines = LogSink.Messages(LogLevel.Plain).ToList();
        Assert.Contains("Rewarded video: reward earned", lines);
        Assert.Contains("Banner ad opened", lines);
        Assert.Contains("Interstitial ad closed", lines);
        Assert.True(Sdk.IsBannerVisible);
    }
}
