namespace Tindermoss.Platform;

// Number helpers: clamping, interpolation, angles in degrees, rounding, smoothing.
public static partial class MathUtil
{
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>a to b by t, t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b as 0..1 (clamped); 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Hermite ease between from and to, t clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>t wrapped into [0, length) (also for negative t).</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        var r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : Clamp(r, 0f, length);
    }

    /// <summary>t bounced between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        var r = Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }

    /// <summary>Shortest signed difference target - current in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates angles in degrees the short way round, t clamped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>current moved toward target by at most maxDelta, never past it (a negative delta moves away).</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards(float, float, float)"/> for degrees, taking the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Equal within a small tolerance relative to the magnitudes.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Nearest integer, halves to the even one (2.5 → 2, 3.5 → 4, -2.5 → -2); saturates out of range, NaN gives 0.</summary>
    public static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        var r = MathF.Round(value, MidpointRounding.ToEven);
        if (r >= int.MaxValue) return int.MaxValue;
        if (r <= int.MinValue) return int.MinValue;
        return (int)r;
    }

    public static int FloorToInt(float value) => float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Floor(value), int.MinValue, int.MaxValue);

    public static int CeilToInt(float value) => float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Ceiling(value), int.MinValue, int.MaxValue);

    /// <summary>Critically damped follow over <see cref="Time.DeltaTime"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>
    /// Critically damped spring toward target that reaches it in about <paramref name="smoothTime"/>
    /// seconds without overshooting; <paramref name="velocity"/> carries over between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var goal = target;
        var maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }
}
