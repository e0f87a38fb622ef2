using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Drives the Heat gauge toward the temperature around the character, a blend of the global
/// temperature and the heat sources in range, and hurts the character while it is too cold.
/// Keeps running while the character is dead; only a pause stops it.
/// </summary>
public class PlayerCharacterHeat : Behaviour
{
    public float global_heat = 25f;
    public float global_heat_weight = 1f;
    public float heat_change_speed = 25f;
    public float cold_resist = 0f;
    public float cold_threshold = 10f;
    public float damage_threshold = 5f;
    public float damage_hp_loss = -20f;

    PlayerCharacter? character;

    static readonly List<PlayerCharacterHeat> character_list = new();

    protected override void Awake()
    {
        character_list.Add(this);
        character = GetComponent<PlayerCharacter>();
    }

    protected override void OnDestroy() => character_list.Remove(this);

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused() || character == null) return;
        var attr = character.Attributes;
        if (attr == null) return;

        var h = game.GameHoursThisFrame();
        var d = GetTargetHeat() - attr.GetAttributeValue(AttributeType.Heat);
        var speed = heat_change_speed;
        if (d < 0f) speed /= cold_resist + attr.GetBonusEffectTotal(BonusType.ColdResist) + 1f;

        // Inside 0.1 of the target the value rests rather than jittering around it.
        if (MathF.Abs(d) > 0.1f)
            attr.SetAttribute(AttributeType.Heat, attr.GetAttributeValue(AttributeType.Heat) + MathF.Sign(d) * speed * h);

        if (IsColdDamage())
        {
            attr.AddAttribute(AttributeType.Health, damage_hp_loss * h);
            // Sleeping speeds the clock up: asleep while freezing would lose the night's health in moments.
            if (character.IsSleeping())
            {
                character.StopSleep();
                NoticeUI.Show(TooColdToSleep, NoticeKind.Bad, "sleep");
            }
        }
    }

    public const string TooColdToSleep = "Too cold to sleep. Get warm first.";

    /// <summary>The weighted blend of the global temperature and every enabled heat source in range.</summary>
    public float GetTargetHeat()
    {
        var w = global_heat_weight;
        var s = global_heat * global_heat_weight;
        var pos = character != null ? character.Transform.Position : Transform.Position;
        foreach (var source in HeatSource.GetAll())
        {
            if (source == null || !source.Enabled || !source.GameObject.ActiveInHierarchy) continue;
            if (Vector3.Distance(source.Transform.Position, pos) < source.heat_range)
            {
                w += source.heat_weight;
                s += source.heat * source.heat_weight;
            }
        }
        return s / w;
    }

    float GetHeat()
    {
        var attr = character != null ? character.Attributes : null;
        return attr != null ? attr.GetAttributeValue(AttributeType.Heat) : 0f;
    }

    public bool IsCold() => GetHeat() < cold_threshold + 0.01f;
    public bool IsColdDamage() => GetHeat() < damage_threshold + 0.01f;

    public PlayerCharacter? GetCharacter() => character;

    public static void SetGlobalHeat(float value)
    {
        foreach (var heat in character_list)
            if (heat != null) heat.global_heat = value;
    }

    public static PlayerCharacterHeat? Get(int player_id)
    {
        foreach (var heat in character_list)
            if (heat != null && heat.character != null && heat.character.player_id == player_id) return heat;
        return null;
    }

    public static List<PlayerCharacterHeat> GetAll() => character_list;
}
