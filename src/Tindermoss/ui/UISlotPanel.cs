using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A panel that owns an ordered array of slots.</summary>
public class UISlotPanel : UIPanel
{
    public float refresh_rate = 0.1f;
    public UISlot[] slots = Array.Empty<UISlot>();

    /// <summary>The index of the slot keyboard and gamepad navigation has selected.</summary>
    public int selection_index;

    static readonly List<UISlotPanel> slot_panels = new();

    protected override void Awake()
    {
        base.Awake();
        slot_panels.Add(this);
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] != null) slots[i].index = i;
    }

    protected override void OnDestroy() => slot_panels.Remove(this);

    public UISlot? GetSlot(int index)
    {
        foreach (var slot in slots)
            if (slot != null && slot.index == index) return slot;
        return null;
    }

    public static List<UISlotPanel> GetAll() => slot_panels;
}
