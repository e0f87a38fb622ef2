using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Frame cost of 1,000 wild animals in a 600 x 600 world with a player and the camera at its
/// centre and the distance pass running: most animals are far away. The same world is measured
/// with only its near animals (within 40 units) and with only its far ones, and an empty world
/// gives the base, so the cost is told per animal, near and far; far ones once more without the
/// distance pass, kept cheap only by their own sleep while idle and out of sight.
/// </summary>
public sealed class CreatureBench : IBenchmark
{
    const int Animals = 1_000;
    const float Half = 300f;
    const float NearRange = 40f;
    const int Frames = 600;

    public string Name => "creatures";

    public void Run()
    {
        var host = new HeadlessHost();
        var positions = Positions();
        var near = positions.Count(p => Flat(p) < NearRange);

        var empty = FrameMs(host, Array.Empty<Vector3>());
        var all = FrameMs(host, positions);
        var near_only = FrameMs(host, positions.Where(p => Flat(p) < NearRange).ToArray());
        var far_only = FrameMs(host, positions.Where(p => Flat(p) >= NearRange).ToArray());
        var far_awake = FrameMs(host, positions.Where(p => Flat(p) >= NearRange).ToArray(), distance_pass: false);
        var empty_awake = FrameMs(host, Array.Empty<Vector3>(), distance_pass: false);

        Console.WriteLine($"empty world: {empty:F3} ms/frame (median)");
        Console.WriteLine($"{Animals} animals, {near} near and {Animals - near} far: {all:F3} ms/frame, {(all - empty) * 1000.0 / Animals:F2} µs per animal");
        Console.WriteLine($"near only ({near}): {near_only:F3} ms/frame, {(near_only - empty) * 1000.0 / Math.Max(near, 1):F2} µs per near animal");
        Console.WriteLine($"far only ({Animals - near}): {far_only:F3} ms/frame, {(far_only - empty) * 1000.0 / (Animals - near):F2} µs per far animal");
        Console.WriteLine($"far only without the distance pass: {far_awake:F3} ms/frame, {(far_awake - empty_awake) * 1000.0 / (Animals - near):F2} µs per far animal");
        SceneManager.Reset();
    }

    static float Flat(Vector3 p) => new Vector2(p.X, p.Z).Length();

    /// <summary>Spread evenly at random, with a few more round the player as a meadow would have.</summary>
    static Vector3[] Positions()
    {
        Rng.Seed(21);
        var list = new List<Vector3>();
        for (var i = 0; i < 30; i++) list.Add(new Vector3(Rng.Range(-30f, 30f), 0f, Rng.Range(-30f, 30f)));
        while (list.Count < Animals) list.Add(new Vector3(Rng.Range(-Half, Half), 0f, Rng.Range(-Half, Half)));
        return list.ToArray();
    }

    static double FrameMs(HeadlessHost host, Vector3[] animals, bool distance_pass = true)
    {
        PlayerData.Unload();
        SceneManager.CreateScene("bench-creatures", _ => Build(animals, distance_pass));
        host.Step(60);
        var us = Measure.Samples(Frames, _ => host.Step(), warmup: 120);
        SceneManager.Reset();
        return Measure.Percentile(us, 50) / 1000.0;
    }

    static void Build(Vector3[] animals, bool distance_pass)
    {
        var game = new GameObject("Game");
        game.AddComponent<TheData>().data = new GameData();
        game.AddComponent<TheGame>();
        if (distance_pass) game.AddComponent<TheRender>();

        var floor = new GameObject("Floor") { IsStatic = true, Layer = 9 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * Half + 20f, 1f, 2f * Half + 20f);

        var input = new GameObject("Input");
        input.AddComponent<PlayerControls>();
        input.AddComponent<PlayerControlsMouse>();

        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.AddComponent<Camera>();
        cam.AddComponent<TheCamera>();

        var player = new GameObject("Player") { Layer = 8 };
        player.SetActive(false);
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        player.AddComponent<PlayerCharacterCombat>();
        player.AddComponent<PlayerCharacter>();
        player.SetActive(true);

        var behaviors = new[] { AnimalBehavior.Escape, AnimalBehavior.PassiveEscape, AnimalBehavior.PassiveDefense, AnimalBehavior.Aggressive };
        for (var i = 0; i < animals.Length; i++)
        {
            var go = new GameObject("Animal" + i);
            go.SetActive(false);
            go.Transform.Position = animals[i];
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.FreezeRotation = true;
            var c = go.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 0.5f, 0f);
            c.Radius = 0.4f;
            c.Height = 1f;
            go.AddComponent<Selectable>();
            go.AddComponent<Destructible>().hp = 50;
            go.AddComponent<Character>();
            go.AddComponent<Animator>();
            var wild = go.AddComponent<AnimalWild>();
            wild.behavior = behaviors[i % behaviors.Length];
            wild.wander_interval = 6f;
            go.SetActive(true);
        }
    }
}
