using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Makes the scene's light follow the hour and the weather: eases ambient, sun intensity and
/// shadow strength between day and night, turns the sun with the hour, and periodically switches
/// interactables far from the camera's focus off.
/// </summary>
public class TheRender : Behaviour
{
    /// <summary>Light units per second the ambient, sun and shadows ease by.</summary>
    const float EaseSpeed = 0.2f;

    Light? dir_light;
    Quaternion start_rot = Quaternion.Identity;
    float update_timer;

    // Reused by the visibility pass; the registry itself may grow while objects come back on.
    readonly List<Selectable> pass_list = new();

    static readonly GameData fallback_settings = new();

    public static TheRender? Get() => SceneLookup<TheRender>.Get();

    protected override void Awake() => SceneLookup<TheRender>.Set(this);

    protected override void Start()
    {
        var data = Settings();
        var night = IsNight();
        dir_light = GetDirectionalLight();
        RenderSettings.AmbientIntensity = AmbientTarget(data, night);

        if (dir_light == null) return;
        start_rot = dir_light.Transform.Rotation;
        dir_light.Intensity = SunTarget(data, night);
        dir_light.ShadowStrength = night ? 0f : 1f;
        if (data.rotate_shadows) RotateSun();
    }

    protected override void Update()
    {
        var data = Settings();
        var night = IsNight();
        var mult = GetLightMult();
        var step = EaseSpeed * Time.DeltaTime;

        RenderSettings.AmbientIntensity = MathUtil.MoveTowards(RenderSettings.AmbientIntensity, mult * AmbientTarget(data, night), step);

        if (dir_light != null && dir_light.Type == LightType.Directional)
        {
            dir_light.Intensity = MathUtil.MoveTowards(dir_light.Intensity, mult * SunTarget(data, night), step);
            dir_light.ShadowStrength = MathUtil.MoveTowards(dir_light.ShadowStrength, night ? 0f : 1f, step);
            if (data.rotate_shadows) RotateSun();
        }

        update_timer += Time.DeltaTime;
        if (update_timer > data.optim_refresh_rate)
        {
            update_timer = 0f;
            SlowUpdate();
        }
    }

    /// <summary>
    /// The visibility pass: every interactable farther than its active range from a point ahead
    /// of the camera's focus is switched off, every nearer one back on.
    /// </summary>
    public void SlowUpdate()
    {
        var cam = TheCamera.Get();
        if (cam == null) return;
        var data = Settings();
        var center = cam.GetTargetPosOffsetFace(data.optim_facing_offset);

        pass_list.Clear();
        pass_list.AddRange(Selectable.GetAll());
        foreach (var select in pass_list)
        {
            if (select == null) continue;
            var dist = Vector3.Distance(select.GetPosition(), center);
            select.SetActive(dist < select.active_range * data.optim_distance_multiplier, data.optim_turn_off_gameobjects);
        }
        pass_list.Clear();
    }

    /// <summary>The first directional light that is on in the scene, or null.</summary>
    public Light? GetDirectionalLight() => Light.FindDirectional();

    public float GetLightMult()
    {
        var weather = WeatherSystem.Get();
        return weather != null ? weather.GetLightMult() : 1f;
    }

    /// <summary>
    /// The sun turns a full circle a day about the world's vertical axis, on top of its authored
    /// rotation: half a turn at midnight, back to the authored rotation at noon.
    /// </summary>
    void RotateSun()
    {
        var pdata = PlayerData.Get();
        if (pdata == null || dir_light == null) return;
        var yaw = MathUtil.AngleAxis(pdata.day_time * 360f / 24f + 180f, Vector3.UnitY);
        dir_light.Transform.Rotation = yaw * start_rot;
    }

    static bool IsNight()
    {
        var game = TheGame.Get();
        return game != null && game.IsNight();
    }

    static GameData Settings()
    {
        var data = GameData.Get();
        return data ?? fallback_settings;
    }

    static float AmbientTarget(GameData data, bool night) =>
        night ? data.night_light_ambient_intensity : data.day_light_ambient_intensity;

    static float SunTarget(GameData data, bool night) =>
        night ? data.night_light_dir_intensity : data.day_light_dir_intensity;
}
