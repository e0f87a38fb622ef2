using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A pot whose recipes are mixed in the mixing panel; its slots are a storage under its unique id.</summary>
public class MixingPot : Behaviour
{
    public ItemData[] recipes = Array.Empty<ItemData>();
    public int max_items = 6;
    public bool clear_on_mix;

    Selectable? select;

    protected override void Start()
    {
        select = GetComponent<Selectable>();
        if (select != null) select.onUse += OnUse;
    }

    protected override void OnDestroy()
    {
        if (select != null) select.onUse -= OnUse;
    }

    public void OnUse(PlayerCharacter player)
    {
        if (player == null || select == null) return;
        var uid = select.GetUID();
        if (uid.Length == 0)
        {
            Log.Error("You must generate the UID to use the mixing pot feature.");
            return;
        }
        var panel = MixingPanel.Get();
        if (panel != null) panel.ShowMixing(player, this, uid);
    }

    public Selectable? GetSelectable() => select;
}
