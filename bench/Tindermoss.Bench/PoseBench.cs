/*
 * Times two workloads in turn, each in a scene of its own that is cleared by Reset before the next
 * begins. The first samples whole host steps, so its figure holds everything a frame does, not the
 * posing alone. The second never steps the host: it moves the renderers and reads their bounds
 * directly.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Cost of the procedural pose layer: 200 primitive characters (six parts each) walking, and the
/// world bounds of 5,000 renderers recomputed after every object moved (what a culling pass pays).
/// </summary>
public sealed class PoseBench : IBenchmark
{
    public string Name => "pose-and-bounds";

    public void Run()
    {
        var host = new HeadlessHost();
        SceneManager.CreateScene("bench-pose", _ =>
        {
            var cube = Primitives.Cube(0.3f);
            for (var i = 0; i < 200; i++)
            {
                var root = new GameObject("creature");
                // Rows of 20, one unit apart: creature 199 stands at (19, 0, 9).
                root.Transform.Position = new Vector3(i % 20, 0, i / 20);
                var anim = root.AddComponent<Animator>();
                // Even creatures get true and odd ones false, 100 of each.
                anim.SetBool("Move", i % 2 == 0);
                var model = new GameObject("Model");
                model.Transform.SetParent(root.Transform, false);
                foreach (var name in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
                {
                    var part = new GameObject(name);
                    part.AddComponent<MeshRenderer>().Mesh = cube;
                    part.Transform.SetParent(model.Transform, false);
                }
                model.AddComponent<ProceduralPose>();
            }
        });
        // The scene's first step stays out of the samples.
        host.Step();
        var us = Measure.Samples(600, _ => host.Step(), warmup: 60);
        Console.WriteLine("200 posed characters: " + Measure.Summary(us));
        SceneManager.Reset();

        SceneManager.CreateScene("bench-bounds", _ =>
        {
            var mesh = Primitives.Sphere();
            for (var i = 0; i < 5_000; i++)
                new GameObject("r").AddComponent<MeshRenderer>().Mesh = mesh;
        });
        var renderers = MeshRenderer.Active;
        us = Measure.Samples(300, frame =>
        {
            // All moves finish before any bounds are read, and the position changes with the frame
            // number.
            foreach (var r in renderers) r.Transform.Position = new Vector3(frame, 0, 0);
            var sum = 0f;
            foreach (var r in renderers) sum += r.Bounds.Size.X;
            // Using the sum keeps the bounds reads from being dropped as dead code.
            if (sum < 0f) Console.WriteLine(sum);
        }, warmup: 20);
        Console.WriteLine("move + bounds of 5,000 renderers: " + Measure.Summary(us));
        SceneManager.Reset();
    }
}
