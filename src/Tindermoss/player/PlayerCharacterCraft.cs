using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Crafting and build placement of a player character. So far this holds the build-mode state the
/// character core reads; entering build mode, placing the ghost and timed crafting come with the
/// crafting rules, so until then there is never a ghost and the build commands have nothing to do.
/// </summary>
public class PlayerCharacterCraft : Behaviour
{
    public Action<CraftData>? onCraft;

    PlayerCharacter? character;
    Buildable? current_buildable = null;
    bool clicked_build;
    float build_timer;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;
        if (current_buildable != null) build_timer += Time.DeltaTime;
    }

    public bool IsBuildMode() => current_buildable != null && current_buildable.building_mode;
    public bool CanBuild() => IsBuildMode() && build_timer > 0.5f;
    public bool ClickedBuild() => clicked_build;
    public Buildable? GetCurrentBuildable() => current_buildable;
    public PlayerCharacter? GetCharacter() => character;

    /// <summary>Chooses the build spot by pointer; ignored once a spot was chosen or without a ghost.</summary>
    public void TryBuildAt(Vector3 pos)
    {
        if (clicked_build || current_buildable == null) return;
    }

    public void StartCraftBuilding()
    {
        if (current_buildable != null) StartCraftBuilding(current_buildable.Transform.Position);
    }

    public void StartCraftBuilding(Vector3 pos)
    {
        if (current_buildable == null) return;
    }

    public void CancelCrafting() => CancelBuilding();

    public void CancelBuilding()
    {
        if (current_buildable != null) Destroy(current_buildable.GameObject);
        current_buildable = null;
        clicked_build = false;
        build_timer = 0f;
    }

    /// <summary>
    /// A creature made 0.8 units in front of the character, counted as crafted. Recipes that cost
    /// something are refused until ingredients can be checked and paid.
    /// </summary>
    public Character? CraftCharacter(CharacterData? data, bool pay_craft_cost)
    {
        if (data is null || character == null || pay_craft_cost) return null;
        var pos = character.Transform.Position + character.Transform.Forward * 0.8f;
        var created = Character.Create(data, pos);
        if (created == null) return null;
        var record = character.SaveData;
        if (record != null) record.AddCraftCount(data.id, 1);
        onCraft?.Invoke(data);
        return created;
    }
}
