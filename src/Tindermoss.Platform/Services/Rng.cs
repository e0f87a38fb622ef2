using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>The full state of <see cref="Rng"/>, for saving and restoring a sequence.</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// The global random generator (xoshiro128**). Its sequence for a seed is fixed by this code,
/// not by the runtime, so worlds generated from a seed come out the same on every machine.
/// Int ranges exclude max; float ranges include both ends.
/// </summary>
public static class Rng
{
    static uint s0, s1, s2, s3;

    static Rng() => Seed(Environment.TickCount ^ Guid.NewGuid().GetHashCode());

    public static void Seed(int seed)
    {
        // splitmix64 spreads a small seed over the whole state and never yields all zeros in practice
        var x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public static RngState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero state would repeat zero forever", nameof(value));
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>A uniform int in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Map(min, max, Value);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => Unit(NextUInt());

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            // uniform height and angle give a uniform point on the sphere (Archimedes)
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return Vector3.Normalize(new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z));
        }
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    public static uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Maps 32 random bits onto [0, 1]: the top 24 bits over 2^24 - 1, so 0 and 1 are both reachable.</summary>
    internal static float Unit(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>Maps t in [0, 1] onto [min, max] with both ends exact and no overflow for wide ranges.</summary>
    internal static float Map(float min, float max, float t)
    {
        if (t <= 0f) return min;
        if (t >= 1f) return max;
        var v = min * (1f - t) + max * t;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        return Math.Clamp(v, lo, hi);
    }

    /// <summary>Uniform in [0, span) without modulo bias (Lemire's method).</summary>
    static uint Below(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
