using System.Diagnostics;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Runs the generated world headless for SOAK_DAYS game days (default 10) with a scripted player:
/// every game hour it walks somewhere near, uses the nearest thing it can reach (gathering, eating,
/// hitting), crafts the first item it can afford; every three hours it saves, and every six it
/// loads the save it just wrote (a scene change and a full re-creation of the saved world). It keeps its gauges
/// full by itself, so that a long run is not a death. Reports, per game day, the frame cost, the
/// managed memory after a full collection and the log's errors and warnings; at the end, whether
/// the run was clean and its memory flat. Game time runs SOAK_SPEED (default 16) times as fast, as
/// when the player sleeps.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    const string SaveName = "soak";

    public string Name => "soak";

    public void Run()
    {
        var days = EnvInt("SOAK_DAYS", 10);
        var speed = EnvInt("SOAK_SPEED", 16);
        var folder = Path.Combine(Path.GetTempPath(), "tindermoss-soak-" + Environment.ProcessId);
        AppPaths.SetDataFolder(folder);
        using var log = new CapturingLogSink();
        try
        {
            Soak(days, speed, log);
        }
        finally
        {
            AppPaths.Reset();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void Soak(int days, int speed, CapturingLogSink log)
    {
        GameContent.RegisterScenes();
        PlayerData.Unload();
        Rng.Seed(2026);
        var host = new HeadlessHost();
        SceneManager.LoadScene("GeneratedWorld");
        host.Step(3);

        var memory = new List<double>();
        var frames = new List<double>();
        var sw = new Stopwatch();
        var hour = -1;
        var day = PlayerData.Get()!.day;
        var startDay = day;
        var seen = 0;
        var actions = new Dictionary<string, int>();
        Console.WriteLine($"soak: {days} game days of the generated world at {speed} x game speed");

        while (PlayerData.Get()!.day - startDay < days)
        {
            var game = TheGame.Get();
            if (game != null) game.SetGameSpeedMultiplier(speed);
            sw.Restart();
            host.Step();
            frames.Add(sw.Elapsed.TotalMilliseconds);

            var pdata = PlayerData.Get()!;
            var now = (int)pdata.day_time;
            if (now != hour)
            {
                hour = now;
                if (Environment.GetEnvironmentVariable("SOAK_VERBOSE") == "1")
                    Console.WriteLine($"  hour {hour}, scene {SceneManager.ActiveScene?.Name}, {frames.Count} frames so far, last {frames.LastOrDefault():F2} ms");
                Play(pdata, hour, actions);
            }
            if (pdata.day != day)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var mb = GC.GetTotalMemory(forceFullCollection: true) / 1e6;
                memory.Add(mb);
                var entries = log.Entries;
                var errors = entries.Skip(seen).Count(e => e.Level == LogLevel.Error);
                var warnings = entries.Skip(seen).Count(e => e.Level == LogLevel.Warning);
                seen = entries.Count;
                var ms = frames.ToArray();
                Console.WriteLine($"day {pdata.day - startDay,2}: {ms.Length,6} frames, median {Measure.Percentile(ms, 50):F3} ms, p99 {Measure.Percentile(ms, 99):F3} ms, " +
                    $"max {ms.Max():F1} ms; {mb:F1} MB managed; {errors} errors, {warnings} warnings; " +
                    $"{pdata.dropped_items.Count} dropped, {pdata.built_constructions.Count} built, {pdata.world_regrowth.Count} regrowing");
                frames.Clear();
                day = pdata.day;
            }
        }

        var all = log.Entries;
        foreach (var e in all.Where(e => e.Level != LogLevel.Plain).GroupBy(e => (e.Level, Head(e.Message))).OrderByDescending(g => g.Count()).Take(12))
            Console.WriteLine($"   {e.Count(),5} x {e.Key.Level}: {e.Key.Item2}");
        Console.WriteLine("   player did: " + string.Join(", ", actions.OrderBy(a => a.Key).Select(a => a.Key + " " + a.Value)));
        var totalErrors = all.Count(e => e.Level == LogLevel.Error);
        // Day 1 carries the start-up; compare the second day with the last.
        var first = memory.Count > 1 ? memory[1] : memory.FirstOrDefault();
        var last = memory.LastOrDefault();
        var flat = last - first < Math.Max(5.0, first * 0.1);
        Console.WriteLine($"soak result: {totalErrors} errors, memory {first:F1} -> {last:F1} MB ({(flat ? "flat" : "GROWING")})");
        SceneManager.Reset();
    }

    /// <summary>One game hour of the scripted player.</summary>
    static void Play(PlayerData pdata, int hour, Dictionary<string, int> actions)
    {
        var player = PlayerCharacter.GetFirst();
        if (player == null) return;
        Count(actions, "hours");
        KeepAlive(player);

        if (hour % 3 == 2)
        {
            var game = TheGame.Get();
            if (game != null && game.Save(SaveName)) Count(actions, "saves");
            // Every six hours the save just written comes back: the same hour, a new scene.
            if (hour % 6 == 5)
            {
                if (TheGame.Load(SaveName)) Count(actions, "loads");
                return;
            }
        }

        switch (hour % 3)
        {
            case 0:
                var near = Selectable.GetNearest(player.Transform.Position, 12f);
                if (near != null && near.CanBeClicked())
                {
                    player.OnClickObject(near, near.GetPosition());
                    Count(actions, "uses");
                }
                break;
            case 1:
                var angle = Rng.Range(0f, MathF.Tau);
                player.OnClickFloor(player.Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Rng.Range(2f, 8f));
                Count(actions, "walks");
                break;
            default:
                var craft = player.Crafting;
                var recipe = craft == null ? null : CraftData.GetAll().FirstOrDefault(c => c is ItemData && craft.CanCraft(c));
                if (craft != null && recipe != null)
                {
                    craft.StartCrafting(recipe);
                    Count(actions, "crafts");
                }
                break;
        }
    }

    /// <summary>The scripted player eats, drinks and rests by itself: every gauge full each hour.</summary>
    static void KeepAlive(PlayerCharacter player)
    {
        var attributes = player.Attributes;
        if (attributes == null) return;
        foreach (var attr in attributes.attributes)
            if (attr != null) attributes.SetAttribute(attr.type, attributes.GetAttributeMax(attr.type));
    }

    static void Count(Dictionary<string, int> actions, string what) => actions[what] = actions.GetValueOrDefault(what) + 1;

    static string Head(string message) => message.Length > 110 ? message[..110] + "..." : message;

    static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;
}
