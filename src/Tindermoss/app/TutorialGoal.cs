using Tindermoss;
using Tindermoss.Platform;

/// <summary>
/// Makes a tutorial panel confirm itself when the player does what it asks: while the panel
/// shows, the first player's items are checked a few times a second, and once they hold what the
/// panel asks for, its button is pressed, as if the player had clicked OK.
/// </summary>
public class TutorialGoal : Behaviour
{
    /// <summary>The item the panel asks for; or, with <see cref="group"/>, any item of that group.</summary>
    public ItemData? item;
    public GroupData? group;
    public int quantity = 1;

    /// <summary>Only an item in the equipment counts (held or worn), not one in the bag.</summary>
    public bool equipped;

    /// <summary>The panel's own confirm button.</summary>
    public Button? button;

    const float CheckInterval = 0.25f;

    float timer;
    bool pressed;

    protected override void OnEnable()
    {
        timer = 0f;
        pressed = false;
    }

    protected override void Update()
    {
        if (pressed) return;
        timer += Time.DeltaTime;
        if (timer < CheckInterval) return;
        timer = 0f;
        if (!IsMet()) return;
        pressed = true;
        if (button != null) button.onClick.Invoke();
    }

    public bool IsMet()
    {
        var player = PlayerCharacter.GetFirst();
        var inventory = player != null ? player.Inventory : null;
        if (inventory == null) return false;
        if (equipped)
        {
            var equip = inventory.EquipData;
            if (equip == null) return false;
            if (group is not null) return equip.HasItemInGroup(group, quantity);
            return item is not null && equip.HasItem(item.id, quantity);
        }
        if (group is not null) return inventory.HasItemInGroup(group, quantity);
        return inventory.HasItem(item, quantity);
    }
}
