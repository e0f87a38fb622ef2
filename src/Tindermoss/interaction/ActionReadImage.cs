using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Shows a picture, such as a map, under the item's title in the picture reader.</summary>
public class ActionReadImage : SAction
{
    public Sprite? image;

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        var item = slot != null ? slot.GetItem() : null;
        var panel = ReadPanel.Get(1);
        if (item is not null && panel != null) panel.ShowPanel(item.title, image);
    }
}
