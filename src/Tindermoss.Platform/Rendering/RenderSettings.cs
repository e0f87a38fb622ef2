namespace Tindermoss.Platform;

/// <summary>Scene-wide light and fog settings read by the renderer every frame.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public static float AmbientIntensity
    {
        get;
        set => field = float.IsFinite(value) ? MathF.Max(0f, value) : field;
    } = 1f;

    /// <summary>Ambient colour scaled by the intensity, the light every surface gets.</summary>
    public static Color AmbientLight
    {
        get
        {
            var c = AmbientColor * AmbientIntensity;
            c.A = 1f;
            return c;
        }
    }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f, 1f);
    /// <summary>Linear fog: none up to the start distance, full at the end distance.</summary>
    public static float FogStartDistance { get; set; } = 70f;
    public static float FogEndDistance { get; set; } = 130f;

    /// <summary>Back to the defaults (tests, scene loads that want a clean slate).</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.7f, 0.8f, 0.9f, 1f);
        FogStartDistance = 70f;
        FogEndDistance = 130f;
    }
}
