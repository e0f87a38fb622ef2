using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The icon that follows the pointer while an inventory item is dragged. Created once by the UI
/// root on its own canvas, so it is drawn over the panels it is dragged across.
/// </summary>
public class ItemDragFX : Behaviour
{
    public GameObject? icon_group;
    public Image? icon;
    public Text? title;
    public float refresh_rate = 0.1f;

    ItemSlot? current_slot;
    float timer;
    RectTransform? rect;

    public static ItemDragFX? Get() => SceneLookup<ItemDragFX>.Get();

    protected override void Awake()
    {
        SceneLookup<ItemDragFX>.Set(this);
        rect = GetComponent<RectTransform>();
        FXTools.SetActive(icon_group, false);
        if (title != null) title.Enabled = false;
    }

    protected override void Update()
    {
        var ui = TheUI.Get();
        if (rect != null && ui != null) rect.AnchoredPosition = ui.ScreenPointToCanvasPos(Input.MousePosition);

        var dragging = current_slot != null && current_slot.IsDrag() && FXTools.IsPointerPlay();
        FXTools.SetActive(icon_group, dragging);
        if (dragging) FXTools.ShowIcon(icon, current_slot!.GetItem());

        timer += Time.DeltaTime;
        if (timer > refresh_rate)
        {
            timer = 0f;
            SlowUpdate();
        }
    }

    public void SlowUpdate() => current_slot = ItemSlotPanel.GetDragSlotInAllPanels();

    public ItemSlot? GetSlot() => current_slot;
}
