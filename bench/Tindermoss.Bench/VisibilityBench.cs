using System.Numerics;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// The renderer's choice of what to look at in the shipped generated world, headless, from the
/// player's camera: a walk over every shown renderer against the renderers filed by place
/// (<see cref="RendererCells"/>), then the same with 20k more still objects beyond the view.
/// Both find the same objects; the filed pass should cost what is near, not what the world holds.
/// </summary>
public sealed class VisibilityBench : IBenchmark
{
    const int Queries = 400;

    public string Name => "visibility";

    public void Run()
    {
        GameContent.RegisterScenes();
        var host = new HeadlessHost();
        PlayerData.Unload();
        Rng.Seed(11);
        SceneManager.LoadScene("GeneratedWorld");
        host.Step(3);
        Settle(host);
        Measure("the generated world");

        // Beyond the view's reach: a world that grows away from the player.
        var eye = Camera.Main!.Transform.Position;
        var clear = ViewRange(Camera.Main!) + 10f;
        var parent = new GameObject("BenchRocks").Transform;
        var mesh = Primitives.Cube(new Vector3(1f, 1f, 1f));
        var material = new Material(Color.Gray, "bench rock");
        var added = 0;
        for (var x = -600f; x < 600f && added < 20_000; x += 6f)
            for (var z = -600f; z < 600f && added < 20_000; z += 6f)
            {
                var at = new Vector3(eye.X + x, 0.5f, eye.Z + z);
                if (new Vector2(x, z).Length() < clear) continue;
                var go = new GameObject("rock") { IsStatic = true };
                go.Transform.SetParent(parent, false);
                go.Transform.Position = at;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                added++;
            }
        Settle(host);
        Measure("+ 20k still objects beyond the view");
        SceneManager.Reset();
    }

    /// <summary>Frames with a look each, as the window's renderer takes them, so still renderers get filed.</summary>
    static void Settle(HeadlessHost host)
    {
        var found = new List<MeshRenderer>();
        var everywhere = new Frustum(Matrix4x4.CreateOrthographic(1e6f, 1e6f, -1e6f, 1e6f));
        for (var i = 0; i < 3 * RendererCells.SettleFrames; i++)
        {
            host.Step();
            found.Clear();
            RendererCells.Gather(Vector3.Zero, float.MaxValue, everywhere, found);
        }
    }

    /// <summary>How far the window's renderer draws: the far plane, or the end of the fog when nearer.</summary>
    static float ViewRange(Camera camera) =>
        MathF.Min(camera.FarClipPlane, RenderSettings.Fog && RenderSettings.FogEndDistance > 0f ? RenderSettings.FogEndDistance : float.MaxValue);

    static void Measure(string what)
    {
        var camera = Camera.Main!;
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        var eye = camera.Transform.Position;
        var range = ViewRange(camera);
        var rangeSq = range * range;
        var found = new List<MeshRenderer>();
        var seenByWalk = 0;
        var seenByCells = 0;

        int Seen(IReadOnlyList<MeshRenderer> renderers)
        {
            var n = 0;
            for (var i = 0; i < renderers.Count; i++)
            {
                var b = renderers[i].Bounds;
                if (Vector3.DistanceSquared(b.ClosestPoint(eye), eye) <= rangeSq && frustum.Intersects(b)) n++;
            }
            return n;
        }

        var walk = Bench.Measure.Samples(Queries, _ => seenByWalk = Seen(MeshRenderer.Active), warmup: 50);
        var cells = Bench.Measure.Samples(Queries, _ =>
        {
            found.Clear();
            RendererCells.Gather(eye, range, frustum, found);
            seenByCells = Seen(found);
        }, warmup: 50);
        var w = Bench.Measure.Percentile(walk, 50);
        var c = Bench.Measure.Percentile(cells, 50);
        Console.WriteLine($"{what}: {MeshRenderer.Active.Count} renderers shown ({RendererCells.FiledCount} filed, {RendererCells.LooseCount} loose), range {range:F0} m");
        Console.WriteLine($"   every renderer: median {w:F1} µs, {seenByWalk} seen");
        Console.WriteLine($"   filed by place: median {c:F1} µs, {found.Count} looked at, {seenByCells} seen ({w / c:F1} x faster)");
    }
}
