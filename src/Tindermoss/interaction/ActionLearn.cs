using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Reading a recipe scroll or plan: its recipes are unlocked for good, and the item is used up unless told otherwise.</summary>
public class ActionLearn : SAction
{
    public AudioClip? learn_audio;
    public bool destroy_on_learn = true;
    public CraftData[] learn_list = Array.Empty<CraftData>();

    public override void DoAction(PlayerCharacter character, ItemSlot slot)
    {
        var craft = character != null ? character.Crafting : null;
        if (craft == null || slot == null) return;
        foreach (var data in learn_list)
            if (data is not null) craft.LearnCraft(data.id);
        TheAudio.SFX("learn", learn_audio);
        var inventory = slot.GetInventory();
        if (destroy_on_learn && inventory != null) inventory.RemoveItemAt(slot.index, 1);
        var panel = CraftPanel.Get(character!.player_id);
        if (panel != null) panel.RefreshCategories();
    }
}
