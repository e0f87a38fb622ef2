namespace Tindermoss.Desktop;

/// <summary>Wall-clock time of each frame, and of its phases, for --fps.</summary>
public sealed class FrameStats
{
    readonly List<double> ms = new();
    readonly Dictionary<string, List<double>> phases = new();
    readonly List<string> phaseOrder = new();
    // Each frame's phases by their place in phaseOrder, for the slowest frames' report.
    readonly List<double[]> framePhases = new();
    readonly Dictionary<string, double> current = new();

    /// <summary>A frame's wall-clock time; the phases reported since the last frame are its own.</summary>
    public void Add(double milliseconds)
    {
        ms.Add(milliseconds);
        var split = new double[phaseOrder.Count];
        for (var i = 0; i < split.Length; i++) split[i] = current.GetValueOrDefault(phaseOrder[i]);
        framePhases.Add(split);
        current.Clear();
    }

    /// <summary>One frame's time in a named phase (game update, scene submission, UI, presenting...).</summary>
    public void AddPhase(string phase, double milliseconds)
    {
        if (!phases.TryGetValue(phase, out var list))
        {
            phases[phase] = list = new List<double>();
            phaseOrder.Add(phase);
        }
        list.Add(milliseconds);
        current[phase] = current.GetValueOrDefault(phase) + milliseconds;
    }

    /// <summary>The <paramref name="count"/> slowest frames after the first, each with where its time went.</summary>
    public string SlowestSummary(int count = 8)
    {
        var slow = Enumerable.Range(1, Math.Max(0, ms.Count - 1)).OrderByDescending(i => ms[i]).Take(count).ToList();
        if (slow.Count == 0) return "";
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        var parts = slow.Select(i =>
        {
            var split = framePhases[i];
            var named = Enumerable.Range(0, split.Length).Where(p => split[p] >= 0.05).Select(p => string.Create(ic, $"{phaseOrder[p]} {split[p]:F1}"));
            return string.Create(ic, $"#{i} {ms[i]:F1} ms ({string.Join(", ", named)})");
        });
        return "slowest frames: " + string.Join("; ", parts);
    }

    public int Count => ms.Count;

    /// <summary>Mean, median and 99th percentile, skipping the first frame (start-up work lands there).</summary>
    public string Summary()
    {
        var s = Sorted(ms);
        if (s.Length == 0) return "no frames";
        var mean = s.Average();
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{mean:F2} ms per frame ({1000.0 / mean:F1} fps), median {Median(s):F2} ms, p99 {P99(s):F2} ms over {s.Length} frames");
        if (ms.Count <= 2 * SettledFrom) return line;
        // Start-up (code compiled at first use, the first uploads) lands in the first frames.
        var settled = ms.Skip(SettledFrom).ToArray();
        Array.Sort(settled);
        return line + string.Create(System.Globalization.CultureInfo.InvariantCulture, $"; from frame {SettledFrom} on p99 {P99(settled):F2} ms");
    }

    /// <summary>First frame of the second second at 60 fps: the summary also gives the p99 from here on.</summary>
    public const int SettledFrom = 60;

    /// <summary>Median and 99th percentile of each phase, in the order they were first reported.</summary>
    public string PhaseSummary()
    {
        var parts = new List<string>();
        foreach (var name in phaseOrder)
        {
            var s = Sorted(phases[name]);
            if (s.Length == 0) continue;
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {Median(s):F2}/{P99(s):F2}"));
        }
        return parts.Count == 0 ? "" : "phases, median/p99 ms: " + string.Join(", ", parts);
    }

    static double[] Sorted(List<double> values)
    {
        var s = values.Count > 1 ? values.Skip(1).ToArray() : values.ToArray();
        Array.Sort(s);
        return s;
    }

    static double Median(double[] s) => s[(s.Length - 1) / 2];

    static double P99(double[] s) => s[Math.Clamp((int)Math.Ceiling(s.Length * 0.99) - 1, 0, s.Length - 1)];
}
