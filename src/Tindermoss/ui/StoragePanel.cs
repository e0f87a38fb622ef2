using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The item panel of an opened storage; while one is visible, world input is ignored.</summary>
public class StoragePanel : ItemSlotPanel
{
    // Walking this much past the storage's use range closes it.
    const float CloseRangeFactor = 1.2f;

    /// <summary>Shown while the open store is one the player built and may take down.</summary>
    public GameObject? take_down_button;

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

    public void ShowStorage(PlayerCharacter player, string uid, int max)
    {
        if (string.IsNullOrEmpty(uid)) return;
        SetInventory(InventoryType.Storage, uid, max);
        SetPlayer(player);
        RefreshPanel();
        Show(false);
    }

    public override void RefreshPanel()
    {
        base.RefreshPanel();
        if (!visible || current_player == null) return;
        var select = Selectable.GetByUID(inventory_uid);
        if (take_down_button != null)
        {
            var can = FindTakeDown(select) != null;
            if (take_down_button.ActiveSelf != can) take_down_button.SetActive(can);
        }
        if (select == null) return;
        var pos = current_player.GetPosition();
        var dist = System.Numerics.Vector3.Distance(pos, select.GetClosestInteractPoint(pos));
        if (dist > select.use_range * CloseRangeFactor) Hide();
    }

    /// <summary>Closing unbinds the storage, so a later refresh cannot show it again.</summary>
    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        SetInventory(InventoryType.Storage, "", 0);
        CancelSelection();
    }

    protected override void OnCancel(UISlot slot)
    {
        base.OnCancel(slot);
        Hide(false);
    }

    /// <summary>The store opens on a click, so its Take down lives on the panel: the panel closes and the content spills.</summary>
    public void OnClickTakeDown()
    {
        var select = Selectable.GetByUID(inventory_uid);
        var action = FindTakeDown(select);
        var player = current_player;
        if (action == null || player == null || select == null) return;
        Hide(false);
        action.DoAction(player, select);
    }

    ActionTakeDown? FindTakeDown(Selectable? select)
    {
        if (select == null || current_player == null) return null;
        foreach (var action in select.actions)
            if (action is ActionTakeDown take && take.CanDoAction(current_player, select)) return take;
        return null;
    }

    public string GetStorageUID() => inventory_uid;

    public static StoragePanel? Get(int player_id) => FirstFor(storage_panels, player_id);

    public static bool IsAnyVisible()
    {
        foreach (var panel in storage_panels)
            if (panel != null && panel.IsVisible()) return true;
        return false;
    }

    public static new List<StoragePanel> GetAll() => storage_panels;
}
