/*
 * Times calls with a Stopwatch and sums up the samples, in microseconds except for Seconds.
 */
using System.Diagnostics;

namespace Tindermoss.Bench;

/// <summary>Small timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Per-call times in microseconds of <paramref name="count"/> calls after a warm-up.</summary>
    public static double[] Samples(int count, Action<int> body, int warmup = 100)
    {
        // Warm-up calls count from 0 too, so body sees 0 to warmup - 1 and then starts again at 0.
        for (var i = 0; i < warmup; i++) body(i);
        var samples = new double[count];
        var sw = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            sw.Restart();
            body(i);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        return samples;
    }

    public static double Percentile(double[] samples, double p)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        // Nearest rank: p = 50 of 5 samples gives Ceiling(2.5) - 1 = 2, the third smallest. An
        // empty array makes Clamp throw, as its upper bound is -1.
        var idx = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[idx];
    }

    public static string Summary(double[] us) =>
        $"median {Percentile(us, 50):F2} µs, p99 {Percentile(us, 99):F2} µs, mean {us.Average():F2} µs over {us.Length}";

    public static double Seconds(Action body)
    {
        var sw = Stopwatch.StartNew();
        body();
        return sw.Elapsed.TotalSeconds;
    }
}
