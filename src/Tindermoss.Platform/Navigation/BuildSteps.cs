using System.Diagnostics;

namespace Tindermoss.Platform;

/// <summary>How long each step of the last navigation build took, for benchmarks and diagnostics.</summary>
internal sealed class BuildSteps
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    readonly List<(string Name, double Seconds)> steps = new();

    public IReadOnlyList<(string Name, double Seconds)> Steps => steps;

    /// <summary>Ends the running step under <paramref name="name"/> and starts the next.</summary>
    public void Lap(string name)
    {
        steps.Add((name, watch.Elapsed.TotalSeconds));
        watch.Restart();
    }
}
