using System.Numerics;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Desktop;

/// <summary>A frame lights with the four point lights nearest the eye, and only the objects they reach pay for them.</summary>
public class FramePointLightsTests
{
    static readonly Vector3 Warm = new(1f, 0.7f, 0.4f);

    [Fact]
    public void KeepsTheFourWhoseReachComesNearestTheEye()
    {
        var lights = new FramePointLights();
        // Reach edges from the eye at the origin: 12, 2, 30, 7, 1, 20 metres.
        foreach (var x in new[] { 20f, 10f, 38f, 15f, 9f, 28f })
            lights.Offer(new Vector3(x, 0f, 0f), 8f, Warm, Vector3.Zero, 100f);

        Assert.Equal(4, lights.Count);
        var kept = lights.PositionRange.ToArray().Select(p => p.X).Order().ToArray();
        Assert.Equal(new[] { 9f, 10f, 15f, 20f }, kept);
    }

    [Theory]
    [InlineData(0f, 1f, 50f, false)]     // no reach
    [InlineData(8f, 0f, 50f, false)]     // dark
    [InlineData(8f, 1f, 50f, true)]
    [InlineData(8f, 1f, 150f, false)]    // its reach ends beyond the drawing distance
    [InlineData(8f, 1f, 107f, true)]     // the edge of its reach is just inside it
    public void RefusesLightsThatCannotLightAnythingDrawn(float range, float brightness, float distance, bool taken)
    {
        var lights = new FramePointLights();
        lights.Offer(new Vector3(0f, 0f, distance), range, Warm * brightness, Vector3.Zero, 100f);
        Assert.Equal(taken ? 1 : 0, lights.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // around the light
    [InlineData(8.5f, 0f, 0f, true)]     // the centre is out of reach, the near face 7.5 m off
    [InlineData(9.5f, 0f, 0f, false)]    // the near face is 8.5 m off
    [InlineData(7f, 7f, 0f, false)]      // the nearest corner is 8.5 m off
    [InlineData(5.5f, 5.5f, 0f, true)]   // the nearest corner is 6.4 m off
    public void ReachesABoxWhenItsNearestPointIsWithinRange(float x, float y, float z, bool reached)
    {
        var lights = new FramePointLights();
        lights.Offer(Vector3.Zero, 8f, Warm, Vector3.Zero, 100f);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(2f));
        Assert.Equal(reached, lights.Reaches(box));
    }

    [Fact]
    public void ReachesNothingOnceCleared()
    {
        var lights = new FramePointLights();
        lights.Offer(Vector3.Zero, 8f, Warm, Vector3.Zero, 100f);
        lights.Clear();
        Assert.False(lights.Reaches(new Bounds(Vector3.Zero, Vector3.One)));
    }
}
