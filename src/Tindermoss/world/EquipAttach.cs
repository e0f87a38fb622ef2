using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A point on the player's body where the model of one equipment slot and side is held.</summary>
public class EquipAttach : Behaviour
{
    public EquipSlot slot;
    public EquipSide side;
    public float scale = 1f;

    PlayerCharacter? character;

    protected override void Awake() => character = GameObject.GetComponentInParent<PlayerCharacter>();

    public PlayerCharacter? GetCharacter() => character;
}
