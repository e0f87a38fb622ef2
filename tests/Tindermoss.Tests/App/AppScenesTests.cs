/*
 * Plays through the registered scenes by invoking the click events of buttons found by path, then
 * checks what shows, what was saved and what reached the ad SDK. The constructor registers the
 * scenes and Dispose unloads the content, so each test starts from a fresh registration. Click and
 * Showing both rest on Find.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

/// <summary>The shipped start screen and tutorial, driven through their own buttons.</summary>
public sealed class AppScenesTests : EngineTest
{
    public AppScenesTests()
    {
        // Drops whatever was loaded before. Content errors are checked next, so broken content
        // fails here with its own text and not later as a missing button.
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
    }

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
    }

    /// <summary>
    /// Invokes the click event directly, without pointer input. It first requires the object to be
    /// active together with its parents, since a player could not press a hidden button.
    /// </summary>
    static void Click(string path)
    {
        var go = Find(path);
        Assert.True(go != null && go.ActiveInHierarchy, path + " is not showing");
        go!.GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>
    /// The first segment names a root object of the active scene and each further one a child, so
    /// "Canvas/Quit button" is the root Canvas and then its child. The result is null as soon as a
    /// segment is missing.
    /// </summary>
    static GameObject? Find(string path)
    {
        var parts = path.Split('/');
        var root = SceneManager.ActiveScene.GetRootObjects().FirstOrDefault(r => r.Name == parts[0]);
        if (root == null) return null;
        var t = root.Transform;
        foreach (var part in parts.Skip(1))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.GameObject;
    }

    /// <summary>
    /// False both for a hidden object and for a missing one; tests that need an object gone check
    /// Find for null instead.
    /// </summary>
    static bool Showing(string path) => Find(path) is { } go && go.ActiveInHierarchy;

    [Fact]
    public void The_app_scenes_take_their_build_indexes_and_the_menu_name()
    {
        Assert.Equal("MainMenu", SceneManager.NameOf(0));
        Assert.Equal("Tutorial", SceneManager.NameOf(1));
        Assert.Equal("GeneratedWorld", SceneManager.NameOf(2));
        Assert.Equal("MainMenu", Tindermoss.Desktop.DesktopScenes.DefaultScene());
    }

    [Fact]
    public void First_start_asks_consent_then_the_tutorial_runs_to_completion()
    {
        SceneManager.LoadScene(0);
        Host.Step();
        Assert.True(Showing("Canvas/COPPA question/Popup") && Showing("Canvas/GDPR question/Popup") && Showing("Canvas/CCPA question/Popup"));

        Click("Canvas/COPPA question/Popup/Yes");
        Click("Canvas/GDPR question/Popup/No");
        Click("Canvas/CCPA question/Popup/Yes");
        var sdk = (LocalAdSdk)Ads.Sdk;
        Assert.True(sdk.IsInitialized);
        Assert.Equal((true, false, true), (sdk.ChildrensPrivacy, sdk.GdprConsent, sdk.CcpaConsent));
        Assert.False(Showing("Canvas/COPPA question/Popup") || Showing("Canvas/GDPR question/Popup") || Showing("Canvas/CCPA question/Popup"));

        Click("Canvas/Tutorial button");
        Host.Step(2);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        Click("Tutorial UI/Welcome/Start button");
        // StepUntil returns as soon as the panel shows and gives up after 420 steps, so the test
        // does not depend on the exact delay of a panel.
        for (var i = 1; i <= 4; i++)
        {
            var panel = "Tutorial UI/Panel " + i;
            Assert.True(Host.StepUntil(() => Showing(panel), 7 * 60), panel + " never showed");
            Click(panel + "/OK");
        }
        Assert.True(Host.StepUntil(() => Preferences.GetInt("tutorial") == 2, 2 * 60));
        Assert.True(Showing("Tutorial/Fx1") && Showing("Tutorial/Fx4"));
        Assert.Null(Find("Tutorial UI"));

        Click("Menu/Back button");
        Host.Step(2);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        // The answers given above are stored by now, so the menu does not ask again.
        Assert.Null(Find("Canvas/COPPA question/Popup"));
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_options_screen_asks_again_and_saves_into_the_menu()
    {
        // With every question answered yes no popup appears, and the two no answers below are real
        // changes.
        Preferences.SetInt("COPPA", 1);
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt("CCPA", 1);
        SceneManager.LoadScene("MainMenu");
        Host.Step();

        Click("Canvas/Options button");
        Assert.True(Showing("Canvas/Options screen"));
        Click("Canvas/Options screen/COPPA no");
        Click("Canvas/Options screen/GDPR no");
        Click("Canvas/Options screen/CCPA yes");
        Click("Canvas/Options screen/Save");
        Host.Step(2);

        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.False(Showing("Canvas/Options screen"));
        // Reading storage again keeps only what Save wrote. The default -1 tells a missing key
        // from a stored 0.
        Preferences.Reload();
        Assert.Equal((0, 0, 1), (Preferences.GetInt("COPPA", -1), Preferences.GetInt("GDPR", -1), Preferences.GetInt("CCPA", -1)));
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_start_screen_quit_button_ends_the_program()
    {
        // The quit request outlives a scene, so it is cleared before the test, to start from
        // false, and again at the end for the tests that follow.
        AppInfo.ResetQuit();
        Preferences.SetInt("COPPA", 1);
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt("CCPA", 1);
        SceneManager.LoadScene("MainMenu");
        Host.Step();
        Assert.False(AppInfo.IsQuitRequested);
        Click("Canvas/Quit button");
        Assert.True(AppInfo.IsQuitRequested);
        AppInfo.ResetQuit();
    }
}
