/*
 * Times the queries and steps of one physics world and prints each result as it goes. Run first
 * builds the boxes, then draws all query origins and directions, so that no random number is made
 * inside a timed query. The six query lambdas go over the same arrays three ways: to warm up,
 * under Measure.Samples, and to count allocated bytes. They share the world and two result lists,
 * so they must run one at a time. The capsules come last because they would otherwise be in the
 * world that the queries read.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>Ray and overlap queries against 5,000 static boxes, plus steps with moving capsules.</summary>
public sealed class PhysicsBench : IBenchmark
{
    const int Count = 20000;
    /// <summary>
    /// All bits but bit 3. Layers come from i % 4, so one box in four has layer 3.
    /// </summary>
    const int Mask = ~(1 << 3);

    public string Name => "Physics";

    public void Run()
    {
        SceneManager.Reset();
        var scene = SceneManager.CreateScene("PhysicsBench");
        var world = scene.Physics;
        // One fixed sequence feeds boxes, rays and movers in turn. An extra draw anywhere shifts
        // all later values, and results stop being comparable between runs.
        var random = new Random(7);

        var build = Measure.Seconds(() =>
        {
            for (var i = 0; i < 5000; i++)
            {
                var go = new GameObject("Box" + i) { Layer = i % 4 };
                go.Transform.Position = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 4f, random.NextSingle() * 200f - 100f);
                go.Transform.Rotation = MathUtil.FromEuler(0f, random.NextSingle() * 360f, 0f);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 2f);
                // Multiples of 50 give i % 4 of 0 or 2, so none of the 100 triggers has layer 3.
                if (i % 50 == 0) box.IsTrigger = true;
            }
            world.Step(0.02f);
        });
        Console.WriteLine($"build 5,000 static boxes (1 in 50 a trigger, 4 layers): {build * 1000:F1} ms");

        var origins = new Vector3[Count];
        var directions = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 200f - 100f, 1f + random.NextSingle() * 3f, random.NextSingle() * 200f - 100f);
            var a = random.NextSingle() * MathF.Tau;
            // Slightly longer than 1 (about 1.02) and sloping down: a ray from height 4 reaches
            // height 0 after 20 units sideways.
            directions[i] = new Vector3(MathF.Cos(a), -0.2f, MathF.Sin(a));
        }
        var results = new List<RaycastHit>(64);
        var colliders = new List<Collider>(64);
        var probeDown = -Vector3.UnitY;
        // Origins lie at heights 1 to 4, so lifted probes start at 6 to 9 and, 12 units down, end
        // below every box centre.
        var lift = new Vector3(0, 5, 0);

        (string Label, Action<int> Query)[] queries =
        {
            ("closest ray straight down, 12 units (ground probe)", i => world.Raycast(origins[i] + lift, probeDown, out _, 12f, Mask)),
            ("closest ray sideways through the boxes, 30 units", i => world.Raycast(origins[i], directions[i], out _, 30f, Mask)),
            ("closest ray sideways, 1 unit (obstacle probe)", i => world.Raycast(origins[i], directions[i], out _, 1f, Mask)),
            ("all-hits ray sideways, 30 units, into a list", i => world.RaycastAll(origins[i], directions[i], results, 30f, Mask)),
            ("overlap sphere r = 2, into a list", i => world.OverlapSphere(origins[i], 2f, colliders, Mask)),
            ("overlap box 2 x 2 x 4 turned, into a list", i => world.OverlapBox(origins[i], new Vector3(1f, 1f, 2f), MathUtil.FromEuler(0, i, 0), colliders, Mask)),
        };

        // Warm every path past the JIT's tiering first (the optimised code is installed in the
        // background, so give it a moment), then measure.
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var (_, query) in queries)
                for (var i = 0; i < Count; i++) query(i);
            Thread.Sleep(250);
        }

        var hits = 0;
        for (var i = 0; i < Count; i++) if (world.Raycast(origins[i], directions[i], out _, 30f, Mask)) hits++;
        foreach (var (label, query) in queries)
            Console.WriteLine($"{label}: {Measure.Summary(Measure.Samples(Count, query))}");
        // Integer division rounds down: 13,999 hits print as 69%.
        Console.WriteLine($"sideways 30-unit rays that hit: {hits * 100 / Count}%");

        // This counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (_, query) in queries)
            for (var i = 0; i < Count; i++) query(i);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"allocated over {queries.Length * Count} queries: {bytes} bytes");

        // 200 velocity-driven capsules walking over the boxes.
        var movers = new List<Rigidbody>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("Mover" + i);
            // The highest box top is below 4 + 3.5 / 2 = 5.75, so every mover's centre starts
            // above the boxes.
            go.Transform.Position = new Vector3(random.NextSingle() * 180f - 90f, 6f, random.NextSingle() * 180f - 90f);
            go.AddComponent<CapsuleCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            movers.Add(rb);
        }
        var steps = Measure.Samples(500, i =>
        {
            // Sideways speed is set afresh to 4 before each step, while Y is kept so that falling
            // carries over. The heading turns 0.01 radians per step.
            foreach (var rb in movers) rb.Velocity = new Vector3(MathF.Sin(i * 0.01f) * 4f, rb.Velocity.Y, MathF.Cos(i * 0.01f) * 4f);
            world.Step(0.02f);
        }, warmup: 100);
        Console.WriteLine($"physics step, 5,000 static boxes + 200 capsules: {Measure.Summary(steps)}");
        Console.WriteLine($"unload the scene: {Measure.Seconds(SceneManager.Reset) * 1000:F1} ms");
    }
}
