/*
 * Checks how the directional light is found, which way it shines, and how light and ambient
 * settings treat values out of range.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class LightTests : EngineTest
{
    [Fact]
    public void DirectionalLightShinesAlongForwardAndClampsItsSettings()
    {
        NewScene();
        var point = new GameObject("lamp").AddComponent<Light>();
        point.Type = LightType.Point;
        // A point light is present, but the search must pass over it.
        Assert.Null(Light.FindDirectional());
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(sun, Light.FindDirectional());
        // A pitch of 90 degrees turns forward to straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-4f);

        sun.ShadowStrength = 1.5f;
        Assert.Equal(1f, sun.ShadowStrength);
        sun.ShadowStrength = 0.3f;
        // Numbers out of range are clamped, but NaN is ignored and the last good value stays.
        sun.ShadowStrength = float.NaN;
        Assert.Equal(0.3f, sun.ShadowStrength);
        sun.Intensity = -1f;
        Assert.Equal(0f, sun.Intensity);

        sun.GameObject.SetActive(false);
        Assert.Null(Light.FindDirectional());
    }

    [Fact]
    public void AmbientLightIsColourTimesIntensity()
    {
        RenderSettings.AmbientColor = new Color(0.8f, 0.6f, 0.4f, 0.5f);
        RenderSettings.AmbientIntensity = 0.5f;
        // Intensity scales the colour channels (0.8 * 0.5 = 0.4), while alpha comes out as 1
        // whatever the colour's own alpha.
        var a = RenderSettings.AmbientLight;
        Assert.Equal(0.4f, a.R, 5);
        Assert.Equal(0.2f, a.B, 5);
        Assert.Equal(1f, a.A);
        RenderSettings.AmbientIntensity = float.NaN;
        Assert.Equal(0.5f, RenderSettings.AmbientIntensity);
    }
}
