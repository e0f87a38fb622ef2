using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// While an item is selected in a slot: its icon at the pointer on the ground, and the name of
/// what it would do to the object under the pointer ("Cut", "Water"...) when that can be done.
/// </summary>
public class ItemSelectedFX : Behaviour
{
    public GameObject? icon_group;
    public Image? icon;
    public Text? title;
    public float refresh_rate = 0.1f;

    ItemSlot? current_slot;
    Selectable? current_select;
    float timer;

    public static ItemSelectedFX? Get() => SceneLookup<ItemSelectedFX>.Get();

    protected override void Awake()
    {
        SceneLookup<ItemSelectedFX>.Set(this);
        FXTools.SetActive(icon_group, false);
    }

    protected override void Update()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null) Transform.Position = mouse.GetPointingPos();
        FXTools.FaceCamera(Transform);

        var item = current_slot != null ? current_slot.GetItem() : null;
        var action = item != null ? item.FindMergeAction(current_select) : null;
        var player = PlayerCharacter.GetFirst();
        var can = action != null && player != null && current_slot != null && current_select != null
            && action.CanDoAction(player, current_slot, current_select);
        if (title != null)
        {
            title.Enabled = can;
            title.Value = action != null ? action.title : "";
        }

        var selected = current_slot != null && FXTools.IsPointerPlay();
        FXTools.SetActive(icon_group, selected);
        if (selected) FXTools.ShowIcon(icon, item);

        timer += Time.DeltaTime;
        if (timer > refresh_rate)
        {
            timer = 0f;
            SlowUpdate();
        }
    }

    public void SlowUpdate()
    {
        current_slot = ItemSlotPanel.GetSelectedSlotInAllPanels();
        current_select = Selectable.GetNearestHover(Transform.Position, 999f);
    }
}
