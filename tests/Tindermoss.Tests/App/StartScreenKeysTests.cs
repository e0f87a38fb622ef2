/*
 * Feeds single key taps to the shipped start screen through Host.InputScript and reads the outcome
 * from preferences, the focused button and the label texts. The constructor starts from unloaded
 * player data and content and registers the scenes, and Dispose unloads both again. Tests send
 * keys through Press, which spends two frames on each, so every step sees the result of the one
 * before.
 */
using Tindermoss.Platform;
using K = Tindermoss.Platform.Key;

namespace Tindermoss.Tests.App;

/// <summary>The shipped start screen with the keyboard alone: the privacy questions, the options screen and Play.</summary>
public sealed class StartScreenKeysTests : EngineTest
{
    public StartScreenKeysTests()
    {
        PlayerData.Unload();
        GameContent.Unload();
        // A content error stops the test here, where its text is shown, and not later as a missing
        // button.
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
    }

    public override void Dispose()
    {
        // A test that fails inside Press would otherwise leave its script in place for the next
        // one.
        Host.InputScript = null;
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    void Press(K key)
    {
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        // The second frame runs without the tap, so pressing the same key again counts as a new
        // press.
        Host.InputScript = null;
        Host.Step();
    }

    /// <summary>
    /// Fails on a missing root or child instead of returning null. Inactive objects are found too,
    /// which the last check on the closed options screen needs.
    /// </summary>
    static GameObject Find(string path)
    {
        var parts = path.Split('/');
        var t = SceneManager.ActiveScene.GetRootObjects().First(r => r.Name == parts[0]).Transform;
        foreach (var part in parts.Skip(1)) t = t.Find(part)!;
        return t.GameObject;
    }

    [Fact]
    public void ReturnAnswersOneQuestionAtATimeAndThenPlays()
    {
        SceneManager.LoadScene(SceneLoader.StartScreenIndex);
        Host.Step(2);

        // Each question opens on Yes; one press answers one question only.
        Press(K.Return);
        Assert.Equal(1, Preferences.GetInt(ConsentAnswers.CoppaKey, -1));
        // Shows that the Return which answered the first question did not also answer the second.
        Assert.False(Preferences.HasKey(ConsentAnswers.GdprKey));
        // Moves the focus from Yes to No, so the Return that follows stores 0.
        Press(K.RightArrow);
        Press(K.Return);
        Assert.Equal(0, Preferences.GetInt(ConsentAnswers.GdprKey, -1));
        Assert.False(Preferences.HasKey(ConsentAnswers.CcpaKey));
        Press(K.Return);
        Assert.Equal(1, Preferences.GetInt(ConsentAnswers.CcpaKey, -1));
        Assert.Equal(SceneLoader.StartScreenIndex, SceneManager.ActiveScene.BuildIndex);

        // The menu starts on Play; down and back up, then Return.
        var menu = Find("Canvas").GetComponent<KeyMenu>()!;
        Assert.Equal("Play button", menu.GetFocused()?.GameObject.Name);
        Press(K.DownArrow);
        Assert.Equal("Options button", menu.GetFocused()?.GameObject.Name);
        Press(K.UpArrow);
        Press(K.Return);
        Host.Step(3);
        Assert.Equal(SceneLoader.MainLevelIndex, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void TheOptionsScreenShowsTheAnswerGivenAndEscapeSavesAndGoesBack()
    {
        // With the answers stored beforehand the screen opens on its menu, so Down moves from Play
        // to Options and Return opens it.
        foreach (var key in new[] { ConsentAnswers.CoppaKey, ConsentAnswers.GdprKey, ConsentAnswers.CcpaKey })
            Preferences.SetInt(key, 1);
        SceneManager.LoadScene(SceneLoader.StartScreenIndex);
        Host.Step(2);

        Press(K.DownArrow);
        Press(K.Return);
        var options = Find("Canvas/Options screen");
        Assert.True(options.ActiveInHierarchy);
        string Label(string button) => Find("Canvas/Options screen/" + button + "/Label").GetComponent<Text>()!.Value;
        float Alpha(string button) => Find("Canvas/Options screen/" + button).GetComponent<Image>()!.Color.A;
        // Opening the options forgets the answers: nothing is ticked yet.
        Assert.Equal(("Yes", "No"), (Label("GDPR yes"), Label("GDPR no")));

        // First button is the children's Yes; down to GDPR, right to its No.
        Press(K.DownArrow);
        Press(K.RightArrow);
        Press(K.Return);
        Assert.Equal(("Yes", "✓ No"), (Label("GDPR yes"), Label("GDPR no")));
        // The answer not chosen is drawn at less than half opacity and the chosen one fully
        // opaque.
        Assert.True(Alpha("GDPR yes") < 0.5f && Alpha("GDPR no") > 0.99f);

        Press(K.Escape);
        Host.Step(2);
        Assert.Equal(0, Preferences.GetInt(ConsentAnswers.GdprKey, -1));
        Assert.False(Find("Canvas/Options screen").ActiveInHierarchy);
    }
}
