namespace Tindermoss;

/// <summary>Fishes at a spot that still holds fish, with a rod in hand and feet on the ground.</summary>
public class ActionFish : SAction
{
    public GroupData? fishing_rod;

    public override bool CanDoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return false;
        var provider = select.GetComponent<ItemProvider>();
        return provider != null && provider.HasItem() && ActionTools.HasEquipped(character, fishing_rod)
            && !character.IsSwimming();
    }

    public override void DoAction(PlayerCharacter character, Selectable select)
    {
        if (character == null || select == null) return;
        var provider = select.GetComponent<ItemProvider>();
        if (provider == null) return;
        character.FaceTorward(select.GetPosition());
        if (provider.HasItem()) character.FishItem(provider, 1);
    }
}
