using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A place that hands out items, such as a bush or a fishing spot. How many it holds is kept in
/// the save state under its unique id. So far what fishing uses: taking items out and giving them
/// to a player; refilling over time and taking on use come with stations.
/// </summary>
public class ItemProvider : Behaviour
{
    public float item_spawn_time = 2f;
    public int item_max = 3;
    public ItemData[] items = Array.Empty<ItemData>();
    public bool auto_take = true;
    public AudioClip? take_sound;

    UniqueID? unique_id;
    int nb_item = 1;

    protected override void Awake() => unique_id = GetComponent<UniqueID>();

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        var key = GetAmountUID();
        if (pdata != null && pdata.HasCustomInt(key)) nb_item = pdata.GetCustomInt(key);
    }

    public void RemoveItem()
    {
        if (nb_item > 0) nb_item--;
        var pdata = PlayerData.Get();
        var key = GetAmountUID();
        if (pdata != null && key != "") pdata.SetCustomInt(key, nb_item);
    }

    /// <summary>Gives quantity of one of its items, picked at random, to the player.</summary>
    public void GainItem(PlayerCharacter player, int quantity)
    {
        if (player == null || items.Length == 0) return;
        var item = items[Rng.Range(0, items.Length)];
        var inventory = player.Inventory;
        if (inventory != null) inventory.GainItem(item, quantity);
    }

    public void PlayTakeSound()
    {
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("item", take_sound, 0.8f, true);
    }

    public bool HasItem() => nb_item > 0;
    public int GetNbItem() => nb_item;

    public string GetAmountUID() =>
        unique_id != null && unique_id.HasUID() ? unique_id.unique_id + "_amount" : "";
}
