using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The temperature of the open air over the day: mild by day, cold late at night, a little
/// colder in some weathers. It sets what each player's Heat gauge drifts to away
/// from fires, and warm clothes (the ColdResist bonus) keep part of the cold off. A scene without
/// it keeps the players' own authored temperature all day.
/// </summary>
public class AirTemperature : Behaviour
{
    public float day_heat = 25f;
    public float night_heat = 25f;
    /// <summary>The air starts cooling at cooling_hour and is at its coldest from night_hour.</summary>
    public float cooling_hour = 18f;
    public float night_hour = 23f;
    /// <summary>It starts warming at warming_hour and is back at the day's warmth by day_hour.</summary>
    public float warming_hour = 4f;
    public float day_hour = 7f;
    /// <summary>Degrees of cold each point of ColdResist keeps off, never above the day's warmth.</summary>
    public float warmth_per_resist;
    /// <summary>Shown once a night when a player first turns cold in the open; empty for none.</summary>
    public string cold_notice = "";
    /// <summary>Shown when a player starts losing health to the cold; empty for none.</summary>
    public string freezing_notice = "";
    /// <summary>How long those warnings stay, in seconds.</summary>
    public float notice_seconds = 6f;

    const float Interval = 0.5f;
    /// <summary>A freezing warning is not repeated sooner than this, in seconds.</summary>
    const float FreezingRepeat = 60f;

    float timer;
    int cold_notice_night = -1;
    float freezing_timer;
    bool was_freezing;

    public static AirTemperature? Get() => SceneLookup<AirTemperature>.Get();

    protected override void Awake() => SceneLookup<AirTemperature>.Set(this);

    // Only the temperature at the start: the gauges get their start values in their own first frame,
    // and an empty gauge read before that is no cold to warn of.
    protected override void Start() => Apply(notify: false);

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;
        if (freezing_timer > 0f) freezing_timer -= Time.DeltaTime;
        timer += Time.DeltaTime;
        if (timer < Interval) return;
        timer = 0f;
        Apply(notify: true);
    }

    void Apply(bool notify)
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        var air = GetAirHeat(pdata.day_time);
        var freezing = false;
        foreach (var heat in PlayerCharacterHeat.GetAll())
        {
            if (heat == null) continue;
            var player = heat.GetCharacter();
            var attrs = player != null ? player.Attributes : null;
            var resist = attrs != null ? attrs.GetBonusEffectTotal(BonusType.ColdResist) : 0f;
            heat.global_heat = air + Math.Clamp(resist * warmth_per_resist, 0f, MathF.Max(day_heat - air, 0f));
            if (!notify || player == null || player.IsDead()) continue;
            freezing |= heat.IsColdDamage();
            // A night runs over midnight: it is counted by the day it began on.
            var night = pdata.day_time >= 12f ? pdata.day : pdata.day - 1;
            if (heat.IsCold() && cold_notice_night != night && TheGame.Get()?.IsNight() == true)
            {
                cold_notice_night = night;
                if (cold_notice.Length > 0) NoticeUI.Show(cold_notice, NoticeKind.Bad, "air_cold", notice_seconds);
            }
        }
        if (!notify) return;
        if (freezing && !was_freezing && freezing_timer <= 0f && freezing_notice.Length > 0)
        {
            freezing_timer = FreezingRepeat;
            NoticeUI.Show(freezing_notice, NoticeKind.Bad, "air_freezing", notice_seconds);
        }
        was_freezing = freezing;
    }

    /// <summary>The open air's temperature at an hour, in this weather.</summary>
    public float GetAirHeat(float hour)
    {
        var weather = WeatherSystem.Get();
        var current = weather != null ? weather.GetCurrentWeather() : null;
        return GetAirHeatAt(hour) + (current is not null ? current.heat_offset : 0f);
    }

    /// <summary>
    /// Day warmth until cooling_hour, easing down to the night's cold by night_hour, cold until
    /// warming_hour, easing back up to the day's warmth by day_hour.
    /// </summary>
    public float GetAirHeatAt(float hour)
    {
        var cooling = Hours(cooling_hour, night_hour);
        var night = Hours(night_hour, warming_hour);
        var warming = Hours(warming_hour, day_hour);
        var t = Hours(cooling_hour, hour);
        float warmth;
        if (t < cooling) warmth = 1f - Ease(t / cooling);
        else if (t < cooling + night) warmth = 0f;
        else if (t < cooling + night + warming) warmth = Ease((t - cooling - night) / warming);
        else warmth = 1f;
        return night_heat + (day_heat - night_heat) * warmth;
    }

    static float Hours(float from, float to)
    {
        var h = (to - from) % 24f;
        return h < 0f ? h + 24f : h;
    }

    static float Ease(float t) => (1f - MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f))) * 0.5f;
}
