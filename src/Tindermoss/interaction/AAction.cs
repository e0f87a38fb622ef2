namespace Tindermoss;

/// <summary>An action that runs by itself, without a menu, as soon as its condition holds.</summary>
public abstract class AAction : SAction
{
    /// <summary>Runs when the item's slot is merely selected.</summary>
    public virtual void DoSelectAction(PlayerCharacter character, ItemSlot slot) { }
}
