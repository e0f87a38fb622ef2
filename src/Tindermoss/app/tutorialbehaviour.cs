using System.Collections;
using Tindermoss.Platform;

/// <summary>
/// Four instruction panels in turn, each confirmed by its button, then the celebration effects.
/// Every step waits on its own routine, so enabling again starts over from the first wait.
/// </summary>
// the name is the one the tutorial scene refers to
#pragma warning disable CS8981
public class tutorialbehaviour : Behaviour
#pragma warning restore CS8981
{
    public const string CompletedKey = "tutorial";
    public const int CompletedValue = 2;

    public GameObject? panel1;
    public GameObject? panel2;
    public GameObject? panel3;
    public GameObject? panel4;
    public GameObject? UI;
    public GameObject? Fx1;
    public GameObject? Fx2;
    public GameObject? Fx3;
    public GameObject? Fx4;

    /// <summary>Shown once the tutorial is completed: where to go from here.</summary>
    public GameObject? done;

    protected override void OnEnable() => StartRoutine(ShowAfter(6f, panel1));

    public void Button1() => Next(panel1, 6f, panel2);
    public void Button2() => Next(panel2, 5f, panel3);
    public void Button3() => Next(panel3, 3f, panel4);

    public void Button4()
    {
        SetActive(panel4, false);
        StartRoutine(Celebrate());
    }

    public void StopTutorial()
    {
        if (UI != null) Destroy(UI);
    }

    public void TutorialCompleted()
    {
        Preferences.SetInt(CompletedKey, CompletedValue);
        StopTutorial();
    }

    void Next(GameObject? done, float wait, GameObject? next)
    {
        SetActive(done, false);
        StartRoutine(ShowAfter(wait, next));
    }

    IEnumerator ShowAfter(float seconds, GameObject? panel)
    {
        yield return Wait.Seconds(seconds);
        SetActive(panel, true);
    }

    IEnumerator Celebrate()
    {
        yield return Wait.Seconds(1f);
        SetActive(Fx1, true);
        SetActive(Fx2, true);
        SetActive(Fx3, true);
        SetActive(Fx4, true);
        TutorialCompleted();
        SetActive(done, true);
    }

    // panels usually sit under the UI root, which is gone once the tutorial stopped
    static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
