using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Shows which of a yes/no pair was answered: the chosen button is ticked and the other one
/// dimmed; both stay plain while the question is unanswered. The answer is a stored preference
/// (1 yes, 0 no).
/// </summary>
public class AnswerChoice : Behaviour
{
    public string key = "";
    public Button? yes;
    public Button? no;

    const string Tick = "✓ ";
    const float DimAlpha = 0.4f;

    protected override void Update()
    {
        var answer = Preferences.HasKey(key) ? Preferences.GetInt(key, 0) : -1;
        Show(yes, answer < 0 ? (bool?)null : answer == 1);
        Show(no, answer < 0 ? (bool?)null : answer == 0);
    }

    /// <summary>null: unanswered.</summary>
    static void Show(Button? button, bool? chosen)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            var c = image.Color;
            var alpha = chosen == false ? DimAlpha : 1f;
            if (c.A != alpha) image.Color = new Color(c.R, c.G, c.B, alpha);
        }
        var label = button.GetComponentInChildren<Text>();
        if (label == null) return;
        var plain = label.Value.StartsWith(Tick, StringComparison.Ordinal) ? label.Value[Tick.Length..] : label.Value;
        var want = chosen == true ? Tick + plain : plain;
        if (label.Value != want) label.Value = want;
    }
}
