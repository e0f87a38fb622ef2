/*
 * Works as a two-state machine keyed on current_item: null is idle, anything else is a batch whose
 * timer climbs toward duration in game hours. PutItem starts or extends the batch, Update advances
 * it on unpaused frames and calls FinishItem once the time is up, and FinishItem drops the output
 * and goes back to idle. These methods write their changes to PlayerData under sub-ids of the
 * unique id, and Start rebuilds the batch from the same keys, so the keys written, read and
 * removed have to stay in step.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A station that turns put-in items into others over game hours (ore into ingots). One batch runs
/// at a time; more of the same output joins it up to quantity_max and restarts its timer. The
/// batch lives in the save state under the furnace's unique id, so it survives loads.
/// </summary>
public class Furnace : Behaviour
{
    public GameObject? spawn_point;
    public int quantity_max = 1;
    public GameObject? active_fx;
    public AudioClip? put_audio;
    public AudioClip? finish_audio;
    public GameObject? progress_template;

    // Sounds of far furnaces are not worth hearing.
    const float AudioRange = 10f;

    Selectable? select;
    UniqueID? unique_id;
    Animator? animator;
    /// <summary>
    /// The input of the latest PutItem, cleared when the batch finishes. It is not saved, so it is
    /// null after a load even while a batch is running.
    /// </summary>
    ItemData? prev_item;
    ItemData? current_item;
    int current_quantity;
    float timer;
    float duration;
    ActionProgress? progress;

    static readonly List<Furnace> furnace_list = new();

    protected override void Awake()
    {
        furnace_list.Add(this);
        select = GetComponent<Selectable>();
        unique_id = GetComponent<UniqueID>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void OnDestroy() => furnace_list.Remove(this);

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
        {
            // The saved output id decides whether there is a batch to restore; if it resolves to
            // no item, the other values are not read and the furnace starts idle.
            var item = ItemData.Get(pdata.GetCustomString(GetItemUID()));
            if (item is not null)
            {
                timer = pdata.GetCustomFloat(GetTimerUID());
                duration = pdata.GetCustomFloat(GetDurationUID());
                current_quantity = pdata.GetCustomInt(GetQuantityUID());
                current_item = item;
                if (duration > 0.1f) CreateProgress();
            }
        }
        ShowActive(HasItem());
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;

        if (HasItem())
        {
            timer += game.GameHoursThisFrame();
            var pdata = PlayerData.Get();
            if (pdata != null && HasUID()) pdata.SetCustomFloat(GetTimerUID(), timer);
            // A zero duration shows a full bar instead of dividing by zero.
            if (progress != null) progress.manual_value = duration > 0f ? MathUtil.Clamp01(timer / duration) : 1f;
            // Strictly greater, so a timer exactly equal to duration waits for another frame. Time
            // beyond the duration is dropped, as FinishItem resets the timer.
            if (timer > duration) FinishItem();
        }
        // Asks HasItem again because FinishItem may just have emptied the furnace.
        ShowActive(HasItem());
    }

    /// <summary>
    /// Puts up to quantity batches of create in; returns how many it took (0 when it makes
    /// something else or is full). The caller removes the input for that many.
    /// </summary>
    public int PutItem(ItemData item, ItemData create, float duration, int quantity)
    {
        if (create is null) return 0;
        // Compares object identity, not ids, so a joining batch must pass the same ItemData
        // instance.
        if (current_item is not null && !ReferenceEquals(current_item, create)) return 0;
        if (quantity <= 0 || current_quantity >= quantity_max) return 0;

        // With quantity_max 5, 3 units held and 4 offered, 2 are accepted and the batch becomes 5.
        var accepted = Math.Min(quantity_max - current_quantity, quantity);
        prev_item = item;
        current_item = create;
        // The units share one timer, so joining at 1.5 of 2 hours makes the earlier units wait the
        // full new duration again.
        timer = 0f;
        this.duration = duration;
        current_quantity += accepted;

        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
        {
            pdata.SetCustomFloat(GetTimerUID(), 0f);
            pdata.SetCustomFloat(GetDurationUID(), duration);
            pdata.SetCustomInt(GetQuantityUID(), current_quantity);
            pdata.SetCustomString(GetItemUID(), create.id);
        }

        // A batch that grows keeps the bar it already shows.
        if (duration > 0.1f && progress == null) CreateProgress();
        if (progress != null) progress.manual_value = 0f;
        ShowActive(true);
        Nearby.PlayNearCamera(Transform.Position, AudioRange, "furnace", put_audio);
        return accepted;
    }

    /// <summary>The batch is done: all its units appear together at the spawn point.</summary>
    public void FinishItem()
    {
        if (current_item is null) return;
        var pos = spawn_point != null ? spawn_point.Transform.Position : Transform.Position;
        // Must come before the reset below, which clears the item and quantity it uses.
        Item.Create(current_item, pos, current_quantity);

        prev_item = null;
        current_item = null;
        current_quantity = 0;
        timer = 0f;
        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
        {
            // Without these removals, a later load would restore the finished batch and pay it out
            // again.
            pdata.RemoveCustomString(GetItemUID());
            pdata.RemoveCustomFloat(GetTimerUID());
            pdata.RemoveCustomFloat(GetDurationUID());
            pdata.RemoveCustomInt(GetQuantityUID());
        }
        ShowActive(false);
        if (progress != null) Destroy(progress.GameObject);
        // CreateProgress makes a bar only while this is null, so the next batch depends on it
        // being cleared.
        progress = null;
        Nearby.PlayNearCamera(Transform.Position, AudioRange, "furnace", finish_audio);
    }

    void CreateProgress()
    {
        if (progress_template == null || progress != null) return;
        var bar = Instantiate(progress_template, Transform.Position, progress_template.Transform.Rotation, Transform);
        progress = bar.GetComponent<ActionProgress>();
        if (progress != null) progress.manual = true;
    }

    void ShowActive(bool active)
    {
        // Update calls this every unpaused frame, so the effect is switched only when its state
        // differs.
        if (active_fx != null && active_fx.ActiveSelf != active) active_fx.SetActive(active);
        if (animator != null) animator.SetBool("Active", active);
    }

    public bool HasItem() => current_item is not null;
    /// <summary>
    /// Counts room only; PutItem can still refuse when a different output is in progress.
    /// </summary>
    public int CountItemSpace() => quantity_max - current_quantity;
    public ItemData? GetCurrentItem() => current_item;
    public ItemData? GetPrevItem() => prev_item;
    public int GetCurrentQuantity() => current_quantity;
    public float GetTimer() => timer;
    public Selectable? GetSelectable() => select;

    public bool HasUID() => unique_id != null && unique_id.HasUID();
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
    public string GetItemUID() => HasUID() ? unique_id!.GetSubUID("item") : "";
    public string GetTimerUID() => HasUID() ? unique_id!.GetSubUID("timer") : "";
    public string GetDurationUID() => HasUID() ? unique_id!.GetSubUID("duration") : "";
    public string GetQuantityUID() => HasUID() ? unique_id!.GetSubUID("quantity") : "";

    public static Furnace? GetNearestInRange(Vector3 pos, float range) => Nearby.Nearest(furnace_list, pos, range);
    /// <summary>
    /// Hands out the live list itself, which changes as furnaces awake or are destroyed, so don't
    /// create or remove furnaces while looping over it.
    /// </summary>
    public static List<Furnace> GetAll() => furnace_list;
}
