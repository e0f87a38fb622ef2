/*
 * Drives the options component through its answer methods and checks what reaches the ad SDK and
 * what reaches stored preferences. Both tests store a full set of answers, build the options scene
 * and call Modify, which deletes them. Preferences.Reload comes before the final checks so that
 * they read the stored state and not values set in memory.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

public sealed class OptionsTests : EngineTest
{
    global::Options OptionsScreen()
    {
        // Save ends in the scene named MainMenu, so that name has to be registered before a test
        // calls it.
        SceneManager.Register("MainMenu", _ => new GameObject("Menu"), 7);
        global::Options o = null!;
        NewScene("Options", _ =>
        {
            var canvas = new GameObject("Options canvas");
            canvas.SetActive(false);
            o = new GameObject("Options").AddComponent<global::Options>();
            o.OptionsCanvas = canvas;
        });
        Host.Step();
        return o;
    }

    static void Answered()
    {
        Preferences.SetInt("COPPA", 1);
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt("CCPA", 1);
        // Stands beside the three answers to show that Modify clears more than the consent keys.
        Preferences.SetString("last_save_wildhold", "mine");
        // Without this write, the checks after Reload would pass even if Modify never touched
        // storage.
        Preferences.Save();
    }

    [Fact]
    public void Modify_without_save_leaves_nothing_stored_so_the_questions_come_back()
    {
        Answered();
        var o = OptionsScreen();

        o.Modify();
        o.GDPRNO();
        Assert.True(o.OptionsCanvas!.ActiveSelf);
        Assert.Contains("User Preferences Deleted, Waiting for setup new preferences.", LogSink.Messages(LogLevel.Plain));

        Preferences.Reload(); // left without Save
        foreach (var key in new[] { "COPPA", "GDPR", "CCPA", "last_save_wildhold" })
            Assert.False(Preferences.HasKey(key), key);
    }

    [Fact]
    public void New_answers_reach_the_sdk_at_once_and_storage_only_on_save()
    {
        Answered();
        var o = OptionsScreen();
        var sdk = (LocalAdSdk)Ads.Sdk;

        o.Modify();
        o.COPPAYES();
        o.GDPRNO();
        o.CCPAYES();
        Assert.Equal((true, false, true), (sdk.ChildrensPrivacy, sdk.GdprConsent, sdk.CcpaConsent));
        Assert.False(sdk.IsInitialized);
        Assert.Contains("User Not Agree with GDPR", LogSink.Messages(LogLevel.Plain));

        o.Save();
        Host.Step();

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.Contains("New Preferences Saved", LogSink.Messages(LogLevel.Plain));
        Preferences.Reload();
        // The default of -1 keeps a stored No, which is 0, apart from a missing key.
        Assert.Equal((1, 0, 1), (Preferences.GetInt("COPPA", -1), Preferences.GetInt("GDPR", -1), Preferences.GetInt("CCPA", -1)));
        Assert.False(Preferences.HasKey("last_save_wildhold"));
    }
}
