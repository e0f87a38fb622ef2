using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The heads-up display of one player; owns the operation that cancels every selection.</summary>
public class PlayerUI : UIPanel
{
    public int player_id;

    public Text? gold_value;
    public UIPanel? damage_fx;
    public UIPanel? cold_fx;
    public Text? build_mode_text;
    public Image? tps_cursor;

    public Action? onCancelSelection;

    /// <summary>Seconds a flash stays up, and how long a gauge or the cold waits before flashing again.</summary>
    const float FlashDuration = 1f;
    const float FlashInterval = 3f;

    static readonly List<PlayerUI> ui_list = new();

    float damage_fx_timer;
    ItemSlotPanel[] item_slot_panels = Array.Empty<ItemSlotPanel>();
    PlayerCharacterCombat? damage_source;
    PlayerControlsMouse? right_click_source;

    protected override void Awake()
    {
        base.Awake();
        ui_list.Add(this);
        item_slot_panels = GetComponentsInChildren<ItemSlotPanel>();
        if (build_mode_text != null) build_mode_text.Enabled = false;
        Show(true);
    }

    protected override void Start()
    {
        var player = GetPlayer();
        if (player != null && player.Combat != null)
        {
            damage_source = player.Combat;
            damage_source.onDamaged += DoDamageFX;
        }
        right_click_source = PlayerControlsMouse.Get();
        if (right_click_source != null) right_click_source.onRightClick += OnWorldRightClick;
    }

    protected override void OnDestroy()
    {
        ui_list.Remove(this);
        // A destroyed HUD must not be flashed or asked to cancel by the objects that outlive it.
        if (damage_source != null) damage_source.onDamaged -= DoDamageFX;
        if (right_click_source != null) right_click_source.onRightClick -= OnWorldRightClick;
    }

    protected override void Update()
    {
        base.Update();
        var player = GetPlayer();

        if (gold_value != null)
        {
            var pdata = player != null ? player.SaveData : null;
            gold_value.Value = (pdata != null ? pdata.gold : 0).ToString(CultureInfo.InvariantCulture);
        }

        damage_fx_timer += Time.DeltaTime;

        if (build_mode_text != null) build_mode_text.Enabled = IsBuildMode();
        if (tps_cursor != null)
        {
            var cam = TheCamera.Get();
            tps_cursor.Enabled = cam != null && cam.IsLocked();
        }

        var controls = PlayerControls.Get(player_id);
        if (controls != null && controls.IsPressCraft()) ToggleCraftPanel();

        RefreshBag(player);

        // The tooltip switches itself off while hidden, so the always-on HUD offers it the slots.
        var tooltip = TooltipUI.Get();
        if (tooltip != null) tooltip.TrackSlots();

        if (player == null || player.IsDead()) return;
        if (player.Attributes != null && player.Attributes.IsDepletingHP())
            DoDamageFXInterval();

        var heat = PlayerCharacterHeat.Get(player_id);
        if (heat != null)
        {
            if (cold_fx != null) cold_fx.SetVisible(heat.IsCold());
            if (heat.IsColdDamage()) DoDamageFXInterval();
        }
    }

    void OnWorldRightClick(Vector3 pos) => CancelSelection();

    public PlayerCharacter? GetPlayer() => PlayerCharacter.Get(player_id);

    /// <summary>The item slot panels of this HUD (inventory bar, equipment, bag...), found among its active descendants at creation.</summary>
    public IReadOnlyList<ItemSlotPanel> GetItemSlotPanels() => item_slot_panels;

    /// <summary>Drops the item in hand, clears the crafting menu's choices and closes this player's action menu.</summary>
    public void CancelSelection()
    {
        ItemSlotPanel.CancelSelectionAll();
        var craft_panel = CraftPanel.Get(player_id);
        if (craft_panel != null) craft_panel.CancelSelection();
        var craft_sub = CraftSubPanel.Get(player_id);
        if (craft_sub != null) craft_sub.CancelSelection();
        HideActionMenus();
        onCancelSelection?.Invoke();
    }

    /// <summary>The on-screen craft button: drops every choice, then opens or closes the crafting menu.</summary>
    public void OnClickCraft()
    {
        CancelSelection();
        var panel = CraftPanel.Get(player_id);
        if (panel != null) panel.Toggle(false);
    }

    void ToggleCraftPanel()
    {
        var panel = CraftPanel.Get(player_id);
        if (panel != null) panel.Toggle(false);
        HideActionMenus();
    }

    /// <summary>Closes this player's world and item action menus.</summary>
    void HideActionMenus()
    {
        var selector = ActionSelector.Get(player_id);
        if (selector != null) selector.Hide(false);
        var item_menu = ActionSelectorUI.Get(player_id);
        if (item_menu != null) item_menu.Hide(false);
    }

    /// <summary>The bag panel shows the best equipped bag and hides when none is worn.</summary>
    void RefreshBag(PlayerCharacter? player)
    {
        var panel = BagPanel.Get(player_id);
        if (panel == null) panel = FirstUnboundBag();
        if (panel == null) return;
        var bag = player != null && player.Inventory != null ? player.Inventory.GetBestEquippedBag() : null;
        var bag_data = bag != null ? bag.GetItem() : null;
        if (player != null && bag != null && bag_data is not null) panel.ShowBag(player, bag.uid, bag_data.bag_size);
        else if (panel.IsVisible() || panel.IsInventorySet()) panel.HideBag();
    }

    /// <summary>A bag panel of this HUD that no player was given yet.</summary>
    BagPanel? FirstUnboundBag()
    {
        foreach (var panel in BagPanel.GetAll())
            if (panel != null && !panel.IsPlayerSet() && panel.GetComponentInParent<PlayerUI>() == this) return panel;
        return null;
    }

    public ItemSlot? GetSelectedSlot() => ItemSlotPanel.GetSelectedSlotInAllPanels();

    public int GetSelectedSlotIndex()
    {
        var slot = GetSelectedSlot();
        return slot != null ? slot.index : -1;
    }

    public bool IsBuildMode()
    {
        var player = GetPlayer();
        return player != null && player.Crafting != null && player.Crafting.IsBuildMode();
    }

    public InventoryData? GetSelectedSlotInventory()
    {
        var slot = GetSelectedSlot();
        return slot != null ? slot.GetInventory() : null;
    }

    /// <summary>Flashes the damage overlay at once (a hit).</summary>
    public void DoDamageFX()
    {
        if (damage_fx != null && GameObject.ActiveInHierarchy) StartRoutine(DamageFXRun());
    }

    /// <summary>Flashes only when the last flash began at least three seconds ago (starving, thirst, cold).</summary>
    public void DoDamageFXInterval()
    {
        if (damage_fx_timer > 0f) DoDamageFX();
    }

    IEnumerator DamageFXRun()
    {
        damage_fx_timer = -FlashInterval;
        damage_fx!.Show(false);
        yield return Wait.Seconds(FlashDuration);
        if (damage_fx != null) damage_fx.Hide(false);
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
