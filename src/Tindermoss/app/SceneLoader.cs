using System.Collections;
using Tindermoss.Platform;

/// <summary>
/// Menu buttons that switch between the start screen, the tutorial and the main level; every
/// scene that carries one asks for one interstitial ad when it starts.
/// </summary>
public class SceneLoader : Behaviour
{
    public const int StartScreenIndex = 0;
    public const int TutorialIndex = 1;
    public const int MainLevelIndex = 2;

    /// <summary>Seconds the ad cycle waits after its request before it ends.</summary>
    public float AdsShowRate = 100f;

    protected override void Start() => StartRoutine(AdsCycle());

    IEnumerator AdsCycle()
    {
        ShowInterstitial();
        Log.Line("start new ads cycle");
        yield return Wait.Seconds(AdsShowRate);
    }

    public void LoadStartScreen() => SceneManager.LoadScene(StartScreenIndex);
    public void LoadTutorial() => SceneManager.LoadScene(TutorialIndex);
    public void LoadMainLevel() => SceneManager.LoadScene(MainLevelIndex);

    /// <summary>The start screen's Quit button: the program ends after this frame.</summary>
    public void Quit() => AppInfo.Quit();

    public void Destroyss() => Destroy(GameObject);

    /// <summary>Asks for the ad and goes on at once; the outcome only reaches the log.</summary>
    public void ShowInterstitial()
    {
        Log.Line("interstitial starting");
        Ads.Sdk.ShowInterstitial();
        InterstitialEvents();
        Log.Line("intertitial Shown");
    }

    public void InterstitialEvents() => Ads.Sdk.SetEventHandler(AdKind.Interstitial, AdEventLog.For(AdKind.Interstitial));
}
