/*
 * Times world generation for 100 and for 640 zones and prints each step, the total and a verdict
 * against the targets. Run calls Measure once per zone count. Measure starts from a fresh scene,
 * has Generator build the biomes and the navigation settings in code, and then generates four
 * worlds with the same generator, one seed each. Every run times the zone diagram alone first,
 * then the six generation steps in order, and ends with a host step. Only the runs after the first
 * count towards the verdict.
 */
using System.Diagnostics;
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Bench;

/// <summary>
/// World generation behind the black cover at scene start, on the default 400 × 400 map with 100
/// and with 640 zones, each step timed, trees and rocks scattered and the navigation surface at the
/// main level's settings. Targets: 100 zones under 50 ms for the zone diagram and under 0.3 s in
/// all; 640 zones under 1 s in all.
/// </summary>
public sealed class WorldGenBench : IBenchmark
{
    public string Name => "worldgen";

    public void Run()
    {
        // Targets are in seconds. The NaN in the second call means that the diagram has no target
        // of its own, and Measure then leaves it out of the summary line.
        Measure(100, diagramTarget: 0.05, totalTarget: 0.3);
        Measure(640, diagramTarget: double.NaN, totalTarget: 1.0);
    }

    static void Measure(int zoneCount, double diagramTarget, double totalTarget)
    {
        // The scene must exist before Generator runs, since that creates game objects; the reset
        // keeps the world of the previous zone count out of this one.
        SceneManager.Reset();
        SceneManager.CreateScene("WorldGenBench", null);
        var gen = Generator(zoneCount);
        var host = new HeadlessHost();
        var totals = new List<double>();
        var diagrams = new List<double>();
        // The first run pays for compiling the code; the next ones are what a player waits for.
        for (var run = 0; run < 4; run++)
        {
            var steps = new List<(string, double)>();
            var sw = Stopwatch.StartNew();
            // The full name is needed: inside this class a bare Measure means the method, not the
            // Measure type with the timing helpers.
            void Step(string name, Action body) => steps.Add((name, Tindermoss.Bench.Measure.Seconds(body)));
            gen.seed = 1000 + run;
            // The diagram alone, from the same seed the zones step starts from.
            Rng.Seed(gen.seed);
            // This diagram is made only to be timed. Its result is dropped, and the stopwatch
            // restarts below, so its cost is not part of the total.
            var diagram = Tindermoss.Bench.Measure.Seconds(() => Voronoi.Generate(gen.map_size, gen.nb_zones));
            // The runtime's pause counter runs for the whole life of the process, so the pauses of
            // one run are the difference between two readings.
            var pause = GC.GetTotalPauseDuration();
            sw.Restart();
            Step("zones", gen.GenerateZones);
            Step("terrain", gen.GenerateAllTerrain);
            Step("walls", gen.GenerateWalls);
            Step("objects", gen.GenerateAllBiomesObjects);
            Step("ids", gen.GenerateAllUID);
            Step("navigation", gen.GenerateNavmesh);
            // Read before the colliders are counted and anything is printed, so that neither is
            // charged to generation.
            var total = sw.Elapsed.TotalSeconds;
            var gc = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            var objects = gen.zones.Sum(z => z.GetComponentsInChildren<Collider>().Length);
            Console.WriteLine($"   {zoneCount} zones, seed {gen.seed}{(run == 0 ? " (cold)" : "")}: {gen.zones.Length} zones, {objects} colliders, " +
                              $"diagram {diagram * 1000:F1} ms, total {total * 1000:F0} ms (GC pauses {gc:F0} ms): " +
                              string.Join(", ", steps.Select(s => $"{s.Item1} {s.Item2 * 1000:F1} ms")));
            var nav = SceneManager.ActiveScene.Navigation;
            Console.WriteLine($"      navigation: {nav.RegionCount} rectangles; " +
                              string.Join(", ", nav.LastBuildSteps.Select(s => $"{s.Name} {s.Seconds * 1000:F1}")) + " ms");
            // Run 0 (seed 1000) is printed as cold but not kept, which leaves three samples, seeds
            // 1001 to 1003.
            if (run > 0)
            {
                totals.Add(total);
                diagrams.Add(diagram);
            }
            host.Step(); // the previous world goes at the end of the frame
        }
        // The worst run decides, not the average: totals of 0.21, 0.34 and 0.25 s give 340 ms,
        // which is SLOW against a target of 0.3 s.
        var worstTotal = totals.Max();
        var worstDiagram = diagrams.Max();
        var diagramNote = double.IsNaN(diagramTarget) ? "" :
            $"diagram worst {worstDiagram * 1000:F1} ms ({(worstDiagram <= diagramTarget ? "ok" : "SLOW")}, target < {diagramTarget * 1000:F0} ms), ";
        Console.WriteLine($"   {zoneCount} zones: {diagramNote}total worst {worstTotal * 1000:F0} ms " +
                          $"({(worstTotal <= totalTarget ? "ok" : "SLOW")}, target < {totalTarget * 1000:F0} ms)");
        SceneManager.Reset();
    }

    /// <summary>
    /// Builds everything a run needs without asset files: two static templates, each with a box
    /// collider, three biomes that refer to them, and the navigation component. Trees grow only in
    /// the forest, rocks in the forest and the meadow, and the lake is given no spawns.
    /// </summary>
    static WorldGenerator Generator(int zoneCount)
    {
        var tree = GameObject.CreateTemplate("tree");
        tree.IsStatic = true;
        tree.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3f, 0.6f);
        tree.AddComponent<UniqueID>();
        var rock = GameObject.CreateTemplate("rock");
        rock.IsStatic = true;
        rock.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        rock.AddComponent<UniqueID>();
        var trees = new BiomeSpawnData { density = 10f, variance = 60f, spawns = new[] { new BiomeSpawn { template = tree, probability = 1f } } };
        var rocks = new BiomeSpawnData { density = 3f, variance = 50f, spawns = new[] { new BiomeSpawn { template = rock, probability = 1f } } };

        var gen = new GameObject("WorldGenerator").AddComponent<WorldGenerator>();
        gen.mode = WorldGeneratorMode.Editor;
        gen.map_size = 200f;
        gen.nb_zones = zoneCount;
        gen.biomes = new[]
        {
            new BiomeData { id = "meadow", probability = 2f, starting_zone = true, spawns = new[] { rocks } },
            new BiomeData { id = "forest", probability = 2f, elevation = 0.2f, spawns = new[] { trees, rocks } },
            new BiomeData { id = "lake", probability = 1f, is_water = true, elevation = -0.6f },
        };
        // Nothing here links this component to the generator; it sits on its own object in the
        // scene and carries the agent's size and the cell size.
        var nav = new GameObject("NavMesh").AddComponent<NavMeshBake>();
        nav.agent_radius = 0.35f;
        nav.agent_height = 1.8f;
        nav.cell_size = 0.4f;
        return gen;
    }
}
