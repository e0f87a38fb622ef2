/*
 * Times HeadlessHost.Step over scenes built here: first a large, mostly idle world, judged against
 * TargetMs, then scenes in which a Spawner replaces its objects in each Update. Each scene is
 * built and stepped once before Measure.Samples starts, so set-up stays out of the timings.
 * Populate fills the idle world and the crowded churn scenes alike, and the static
 * TickingBehaviour.Calls shows whether the ticking behaviours really ran.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Cost of the bare frame loop: a scene of 10,000 idle objects (each with a component that
/// overrides no per-frame hook) and 1,000 behaviours that tick every frame. Target: under 0.5 ms
/// per frame. Also the cost of creating and destroying 1,000 objects per frame in that scene.
/// </summary>
public sealed class FrameLoopBench : IBenchmark
{
    const int IdleObjects = 10_000;
    const int Ticking = 1_000;
    const int ChurnPerFrame = 1_000;
    const double TargetMs = 0.5;

    public string Name => "frame-loop";

    public void Run()
    {
        var host = new HeadlessHost();
        IdleWorld(host);
        // Cleared after IdleWorld's own step, so the count covers just the steps taken by Samples.
        TickingBehaviour.Calls = 0;
        var us = Measure.Samples(2_000, _ => host.Step(), warmup: 300);
        Report($"{IdleObjects} idle objects + {Ticking} ticking behaviours", us);
        // 2,300 is the 300 warm-up steps plus the 2,000 timed ones and must follow them: 2,300,000
        // calls / 2,300 = 1,000 per frame.
        Console.WriteLine($"   ({TickingBehaviour.Calls / 2_300.0:F0} Update calls per frame, {Ticking} expected)");

        // churn should cost the same whatever else the scene holds
        foreach (var populated in new[] { false, true })
        {
            var where = populated ? "in the populated scene" : "in an empty scene";
            ChurnWorld(host, fromTemplate: false, populated);
            us = Measure.Samples(600, _ => host.Step(), warmup: 100);
            Report($"create + destroy {ChurnPerFrame} new objects per frame {where}", us, target: false);

            ChurnWorld(host, fromTemplate: true, populated);
            us = Measure.Samples(600, _ => host.Step(), warmup: 100);
            Report($"instantiate + destroy {ChurnPerFrame} template clones per frame {where}", us, target: false);
        }

        SceneManager.Reset();
    }

    static void Report(string what, double[] us, bool target = true)
    {
        var ms = us.Select(x => x / 1000.0).ToArray();
        // The verdict rests on the median, so a few slow frames cannot flip it.
        var median = Measure.Percentile(ms, 50);
        var verdict = target ? (median < TargetMs ? $"  [target < {TargetMs} ms: met]" : $"  [target < {TargetMs} ms: MISSED]") : "";
        Console.WriteLine($"{what}: median {median:F3} ms/frame, p99 {Measure.Percentile(ms, 99):F3} ms, mean {ms.Average():F3} ms{verdict}");
    }

    static void IdleWorld(HeadlessHost host)
    {
        SceneManager.CreateScene("bench-frame", _ => Populate());
        host.Step();
    }

    static void Populate()
    {
        // a shallow hierarchy like a level: groups of ten under parents
        GameObject? parent = null;
        for (var i = 0; i < IdleObjects; i++)
        {
            var go = new GameObject("idle" + i);
            go.AddComponent<IdleComponent>();
            // Objects 0, 10, 20 and so on become parents and the nine after each its children; i =
            // 0 sets parent before any child needs it.
            if (i % 10 == 0) parent = go;
            else go.Transform.SetParent(parent!.Transform, false);
            // Integer division makes rows of 100, so object 237 gets (37, 0, 2), counted from its
            // parent and not from the world origin.
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
        }
        for (var i = 0; i < Ticking; i++)
        {
            var go = new GameObject("tick" + i);
            go.AddComponent<TickingBehaviour>();
        }
    }

    static void ChurnWorld(HeadlessHost host, bool fromTemplate, bool populated)
    {
        // Filled in by the scene callback, which must have run by the time CreateScene returns for
        // the template to be set below.
        Spawner? spawner = null;
        SceneManager.CreateScene("bench-churn", _ =>
        {
            if (populated) Populate();
            spawner = new GameObject("spawner").AddComponent<Spawner>();
        });
        // Done before the first step, since Spawner.Update picks clones or plain objects by
        // whether Template is null. The template also has an IdleComponent and a child, so it
        // holds more than an object made the plain way.
        if (fromTemplate)
        {
            var template = GameObject.CreateTemplate("churn");
            template.AddComponent<ChurnBehaviour>();
            template.AddComponent<IdleComponent>();
            var child = GameObject.CreateTemplate("churn-child");
            child.Transform.SetParent(template.Transform, false);
            spawner!.Template = template;
        }
        host.Step();
    }

    sealed class IdleComponent : Behaviour { }

    sealed class TickingBehaviour : Behaviour
    {
        public static long Calls;
        float angle;

        protected override void Update()
        {
            Calls++;
            angle += Time.DeltaTime;
        }
    }

    /// <summary>Like most game components: a first-frame hook and a per-frame hook.</summary>
    sealed class ChurnBehaviour : Behaviour
    {
        bool started;
        int frames;

        protected override void Start() => started = true;
        protected override void Update() { if (started) frames++; }
    }

    /// <summary>Each frame destroys last frame's objects and creates a fresh set.</summary>
    sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        readonly List<GameObject> live = new();

        protected override void Update()
        {
            // The list is empty in the first Update, which only creates; after that each frame
            // destroys 1,000 objects and makes 1,000.
            foreach (var go in live) Destroy(go);
            live.Clear();
            for (var i = 0; i < ChurnPerFrame; i++)
            {
                var pos = new Vector3(i, 0, 0);
                if (Template is not null)
                {
                    live.Add(Instantiate(Template, pos, Quaternion.Identity));
                }
                else
                {
                    var go = new GameObject("churn");
                    go.Transform.Position = pos;
                    go.AddComponent<ChurnBehaviour>();
                    live.Add(go);
                }
            }
        }
    }
}
