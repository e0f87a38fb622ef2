using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A numeric bar: jumps to a value or rolls to it over 2 s, and shows the whole number it is at.
/// </summary>
public class ProgressBar : Behaviour
{
    public Image? bar_fill;
    public Text? bar_text;

    /// <summary>A roll covers its whole distance in 1 / RollRate seconds.</summary>
    const float RollRate = 0.5f;

    int max_value = 100;
    int min_value;
    int target_value;
    int current_value;
    int start_value;
    float current_value_float;
    float timer;

    protected override void Start()
    {
        start_value = current_value;
        Refresh();
    }

    protected override void Update()
    {
        if (current_value == target_value)
        {
            start_value = current_value;
        }
        else
        {
            timer += Time.DeltaTime;
            var t = Math.Clamp(timer * RollRate, 0f, 1f);
            current_value_float = t * target_value + (1f - t) * start_value;
            current_value = (int)MathF.Round(current_value_float);
        }
        Refresh();
    }

    public void SetMax(int val)
    {
        max_value = val;
        Refresh();
    }

    public void SetMin(int val)
    {
        min_value = val;
        Refresh();
    }

    /// <summary>Shows <paramref name="val"/> at once, with no roll.</summary>
    public void SetValue(int val)
    {
        target_value = val;
        current_value = val;
        start_value = val;
        current_value_float = val;
        timer = 0f;
        Refresh();
    }

    /// <summary>Rolls from where the bar stands to <paramref name="val"/>.</summary>
    public void SetValueRoll(int val)
    {
        // A new roll leaves from the value on show, so a roll started mid-roll does not snap back.
        start_value = current_value;
        timer = 0f;
        target_value = val;
    }

    public int GetValue() => current_value;
    public int GetTarget() => target_value;
    public int GetMax() => max_value;

    /// <summary>How full the bar is; an empty range shows an empty bar rather than dividing by zero.</summary>
    public float GetFill()
    {
        var range = max_value - min_value;
        return range != 0 ? (current_value_float - min_value) / range : 0f;
    }

    void Refresh()
    {
        if (bar_fill != null) bar_fill.FillAmount = GetFill();
        if (bar_text != null) bar_text.Value = current_value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
