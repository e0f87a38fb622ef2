using Tindermoss.Platform;

/// <summary>The start button of the tutorial: switches on the tutorial steps of the object tagged "tutorial".</summary>
public class TutorialStarter : Behaviour
{
    public const string TutorialTag = "tutorial";

    public GameObject? TutorialManager;

    /// <summary>Hidden once the tutorial starts (the welcome card the button sits on).</summary>
    public GameObject? hide;

    public void StartTutorial()
    {
        if (hide != null) hide.SetActive(false);
        TutorialManager = FindTagged(TutorialTag);
        if (TutorialManager == null) return;
        var steps = TutorialManager.GetComponentInChildren<tutorialbehaviour>(true);
        if (steps != null) steps.Enabled = true;
    }

    GameObject? FindTagged(string tag)
    {
        var scene = GameObject.Scene;
        if (scene == null) return null;
        foreach (var go in scene.AllObjects())
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }
}
