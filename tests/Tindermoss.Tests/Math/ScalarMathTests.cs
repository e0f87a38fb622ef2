/*
 * Checks the scalar helpers of MathUtil: rounding, interpolation, wrapping of values and angles,
 * stepping toward a target, and smoothed motion. Most tests are tables whose rows pair ordinary
 * values with edge cases such as NaN, empty ranges and out-of-range factors. The SmoothDamp test
 * instead simulates frames, carrying position and velocity from one call to the next. The
 * angle-stepping test relies on DeltaAngle, so a failure there may come from either helper.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Maths;

public class ScalarMathTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. NaN becomes 0, and 3e10,
    /// beyond the int range, saturates at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e10f, int.MaxValue)]
    [InlineData(-3e10f, int.MinValue)]
    public void RoundToIntSendsHalvesToEven(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(0f, 10f, -1f, 0f, -10f)]
    [InlineData(4f, -4f, 0.5f, 0f, 0f)]
    public void LerpClampsAndUnclampedDoesNot(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathUtil.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The ends may be reversed: (2.5 - 10) / (0 - 10) = 0.75. Equal ends must give 0, where the
    /// plain division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void InverseLerp(float a, float b, float v, float expected) => Assert.Equal(expected, MathUtil.InverseLerp(a, b, v), 5);

    /// <summary>
    /// NaN has to pass through unchanged; Assert.Equal treats two NaN values as equal.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, float.NaN)]
    public void Clamp01(float v, float expected) => Assert.Equal(expected, MathUtil.Clamp01(v));

    /// <summary>
    /// Unlike the % operator, a negative input wraps upward: -10 over 360 gives 350. A zero length
    /// yields 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(5f, 0f, 0f)]
    public void Repeat(float t, float length, float expected) => Assert.Equal(expected, MathUtil.Repeat(t, length), 4);

    /// <summary>
    /// An exact half turn is reported as +180 from either side, which fixes the sign where both
    /// ways are equally short.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(1080f, 1000f, -80f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 3);

    /// <summary>
    /// A negative delta moves away from the target: from 0 toward 10 by -2 lands on -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)]
    public void MoveTowardsNeverOvershoots(float current, float target, float delta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, delta), 5);

    /// <summary>
    /// Measured through DeltaAngle, so a result of -5 would count as the expected 355.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(0f, 90f, 30f, 30f)]
    public void MoveTowardsAngleWrapsAround(float current, float target, float delta, float expected) =>
        Assert.Equal(0f, MathUtil.DeltaAngle(expected, MathUtil.MoveTowardsAngle(current, target, delta)), 3);

    /// <summary>
    /// Neighbouring floats near 1000000 are 0.0625 apart, so the tolerance must grow with
    /// magnitude, yet still accept 1e-7 beside zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-4f, false)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Theory]
    [InlineData(0.3f, float.PositiveInfinity)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(0.5f, 2f)]
    public void SmoothDampArrivesWithoutOvershootAndRespectsMaxSpeed(float smoothTime, float maxSpeed)
    {
        var x = 0f;
        var v = 0f;
        var last = 0f;
        const float dt = 1f / 60f;
        for (var i = 0; i < 60 * 20; i++)
        {
            x = MathUtil.SmoothDamp(x, 10f, ref v, smoothTime, maxSpeed, dt);
            Assert.True(x <= 10f + 1e-4f, $"overshot to {x}");
            Assert.True(x >= last - 1e-5f, "moved backwards");
            // With an infinite maxSpeed this bound is infinite too, so only the row with limit 2
            // tests the cap, with 5% slack.
            Assert.True((x - last) / dt <= maxSpeed * 1.05f + 1e-3f, $"speed {(x - last) / dt} above {maxSpeed}");
            last = x;
        }
        Assert.Equal(10f, x, 2);
        // Roughly: most of the way after a few smoothing times.
        var y = 0f;
        var w = 0f;
        // Three smoothing times in frames: 0.5 gives 90 steps.
        for (var i = 0; i < (int)(smoothTime * 3 * 60); i++) y = MathUtil.SmoothDamp(y, 10f, ref w, smoothTime, float.PositiveInfinity, dt);
        Assert.InRange(y, 7f, 10f);
        // A zero time step must return the current value, even though w still holds velocity from
        // the loop.
        Assert.Equal(4f, MathUtil.SmoothDamp(4f, 10f, ref w, smoothTime, float.PositiveInfinity, 0f));
    }
}
