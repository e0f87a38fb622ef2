namespace Tindermoss;

/// <summary>
/// One thing the player can do with an object or with an item in a slot. Actions are shared,
/// stateless assets: everything they act on comes in through the arguments.
/// </summary>
public abstract class SAction : DataAsset
{
    public string title = "";

    public virtual void DoAction(PlayerCharacter character, Selectable select) { }

    /// <summary>The name shown in the object's menu; an action that toggles says which way it goes.</summary>
    public virtual string GetTitle(PlayerCharacter character, Selectable select) => title;

    public virtual void DoAction(PlayerCharacter character, ItemSlot slot) { }

    public virtual bool CanDoAction(PlayerCharacter character, Selectable select) => true;

    public virtual bool CanDoAction(PlayerCharacter character, ItemSlot slot) => true;

    public bool IsAuto() => this is AAction;

    public bool IsMerge() => this is MAction;
}
