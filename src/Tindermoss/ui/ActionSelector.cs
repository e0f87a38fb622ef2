using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The world action menu that opens at the point where the player uses an object.</summary>
public class ActionSelector : UISlotPanel
{
    PlayerCharacter? character;
    Selectable? select;
    Vector3 interact_pos;

    static readonly List<ActionSelector> selector_list = new();

    protected override void Awake()
    {
        base.Awake();
        selector_list.Add(this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        selector_list.Remove(this);
    }

    public void Show(PlayerCharacter character, Selectable select, Vector3 pos)
    {
        if (select == null || character == null) return;
        if (IsVisible() && select == this.select && character == this.character) return;

        this.character = character;
        this.select = select;
        Transform.Position = pos;
        interact_pos = pos;
        GameObject.SetActive(true);
        selection_index = 0;
        Show(false);
    }

    public override void Hide(bool instant = false)
    {
        if (!IsVisible()) return;
        base.Hide(instant);
        character = null;
        select = null;
    }

    public Selectable? GetSelectable() => select;
    public PlayerCharacter? GetPlayer() => character;

    /// <summary>A menu not bound to anyone is first given to that player.</summary>
    public static ActionSelector? Get(int player_id)
    {
        foreach (var selector in selector_list)
        {
            if (selector == null) continue;
            if (selector.character == null) selector.character = PlayerCharacter.Get(player_id);
            if (selector.character != null && selector.character.player_id == player_id) return selector;
        }
        return null;
    }

    public static new List<ActionSelector> GetAll() => selector_list;
}
