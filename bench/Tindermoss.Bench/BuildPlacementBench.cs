using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// What one frame of placing costs: a crate preview follows a pointer that sweeps across a yard
/// of 500 built constructions (walls, crates, floor tiles and posts within 25 units), and is moved,
/// snapped onto the floor, checked (overlap, floor, flatness) and recoloured, as build mode does
/// every frame. Also the plain frame of the scene with the preview standing still, for scale.
/// </summary>
public sealed class BuildPlacementBench : IBenchmark
{
    public string Name => "build-placement";

    public void Run()
    {
        SceneManager.Reset();
        var host = new HeadlessHost();
        Buildable preview = null!;
        SceneManager.CreateScene("bench-build", _ =>
        {
            var ground = new GameObject("Ground") { Layer = 9 };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            var random = new Random(7);
            for (var i = 0; i < 500; i++)
            {
                var kind = i % 4;
                var go = new GameObject("Built" + i) { Layer = kind == 2 ? 10 : 0 };
                go.Transform.Position = new Vector3(-22f + i % 25 * 1.8f, 0f, -18f + i / 25 * 1.8f);
                go.Transform.Rotation = MathUtil.FromEuler(0f, random.Next(4) * 90f, 0f);
                var box = go.AddComponent<BoxCollider>();
                (box.Size, box.Center) = kind switch
                {
                    0 => (new Vector3(1.6f, 2.2f, 0.2f), new Vector3(0f, 1.1f, 0.7f)),
                    1 => (new Vector3(0.9f, 0.8f, 0.6f), new Vector3(0f, 0.4f, 0f)),
                    2 => (new Vector3(1.7f, 0.16f, 1.7f), new Vector3(0f, 0.08f, 0f)),
                    _ => (new Vector3(0.15f, 1.2f, 0.15f), new Vector3(0f, 0.6f, 0f)),
                };
                go.AddComponent<Buildable>().floor_layer = 512 | 1024;
            }

            var ghost = new GameObject("Preview");
            var collider = ghost.AddComponent<BoxCollider>();
            collider.Size = new Vector3(1f, 1f, 1f);
            collider.Center = new Vector3(0f, 0.5f, 0f);
            var model = new GameObject("Model");
            model.Transform.SetParent(ghost.Transform, false);
            var render = model.AddComponent<MeshRenderer>();
            render.Mesh = Primitives.Cube();
            render.Material = new Material(new Color(0.6f, 0.4f, 0.2f));
            preview = ghost.AddComponent<Buildable>();
            preview.floor_layer = 512 | 1024;
        });
        host.Step();
        preview.StartBuild(null);
        host.Step();

        var fits = 0;
        var us = Measure.Samples(5000, frame =>
        {
            // A slow sweep back and forth through the yard, as a pointer drags across it.
            var t = frame % 1000 / 1000f;
            var pos = new Vector3(-24f + 48f * t, 0f, -20f + 40f * MathF.Abs(MathF.Sin(frame * 0.013f)));
            preview.SetBuildPositionTemporary(pos);
            var ok = preview.CheckIfCanBuild();
            if (ok) fits++;
            var color = ok ? Color.White : new Color(0.9f, 0f, 0f);
            color.A = 0.5f;
            preview.SetModelColor(color, !ok);
        }, warmup: 500);
        Console.WriteLine($"placement checks per frame, 500 constructions near: {Measure.Summary(us)} ({fits} of {us.Length} spots fit)");

        var frames = Measure.Samples(600, _ => host.Step(), warmup: 60);
        Console.WriteLine($"whole headless frame of that scene (500 built, 1 preview): {Measure.Summary(frames)}");
        SceneManager.Reset();
    }
}
