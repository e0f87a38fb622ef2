/*
 * Covers several small visual components, each in a scene built for it: the fading of objects
 * between camera and player, render modes of materials, generated grass meshes, the frame counter
 * text, the camera effect and the sprite shadow. The fade tests share Tree, which builds an object
 * with its model on a child, and compare material references to tell a faded copy from the shared
 * material. The grass tests set the fields while the object is inactive and then activate it,
 * because the mesh is built from them on waking.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Lighting;

/// <summary>See-through objects between camera and player, grass meshes, the material modes and the frame counter.</summary>
public class SceneVisualsTests : EngineTest
{
    /// <summary>
    /// The collider sits on the root but is centred on modelOffset, so it covers the child model
    /// even when that stands off the pivot. The material is assigned as the shared instance, which
    /// lets tests recognise it with Assert.Same. The fade component goes on last, when collider and
    /// renderer already exist.
    /// </summary>
    static GameObject Tree(string name, Vector3 pos, Material material, Vector3 modelOffset = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 3f, 0.6f);
        box.Center = modelOffset;
        var model = new GameObject("Crown");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = modelOffset;
        var r = model.AddComponent<MeshRenderer>();
        r.Material = material;
        r.Mesh = Primitives.Cube(new Vector3(0.6f, 3f, 0.6f));
        go.AddComponent<TransparentBehindFX>();
        return go;
    }

    /// <summary>
    /// Pivot and model lie on opposite sides of the focus at the origin. The south wall has its
    /// pivot at z 0.8 and its model at 0.8 - 1.8 = -1, on the camera's side; the north wall mirrors
    /// this with its model at +1. Judging by the pivot would fade the wrong wall.
    /// </summary>
    [Fact]
    public void AModelStandingOffItsPivotFadesByWhereTheModelStands()
    {
        // Built walls: the pivot in the middle of the tile, the wall on its edge, a metre away.
        var plank = new Material(new Color(0.7f, 0.5f, 0.3f, 1f), "Plank");
        GameObject front = null!, back = null!;
        SceneManager.Register("Shed", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<TheCamera>();
            cam.Transform.Position = cam.follow_offset;
            front = Tree("South wall", new Vector3(0f, 0f, 0.8f), plank, new Vector3(0f, 1.2f, -1.8f));
            back = Tree("North wall", new Vector3(0f, 0f, -0.8f), plank, new Vector3(0f, 1.2f, 1.8f));
        });
        SceneManager.LoadScene("Shed");
        Host.StepSeconds(0.3f);

        Assert.Equal(BlendMode.Fade, front.GetComponentInChildren<MeshRenderer>()!.Material!.BlendMode);
        Assert.Same(plank, back.GetComponentInChildren<MeshRenderer>()!.Material);
    }

    [Fact]
    public void ATreeBetweenCameraAndPlayerFadesAndComesBackWhenItIsNoLongerThere()
    {
        var needles = new Material(new Color(0.2f, 0.4f, 0.2f, 1f), "Needles");
        GameObject front = null!, back = null!;
        SceneManager.Register("Woods", _ =>
        {
            // The camera looks along +Z at the origin: the camera's side is -Z.
            var cam = new GameObject("Camera").AddComponent<TheCamera>();
            cam.Transform.Position = cam.follow_offset;
            front = Tree("Front", new Vector3(0f, 0f, -3f), needles);
            back = Tree("Back", new Vector3(0f, 0f, 3f), needles);
        });
        SceneManager.LoadScene("Woods");
        Host.StepSeconds(0.3f);

        var faded = front.GetComponentInChildren<MeshRenderer>()!.Material!;
        // The fade must work on a copy: both trees share needles, so changing its alpha would make
        // the back tree transparent too. The later check that needles keeps alpha 1 guards the
        // same rule.
        Assert.NotSame(needles, faded);
        Assert.Equal(0.5f, faded.Color.A, 4);
        Assert.Equal(BlendMode.Fade, faded.BlendMode);
        Assert.Same(needles, back.GetComponentInChildren<MeshRenderer>()!.Material);
        Assert.Equal(1f, needles.Color.A);

        front.Transform.Position = new Vector3(0f, 0f, -5.5f);   // still on the camera's side, beyond reach of 5
        Host.StepSeconds(0.3f);
        Assert.Same(needles, front.GetComponentInChildren<MeshRenderer>()!.Material);
    }

    /// <summary>
    /// Columns are the mode, the expected _SrcBlend, _DstBlend and _ZWrite, the single _ALPHA
    /// keyword or null for none, and the render queue.
    /// </summary>
    public static TheoryData<BlendMode, int, int, int, string?, int> ModeCases => new()
    {
        { BlendMode.Opaque, 1, 0, 1, null, 2000 },
        { BlendMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", 2450 },
        { BlendMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", 3000 },
        { BlendMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000 },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void RenderModesSetBlendDepthKeywordAndQueue(BlendMode mode, int src, int dst, int zwrite, string? keyword, int queue)
    {
        var m = new Material("Test");
        MaterialTool.ChangeRenderMode(m, BlendMode.Fade);   // from another mode, so every value must change back
        MaterialTool.ChangeRenderMode(m, mode);
        Assert.Equal((src, dst, zwrite), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite")));
        // Collecting the _ALPHA keywords into a list also catches one left on from the earlier
        // Fade mode, not just a missing one.
        var expected = keyword is null ? Array.Empty<string>() : new[] { keyword };
        Assert.Equal(expected, m.Keywords.Where(k => k.StartsWith("_ALPHA")).ToArray());
        Assert.Equal(queue, m.RenderQueue);
        // Opaque must drop the custom queue and fall back to the shader's own, which still reads
        // as 2000; the other modes set theirs explicitly.
        Assert.Equal(mode != BlendMode.Opaque, m.HasCustomRenderQueue);
    }

    /// <summary>
    /// ChangeRenderMode acts only on standard materials, so a call on another shader must leave
    /// keywords and queue untouched.
    /// </summary>
    [Fact]
    public void OtherShadersKeepTheirSettings()
    {
        var m = new Material("Water", "Unlit");
        MaterialTool.ChangeRenderMode(m, BlendMode.Fade);
        Assert.False(MaterialTool.IsStandard(m));
        Assert.Empty(m.Keywords);
        Assert.False(m.HasCustomRenderQueue);
    }

    /// <summary>
    /// With r rings the mesh has 1 + r * (precision + 1) vertices and 3 * precision + 6 * precision
    /// * (r - 1) indices. Radius 2, spacing 1 and precision 10 give 1 + 2 * 11 = 23 and 30 + 60 =
    /// 90. A precision of zero or a tiny radius or spacing gives an empty mesh.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 10, 23, 90)]
    [InlineData(1f, 1f, 4, 6, 12)]      // one ring: centre triangles only
    [InlineData(2.6f, 1f, 6, 22, 90)]   // 2.6 rounds to 3 rings
    [InlineData(2f, 1f, 0, 0, 0)]
    [InlineData(0.005f, 1f, 10, 0, 0)]
    [InlineData(2f, 0.001f, 10, 0, 0)]
    public void GrassCircleCounts(float radius, float spacing, int precision, int vertices, int indices)
    {
        NewScene();
        var go = new GameObject("Grass");
        // Kept inactive so that the component does not wake, and build its mesh, before the fields
        // below are set.
        go.SetActive(false);
        var grass = go.AddComponent<GrassCircle>();
        grass.radius = radius;
        grass.spacing = spacing;
        grass.precision = precision;
        go.SetActive(true);
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal("GrassMesh", mesh.Name);
        Assert.Equal((vertices, indices), (mesh.Vertices.Length, mesh.Indices.Length));
        // An empty mesh is still assigned and named, but it has no first UV to look at.
        if (vertices == 0) return;
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.UV[0]);
        // Every triangle faces up.
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // The cross product of two edges follows the winding order, so a positive Y means that
            // the triangle is wound to face up.
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(n.Y > 0f, "triangle " + i / 3 + " faces down");
        }
    }

    /// <summary>
    /// A lawn of 4 by 2 with the default cell size of 1 has 5 * 3 = 15 vertices and 4 * 2 = 8 cells
    /// of two triangles. Rows run along X, so vertex 5 lies one row behind vertex 0, and the first
    /// cell uses vertices 0, 1, 5 and 6.
    /// </summary>
    [Fact]
    public void GrassRectangleIsAGridOfCellsCentredOnTheObject()
    {
        NewScene();
        var go = new GameObject("Lawn");
        go.SetActive(false);
        var grass = go.AddComponent<GrassMesh>();
        grass.width = 4f;
        grass.height = 2f;
        go.SetActive(true);
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(15, mesh.Vertices.Length);
        Assert.Equal(8, mesh.TriangleCount / 2);
        Assert.Equal(new Vector3(-2f, 0f, -1f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(2f, 0f, 1f), mesh.Vertices[14]);
        Assert.Equal(new Vector2(1f, 1f), mesh.UV[14]);
        Assert.Equal(new[] { 0, 6, 1, 0, 5, 6 }, mesh.Indices.Take(6).ToArray());

        // Changing a field does not rebuild the mesh by itself here; RefreshMesh does, and a width
        // too small for a cell leaves an empty mesh, not null.
        grass.width = 0.001f;
        grass.RefreshMesh();
        Assert.Empty(go.GetComponent<MeshRenderer>()!.Mesh!.Vertices);
    }

    /// <summary>
    /// A frame time of zero must print 0 fps instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    [InlineData(0f, "0.0 ms (0 fps)")]
    public void FrameCounterText(float delta, string text) => Assert.Equal(text, FrameRate.FormatText(delta));

    [Fact]
    public void CameraEffectSitsOnTheTargetAndSpriteShadowTakesShadows()
    {
        NewScene();
        var cam = new GameObject("Camera").AddComponent<TheCamera>();
        // Standing at follow_offset plus (3, 0, 4) puts the camera's target at exactly (3, 0, 4),
        // where the effect has to land.
        cam.Transform.Position = cam.follow_offset + new Vector3(3f, 0f, 4f);
        var fx = new GameObject("Rain").AddComponent<CameraFX>();
        var sprite = new GameObject("Sprite");
        var render = sprite.AddComponent<MeshRenderer>();
        render.ReceiveShadows = false;
        sprite.AddComponent<SpriteShadow>();
        Host.Step();
        Assert.Equal(new Vector3(3f, 0f, 4f), fx.Transform.Position);
        Assert.True(render.ReceiveShadows);
    }
}
