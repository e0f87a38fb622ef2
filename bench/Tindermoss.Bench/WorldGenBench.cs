using System.Diagnostics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Bench;

/// <summary>
/// World generation behind the black cover at scene start: the default 400 × 400 map with 100 zones,
/// each step timed, with forest trees and rocks scattered. Target: the whole pipeline under 3 s.
/// </summary>
public sealed class WorldGenBench : IBenchmark
{
    const double Target = 3.0;

    public string Name => "worldgen";

    public void Run()
    {
        SceneManager.Reset();
        SceneManager.CreateScene("WorldGenBench", null);
        var tree = GameObject.CreateTemplate("tree");
        tree.IsStatic = true;
        tree.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.6f, 3f, 0.6f);
        tree.AddComponent<UniqueID>();
        var rock = GameObject.CreateTemplate("rock");
        rock.IsStatic = true;
        rock.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1.5f, 1f, 1.5f);
        var trees = new BiomeSpawnData { density = 10f, variance = 60f, spawns = new[] { new BiomeSpawn { template = tree, probability = 1f } } };
        var rocks = new BiomeSpawnData { density = 3f, variance = 50f, spawns = new[] { new BiomeSpawn { template = rock, probability = 1f } } };

        var gen = new GameObject("WorldGenerator").AddComponent<WorldGenerator>();
        gen.mode = WorldGeneratorMode.Editor;
        gen.biomes = new[]
        {
            new BiomeData { id = "meadow", probability = 2f, starting_zone = true, spawns = new[] { rocks } },
            new BiomeData { id = "forest", probability = 2f, elevation = 0.2f, spawns = new[] { trees, rocks } },
            new BiomeData { id = "lake", probability = 1f, is_water = true, elevation = -0.6f },
        };
        new GameObject("NavMesh").AddComponent<NavMeshBake>();

        var host = new HeadlessHost();
        for (var run = 0; run < 3; run++)
        {
            var steps = new List<(string, double)>();
            var sw = Stopwatch.StartNew();
            void Step(string name, Action body)
            {
                var t = Measure.Seconds(body);
                steps.Add((name, t));
            }
            gen.seed = 1000 + run;
            Step("zones", gen.GenerateZones);
            Step("terrain", gen.GenerateAllTerrain);
            Step("walls", gen.GenerateWalls);
            Step("objects", gen.GenerateAllBiomesObjects);
            Step("ids", gen.GenerateAllUID);
            Step("navigation", gen.GenerateNavmesh);
            var total = sw.Elapsed.TotalSeconds;
            var objects = gen.zones.Sum(z => z.GetComponentsInChildren<Collider>().Length);
            Console.WriteLine($"   seed {gen.seed}: {gen.zones.Length} zones, {objects} colliders, total {total:F3} s " +
                              $"({(total <= Target ? "ok" : "SLOW")}, target < {Target} s): " +
                              string.Join(", ", steps.Select(s => $"{s.Item1} {s.Item2 * 1000:F0} ms")));
            host.Step(); // the previous world goes at the end of the frame
        }
        SceneManager.Reset();
    }
}
