/*
 * Offers re-arming on an object whose Trap component is inactive, and leaves the arming itself to
 * Trap.Activate.
 */
namespace Tindermoss;

/// <summary>Sets a sprung trap again.</summary>
public class ActionSetTrap : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var trap = select != null ? select.GetComponent<Trap>() : null;
        // A trap that is already active is refused, as is an object without one.
        return trap != null && !trap.IsActive();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        var trap = select != null ? select.GetComponent<Trap>() : null;
        if (trap != null) trap.Activate();
    }
}
