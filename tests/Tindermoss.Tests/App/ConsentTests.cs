/*
 * Follows the three privacy questions from popup to stored answer to ad SDK. StartScreen builds
 * the questions with hidden popups and steps once; the tests then answer through SetStatusYes or
 * SetStatusNo and read Preferences, the SDK flags and the log. The SDK starts after a no to COPPA,
 * after the CCPA answer, or through AdsManager when the answers are already stored. Preferences
 * and Ads are static, so they carry over from one StartScreen to the next within a test, and
 * Restart imitates a new run of the program.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

public sealed class ConsentTests : EngineTest
{
    /// <summary>The consent object of a start screen: the three questions and their popups, popups hidden as authored.</summary>
    sealed class ConsentScreen
    {
        public global::COPPA Coppa = null!;
        public global::GDPR Gdpr = null!;
        public global::CCPA Ccpa = null!;
        public AdsManager Ads = null!;
        public GameObject? CoppaPopup, GdprPopup, CcpaPopup;

        public bool Showing(GameObject? popup) => popup != null && popup.ActiveSelf;
    }

    /// <summary>
    /// Looked up on each use and not kept, because Restart resets Ads in the middle of a test.
    /// </summary>
    LocalAdSdk Sdk => (LocalAdSdk)Ads.Sdk;

    ConsentScreen StartScreen()
    {
        var s = new ConsentScreen();
        NewScene("Start", _ =>
        {
            var go = new GameObject("Consent");
            s.CoppaPopup = Popup(go, "COPPA popup");
            s.GdprPopup = Popup(go, "GDPR popup");
            s.CcpaPopup = Popup(go, "CCPA popup");
            s.Coppa = go.AddComponent<global::COPPA>();
            // The COPPA question gets all three popups because a no to it settles the other two
            // questions and hides them as well.
            s.Coppa.COPPAPopup = s.CoppaPopup;
            s.Coppa.GDPRPopup = s.GdprPopup;
            s.Coppa.CCPAPopup = s.CcpaPopup;
            s.Gdpr = go.AddComponent<global::GDPR>();
            s.Gdpr.GDPRPopup = s.GdprPopup;
            s.Ccpa = go.AddComponent<global::CCPA>();
            s.Ccpa.CCPAPopup = s.CcpaPopup;
            s.Ads = new GameObject("Ads").AddComponent<AdsManager>();
        });
        // The questions decide in this step whether to show their popup or destroy it, so the
        // tests can look right after StartScreen returns.
        Host.Step();
        return s;
    }

    static GameObject Popup(GameObject parent, string name)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(parent.Transform, false);
        // Hidden from the start, so a popup that shows must have been opened by its question.
        p.SetActive(false);
        return p;
    }

    /// <summary>A restart: what was written to storage is all that is left.</summary>
    static void Restart()
    {
        // Reload comes down to what Save wrote, so an answer that was only set and not saved is
        // lost here.
        Preferences.Reload();
        Ads.Reset();
    }

    IEnumerable<string> Lines => LogSink.Messages(LogLevel.Plain);

    [Fact]
    public void First_start_shows_every_question_and_leaves_the_sdk_alone()
    {
        var s = StartScreen();

        Assert.True(s.Showing(s.CoppaPopup) && s.Showing(s.GdprPopup) && s.Showing(s.CcpaPopup));
        Assert.False(Sdk.IsInitialized);
        Assert.DoesNotContain(Lines, l => l.StartsWith("SDK initialized", StringComparison.Ordinal));
    }

    [Fact]
    public void A_no_to_coppa_answers_everything_with_no_and_starts_the_sdk()
    {
        var s = StartScreen();
        // Clears the lines logged at startup, so only those caused by the answer are compared
        // below.
        LogSink.Clear();

        s.Coppa.SetStatusNo();

        foreach (var key in new[] { "COPPA", "GDPR", "CCPA" })
        {
            Assert.True(Preferences.HasKey(key), key);
            // The default -1 makes sure that the 0 was written and is not just the value of a
            // missing key.
            Assert.Equal(0, Preferences.GetInt(key, -1));
        }
        Assert.Equal((false, false, false), (Sdk.ChildrensPrivacy, Sdk.GdprConsent, Sdk.CcpaConsent));
        Assert.True(Sdk.IsInitialized);
        Assert.False(s.Showing(s.CoppaPopup) || s.Showing(s.GdprPopup) || s.Showing(s.CcpaPopup));
        // The order counts too: the two dependent answers are logged before the COPPA one.
        Assert.Equal(
            new[] { "User Not Agree with CCPA", "User Not Agree with GDPR", "User Not Agree with COPPA" },
            Lines.Where(l => l.StartsWith("User ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_yes_to_coppa_leaves_the_other_questions_and_the_ccpa_answer_starts_the_sdk_and_is_written()
    {
        var s = StartScreen();

        s.Coppa.SetStatusYes();
        Assert.Equal(1, Preferences.GetInt("COPPA"));
        Assert.True(Sdk.ChildrensPrivacy);
        Assert.False(s.Showing(s.CoppaPopup));
        Assert.True(s.Showing(s.GdprPopup) && s.Showing(s.CcpaPopup));
        // A yes to COPPA does not start the SDK, and neither does the GDPR answer after it. Only
        // the CCPA answer does, even when it is a no.
        Assert.False(Sdk.IsInitialized);

        s.Gdpr.SetStatusYes();
        Assert.True(Sdk.GdprConsent);
        Assert.False(s.Showing(s.GdprPopup));
        Assert.False(Sdk.IsInitialized);

        s.Ccpa.SetStatusNo();
        Assert.False(Sdk.CcpaConsent);
        Assert.True(Sdk.IsInitialized);
        Assert.False(s.Showing(s.CcpaPopup));
        Assert.Contains("User Agree with COPPA", Lines);
        Assert.Contains("User Agree with GDPR", Lines);
        Assert.Contains("User Not Agree with CCPA", Lines);

        // the CCPA answer wrote every answer to storage
        Restart();
        Assert.Equal((1, 1, 0), (Preferences.GetInt("COPPA", -1), Preferences.GetInt("GDPR", -1), Preferences.GetInt("CCPA", -1)));
    }

    [Theory]
    [InlineData(1, "SDK initialized, COPPA AGREE")]
    [InlineData(0, "SDK initialized, COPPA NOT AGREE")]
    public void Later_starts_drop_the_popups_and_the_ad_manager_starts_the_sdk(int coppa, string line)
    {
        Preferences.SetInt("COPPA", coppa);
        Preferences.SetInt("GDPR", 1);
        Preferences.SetInt("CCPA", 1);
        // Needed because Restart reads storage again and would drop answers that are only in
        // memory.
        Preferences.Save();
        Restart();

        var s = StartScreen();

        // The popups compare equal to null once destroyed, although the fields still refer to
        // them.
        Assert.True(s.CoppaPopup == null && s.GdprPopup == null && s.CcpaPopup == null, "answered popups are destroyed");
        Assert.True(Sdk.IsInitialized);
        Assert.Contains(line, Lines);
    }

    [Fact]
    public void Only_the_unanswered_question_shows_its_popup()
    {
        Preferences.SetInt("COPPA", 1);
        // A stored 0 is an answer like 1; only a missing key brings up the question. CCPA has no
        // key here, so its popup alone shows.
        Preferences.SetInt("GDPR", 0);

        var s = StartScreen();

        Assert.True(s.CoppaPopup == null && s.GdprPopup == null);
        Assert.True(s.Showing(s.CcpaPopup));
        // a destroyed popup is skipped when a no to COPPA hides the others
        s.Coppa.SetStatusNo();
        Assert.False(s.Showing(s.CcpaPopup));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy?lang=en", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void More_info_opens_only_web_pages(string page, bool opened)
    {
        var s = StartScreen();
        var seen = new List<Uri>();
        // Replaces the opener with a list, so no browser starts and the test can count the pages.
        // It is static, so the finally block puts it back even when a call throws.
        UrlOpener.Open = seen.Add;
        try
        {
            s.Gdpr.DevWebPage = page;
            s.Gdpr.MoreInfo();
        }
        finally { UrlOpener.Reset(); }

        // The two checks work as a pair: an accepted page is opened once with no error, and a
        // refused one is not opened but logs an error.
        Assert.Equal(opened, seen.Count == 1);
        Assert.Equal(!opened, LogSink.Messages(LogLevel.Error).Any());
    }
}
