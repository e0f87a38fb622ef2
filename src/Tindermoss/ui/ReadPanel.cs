using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A full panel that shows a text or a picture to read; registered by its id.</summary>
public class ReadPanel : UIPanel
{
    /// <summary>0 is the text reader, 1 the picture reader.</summary>
    public int panel_id;

    public Text? title;
    public Text? desc;
    public Image? image;

    static readonly Dictionary<int, ReadPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        // A later panel with the same id replaces an earlier one.
        panel_list[panel_id] = this;
    }

    protected override void OnDestroy()
    {
        // Only our own entry: a replaced panel going away must not unregister its successor.
        if (panel_list.TryGetValue(panel_id, out var registered) && ReferenceEquals(registered, this))
            panel_list.Remove(panel_id);
    }

    /// <summary>Shows a text to read; the picture is put away.</summary>
    public void ShowPanel(string atitle, string adesc)
    {
        if (title != null) title.Value = atitle;
        if (desc != null) desc.Value = adesc;
        if (image != null) image.Enabled = false;
        Show(false);
    }

    /// <summary>Shows a picture to look at under its title; any text is cleared.</summary>
    public void ShowPanel(string atitle, Sprite? sprite)
    {
        if (title != null) title.Value = atitle;
        if (desc != null) desc.Value = "";
        if (image != null)
        {
            image.Enabled = true;
            image.Sprite = sprite;
        }
        Show(false);
    }

    public void ClickOK() => Hide(false);

    public static ReadPanel? Get(int id)
    {
        if (panel_list.TryGetValue(id, out var panel) && panel != null) return panel;
        return null;
    }

    public static bool IsAnyVisible()
    {
        foreach (var panel in panel_list.Values)
            if (panel != null && panel.IsVisible()) return true;
        return false;
    }
}
