using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tindermoss.Bench;

/// <summary>
/// Frames per second of the real window under Xvfb at 1280 × 720: 500, 2,000 and 5,000 low-poly
/// trees with the demo HUD, with and without instancing and culling, llvmpipe threads pinned
/// (LP_NUM_THREADS, 4 unless set), and with shadows on. Targets: 60 fps or more with 5,000
/// objects and the HUD; 30 fps or more with shadows; start-up to the first frame under 0.5 s.
/// Skipped when xvfb-run is not installed.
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
        Console.WriteLine($"   LP_NUM_THREADS={threads}, {Frames} frames, camera turning, fog 70-130 m, HUD on");
        Console.WriteLine("   objects  instanced+culled  culled only  instanced only  neither   + shadows      first frame");
        foreach (var n in new[] { 500, 2000, 5000 })
        {
            var cells = new List<string>();
            double startup = 0;
            foreach (var flags in new[] { "", "--no-instancing", "--no-culling", "--no-instancing --no-culling", "--shadows" })
            {
                var (fps, first) = RunOnce($"RenderBench{n}", flags, threads);
                if (flags != "--shadows") startup = Math.Max(startup, first);
                var target = flags == "--shadows" ? TargetShadowFps : TargetFps;
                var mark = (flags.Length == 0 || flags == "--shadows") && n == 5000 ? (fps >= target ? " ok" : " SLOW") : "";
                cells.Add($"{fps,8:F1} fps{mark}");
            }
            var s = startup <= TargetStartup ? "ok" : "SLOW";
            Console.WriteLine($"   {n,7}  {cells[0],16}  {cells[1],11}  {cells[2],14}  {cells[3],7}  {cells[4],12}   {startup:F3} s {s}");
        }
    }

    static (double Fps, double FirstFrame) RunOnce(string scene, string flags, string threads)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tindermoss.Desktop.dll");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--scene", scene, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fps" };
        args.AddRange(flags.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LP_NUM_THREADS"] = threads;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var text = stdout.Result;
        var ms = MsPerFrame().Match(text);
        var first = FirstFrame().Match(text);
        if (p.ExitCode != 0 || !ms.Success || !first.Success) return (double.NaN, double.NaN);
        return (1000.0 / double.Parse(ms.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"([0-9.]+) ms per frame")]
    private static partial Regex MsPerFrame();

    [GeneratedRegex(@"first frame after ([0-9.]+) s")]
    private static partial Regex FirstFrame();
}
