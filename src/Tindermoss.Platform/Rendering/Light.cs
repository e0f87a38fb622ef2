namespace Tindermoss.Platform;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>A light source. A directional light shines along its transform's forward.</summary>
public sealed class Light : Component
{
    // Lights are few: a plain list keeps them in the order they were switched on.
    static readonly List<Light> active = new();

    /// <summary>Every light currently on (enabled, object active in the loaded scene), in the order they came on.</summary>
    public static IReadOnlyList<Light> Active => active;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get;
        set => field = float.IsFinite(value) ? MathF.Max(0f, value) : field;
    } = 1f;

    /// <summary>0 (no shadows drawn) to 1 (full-strength shadows).</summary>
    public float ShadowStrength
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : field;
    } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>Reach of point and spot lights.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of spot lights, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The direction the light travels in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>The first active directional light, or null.</summary>
    public static Light? FindDirectional()
    {
        foreach (var l in active)
            if (l.Type == LightType.Directional) return l;
        return null;
    }

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
    }
    protected override void OnDisable() => active.Remove(this);
}
