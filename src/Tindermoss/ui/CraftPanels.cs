namespace Tindermoss;

/// <summary>Which player a crafting panel serves: its HUD's, or the first player's without a HUD.</summary>
internal static class CraftPanels
{
    public static PlayerCharacter? PlayerOf(PlayerUI? parent_ui)
    {
        if (parent_ui != null) return parent_ui.GetPlayer();
        return PlayerCharacter.GetFirst();
    }

    public static int PlayerIdOf(PlayerUI? parent_ui)
    {
        if (parent_ui != null) return parent_ui.player_id;
        var player = PlayerCharacter.GetFirst();
        return player != null ? player.player_id : 0;
    }

    /// <summary>The first live panel of a list that serves that player.</summary>
    public static T? ForPlayer<T>(List<T> panels, int player_id, Func<T, int> id_of) where T : UIPanel
    {
        foreach (var panel in panels)
            if (panel != null && id_of(panel) == player_id) return panel;
        return null;
    }

    public static PlayerCharacterCraft? CraftOf(PlayerUI? parent_ui)
    {
        var player = PlayerOf(parent_ui);
        return player != null ? player.Crafting : null;
    }
}
