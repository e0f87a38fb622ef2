namespace Tindermoss;

/// <summary>Opens a closed door and closes an open one; its menu entry says which.</summary>
public class ActionDoor : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select) =>
        select != null && select.GetComponent<Door>() != null;

    public override string GetTitle(PlayerCharacter character, Selectable select)
    {
        var door = select != null ? select.GetComponent<Door>() : null;
        return door != null && door.IsOpen() ? "Close the door" : "Open the door";
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var door = select != null ? select.GetComponent<Door>() : null;
        if (door != null) door.Toggle();
    }
}
