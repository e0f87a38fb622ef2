using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Short lines that tell the player what just happened ("Saved", "+2 Wood"). The newest line is
/// on top; each stays a few seconds, then fades. A notice with the key of one still shown
/// replaces it instead of adding a line, so repeated gains count up in one place.
/// </summary>
public class NoticeUI : Behaviour
{
    /// <summary>The text rows, top first; as many notices show at once as there are rows.</summary>
    public Text[] lines = Array.Empty<Text>();
    /// <summary>Optional backdrops, one per row, shown only behind a row that holds a notice.</summary>
    public Image[] backs = Array.Empty<Image>();
    public float duration = 3f;
    public float fade_time = 0.5f;
    public float back_alpha = 0.55f;

    public Color info_color = new(0.95f, 0.94f, 0.9f, 1f);
    public Color gain_color = new(0.6f, 0.92f, 0.5f, 1f);
    public Color loss_color = new(0.95f, 0.75f, 0.45f, 1f);
    public Color bad_color = new(1f, 0.45f, 0.4f, 1f);

    sealed class Notice
    {
        public string text = "";
        public string key = "";
        public NoticeKind kind;
        public float timer;
        public float duration;
    }

    readonly List<Notice> notices = new();


    public static NoticeUI? Get() => SceneLookup<NoticeUI>.Get(includeInactive: true);

    /// <summary>
    /// Shows a notice when the scene has a notice area; does nothing otherwise. A warning the
    /// player must not miss can stay longer than the usual duration (0 keeps the usual).
    /// </summary>
    public static void Show(string text, NoticeKind kind = NoticeKind.Info, string key = "", float seconds = 0f)
    {
        var ui = Get();
        if (ui != null) ui.Add(text, kind, key, seconds);
    }

    protected override void Awake()
    {
        SceneLookup<NoticeUI>.Set(this);
        Redraw();
    }

    public void Add(string text, NoticeKind kind = NoticeKind.Info, string key = "", float seconds = 0f)
    {
        if (key.Length > 0)
        {
            var same = notices.FindIndex(n => n.key == key);
            if (same >= 0) notices.RemoveAt(same);
        }
        notices.Insert(0, new Notice { text = text, key = key, kind = kind, duration = seconds > 0f ? seconds : duration });
        while (notices.Count > Math.Max(lines.Length, 1)) notices.RemoveAt(notices.Count - 1);
        Redraw();
    }

    /// <summary>The notices shown now, newest first.</summary>
    public IReadOnlyList<string> GetTexts() => notices.ConvertAll(n => n.text);

    /// <summary>The text of a notice with that key still shown, or "".</summary>
    public string GetText(string key)
    {
        foreach (var n in notices)
            if (n.key == key) return n.text;
        return "";
    }

    protected override void Update()
    {
        if (notices.Count == 0) return;
        // Real time: notices also run out while the game is paused (the save message shows in the pause menu).
        var dt = Time.UnscaledDeltaTime;
        foreach (var n in notices) n.timer += dt;
        notices.RemoveAll(n => n.timer >= n.duration);
        Redraw();
    }

    void Redraw()
    {
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line == null) continue;
            var back = i < backs.Length ? backs[i] : null;
            if (back != null) back.Enabled = i < notices.Count;
            if (i >= notices.Count)
            {
                line.Value = "";
                continue;
            }
            var n = notices[i];
            var c = ColourOf(n.kind);
            var left = n.duration - n.timer;
            c.A *= fade_time > 0f ? Math.Clamp(left / fade_time, 0f, 1f) : 1f;
            line.Value = n.text;
            line.Color = c;
            if (back != null)
            {
                var bc = back.Color;
                bc.A = back_alpha * c.A;
                back.Color = bc;
            }
        }
    }

    Color ColourOf(NoticeKind kind) => kind switch
    {
        NoticeKind.Gain => gain_color,
        NoticeKind.Loss => loss_color,
        NoticeKind.Bad => bad_color,
        _ => info_color,
    };
}
