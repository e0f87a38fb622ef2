using System.Collections;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// On an equipped item's model: shows an effect (a swing trail, sparks, a splash) while its
/// character plays the named animation, for the duration the animation was started with.
/// </summary>
public class ItemAnimFX : Behaviour
{
    public string anim = "";
    public GameObject? fx;

    EquipItem? item;
    PlayerCharacter? character;

    protected override void Start()
    {
        FXTools.SetActive(fx, false);
        item = GetComponentInParent<EquipItem>();
        Subscribe();
    }

    protected override void Update()
    {
        // The model may be hung on its character after its first frame.
        if (character == null) Subscribe();
    }

    void Subscribe()
    {
        character = item != null ? item.GetCharacter() : null;
        if (character != null) character.onTriggerAnim += OnTriggerAnim;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.onTriggerAnim -= OnTriggerAnim;
    }

    void OnTriggerAnim(string name, float duration)
    {
        if (name != anim || fx == null || !GameObject.ActiveInHierarchy) return;
        StartRoutine(Show(duration));
    }

    // Overlapping plays each hide it at the end of their wait, so the first wait to end hides it.
    IEnumerator Show(float duration)
    {
        FXTools.SetActive(fx, true);
        yield return Wait.Seconds(duration);
        FXTools.SetActive(fx, false);
    }
}
