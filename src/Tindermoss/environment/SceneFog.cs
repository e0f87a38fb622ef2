using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Distance fog for a scene: far land fades into the sky colour, so a camera that draws only so
/// far (and a renderer that skips what lies beyond) shows a soft horizon instead of a hard edge.
/// </summary>
public class SceneFog : Behaviour
{
    public Color color = new(0.66f, 0.77f, 0.86f, 1f);
    public float start_distance = 45f;
    public float end_distance = 80f;

    protected override void Awake()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = color;
        RenderSettings.FogStartDistance = start_distance;
        RenderSettings.FogEndDistance = MathF.Max(end_distance, start_distance + 0.01f);
    }

    protected override void OnDestroy() => RenderSettings.Fog = false;
}
