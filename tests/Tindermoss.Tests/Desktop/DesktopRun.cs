using System.Diagnostics;
using Raylib_cs;

namespace Tindermoss.Tests.Desktop;

/// <summary>Runs the built desktop executable under xvfb-run and reads back its screenshot.</summary>
public sealed class DesktopRun
{
    public int ExitCode { get; private init; }
    public string Stdout { get; private init; } = "";
    public string Stderr { get; private init; } = "";

    public static DesktopRun Start(string screen, params string[] args) => Start(screen, new Dictionary<string, string>(), args);

    public static DesktopRun Start(string screen, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run("xvfb-run", new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet", Dll }.Concat(args),
            environment.Select(e => new KeyValuePair<string, string?>(e.Key, e.Value)));

    /// <summary>
    /// Runs the executable straight, without a virtual display; <paramref name="environment"/>
    /// entries with a null value are removed from its environment.
    /// </summary>
    public static DesktopRun StartWithoutXvfb(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run("dotnet", new[] { Dll }.Concat(args), environment);

    static string Dll => Path.Combine(AppContext.BaseDirectory, "Tindermoss.Desktop.dll");

    static DesktopRun Run(string program, IEnumerable<string> args, IEnumerable<KeyValuePair<string, string?>> environment)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            throw new TimeoutException("the desktop run did not finish within 3 minutes");
        }
        return new DesktopRun { ExitCode = p.ExitCode, Stdout = stdout.Result, Stderr = stderr.Result };
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";

    /// <summary>Width, height and the number of distinct RGB colours of a PNG (alpha ignored).</summary>
    public static (int Width, int Height, int Colours) ReadImage(string path)
    {
        var (w, h, pixels) = Pixels(path);
        return (w, h, pixels.Select(c => c.R << 16 | c.G << 8 | c.B).Distinct().Count());
    }

    static (int Width, int Height, Color[] Pixels) Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var list = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    list[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return (image.Width, image.Height, list);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Share of pixels whose RGB lies within <paramref name="tolerance"/> of the colour.</summary>
    public static double Share(string path, (int R, int G, int B) colour, int tolerance = 12)
    {
        var (_, _, pixels) = Pixels(path);
        var hits = pixels.Count(c => Math.Abs(c.R - colour.R) <= tolerance && Math.Abs(c.G - colour.G) <= tolerance && Math.Abs(c.B - colour.B) <= tolerance);
        return pixels.Length == 0 ? 0 : hits / (double)pixels.Length;
    }

    /// <summary>Bounding box (left, top, right, bottom) and count of the pixels brighter than <paramref name="min"/> in a region.</summary>
    public static (int Left, int Top, int Right, int Bottom, int Count) Bright(string path, int x0, int y0, int x1, int y1, int min = 200)
    {
        var (w, _, pixels) = Pixels(path);
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1, n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = pixels[y * w + x];
                if (c.R < min || c.G < min || c.B < min) continue;
                n++;
                l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x); b = Math.Max(b, y);
            }
        return (l, t, r, b, n);
    }

    /// <summary>Pixels of two same-sized PNGs whose RGB differs by more than <paramref name="tolerance"/> in any channel.</summary>
    public static int Differing(string a, string b, int tolerance)
    {
        var (wa, ha, pa) = Pixels(a);
        var (wb, hb, pb) = Pixels(b);
        if ((wa, ha) != (wb, hb)) throw new ArgumentException($"{a} is {wa}x{ha}, {b} is {wb}x{hb}");
        var n = 0;
        for (var i = 0; i < pa.Length; i++)
            if (Math.Abs(pa[i].R - pb[i].R) > tolerance || Math.Abs(pa[i].G - pb[i].G) > tolerance || Math.Abs(pa[i].B - pb[i].B) > tolerance) n++;
        return n;
    }

    /// <summary>The RGB colour at a pixel, counted from the top-left.</summary>
    public static (int R, int G, int B) At(string path, int x, int y)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
