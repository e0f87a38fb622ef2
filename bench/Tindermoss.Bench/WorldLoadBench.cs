using System.Diagnostics;
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Bench;

/// <summary>
/// Frame cost of the shipped generated world, headless, against the same world with 20k static
/// objects, 20k dropped items or 1,000 wild animals spread over the whole map. The player stands
/// still at the start, so what is far from it should cost next to nothing. Ratios to the base
/// frame of the same run; targets 3 x, 5 x and 4 x.
/// </summary>
public sealed class WorldLoadBench : IBenchmark
{
    const int Frames = 600;

    public string Name => "world-load";

    public void Run()
    {
        GameContent.RegisterScenes();
        var host = new HeadlessHost();
        // Once for the code to reach its optimised tier, then for real.
        Measure(host, "warm-up", _ => { });
        var base_ms = Measure(host, "base", _ => { });
        Report("+ 20k static objects", Measure(host, "static", AddStatic), base_ms, 3);
        Report("+ 20k dropped items", Measure(host, "items", AddItems), base_ms, 5);
        Report("+ 1,000 wild animals", Measure(host, "animals", AddAnimals), base_ms, 4);
        // The shipped map is small next to the active range: most of it is "near". Far animals alone:
        var far = Measure(host, "far animals", gen => AddAnimals(gen, FarRing(gen, 1_000)));
        Console.WriteLine($"+ 1,000 wild animals all beyond the active range: {far:F3} ms/frame, {far / base_ms:F2} x base");
        SceneManager.Reset();
    }

    static void Report(string what, double ms, double base_ms, double target)
    {
        var ratio = ms / base_ms;
        Console.WriteLine($"{what}: {ms:F3} ms/frame, {ratio:F2} x base [target <= {target} x: {(ratio <= target ? "met" : "MISSED")}]");
    }

    static double Measure(HeadlessHost host, string what, Action<WorldGenerator> add)
    {
        PlayerData.Unload();
        Rng.Seed(11);
        SceneManager.LoadScene("GeneratedWorld");
        host.Step(3);
        var gen = WorldGenerator.Get()!;
        var sw = Stopwatch.StartNew();
        add(gen);
        var made = sw.Elapsed.TotalMilliseconds;
        // A few seconds for the distance pass to switch the far objects off.
        host.StepSeconds(3f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        host.StepSeconds(1f);
        var us = Bench.Measure.Samples(Frames, _ => host.Step(), warmup: 60);
        var median = Bench.Measure.Percentile(us, 50) / 1000;
        var physics = SceneManager.ActiveScene.Physics;
        var step = Bench.Measure.Samples(200, _ => physics.Step(0.02f), warmup: 20);
        // Where the engine's own step goes: contact generation dominates once many bodies are awake.
        var narrow = 0.0;
        for (var k = 0; k < 50; k++)
        {
            physics.Step(0.02f);
            narrow += physics.Native.DebugTimings[(int)Jitter2.World.Timings.NarrowPhase] / 50;
        }
        Console.WriteLine($"   of which a physics step: {Bench.Measure.Percentile(step, 50) / 1000:F3} ms, narrow phase {narrow:F3} ms ({physics.Native.RigidBodies.Active.Length} bodies awake)");
        Console.WriteLine($"{what}: median {median:F3} ms/frame, p99 {Bench.Measure.Percentile(us, 99) / 1000:F3} ms ({made:F0} ms to add, {SceneManager.ActiveScene.Physics.Colliders.Count} colliders, {Selectable.GetAllActive().Count} of {Selectable.GetAll().Count} interactables on)");
        return median;
    }

    /// <summary>Points spread evenly over the map, away from the player's start.</summary>
    static IEnumerable<Vector3> Spread(WorldGenerator gen, int count)
    {
        var half = gen.map_size * 0.5f;
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var x = -half + (i % side + 0.5f) * gen.map_size / side;
            var z = -half + (i / side + 0.5f) * gen.map_size / side;
            yield return new Vector3(x, 0.5f, z);
        }
    }

    static void AddStatic(WorldGenerator gen)
    {
        var parent = new GameObject("BenchStatic").Transform;
        foreach (var pos in Spread(gen, 20_000))
        {
            var go = new GameObject("rock") { IsStatic = true };
            go.Transform.SetParent(parent, false);
            go.Transform.Position = pos;
            go.AddComponent<BoxCollider>();
            go.AddComponent<Selectable>();
            go.AddComponent<Destructible>();
        }
    }

    // Every kind that can lie on the ground in turn, as a world's drops are: materials, food that
    // spoils, tools that wear.
    static void AddItems(WorldGenerator gen)
    {
        var kinds = ItemData.GetAll().Where(i => i.item_template != null).ToArray();
        if (kinds.Length == 0) throw new InvalidOperationException("no item can lie on the ground");
        var k = 0;
        foreach (var pos in Spread(gen, 20_000))
            Item.Create(kinds[k++ % kinds.Length], pos, 1);
    }

    static void AddAnimals(WorldGenerator gen) => AddAnimals(gen, Spread(gen, 1_000));

    static void AddAnimals(WorldGenerator gen, IEnumerable<Vector3> where)
    {
        var template = AnimalTemplate();
        foreach (var pos in where)
            EngineObject.Instantiate(template, pos, Quaternion.Identity);
    }

    /// <summary>Points on a ring around the map's centre, farther than any active range reaches.</summary>
    static IEnumerable<Vector3> FarRing(WorldGenerator gen, int count)
    {
        var radius = gen.map_size + 60f;
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            yield return new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A wild animal as the creature templates build one: body, capsule, hit points, roaming.</summary>
    static GameObject AnimalTemplate()
    {
        var t = GameObject.CreateTemplate("bench_animal");
        t.AddComponent<UniqueID>().uid_prefix = "animal_";
        var rb = t.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        var capsule = t.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.5f, 0f);
        capsule.Radius = 0.4f;
        capsule.Height = 1f;
        t.AddComponent<Selectable>();
        t.AddComponent<Destructible>().hp = 30;
        t.AddComponent<Character>();
        var wild = t.AddComponent<AnimalWild>();
        wild.wander = WanderBehavior.WanderNear;
        wild.wander_interval = 2f;
        return t;
    }
}
