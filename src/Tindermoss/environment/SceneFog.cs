using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Distance fog for a scene: far land fades into the sky colour, so a camera that draws only so
/// far (and a renderer that skips what lies beyond) shows a soft horizon instead of a hard edge.
/// Fog and sky darken with the scene's light, so a night horizon does not glow.
/// </summary>
public class SceneFog : Behaviour
{
    public Color color = new(0.66f, 0.77f, 0.86f, 1f);
    public float start_distance = 45f;
    public float end_distance = 80f;

    /// <summary>Share of the day's fog and sky colour left at full night.</summary>
    public float night_brightness = 0.3f;

    Camera? sky;
    Color sky_color;

    protected override void Awake()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = color;
        RenderSettings.FogStartDistance = start_distance;
        RenderSettings.FogEndDistance = MathF.Max(end_distance, start_distance + 0.01f);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera != sky)
        {
            sky = camera;
            if (camera != null) sky_color = camera.BackgroundColor;
        }
        var k = Brightness();
        RenderSettings.FogColor = Scaled(color, k);
        if (sky != null) sky.BackgroundColor = Scaled(sky_color, k);
    }

    /// <summary>1 in the day's ambient light, night_brightness in the night's, in between while it eases.</summary>
    float Brightness()
    {
        var data = GameData.Get();
        var day = data != null ? data.day_light_ambient_intensity : 1f;
        var night = data != null ? data.night_light_ambient_intensity : 0.5f;
        if (!(day > night)) return 1f;
        var t = Math.Clamp((RenderSettings.AmbientIntensity - night) / (day - night), 0f, 1f);
        return night_brightness + (1f - night_brightness) * t;
    }

    static Color Scaled(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    protected override void OnDestroy()
    {
        RenderSettings.Fog = false;
        if (sky != null) sky.BackgroundColor = sky_color;
    }
}
