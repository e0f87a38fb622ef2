using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The heads-up display of one player; owns the operation that cancels every selection.</summary>
public class PlayerUI : UIPanel
{
    public int player_id;

    public Action? onCancelSelection;

    static readonly List<PlayerUI> ui_list = new();

    protected override void Awake()
    {
        base.Awake();
        ui_list.Add(this);
        Show(true);
    }

    protected override void OnDestroy() => ui_list.Remove(this);

    public PlayerCharacter? GetPlayer() => PlayerCharacter.Get(player_id);

    /// <summary>Drops the item in hand and closes this player's action menu.</summary>
    public void CancelSelection()
    {
        ItemSlotPanel.CancelSelectionAll();
        var selector = ActionSelector.Get(player_id);
        if (selector != null) selector.Hide(false);
        onCancelSelection?.Invoke();
    }

    public ItemSlot? GetSelectedSlot() => ItemSlotPanel.GetSelectedSlotInAllPanels();

    public int GetSelectedSlotIndex()
    {
        var slot = GetSelectedSlot();
        return slot != null ? slot.index : -1;
    }

    public static PlayerUI? Get(int player_id)
    {
        foreach (var ui in ui_list)
            if (ui != null && ui.player_id == player_id) return ui;
        return null;
    }

    /// <summary>The UI of the first player; none while there is no player.</summary>
    public static PlayerUI? GetFirst()
    {
        var first = PlayerCharacter.GetFirst();
        return first != null ? Get(first.player_id) : null;
    }

    public static List<PlayerUI> GetAll() => ui_list;

    public static void ShowUI()
    {
        foreach (var ui in ui_list)
            if (ui != null) ui.Show(false);
    }

    public static void HideUI()
    {
        foreach (var ui in ui_list)
            if (ui != null) ui.Hide(false);
    }

    public static bool IsUIVisible() => ui_list.Count > 0 && ui_list[0] != null && ui_list[0].IsVisible();
}
