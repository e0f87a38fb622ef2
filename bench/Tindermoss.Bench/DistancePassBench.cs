using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Cost of one visibility pass over 5,000 interactables spread over a 400 x 400 field while the
/// camera's focus sweeps across it, so every pass switches a band of objects off and back on;
/// once keeping the objects on (only their scripts stop) and once switching whole objects.
/// </summary>
public sealed class DistancePassBench : IBenchmark
{
    public string Name => "distance-pass";

    public void Run()
    {
        foreach (var turnOff in new[] { false, true })
        {
            var settings = new GameData { optim_turn_off_gameobjects = turnOff };
            TheRender render = null!;
            TheCamera camera = null!;
            SceneManager.CreateScene("bench-distance", _ =>
            {
                new GameObject("Data").AddComponent<TheData>().data = settings;
                camera = new GameObject("Camera").AddComponent<TheCamera>();
                render = new GameObject("Render").AddComponent<TheRender>();
                Rng.Seed(7);
                for (var i = 0; i < 5_000; i++)
                {
                    var go = new GameObject("thing");
                    go.Transform.Position = new Vector3(Rng.Range(-200f, 200f), 0f, Rng.Range(-200f, 200f));
                    go.AddComponent<Selectable>();
                }
            });
            var us = Measure.Samples(400, pass =>
            {
                camera.MoveToTarget(new Vector3(-200f + pass % 100 * 4f, 0f, 0f));
                render.SlowUpdate();
            }, warmup: 40);
            var on = Selectable.GetAllActive().Count;
            Console.WriteLine($"5,000 interactables, {(turnOff ? "objects off" : "scripts off")}: {Measure.Summary(us)} ({on} on at the end)");
            SceneManager.Reset();
        }
    }
}
