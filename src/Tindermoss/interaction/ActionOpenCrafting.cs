namespace Tindermoss;

/// <summary>Opens the crafting menu at a station whose own menu offers other things too (a workbench one built).</summary>
public class ActionOpenCrafting : SAction
{
    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        var station = select != null ? select.GetComponent<CraftStation>() : null;
        return character != null && station != null && station.HasCrafting() && CraftPanel.Get(character.player_id) != null;
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (!CanDoAction(character, select)) return;
        var panel = CraftPanel.Get(character.player_id)!;
        if (!panel.IsVisible()) panel.Show(false);
    }
}
