using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The marker over an interactable that shows what the selected item would do to it: the item's
/// icon and the action's name, shown as soon as a player can do it.
/// </summary>
public class ItemMergeFX : Behaviour
{
    public GameObject? icon_group;
    public Image? icon;
    public Text? title;

    /// <summary>The interactable it marks; set by that interactable when it creates the marker.</summary>
    public Selectable? target;

    /// <summary>The last marker made.</summary>
    public static ItemMergeFX? Get() => SceneLookup<ItemMergeFX>.Get();

    protected override void Awake()
    {
        SceneLookup<ItemMergeFX>.Set(this);
        FXTools.SetActive(icon_group, false);
    }

    protected override void Update()
    {
        if (target == null)
        {
            Destroy(GameObject);
            return;
        }
        FXTools.SetActive(icon_group, false);
        if (!target.IsActive()) return;

        Transform.Position = target.GetPosition();
        FXTools.FaceCamera(Transform);

        var slot = ItemSlotPanel.GetSelectedSlotInAllPanels();
        var item = slot != null ? slot.GetItem() : null;
        var action = item != null ? item.FindMergeAction(target) : null;
        if (action == null) return;
        foreach (var player in PlayerCharacter.GetAll())
        {
            if (player == null || !action.CanDoAction(player, slot!, target)) continue;
            FXTools.SetActive(icon_group, true);
            FXTools.ShowIcon(icon, item);
            if (title != null) title.Value = action.title;
            return;
        }
    }
}
