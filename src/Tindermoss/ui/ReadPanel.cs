using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A full panel that shows a text or a picture to read; registered by its id.</summary>
public class ReadPanel : UIPanel
{
    /// <summary>0 is the text reader, 1 the picture reader.</summary>
    public int panel_id;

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
