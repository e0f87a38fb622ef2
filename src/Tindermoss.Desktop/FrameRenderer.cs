using System.Numerics;
using Raylib_cs;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Draws one frame: the scene through its camera, then the canvases on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    readonly LitShader shader;
    readonly GpuMesh probe;

    FrameRenderer(LitShader shader)
    {
        this.shader = shader;
        var m = new Tindermoss.Platform.Mesh();
        m.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) };
        m.Indices = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        probe = new GpuMesh(m);
    }

    public static FrameRenderer Create() => new(new LitShader());

    public unsafe void Draw(Scene? scene)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var view = ViewMath.View(new Vector3(0.5f, 0.5f, -3f), Quaternion.Identity);
        var proj = ViewMath.Perspective(60f, (float)w / h, 0.1f, 100f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        shader.SetFrame(new FrameLighting(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Vector3.One, new Vector3(0.3f), Vector3.Zero, Vector3.One, Vector2.Zero));
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader.Plain;
        mat.Maps[0].Color = new Raylib_cs.Color(255, 200, 100, 255);
        shader.SetAlpha(false, -1f, true);
        Raylib.DrawMesh(probe.Parts[0], mat, ViewMath.ToRaylib(Matrix4x4.Identity));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Raylib.DrawText("probe: +X should be right", 10, 10, 20, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        probe.Dispose();
        shader.Dispose();
    }
}
