using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The frame rate on screen, for players who want to know: F3 shows and hides it. It counts the
/// frames of each half second, so the number holds still enough to read.
/// </summary>
public class FrameCounter : Behaviour
{
    public Text? label;
    public Image? backdrop;
    public Key toggle_key = Key.F3;

    const float Window = 0.5f;

    bool shown;
    int frames;
    float elapsed;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(toggle_key))
        {
            shown = !shown;
            frames = 0;
            elapsed = 0f;
            Apply();
        }
        if (!shown) return;
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < Window) return;
        if (label != null) label.Value = Describe(frames, elapsed);
        frames = 0;
        elapsed = 0f;
    }

    public bool IsShown() => shown;

    /// <summary>"58 fps  17.2 ms" for that many frames in that many seconds.</summary>
    public static string Describe(int frames, float seconds)
    {
        if (frames <= 0 || seconds <= 0f) return "";
        var fps = frames / seconds;
        var ms = seconds * 1000f / frames;
        return MathF.Round(fps).ToString(CultureInfo.InvariantCulture) + " fps  " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
    }

    void Apply()
    {
        if (label != null)
        {
            label.Enabled = shown;
            if (shown) label.Value = "…";
        }
        if (backdrop != null) backdrop.Enabled = shown;
    }
}
