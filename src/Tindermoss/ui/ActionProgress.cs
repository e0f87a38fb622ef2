using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The progress circle over a player or a station during a timed action. In automatic mode it
/// fills over its duration and removes itself when full; in manual mode its owner sets the value.
/// </summary>
public class ActionProgress : Behaviour
{
    public Image? fill;
    public float duration;
    public bool manual;
    public float manual_value;

    float timer;

    protected override void Update()
    {
        if (manual)
        {
            if (fill != null) fill.FillAmount = manual_value;
            return;
        }

        timer += Time.DeltaTime;
        var ratio = duration > 0f ? timer / duration : 1f;
        if (fill != null) fill.FillAmount = MathUtil.Clamp01(ratio);
        if (ratio > 1f) Destroy(GameObject);
    }
}
