/*
 * Points an item slot panel at the bag named by a uid while it is shown, and keeps a static list
 * of panels from which Get picks one by player id.
 */
namespace Tindermoss;

/// <summary>The inventory of the bag the player wears; the HUD shows and hides it from the equipment.</summary>
public class BagPanel : ItemSlotPanel
{
    static readonly List<BagPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        unfocus_when_out = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        panel_list.Remove(this);
    }

    public void ShowBag(PlayerCharacter player, string uid, int max)
    {
        // Without a uid nothing changes, so a panel already open stays open; closing goes through
        // HideBag.
        if (string.IsNullOrEmpty(uid)) return;
        SetInventory(InventoryType.Bag, uid, max);
        SetPlayer(player);
        SetVisible(true);
    }

    public void HideBag()
    {
        // Drops the link to the bag as well as hiding the panel.
        SetInventory(InventoryType.Bag, "", 0);
        SetVisible(false);
    }

    public string GetStorageUID() => inventory_uid;

    public static BagPanel? Get(int player_id) => FirstFor(panel_list, player_id);

    public static new List<BagPanel> GetAll() => panel_list;
}
