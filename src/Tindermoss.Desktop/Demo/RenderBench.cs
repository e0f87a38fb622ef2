/*
 * Registers one forest scene per tree count, so that frame times can be compared as the number of
 * objects grows. Register only hands the scene manager a callback for each name; the callback runs
 * Build with its count. Build sets the shared render settings first, then creates the camera, sun,
 * ground and trees, and finishes with the demo panel.
 */
using System.Numerics;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Desktop.Demo;

/// <summary>
/// Benchmark scenes: a forest of low-poly trees over 300 × 300 m with fog from 70 to 130 m,
/// the camera at head height turning a full circle every two seconds, and the demo HUD on screen.
/// </summary>
public static class RenderBench
{
    public const string Prefix = "RenderBench";
    /// <summary>
    /// DesktopScenes.Names extends its index scan by this array's length, so a count added here is
    /// listed too.
    /// </summary>
    public static readonly int[] Counts = { 500, 2000, 5000 };

    public static void Register()
    {
        for (var i = 0; i < Counts.Length; i++)
        {
            // The callback captures this per-turn copy; capturing i instead would leave it at 3,
            // past the array's end, once the loop is done.
            var n = Counts[i];
            // Indices follow the demo's 1000: 500 trees get 1001, 5000 get 1003. The Exists test
            // lets Register run again.
            if (!SceneManager.Exists(Prefix + n)) SceneManager.Register(Prefix + n, _ => Build(n), DesktopScenes.DemoBuildIndex + 1 + i);
        }
    }

    static void Build(int count)
    {
        // The fixed seed repeats the same forest each run, provided the draws below keep their
        // order: x, z, heading, scale.
        var rng = new System.Random(11);
        RenderSettings.Reset();
        RenderSettings.AmbientIntensity = 0.8f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new PColor(0.62f, 0.74f, 0.86f);
        RenderSettings.FogStartDistance = 70f;
        RenderSettings.FogEndDistance = 130f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        // Matches the fog, so fully fogged trees merge into the backdrop.
        cam.BackgroundColor = RenderSettings.FogColor;
        cam.FarClipPlane = 300f;
        camera.Transform.Position = new Vector3(0f, 6f, 0f);
        var turn = camera.AddComponent<Spin>();
        turn.DegreesPerSecond = 180f;
        turn.Pitch = 10f;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);

        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Primitives.Plane(300f, 300f);
        gr.Material = new Material(new PColor(0.42f, 0.62f, 0.32f), "Ground");

        var tree = DemoMeshes.Tree();
        var bark = new Material(PColor.White, "Tree");
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Tree") { IsStatic = true };
            go.Transform.Position = new Vector3(rng.NextSingle() * 300f - 150f, 0f, rng.NextSingle() * 300f - 150f);
            go.Transform.Rotation = MathUtil.FromEuler(0f, rng.NextSingle() * 360f, 0f);
            // Uniform scale from 0.8 to just under 1.4.
            go.Transform.LocalScale = new Vector3(0.8f + rng.NextSingle() * 0.6f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = tree;
            r.Material = bark;
        }

        DemoPanel.Build();
    }
}
