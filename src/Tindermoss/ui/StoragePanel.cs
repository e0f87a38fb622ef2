using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The item panel of an opened storage; while one is visible, world input is ignored.</summary>
public class StoragePanel : ItemSlotPanel
{
    static readonly List<StoragePanel> storage_panels = new();

    protected override void Awake()
    {
        base.Awake();
        storage_panels.Add(this);
        unfocus_when_out = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        storage_panels.Remove(this);
    }

    public static bool IsAnyVisible()
    {
        foreach (var panel in storage_panels)
            if (panel != null && panel.IsVisible()) return true;
        return false;
    }

    public static new List<StoragePanel> GetAll() => storage_panels;
}
