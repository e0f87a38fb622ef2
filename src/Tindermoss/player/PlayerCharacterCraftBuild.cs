using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Build mode: a ghost follows the pointer (or the character), the player picks a spot, the
/// character walks there, crafts for the recipe's time and the object is finished in place.
/// </summary>
public partial class PlayerCharacterCraft
{
    const float BuildBusyTime = 1f;
    const float GridRotateStep = 90f;
    const float FreeRotateStep = 45f;

    public void CraftConstructionBuildMode(ConstructionData? item, bool pay_craft_cost, Action<Buildable>? callback)
    {
        if (item is null || character == null || (pay_craft_cost && !CanCraft(item, false))) return;
        CancelCrafting();
        var ghost = Construction.CreateBuildMode(item, InFront(1f));
        EnterBuildMode(ghost != null ? ghost.GetBuildable() : null, item, pay_craft_cost, callback, ghost);
    }

    public void CraftPlantBuildMode(PlantData? plant, int stage, bool pay_craft_cost, Action<Buildable>? callback)
    {
        if (plant is null || character == null || (pay_craft_cost && !CanCraft(plant, false))) return;
        CancelCrafting();
        var ghost = Plant.CreateBuildMode(plant, character.Transform.Position, stage);
        EnterBuildMode(ghost != null ? ghost.GetBuildable() : null, plant, pay_craft_cost, callback, ghost);
    }

    public void CraftCharacterBuildMode(CharacterData? item, bool pay_craft_cost, Action<Buildable>? callback)
    {
        if (item is null || character == null || (pay_craft_cost && !CanCraft(item, false))) return;
        CancelCrafting();
        var ghost = Character.CreateBuildMode(item, InFront(1f));
        EnterBuildMode(ghost != null ? ghost.GetBuildable() : null, item, pay_craft_cost, callback, ghost);
    }

    /// <summary>
    /// Picks up something already built and places it again like a new build, for nothing: it keeps
    /// its record, its id and so what it holds. Cancelling puts it back where it stood.
    /// </summary>
    public void MoveConstruction(Construction? construct)
    {
        if (construct == null || construct.data is null || character == null || !construct.IsBuilt()) return;
        CancelCrafting();
        moving = construct.GetBuildable();
        moving_from = (construct.Transform.Position, construct.Transform.Rotation);
        EnterBuildMode(moving, construct.data, false, null, null);
    }

    /// <summary>Whether the build under way moves something already built.</summary>
    public bool IsMoving() => moving != null && ReferenceEquals(moving, current_buildable);

    void EnterBuildMode(Buildable? buildable, CraftData data, bool pay_craft_cost, Action<Buildable>? callback, Component? made)
    {
        if (buildable == null)
        {
            // A template without a Buildable cannot be placed; it must not stay half made.
            if (made != null)
            {
                Log.Error(data.id + " cannot be placed: its template has no Buildable");
                Destroy(made.GameObject);
            }
            return;
        }
        buildable.StartBuild(character);
        current_buildable = buildable;
        clicked_build = false;
        current_build_data = data;
        build_pay_cost = pay_craft_cost;
        build_callback = callback;
        build_timer = 0f;
    }

    /// <summary>A pointer choice: a spot the ghost fits is fixed and walked to.</summary>
    public void TryBuildAt(Vector3 pos)
    {
        if (clicked_build || current_buildable == null || character == null || !MathUtil.IsFinite(pos)) return;
        current_buildable.SetBuildPositionTemporary(pos);
        if (!current_buildable.CheckIfCanBuild()) return;
        current_buildable.SetBuildPosition(pos);
        clicked_build = true;
        character.MoveTo(pos);
    }

    public void StartCraftBuilding()
    {
        if (current_buildable != null) StartCraftBuilding(current_buildable.Transform.Position);
    }

    public void StartCraftBuilding(Vector3 pos)
    {
        if (current_buildable == null || current_build_data is null || current_crafting is not null || character == null) return;
        if (!MathUtil.IsFinite(pos)) return;
        if (build_pay_cost && !CanCraft(current_build_data, true)) return;
        current_buildable.SetBuildPositionTemporary(pos);
        if (!current_buildable.CheckIfCanBuild()) return;
        current_buildable.SetBuildPosition(pos);
        StartCrafting(current_build_data);
        character.FaceTorward(pos);
    }

    public void CompleteBuilding()
    {
        if (current_buildable != null) CompleteBuilding(current_buildable.Transform.Position);
    }

    /// <summary>Pays (when the build came from a recipe) and finishes the ghost, if it still fits.</summary>
    public void CompleteBuilding(Vector3 pos)
    {
        var recipe = current_crafting;
        var buildable = current_buildable;
        if (recipe is null || buildable == null || character == null || !MathUtil.IsFinite(pos)) return;
        if (build_pay_cost && !CanCraft(recipe, true)) return;
        buildable.SetBuildPositionTemporary(pos);
        if (!buildable.CheckIfCanBuild()) return;

        buildable.SetBuildPosition(pos);
        character.FaceTorward(pos);
        if (build_pay_cost) PayCraftingCost(recipe);
        var moved = IsMoving();
        moving = null;
        buildable.FinishBuild();
        var record = character.SaveData;
        if (record != null && !moved) record.AddCraftCount(recipe.id, 1);

        var callback = build_callback;
        last_built = recipe;
        last_moved = moved;
        current_buildable = null;
        current_build_data = null;
        clicked_build = false;
        build_callback = null;
        character.StopAutoMove();
        var ui = PlayerUI.Get(character.player_id);
        if (ui != null) ui.CancelSelection();
        TheAudio.SFX("craft", buildable.build_audio, CraftVolume);
        onBuild?.Invoke(buildable);
        callback?.Invoke(buildable);
        character.TriggerAction(BuildBusyTime);
    }

    /// <summary>What the last finished build was made from.</summary>
    public CraftData? GetLastBuilt() => last_built;

    /// <summary>Whether the last finished build moved something already built.</summary>
    public bool WasLastBuildAMove() => last_moved;

    public void CancelBuilding()
    {
        if (IsMoving())
        {
            // What was being moved goes back where it stood, whole.
            current_buildable!.Transform.SetPositionAndRotation(moving_from.Position, moving_from.Rotation);
            current_buildable.FinishBuild();
        }
        else if (current_buildable != null) Destroy(current_buildable.GameObject);
        moving = null;
        current_buildable = null;
        current_build_data = null;
        build_callback = null;
        clicked_build = false;
    }

    /// <summary>Turns the ghost a step: a right angle on the grid, an eighth of a turn elsewhere.</summary>
    public void RotateBuild()
    {
        if (!IsBuildMode() || current_buildable!.IsPositionSet()) return;
        current_buildable.RotateManually(current_buildable.IsGrid() ? GridRotateStep : FreeRotateStep);
    }
}
