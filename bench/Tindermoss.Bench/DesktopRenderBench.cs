/*
 * Times the desktop program from outside: each run starts Tindermoss.Desktop.dll as a child
 * process under xvfb-run and picks figures out of the text it prints. Both benchmarks go through
 * RunWindow, which returns that text, or an empty string on a non-zero exit code, so a failed run
 * shows up as a pattern that does not match. DesktopRenderBench prints the main level first and
 * then its own table of object counts and flags; MainLevelRenderBench can also run alone. The
 * patterns must follow the wording the desktop program prints.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tindermoss.Bench;

/// <summary>
/// Frames per second of the real window under Xvfb at 1280 × 720: the main level first (see
/// <see cref="MainLevelRenderBench"/>), then 500, 2,000 and 5,000 low-poly trees with the demo
/// HUD, with and without instancing and culling, llvmpipe threads pinned (LP_NUM_THREADS, 4
/// unless set), and with shadows on. Targets: 60 fps or more with 5,000 objects and the HUD;
/// 30 fps or more with shadows; start-up to the first frame under 0.5 s. Skipped when xvfb-run
/// is not installed.
/// </summary>
public sealed partial class DesktopRenderBench : IBenchmark
{
    const int Frames = 300;
    const double TargetFps = 60;
    const double TargetShadowFps = 30;
    const double TargetStartup = 0.5;

    public string Name => "desktop-render";

    public void Run()
    {
        if (!OnPath("xvfb-run"))
        {
            Console.WriteLine("   skipped: xvfb-run is not installed (apt-get install -y xvfb xauth)");
            return;
        }
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "4";
        MainLevelRenderBench.Measure();
        Console.WriteLine($"   LP_NUM_THREADS={threads}, {Frames} frames, camera turning, fog 70-130 m, HUD on");
        Console.WriteLine("   objects  instanced+culled  culled only  instanced only  neither   + shadows      first frame");
        foreach (var n in new[] { 500, 2000, 5000 })
        {
            var cells = new List<string>();
            double startup = 0;
            // The order fixes the columns: cells are printed by index below, so flags, header and
            // row format must change together.
            foreach (var flags in new[] { "", "--no-instancing", "--no-culling", "--no-instancing --no-culling", "--shadows" })
            {
                var (fps, first) = RunOnce($"RenderBench{n}", flags, threads);
                // Math.Max passes NaN on, so one failed run without shadows leaves NaN, which is
                // not <= 0.5 and reads SLOW.
                if (flags != "--shadows") startup = Math.Max(startup, first);
                var target = flags == "--shadows" ? TargetShadowFps : TargetFps;
                // Only the first column and the shadow column at 5,000 objects are judged; the NaN
                // of a failed run fails the comparison and is marked SLOW.
                var mark = (flags.Length == 0 || flags == "--shadows") && n == 5000 ? (fps >= target ? " ok" : " SLOW") : "";
                cells.Add($"{fps,8:F1} fps{mark}");
            }
            var s = startup <= TargetStartup ? "ok" : "SLOW";
            Console.WriteLine($"   {n,7}  {cells[0],16}  {cells[1],11}  {cells[2],14}  {cells[3],7}  {cells[4],12}   {startup:F3} s {s}");
        }
    }

    static (double Fps, double FirstFrame) RunOnce(string scene, string flags, string threads)
    {
        var text = RunWindow(scene, Frames, flags, threads);
        var ms = MsPerFrame().Match(text);
        var first = FirstFrame().Match(text);
        if (!ms.Success || !first.Success) return (double.NaN, double.NaN);
        // Turns milliseconds into a rate: 12.5 ms per frame gives 1000 / 12.5 = 80 fps. The
        // invariant culture keeps the point a decimal mark whatever the machine's language.
        return (1000.0 / double.Parse(ms.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The --fps report of one run of the real window under its own Xvfb; empty when it failed.</summary>
    internal static string RunWindow(string scene, int frames, string flags, string threads)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tindermoss.Desktop.dll");
        var data = Path.Combine(Path.GetTempPath(), "tindermoss-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fps", "--data-dir", data };
        // Splitting at spaces lets flags hold several arguments, though no value may contain a
        // space; "" adds none, and the trailing space of "--seed 7 " is dropped.
        args.AddRange(flags.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = threads;
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are read while the child runs: a full pipe would block its writing, and
            // WaitForExit would then never return. The stderr text is dropped.
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            return p.ExitCode == 0 ? stdout.Result : "";
        }
        finally
        {
            // The directory may not exist if the child stopped early; that raises an IOException,
            // ignored here so that cleaning up cannot replace the result.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Empty PATH entries are passed over, since combining one with the name would test the current
    /// directory.
    /// </summary>
    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"([0-9.]+) ms per frame")]
    private static partial Regex MsPerFrame();

    [GeneratedRegex(@"first frame after ([0-9.]+) s")]
    private static partial Regex FirstFrame();
}

/// <summary>
/// The main level (GeneratedWorld, a fixed seed, a fresh save) at 1280 × 720 under Xvfb, 600
/// frames from the start, by day and by night (--hour 22), with 4 and 8 llvmpipe threads: mean
/// fps, median and p99 frame time, and where the time goes. Target: 60 fps or more with 4 threads.
/// </summary>
public sealed partial class MainLevelRenderBench : IBenchmark
{
    const int Frames = 600;
    const double TargetFps = 60;
    const string Seed = "7";

    public string Name => "desktop-main-level";

    public void Run()
    {
        if (!DesktopRenderBench.OnPath("xvfb-run"))
        {
            Console.WriteLine("   skipped: xvfb-run is not installed (apt-get install -y xvfb xauth)");
            return;
        }
        Measure();
    }

    /// <summary>
    /// Callers check for xvfb-run first, as starting a missing program throws. Within this class
    /// the name Measure means this method and hides the timing helper class.
    /// </summary>
    internal static void Measure()
    {
        Console.WriteLine($"   main level (GeneratedWorld, seed {Seed}), {Frames} frames from the start, load {Load()}");
        foreach (var (label, flags) in new[] { ("day", ""), ("night", "--hour 22") })
            foreach (var threads in new[] { "4", "8" })
            {
                var text = DesktopRenderBench.RunWindow("GeneratedWorld", Frames, "--seed " + Seed + " " + flags, threads);
                var frame = FrameLine().Match(text);
                if (!frame.Success)
                {
                    Console.WriteLine($"   {label,-5} {threads} threads: the run failed");
                    continue;
                }
                var fps = double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture);
                var mark = threads == "4" ? (fps >= TargetFps ? " ok" : " SLOW") : "";
                Console.WriteLine($"   {label,-5} {threads} threads: {fps,5:F1} fps{mark}, median {frame.Groups[2].Value} ms, p99 {frame.Groups[3].Value} ms");
                // This line and the details below are optional: a missing one is left out and does
                // not count as a failed run.
                var settled = SettledLine().Match(text);
                if (settled.Success) Console.WriteLine("         " + settled.Value.Trim());
                foreach (var detail in new[] { PhaseLine().Match(text), SlowLine().Match(text), CpuLine().Match(text) })
                    if (detail.Success) Console.WriteLine("         " + detail.Value.Trim());
            }
    }

    /// <summary>
    /// Keeps the first three fields, the 1, 5 and 15 minute load averages, so figures taken on a
    /// busy machine can be told apart.
    /// </summary>
    static string Load() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// Groups 1 to 3 are fps, median and p99, read by number in Measure: "(62.5 fps), median 15.1
    /// ms, p99 22.0 ms" gives 62.5, 15.1 and 22.0.
    /// </summary>
    [GeneratedRegex(@"\(([0-9.]+) fps\), median ([0-9.]+) ms, p99 ([0-9.]+) ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"from frame \d+ on p99 [0-9.]+ ms")]
    private static partial Regex SettledLine();

    [GeneratedRegex(@"slowest frames:.*")]
    private static partial Regex SlowLine();

    [GeneratedRegex(@"phases, median/p99 ms:.*")]
    private static partial Regex PhaseLine();

    [GeneratedRegex(@"CPU ms per frame by thread:.*")]
    private static partial Regex CpuLine();
}
