using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A snare that springs on the first creature walking into it (of its target group, when it has
/// one) and hurts it. A trap just set or placed is safe for 2 seconds; once sprung it stays so
/// until set again. Players never spring traps.
/// </summary>
public class Trap : Behaviour
{
    public int damage = 50;
    public GroupData? target_group;
    public GameObject? active_model;
    public GameObject? triggered_model;

    const float SafeTime = 2f;

    Construction? construct;
    Buildable? buildable;
    bool triggered;
    float trigger_timer;

    protected override void Start()
    {
        construct = GetComponent<Construction>();
        buildable = GetComponent<Buildable>();
        ShowModels();
    }

    protected override void Update() => trigger_timer += Time.DeltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || other == null) return;
        var character = other.GetComponentInParent<Character>();
        if (character == null) return;
        if (target_group is null || character.HasGroup(target_group))
            Trigger(character);
    }

    public void Trigger(Character triggerer)
    {
        if (buildable != null && buildable.building_mode) return;
        if (triggered || trigger_timer <= SafeTime) return;
        triggered = true;
        ShowModels();

        if (construct != null && construct.data is { durability_type: DurabilityType.UsageCount })
        {
            var record = construct.SaveData;
            // The game manager removes the construction when this reaches 0.
            if (record != null) record.durability -= 1f;
        }

        var destruct = triggerer != null ? triggerer.GetDestructible() : null;
        if (destruct != null) destruct.TakeDamage(damage);
    }

    /// <summary>Sets a sprung trap again; it is safe for the next 2 seconds.</summary>
    public void Activate()
    {
        if (!triggered) return;
        triggered = false;
        trigger_timer = 0f;
        ShowModels();
    }

    void ShowModels()
    {
        if (active_model != null) active_model.SetActive(!triggered);
        if (triggered_model != null) triggered_model.SetActive(triggered);
    }

    public bool IsActive() => !triggered;
}
