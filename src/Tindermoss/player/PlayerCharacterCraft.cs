/*
 * Decides whether the PlayerCharacter on the same object can make a recipe, then runs the craft
 * over time, charges for it and delivers the result. StartCraftingOrBuilding sends constructions
 * and plants into build mode and the rest to StartCrafting; build mode also calls StartCrafting
 * once a spot is fixed. Update then advances the timer, and both routes end in CompleteCrafting,
 * which finishes the ghost if there is one and otherwise creates the result directly. The two
 * halves of the class share current_crafting, the one running recipe, and current_buildable, the
 * one object being placed.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Crafting and building of a player character: whether a recipe can be made (ingredients, groups,
/// prerequisites, a station near), timed crafting with a progress circle, paying, and the result,
/// either an item into the inventory or an object placed in the world through build mode. Costs
/// are paid once, when the craft completes; a cancelled craft costs nothing.
/// </summary>
public partial class PlayerCharacterCraft : Behaviour
{
    public GroupData[] craft_groups = Array.Empty<GroupData>();

    /// <summary>
    /// Raised by Crafted for results created directly; a finished ghost raises onBuild instead.
    /// </summary>
    public Action<CraftData>? onCraft;
    public Action<Buildable>? onBuild;

    const float BuildConfirmDelay = 0.5f;
    const float ProgressMinDuration = 0.1f;
    /// <summary>
    /// Recipes shorter than this complete inside the StartCrafting call, without waiting for
    /// Update.
    /// </summary>
    const float InstantDuration = 0.01f;
    const float CraftVolume = 0.8f;

    PlayerCharacter? character;

    /// <summary>
    /// The ghost, or the real object while one is being moved. CompleteCrafting takes the building
    /// route whenever this is set.
    /// </summary>
    Buildable? current_buildable;
    CraftData? current_build_data;
    CraftData? current_crafting;
    GameObject? craft_progress;
    float build_timer;
    float craft_timer;
    /// <summary>
    /// Set once TryBuildAt has fixed a spot, and blocks further picks until the build is entered
    /// anew, finished or cancelled.
    /// </summary>
    bool clicked_build;
    /// <summary>
    /// False for moves, so CompleteBuilding neither checks nor takes the ingredients.
    /// </summary>
    bool build_pay_cost;
    Action<Buildable>? build_callback;
    /// <summary>
    /// IsMoving compares this with current_buildable. MoveConstruction sets it after
    /// CancelCrafting, because cancelling clears it.
    /// </summary>
    Buildable? moving;
    (Vector3 Position, Quaternion Rotation) moving_from;
    /// <summary>
    /// Stored before onBuild is raised, since current_build_data is already null by then and
    /// listeners need another way to learn the recipe.
    /// </summary>
    CraftData? last_built;
    bool last_moved;
    /// <summary>
    /// Keeps the very instance subscribed to in Start, so OnDestroy detaches from that one without
    /// looking it up again.
    /// </summary>
    PlayerUI? cancel_source;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    protected override void Start()
    {
        if (character == null) return;
        cancel_source = PlayerUI.Get(character.player_id);
        if (cancel_source != null) cancel_source.onCancelSelection += CancelBuilding;
    }

    protected override void OnDestroy()
    {
        if (cancel_source != null) cancel_source.onCancelSelection -= CancelBuilding;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        // Leaving before the timers means a pause freezes a craft rather than letting it run on.
        if (game != null && game.IsPaused()) return;
        if (character == null || character.IsDead()) return;

        build_timer += Time.DeltaTime;
        craft_timer += Time.DeltaTime;

        var controls = PlayerControls.Get(character.player_id);
        if (controls != null && (controls.IsPressUICancel() || controls.IsPressPause()))
            CancelBuilding();
        if (controls != null && controls.IsPressRotateBuild())
            RotateBuild();

        // Tested before completion: if the character moves on the frame the time runs out, the
        // craft is cancelled and nothing is paid.
        if (current_crafting is not null && character.IsMoving())
            CancelCrafting();

        if (current_crafting is not null && craft_timer > current_crafting.craft_duration)
            CompleteCrafting();
    }

    // ---------- the can-craft rule ----------

    /// <summary>
    /// Every condition is checked: the named ingredients, the group fillers on top of the named
    /// ingredients of the same group, the prerequisites, and (unless skipped) a station of the
    /// required group nearby or an equipped item of that group.
    /// </summary>
    public bool CanCraft(CraftData? item, bool skip_near = false)
    {
        // A missing inventory fails only recipes that name ingredients or fillers; one with
        // neither can still pass.
        if (item is null || character == null) return false;
        var inventory = character.Inventory;
        var cost = item.GetCraftCost();
        var can = true;

        // Holds how much of each group the named ingredients already claim, so the same items are
        // not counted again as fillers.
        var item_groups = new Dictionary<GroupData, int>();
        foreach (var (ingredient, quantity) in cost.craft_items)
        {
            AddCraftCostItemsGroups(item_groups, ingredient, quantity);
            if (inventory == null || !inventory.HasItem(ingredient, quantity)) can = false;
        }

        foreach (var (group, quantity) in cost.craft_fillers)
        {
            // For a recipe of 2 oak, where oak is in group wood, plus 3 wood fillers, the named
            // part credits wood with 2, so 3 + 2 = 5 wood items are needed.
            var needed = quantity + CountCraftCostGroup(item_groups, group);
            if (inventory == null || !inventory.HasItemInGroup(group, needed)) can = false;
        }

        foreach (var (requirement, count) in cost.craft_requirements)
            if (CountRequirements(requirement) < count) can = false;

        // Build mode skips this test once a spot is picked, as the walk there may have led away
        // from the station.
        if (!skip_near && cost.craft_near is not null && !character.IsNearGroup(cost.craft_near))
        {
            var equip = inventory != null ? inventory.EquipData : null;
            if (equip == null || !equip.HasItemInGroup(cost.craft_near, 1)) can = false;
        }
        return can;
    }

    /// <summary>Credits every group of the ingredient with its quantity.</summary>
    public void AddCraftCostItemsGroups(Dictionary<GroupData, int> item_groups, ItemData item, int quantity)
    {
        // An item in several groups counts fully in each: 2 of an item in groups A and B adds 2 to
        // A and 2 to B.
        foreach (var group in item.groups)
        {
            if (group is null) continue;
            // A group not seen yet leaves n at 0, so its total starts at this quantity.
            item_groups.TryGetValue(group, out var n);
            item_groups[group] = n + quantity;
        }
    }

    public int CountCraftCostGroup(Dictionary<GroupData, int> item_groups, GroupData group) =>
        item_groups.TryGetValue(group, out var n) ? n : 0;

    /// <summary>Carried for an item, standing in the scene for anything else.</summary>
    public int CountRequirements(CraftData requirement)
    {
        if (requirement is ItemData item)
            return character != null && character.Inventory != null ? character.Inventory.CountItem(item) : 0;
        return CraftData.CountSceneObjects(requirement);
    }

    /// <summary>Consumes the ingredients and fillers; prerequisites and stations stay.</summary>
    public void PayCraftingCost(CraftData item)
    {
        // Makes no check of its own, so call CanCraft first, as Pay and CompleteBuilding do. Named
        // ingredients go before fillers; the other way round, a filler could use up an item the
        // recipe asks for by name.
        var inventory = character != null ? character.Inventory : null;
        if (inventory == null) return;
        var cost = item.GetCraftCost();
        foreach (var (ingredient, quantity) in cost.craft_items)
            inventory.UseItem(ingredient, quantity);
        foreach (var (group, quantity) in cost.craft_fillers)
            inventory.UseItemInGroup(group, quantity);
    }

    // ---------- the menu's entry and timed crafting ----------

    /// <summary>Placed things enter build mode (paid when finished); everything else is crafted over time.</summary>
    public void StartCraftingOrBuilding(CraftData? data)
    {
        // Nothing is charged here; this only refuses early, and the cost is checked again when it
        // is paid.
        if (data is null || !IsKnown(data) || !CanCraft(data, false)) return;
        if (data is ConstructionData construct)
            CraftConstructionBuildMode(construct, true, null);
        else if (data is PlantData plant)
            CraftPlantBuildMode(plant, 0, true, null);
        else
            StartCrafting(data);
        TheAudio.SFX("craft", data.craft_sound, CraftVolume);
    }

    public void StartCrafting(CraftData? data)
    {
        // A request made while another craft runs is ignored, not queued.
        if (data is null || current_crafting is not null || character == null) return;
        craft_timer = 0f;
        current_crafting = data;
        // Ends any walk in progress, which Update would otherwise take as movement and cancel the
        // craft.
        character.StopMove();

        var assets = AssetData.Get();
        if (assets != null && assets.action_progress != null && data.craft_duration > ProgressMinDuration)
        {
            craft_progress = Instantiate(assets.action_progress, Transform.Position, Quaternion.Identity, Transform);
            var progress = craft_progress.GetComponent<ActionProgress>();
            if (progress != null) progress.duration = data.craft_duration;
        }

        // current_crafting must already be set here, because CompleteCrafting does nothing without
        // it.
        if (data.craft_duration < InstantDuration)
            CompleteCrafting();
    }

    public void CompleteCrafting()
    {
        if (current_crafting is null) return;
        // current_crafting is cleared only after the result is made, since CompleteBuilding reads
        // its recipe from there. A listener that calls StartCrafting during completion is
        // therefore ignored.
        var data = current_crafting;
        // A spot that went bad meanwhile leaves the ghost where it is for another try.
        if (current_buildable != null) CompleteBuilding(current_buildable.Transform.Position);
        else CraftCraftable(data);
        current_crafting = null;
        DestroyProgress();
    }

    /// <summary>
    /// Drops the ghost as well as the timed craft. Each build mode entry calls this first, so a new
    /// ghost never joins an old one.
    /// </summary>
    public void CancelCrafting()
    {
        current_crafting = null;
        DestroyProgress();
        CancelBuilding();
    }

    void DestroyProgress()
    {
        if (craft_progress != null) Destroy(craft_progress);
        craft_progress = null;
    }

    // ---------- direct crafting ----------

    public void CraftCraftable(CraftData? data)
    {
        // Data of any other type creates nothing and costs nothing.
        if (data is ItemData item) CraftItem(item, true);
        else if (data is ConstructionData construct) CraftConstruction(construct, true);
        else if (data is PlantData plant) CraftPlant(plant, 0, true);
        else if (data is CharacterData cdata) CraftCharacter(cdata, true);
    }

    /// <summary>Into the inventory when it fits, else on the ground at the character's feet.</summary>
    public Item? CraftItem(ItemData? item, bool pay_craft_cost)
    {
        // Pay comes last in the test so that a null item or character is never charged. Null is
        // also returned when the item went into the inventory, so it does not by itself mean
        // failure.
        if (item is null || character == null || !Pay(item, pay_craft_cost)) return null;
        Item? dropped = null;
        var inventory = character.Inventory;
        // Room is judged after paying, so space freed by the used ingredients can count.
        if (inventory != null && inventory.CanTakeItem(item, item.craft_quantity))
            inventory.GainItem(item, item.craft_quantity);
        else
            dropped = Item.Create(item, character.Transform.Position, item.craft_quantity);
        Crafted(item);
        return dropped;
    }

    public Construction? CraftConstruction(ConstructionData? construct, bool pay_craft_cost)
    {
        if (construct is null || character == null || !Pay(construct, pay_craft_cost)) return null;
        var made = Construction.Create(construct, InFront(1f));
        Crafted(construct);
        return made;
    }

    public Plant? CraftPlant(PlantData? plant, int stage, bool pay_craft_cost)
    {
        if (plant is null || character == null || !Pay(plant, pay_craft_cost)) return null;
        var made = Plant.Create(plant, InFront(0.4f), stage);
        Crafted(plant);
        return made;
    }

    public Character? CraftCharacter(CharacterData? data, bool pay_craft_cost)
    {
        if (data is null || character == null || !Pay(data, pay_craft_cost)) return null;
        var made = Character.Create(data, InFront(0.8f));
        Crafted(data);
        return made;
    }

    /// <summary>
    /// False only when a cost is due and CanCraft fails, station included; with nothing due it
    /// passes unchecked. Callers must create the result only on true.
    /// </summary>
    bool Pay(CraftData data, bool pay_craft_cost)
    {
        if (!pay_craft_cost) return true;
        if (!CanCraft(data, false)) return false;
        PayCraftingCost(data);
        return true;
    }

    void Crafted(CraftData data)
    {
        var record = character != null ? character.SaveData : null;
        // Counts crafts, not pieces: a recipe yielding 5 items still adds 1. The count is raised
        // before onCraft, so listeners read the new total.
        if (record != null) record.AddCraftCount(data.id, 1);
        onCraft?.Invoke(data);
    }

    /// <summary>
    /// Callers must have ruled out a null character.
    /// </summary>
    Vector3 InFront(float distance) => character!.Transform.Position + character.Transform.Forward * distance;

    // ---------- learning and counts ----------

    /// <summary>Known from the start or learned since: the menu offers nothing else.</summary>
    public bool IsKnown(CraftData data)
    {
        if (data.craftable) return true;
        var record = character != null ? character.SaveData : null;
        return record != null && record.IsIDUnlocked(data.id);
    }

    /// <summary>
    /// Has effect only with a save record; IsKnown then accepts the id even if the recipe is not
    /// craftable from the start.
    /// </summary>
    public void LearnCraft(string craft_id)
    {
        var record = character != null ? character.SaveData : null;
        if (record != null) record.UnlockID(craft_id);
    }

    /// <summary>
    /// Includes finished builds but not moves, and gives 0 for a null recipe or a missing record.
    /// </summary>
    public int CountTotalCrafted(CraftData? craftable)
    {
        var record = character != null ? character.SaveData : null;
        return craftable is not null && record != null ? record.GetCraftCount(craftable.id) : 0;
    }

    public void ResetCraftCount(CraftData? craftable)
    {
        var record = character != null ? character.SaveData : null;
        if (craftable is not null && record != null) record.ResetCraftCount(craftable.id);
    }

    public void ResetCraftCount()
    {
        var record = character != null ? character.SaveData : null;
        if (record != null) record.ResetCraftCount();
    }

    // ---------- queries ----------

    public bool IsBuildMode() => current_buildable != null && current_buildable.IsBuilding();
    /// <summary>
    /// Stays false for the first half second of build mode: at 0.3 it refuses, at 0.6 it allows.
    /// </summary>
    public bool CanBuild() => IsBuildMode() && build_timer > BuildConfirmDelay;
    public bool ClickedBuild() => clicked_build;
    public bool IsCrafting() => current_crafting is not null;

    public float GetCraftProgress()
    {
        // Instant recipes report 0, which also avoids dividing by a zero duration. Otherwise 1.5
        // seconds into a 3 second craft gives 0.5.
        if (current_crafting is null || current_crafting.craft_duration <= InstantDuration) return 0f;
        return craft_timer / current_crafting.craft_duration;
    }

    public Buildable? GetCurrentBuildable() => current_buildable;
    public CraftData? GetCurrentBuildData() => current_build_data;
    public CraftData? GetCurrentCrafting() => current_crafting;
    public PlayerCharacter? GetCharacter() => character;

    public CraftStation? GetCraftStation() =>
        character != null ? CraftStation.GetNearestInRange(character.Transform.Position) : null;

    /// <summary>The near station's categories, or this character's own when none is in range.</summary>
    public List<GroupData> GetCraftGroups()
    {
        var station = GetCraftStation();
        // A fresh list, so callers can sort or trim it without changing the station's or the
        // character's own groups.
        return new List<GroupData>(station != null ? station.craft_groups : craft_groups);
    }
}
