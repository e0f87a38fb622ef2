/*
 * Fills the scene in one pass: render settings first, then camera, sun, floor, scattered props, a
 * few showpieces in a cleared middle, and the UI panel. Meshes and materials are made once and
 * passed to Add, which wraps them in a placed object. Nothing here runs per frame; the motion
 * comes from the Spin, Orbit and Nameplate behaviours attached along the way.
 */
using System.Numerics;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Desktop.Demo;

/// <summary>
/// The scene shown until the game registers its own: a floor, a few hundred coloured primitives,
/// a moving body, a turning sun and a small UI panel.
/// </summary>
public static class PlatformDemo
{
    /// <summary>
    /// Counts the placement attempts, not the objects: those that fall in the cleared middle are
    /// dropped and not retried.
    /// </summary>
    public const int ObjectCount = 300;

    public static void Build(Scene scene)
    {
        // The fixed seed repeats the same layout on each run. Values are drawn in sequence, so an
        // added, removed or reordered draw moves everything placed after it.
        var rng = new System.Random(7);
        // Has to come before the settings below, or it would undo them.
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new PColor(0.55f, 0.6f, 0.7f);
        RenderSettings.AmbientIntensity = 0.8f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new PColor(0.62f, 0.74f, 0.86f);
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 110f;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        // Takes the fog colour set above, so distant objects fade into the background. The far
        // plane at 150 lies beyond the end of the fog at 110, so they are fully fogged before
        // being cut off.
        cam.BackgroundColor = RenderSettings.FogColor;
        cam.FarClipPlane = 150f;
        camera.Transform.Position = new Vector3(0f, 14f, -26f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new PColor(1f, 0.95f, 0.85f);
        light.Intensity = 0.9f;
        // Spin writes the whole rotation on each update, pitch included, so setting one here would
        // be lost. At its default 20 degrees a second a turn takes 18 seconds.
        sun.AddComponent<Spin>();

        var floorMat = new Material(new PColor(0.42f, 0.62f, 0.32f), "Floor");
        Add("Floor", Primitives.Plane(120f, 120f), floorMat, Vector3.Zero, Quaternion.Identity, Vector3.One).IsStatic = true;

        // One material serves all the trees, because their brown and green are stored in the
        // mesh's vertices.
        var white = new Material(PColor.White, "Vertex colours");
        var tree = DemoMeshes.Tree();
        // Grounded puts the lowest point at height 0. Scaling works from that origin, so an object
        // placed at Y = 0 stays on the floor at any scale.
        var box = DemoMeshes.Grounded(Primitives.Cube());
        var cone = DemoMeshes.Grounded(Primitives.Cone(0.6f, 1.4f, 6));
        var ball = DemoMeshes.Grounded(Primitives.Sphere(0.6f, 8, 5));
        Mesh[] shapes = { box, cone, ball };
        var palette = new[]
        {
            new PColor(0.86f, 0.33f, 0.28f), new PColor(0.95f, 0.72f, 0.25f), new PColor(0.3f, 0.55f, 0.85f),
            new PColor(0.6f, 0.4f, 0.75f), new PColor(0.92f, 0.92f, 0.88f), new PColor(0.35f, 0.75f, 0.7f),
        }.Select((c, i) => new Material(c, "Paint " + i)).ToArray();

        for (var i = 0; i < ObjectCount; i++)
        {
            // X runs from -50 to 50 and Z from -40 to 60.
            var pos = new Vector3((float)(rng.NextDouble() * 100 - 50), 0f, (float)(rng.NextDouble() * 100 - 40));
            // Keeps a square 18 units wide clear around (0, 0, 4), the centre of the moving body's
            // circle of radius 6. The crate, disc and glass below stand in it too, so check this
            // test before moving any of them.
            if (MathF.Abs(pos.X) < 9f && MathF.Abs(pos.Z - 4f) < 9f) continue;
            var yaw = MathUtil.FromEuler(0f, (float)rng.NextDouble() * 360f, 0f);
            // Scales run from 0.7 up to 1.6.
            var s = 0.7f + (float)rng.NextDouble() * 0.9f;
            // Even turns plant a tree; odd ones draw twice more, for shape and paint.
            if (i % 2 == 0) Add("Tree", tree, white, pos, yaw, new Vector3(s)).IsStatic = true;
            else Add("Shape", shapes[rng.Next(shapes.Length)], palette[rng.Next(palette.Length)], pos, yaw, new Vector3(s)).IsStatic = true;
        }

        // A checked crate shows textures; a cut-out disc shows alpha testing.
        var crate = new Material(PColor.White, "Checker") { MainTexture = TexturePatterns.Checker(64, 8, new PColor(0.95f, 0.85f, 0.6f), new PColor(0.55f, 0.35f, 0.2f)) };
        Add("Crate", box, crate, new Vector3(-5f, 0f, 3f), MathUtil.FromEuler(0f, 25f, 0f), new Vector3(2f));
        var cutout = new Material(PColor.White, "Cut-out") { MainTexture = TexturePatterns.Disc(64, new PColor(1f, 0.6f, 0.8f)), BlendMode = Platform.BlendMode.Cutout };
        Add("Disc", Primitives.Cube(new Vector3(2f, 2f, 0.05f)), cutout, new Vector3(-2f, 1.2f, -3f), Quaternion.Identity, Vector3.One);

        // A translucent marker shows the blended pass.
        var glass = new Material(new PColor(0.4f, 0.8f, 1f, 0.45f), "Glass") { BlendMode = Platform.BlendMode.Fade };
        Add("Glass", box, glass, new Vector3(4f, 0f, 2f), Quaternion.Identity, new Vector3(2f, 3f, 2f));

        // The zero position and identity rotation only hold until Orbit's first update, which
        // overwrites both. The scale of 1.4 is left alone.
        var body = Add("Moving body", ball, new Material(new PColor(0.9f, 0.25f, 0.2f), "Body"), Vector3.Zero, Quaternion.Identity, new Vector3(1.4f));
        body.AddComponent<Orbit>().Center = new Vector3(0f, 0f, 4f);
        WorldLabel(body.Transform, "moving body");

        DemoPanel.Build();
    }

    /// <summary>A world-space canvas floating over an object.</summary>
    static void WorldLabel(Transform target, string caption)
    {
        // The label is not made a child of its target, which would pass on the body's tumbling and
        // its scale. Nameplate copies the position instead, in LateUpdate, after Orbit has moved
        // the body in that frame.
        var go = new GameObject("Nameplate");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = canvas.RectTransform;
        rt.SizeDelta = new Vector2(220f, 56f);
        // Shrinks the 220 x 56 canvas to about 2.64 x 0.67 world units, while the text is still
        // laid out at size 30.
        go.Transform.LocalScale = new Vector3(0.012f);
        go.AddComponent<Nameplate>().Target = target;
        var back = new GameObject("Back");
        back.Transform.SetParent(go.Transform, false);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = new PColor(0f, 0f, 0f, 0.45f);
        var label = new GameObject("Caption");
        label.Transform.SetParent(go.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Returns the new object so that the caller can mark it static or attach a behaviour.
    /// </summary>
    static GameObject Add(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
