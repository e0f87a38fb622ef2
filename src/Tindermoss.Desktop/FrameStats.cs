namespace Tindermoss.Desktop;

/// <summary>Wall-clock time of each frame, for --fps.</summary>
public sealed class FrameStats
{
    readonly List<double> ms = new();

    public void Add(double milliseconds) => ms.Add(milliseconds);

    public int Count => ms.Count;

    /// <summary>Mean, median and 99th percentile, skipping the first frame (start-up work lands there).</summary>
    public string Summary()
    {
        var s = ms.Count > 1 ? ms.Skip(1).ToArray() : ms.ToArray();
        if (s.Length == 0) return "no frames";
        Array.Sort(s);
        var mean = s.Average();
        var p50 = s[(s.Length - 1) / 2];
        var p99 = s[Math.Clamp((int)Math.Ceiling(s.Length * 0.99) - 1, 0, s.Length - 1)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{mean:F2} ms per frame ({1000.0 / mean:F1} fps), median {p50:F2} ms, p99 {p99:F2} ms over {s.Length} frames");
    }
}
