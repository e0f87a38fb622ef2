using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>One clickable cell of a slot panel.</summary>
public class UISlot : Behaviour
{
    /// <summary>Position in the owning panel's slots, set by the panel at creation.</summary>
    public int index = -1;

    protected UISlotPanel? parent;
    protected bool selected;

    static readonly List<UISlot> slot_list = new();

    protected override void Awake()
    {
        slot_list.Add(this);
        parent = GetComponentInParent<UISlotPanel>();
    }

    protected override void OnDestroy() => slot_list.Remove(this);

    public void SelectSlot() => selected = true;
    public void UnselectSlot() => selected = false;
    public void SetSelected(bool sel) => selected = sel;
    public bool IsSelected() => selected;

    public UISlotPanel? GetParent() => parent;
}
