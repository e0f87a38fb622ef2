using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// What a player character carries. The items live in the save state, looked up by player id
/// every time; this component only owns the rules for moving them.
/// </summary>
public class PlayerCharacterInventory : Behaviour
{
    public int inventory_size = 15;

    PlayerCharacter? character;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    int PlayerId => character != null ? character.player_id : 0;

    public InventoryData? InventoryData => global::Tindermoss.InventoryData.Get(InventoryType.Inventory, PlayerId);
    public InventoryData? EquipData => global::Tindermoss.InventoryData.GetEquip(InventoryType.Equipment, PlayerId);

    public PlayerCharacter? GetCharacter() => character;

    /// <summary>
    /// Drops a whole stack on the ground. Until world items exist nothing can be put down, so the
    /// stack stays where it is rather than being lost.
    /// </summary>
    public void DropItem(InventoryData? inventory, int slot)
    {
        if (inventory == null) return;
        var stack = inventory.GetItem(slot);
        if (stack == null || stack.quantity <= 0) return;
    }
}
