namespace Tindermoss;

/// <summary>Shows the item's title and description in the text reader.</summary>
public class ActionRead : SAction
{
    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        var panel = ReadPanel.Get(0);
        if (item is not null && panel != null) panel.ShowPanel(item.title, item.desc);
    }
}
