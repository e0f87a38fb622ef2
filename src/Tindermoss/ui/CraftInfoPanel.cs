/*
 * Shows one recipe at a time for one player and starts it on request. ShowData stores the recipe
 * and fills the card, Update refills it on a timer, and Hide drops the recipe, after which a
 * refresh or a craft click returns early. Costs go into craft_slots in a fixed order: items,
 * fillers, requirements, then the group the player has to be near. Each card joins a static list
 * in Awake and leaves it in OnDestroy, and Get searches that list by player id.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The recipe card: the result, its description, every cost (tinted red where the player lacks
/// it) and the craft button, refreshed twice a second so the marks follow the inventory.
/// </summary>
public class CraftInfoPanel : UIPanel
{
    public ItemSlot? slot;
    public Text? title;
    public Text? desc;
    public Button? craft_btn;
    public ItemSlot[] craft_slots = Array.Empty<ItemSlot>();

    const float RefreshInterval = 0.5f;
    const int FilterHave = 0;
    const int FilterMissing = 2;

    PlayerUI? parent_ui;
    CraftData? data;
    float update_timer;

    static readonly List<CraftInfoPanel> panel_list = new();

    protected override void Awake()
    {
        base.Awake();
        panel_list.Add(this);
        parent_ui = GetComponentInParent<PlayerUI>();
        if (parent_ui == null)
            Log.Error("Warning: Missing PlayerUI script as parent of " + GameObject.Name);
    }

    protected override void Start()
    {
        if (craft_btn != null) craft_btn.onClick.AddListener(OnClickCraft);
    }

    protected override void OnDestroy()
    {
        panel_list.Remove(this);
        if (craft_btn != null) craft_btn.onClick.RemoveListener(OnClickCraft);
    }

    protected override void Update()
    {
        base.Update();
        update_timer += Time.DeltaTime;
        // The timer also runs while the card is hidden, so the first timed refresh can come less
        // than half a second after opening; ShowData has filled the card by then.
        if (update_timer > RefreshInterval)
        {
            update_timer = 0f;
            if (data is not null && visible) RefreshPanel();
        }
    }

    public void ShowData(CraftData? item)
    {
        // Stored before the refresh, because RefreshPanel takes the recipe from this field.
        data = item;
        RefreshPanel();
        if (slot != null) slot.AnimateGain();
        Show(false);
    }

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        data = null;
    }

    public void RefreshPanel()
    {
        if (data is null) return;
        if (slot != null)
        {
            slot.SetSlot(data, data.craft_quantity, true);
            slot.ShowTitle();
        }
        if (title != null) title.Value = data.title;
        if (desc != null) desc.Value = data.desc;

        // Clearing the whole row first keeps a recipe with two costs from showing the third cost
        // of the one before it.
        foreach (var cost_slot in craft_slots)
            if (cost_slot != null) cost_slot.Hide();

        var player = GetPlayer();
        var inventory = player != null ? player.Inventory : null;
        var craft = player != null ? player.Crafting : null;
        var cost = data.GetCraftCost();
        // The next free cost slot, carried through all the loops: two items and one filler take 0,
        // 1 and 2, and the nearby group then gets 3.
        var k = 0;
        foreach (var (item, quantity) in cost.craft_items)
        {
            var have = inventory != null && inventory.HasItem(item, quantity);
            ShowCost(k++, s => s.SetSlot(item, quantity, false), have);
        }
        foreach (var (group, quantity) in cost.craft_fillers)
        {
            var have = inventory != null && inventory.HasItemInGroup(group, quantity);
            ShowCost(k++, s => s.SetSlotCustom(group.icon, group.title, quantity, false), have);
        }
        foreach (var (requirement, quantity) in cost.craft_requirements)
        {
            var have = craft != null && craft.CountRequirements(requirement) >= quantity;
            ShowCost(k++, s => s.SetSlot(requirement, quantity, false), have);
        }
        if (cost.craft_near is not null && k < craft_slots.Length)
        {
            var near = cost.craft_near;
            var equip = inventory != null ? inventory.EquipData : null;
            // Standing near the group is one way to meet this cost; wearing an item that belongs
            // to it is the other.
            var have = player != null && (player.IsNearGroup(near) || (equip != null && equip.CountItemInGroup(near) > 0));
            ShowCost(k, s => s.SetSlotCustom(near.icon, near.title, 1, false), have);
        }

        // CanCraft alone decides the button; the marks on the cost slots are worked out separately
        // and do not feed into it.
        if (craft_btn != null) craft_btn.Interactable = craft != null && craft.CanCraft(data, false);
    }

    void ShowCost(int k, Action<ItemSlot> set, bool have)
    {
        // Costs beyond the row are dropped: with four slots, a fifth cost arrives as k = 4 and is
        // not drawn, though CanCraft still judges the whole recipe.
        if (k >= craft_slots.Length || craft_slots[k] == null) return;
        var cost_slot = craft_slots[k];
        set(cost_slot);
        cost_slot.SetFilter(have ? FilterHave : FilterMissing);
        cost_slot.ShowTitle();
    }

    /// <summary>Starts the recipe when the player can make it; the card closes until it is opened again.</summary>
    public void OnClickCraft()
    {
        // Checked again here because the button's state can be half a second old, and
        // CraftSubPanel.OnAccept calls this method without going through the button.
        var craft = CraftPanels.CraftOf(parent_ui);
        if (data is null || craft == null || !craft.CanCraft(data, false)) return;
        // Has to run before Hide, which sets data to null.
        craft.StartCraftingOrBuilding(data);
        if (craft_btn != null) craft_btn.Interactable = false;
        Hide(false);
        // Placing needs the view of the ground the menu covers.
        if (craft.IsBuildMode())
        {
            var panel = CraftPanel.Get(GetPlayerID());
            if (panel != null) panel.Hide(false);
        }
    }

    public CraftData? GetData() => data;
    public PlayerUI? GetParentUI() => parent_ui;
    public PlayerCharacter? GetPlayer() => CraftPanels.PlayerOf(parent_ui);
    public int GetPlayerID() => CraftPanels.PlayerIdOf(parent_ui);

    public static CraftInfoPanel? Get(int player_id) => CraftPanels.ForPlayer(panel_list, player_id, p => p.GetPlayerID());

    public static List<CraftInfoPanel> GetAll() => panel_list;
}
