using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A place that hands out items, such as a bush, a well or a fishing spot. It refills one item
/// every item_spawn_time game hours up to item_max, shows one model per item it holds, and keeps
/// its count in the save state under its unique id.
/// </summary>
public class ItemProvider : Behaviour
{
    public float item_spawn_time = 2f;
    public int item_max = 3;
    public ItemData[] items = Array.Empty<ItemData>();
    public bool auto_take = true;
    public GameObject[] item_models = Array.Empty<GameObject>();
    public AudioClip? take_sound;

    /// <summary>How long the player's take animation runs before the item is in hand.</summary>
    public const float TakeDuration = 0.5f;

    Selectable? select;
    UniqueID? unique_id;
    int nb_item = 1;
    float item_progress;

    protected override void Awake()
    {
        unique_id = GetComponent<UniqueID>();
        select = GetComponent<Selectable>();
    }

    protected override void Start()
    {
        if (auto_take && select != null) select.onUse += OnUse;
        var pdata = PlayerData.Get();
        var key = GetAmountUID();
        if (pdata != null && pdata.HasCustomInt(key)) nb_item = pdata.GetCustomInt(key);
        ShowModels();
    }

    protected override void OnDestroy()
    {
        if (select != null) select.onUse -= OnUse;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;

        item_progress += game.GameHoursThisFrame();
        if (item_progress > item_spawn_time)
        {
            nb_item = Math.Min(nb_item + 1, item_max);
            item_progress = 0f;
            SaveAmount();
        }
        ShowModels();
    }

    void OnUse(PlayerCharacter player)
    {
        if (player == null || nb_item < 1 || player.IsDoingAction()) return;
        var anim = player.Animation;
        player.TriggerAnim(anim != null ? anim.take_anim : "", Transform.Position);
        player.TriggerAction(TakeDuration, () =>
        {
            // Another hand may have emptied it during the animation.
            if (nb_item < 1) return;
            RemoveItem();
            GainItem(player, 1);
            PlayTakeSound();
        });
    }

    public void RemoveItem()
    {
        if (nb_item > 0) nb_item--;
        SaveAmount();
        ShowModels();
    }

    void SaveAmount()
    {
        var pdata = PlayerData.Get();
        var key = GetAmountUID();
        if (pdata != null && key != "") pdata.SetCustomInt(key, nb_item);
    }

    void ShowModels()
    {
        for (var i = 0; i < item_models.Length; i++)
        {
            var model = item_models[i];
            if (model != null && model.ActiveSelf != i < nb_item) model.SetActive(i < nb_item);
        }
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
        unique_id != null && unique_id.HasUID() ? unique_id.GetSubUID("amount") : "";
}
