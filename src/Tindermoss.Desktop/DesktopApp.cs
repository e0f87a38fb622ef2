using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tindermoss.Desktop.Audio;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Start-up, the frame loop and shutdown of the desktop window.</summary>
public static class DesktopApp
{
    public const string Title = "Tindermoss";
    /// <summary>Scripted and fixed-length runs step the game on this clock so they repeat exactly.</summary>
    public const float AutomationFrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var startup = Stopwatch.StartNew();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("Tindermoss: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Usage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            DesktopScenes.Register();
            Console.WriteLine("Scenes: " + string.Join(", ", DesktopScenes.Names()));
            return 0;
        }
        ScriptPlayer? script = null;
        if (options.InputFile is { } inputFile)
        {
            try { script = new ScriptPlayer(InputScript.Load(inputFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Tindermoss: cannot use the input script {inputFile}: {e.Message}");
                return ExitCodes.Usage;
            }
        }

        if (options.Screenshot is { } shotPath && !Screenshot.CanWrite(shotPath, out var shotProblem))
        {
            Console.Error.WriteLine($"Tindermoss: cannot write the screenshot to {shotPath}: {shotProblem}");
            return ExitCodes.Screenshot;
        }
        // Without a display the window library would crash the process without a word.
        if (!DisplayCheck.HasDisplay(out var displayProblem))
        {
            Console.Error.WriteLine("Tindermoss: " + displayProblem);
            return ExitCodes.NoWindow;
        }

        AppPaths.Configure(args);
        if (options.Seed is { } seed) Rng.Seed(seed);
        // A second copy on the same folder plays on but writes no saves (it says so).
        DataFolderLock.Acquire();
        // Ended by the system (SIGTERM, Ctrl+C in the terminal): close as from the window, preferences written.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);

        // Reading the content and opening the window each take about a tenth of a second: overlap them.
        // Nothing else touches the scene registry until the window is up.
        var registering = Task.Run(DesktopScenes.Register);
        var opened = Window.Open(options.Width, options.Height, Title);
        // The programs, the fonts and the driver's code for each program, while the content loads.
        var renderer = opened ? FrameRenderer.Create(options.Shadows, warmUp: !options.NoWarmUp) : null;
        registering.GetAwaiter().GetResult();
        var sceneName = ChooseScene(options, out var exitCode);
        if (sceneName is null || renderer is null)
        {
            renderer?.Dispose();
            Window.Close();
            DataFolderLock.Release();
            if (sceneName is null) return exitCode;
            Console.Error.WriteLine("Tindermoss: the window could not be opened (is there a display?)");
            return ExitCodes.NoWindow;
        }

        var audio = AudioDevice.Open();
        Platform.Audio.Backend = audio;
        try
        {
            return Loop(options, script, sceneName, startup, renderer);
        }
        catch (Exception e)
        {
            // Close the window and the device cleanly instead of aborting the process.
            Log.Error("The game stopped on an unexpected error: " + e);
            return ExitCodes.Crash;
        }
        finally
        {
            // Answers given since the last write (consent, options) survive the quit.
            Preferences.Save();
            DataFolderLock.Release();
            Platform.Audio.Backend = null!;
            AudioDevice.Close(audio);
            Window.Close();
        }
    }

    static void QuitOnSignal(PosixSignalContext context)
    {
        // A second signal while closing gets the system's default: the process ends.
        if (AppInfo.IsQuitRequested) return;
        // The frame loop ends at its next turn and the usual shutdown runs.
        context.Cancel = true;
        Log.Line("Closing on " + context.Signal);
        AppInfo.Quit();
    }

    /// <summary>
    /// The scene to start in, or null with the exit code. A scene broken by a content error is
    /// reported with its file and field; only an interactive run without --scene goes on, in
    /// another scene, so a scripted run never passes on a scene it did not ask for.
    /// </summary>
    static string? ChooseScene(DesktopOptions options, out int exitCode)
    {
        exitCode = 0;
        var wanted = options.Scene ?? SceneManager.NameOf(DesktopScenes.StartScreenIndex) ?? DesktopScenes.StartScreen;
        if (SceneManager.Exists(wanted)) return wanted;
        var errors = DesktopScenes.LoadErrors(wanted);
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"Tindermoss: the scene '{wanted}' cannot be loaded because of content errors:");
            foreach (var e in errors) Console.Error.WriteLine("  " + e);
            if (options.Scene is not null || options.Frames is not null || options.InputFile is not null)
            {
                exitCode = ExitCodes.Content;
                return null;
            }
            var fallback = DesktopScenes.DefaultScene();
            Console.Error.WriteLine($"Tindermoss: opening '{fallback}' instead");
            return fallback;
        }
        if (options.Scene is null) return DesktopScenes.DefaultScene();
        Console.Error.WriteLine($"Tindermoss: unknown scene '{wanted}'. Known: {string.Join(", ", DesktopScenes.Names())}");
        exitCode = ExitCodes.Usage;
        return null;
    }

    static int Loop(DesktopOptions options, ScriptPlayer? script, string sceneName, Stopwatch startup, FrameRenderer renderer)
    {
        if (options.Shadows) renderer.Scene.Shadows = new ShadowMap();
        renderer.Scene.Instancing = !options.NoInstancing;
        renderer.Scene.Culling = !options.NoCulling;
        renderer.Canvases.CacheTexts = !options.NoTextCache;
        using var host = new DesktopHost(renderer, script);
        SceneManager.LoadScene(sceneName);
        var fixedClock = options.Frames is not null || script is not null;
        var stats = new FrameStats();
        if (options.PrintFrameTimes) host.Stats = stats;
        var frameClock = Stopwatch.StartNew();
        var frames = 0;
        var lastFrameMs = 0.0;
        Dictionary<string, double>? cpuAtFirst = null;
        var gcAtFirst = new int[3];
        while (!Raylib.WindowShouldClose() && !AppInfo.IsQuitRequested)
        {
            var last = options.Frames is { } n && frames + 1 >= n;
            if (last && options.Screenshot is { } shot) host.ScreenshotPath = shot;
            // The frame's own clock: raylib's stops with its end of drawing, which the host replaces.
            var dt = fixedClock ? AutomationFrameTime : (float)(lastFrameMs / 1000.0);
            // The game's save state exists once the scene has started: set the clock before the first frame's update reads it.
            if (frames == 1 && options.Hour is { } hour && PlayerData.Get() is { } pdata) pdata.day_time = hour;
            host.RunTimedFrame(dt);
            // Read from the snapshot, so a scripted F11 works like the real key.
            if (Platform.Input.State.GetKeyDown(Key.F11)) Window.ToggleFullscreen();
            frames++;
            lastFrameMs = frameClock.Elapsed.TotalMilliseconds;
            stats.Add(lastFrameMs);
            frameClock.Restart();
            if (frames == 1 && options.PrintFrameTimes)
            {
                Console.WriteLine($"first frame after {startup.Elapsed.TotalSeconds:F3} s");
                cpuAtFirst = ThreadCpu.Snapshot();
                gcAtFirst = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            }
            if (last) break;
        }

        // Closed before the last frame (or no frame count): capture what the window shows now.
        if (options.Screenshot is { } path && !host.ScreenshotAttempted)
        {
            host.ScreenshotPath = path;
            host.Redraw();
        }
        if (options.PrintFrameTimes)
        {
            Console.WriteLine(stats.Summary());
            Console.WriteLine(stats.PhaseSummary());
            Console.WriteLine(stats.SlowestSummary());
            if (cpuAtFirst is not null && frames > 1)
            {
                var cpu = ThreadCpu.Snapshot();
                var parts = cpu.Select(p => (p.Key, Ms: (p.Value - cpuAtFirst.GetValueOrDefault(p.Key)) / (frames - 1)))
                    .Where(p => p.Ms >= 0.05).OrderByDescending(p => p.Ms).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Ms:F2}"));
                Console.WriteLine("CPU ms per frame by thread: " + string.Join(", ", parts));
                Console.WriteLine($"garbage collections since the first frame: {GC.CollectionCount(0) - gcAtFirst[0]} / {GC.CollectionCount(1) - gcAtFirst[1]} / {GC.CollectionCount(2) - gcAtFirst[2]} (generation 0 / 1 / 2)");
            }
            var s = renderer.Scene;
            Console.WriteLine($"last frame: {s.VisibleObjects} objects, {s.DrawCalls} draw calls, {s.Triangles} triangles, {renderer.Canvases.GraphicsDrawn} UI graphics, {renderer.Canvases.CachedTexts} cached texts");
            Console.WriteLine($"renderers: {MeshRenderer.Active.Count} shown, {RendererCells.FiledCount} filed by place, {RendererCells.LooseCount} walked one by one, {s.Candidates} looked at");
        }
        if (options.Screenshot is { } shot2 && !host.ScreenshotWritten)
        {
            Console.Error.WriteLine("Tindermoss: the screenshot could not be written to " + shot2);
            return ExitCodes.Screenshot;
        }
        return 0;
    }
}
