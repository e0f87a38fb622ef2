using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A frame-time counter at the top left of the screen: "16.7 ms (60 fps)", smoothed over the
/// last frames. It writes into a text on its own object (made when there is none).
/// </summary>
public class FrameRate : Behaviour
{
    float average_delta;
    Text? style;

    protected override void Start()
    {
        style = GetComponent<Text>();
        if (style == null) style = GameObject.AddComponent<Text>();
        style.Alignment = TextAnchor.UpperLeft;
        style.FontSize = Screen.Height / 50;
        style.Color = new Color(0f, 0f, 0.4f, 1f);
        style.RaycastTarget = false;
        var rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            // As wide as the screen and a fiftieth of it high, at the top left.
            rect.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            rect.Pivot = new System.Numerics.Vector2(0f, 1f);
            rect.SizeDelta = new System.Numerics.Vector2(0f, Screen.Height / 50);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    protected override void Update()
    {
        average_delta += (Time.UnscaledDeltaTime - average_delta) * 0.2f;
        if (style != null) style.Value = GetText();
    }

    public float GetAverageDelta() => average_delta;

    public string GetText() => FormatText(average_delta);

    public static string FormatText(float average_delta)
    {
        var ms = (average_delta * 1000f).ToString("0.0", CultureInfo.InvariantCulture);
        var fps = average_delta > 0f ? (1f / average_delta).ToString("0", CultureInfo.InvariantCulture) : "0";
        return ms + " ms (" + fps + " fps)";
    }
}
