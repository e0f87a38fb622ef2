using System.Diagnostics;
using Raylib_cs;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Desktop.Fonts;
using Tindermoss.Desktop.UI;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Draws one frame: the scene through its camera, then the canvases on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    readonly LitShader shader;

    FrameRenderer(LitShader shader, FontLibrary fonts, FontLibrary bold)
    {
        this.shader = shader;
        Fonts = fonts;
        BoldFonts = bold;
        Scene = new SceneRenderer(shader);
        Canvases = new CanvasRenderer(Scene.Cache, fonts, bold);
        if (!shader.IsReady) Log.Error("The lighting shader did not compile; objects are drawn unlit");
    }

    /// <summary>
    /// With <paramref name="shadows"/>, the programs can draw shadows (a quality option: give the
    /// scene its <see cref="ShadowMap"/> to turn them on). Touches only the window's context, so it
    /// may run while the content loads; <paramref name="warmUp"/> has the driver build every
    /// program's code now (<see cref="SceneRenderer.WarmUp"/>).
    /// </summary>
    public static FrameRenderer Create(bool shadows = false, bool warmUp = true)
    {
        var renderer = new FrameRenderer(new LitShader(shadows), new FontLibrary(FontLibrary.DefaultPath), new FontLibrary(FontLibrary.BoldPath));
        if (warmUp)
        {
            renderer.Scene.WarmUp();
            renderer.Canvases.WarmUp();
        }
        return renderer;
    }

    public SceneRenderer Scene { get; }
    public FontLibrary Fonts { get; }
    public FontLibrary BoldFonts { get; }
    public CanvasRenderer Canvases { get; }

    /// <summary>Draws the frame; with <paramref name="stats"/>, times the scene and the canvases' submission.</summary>
    public void Draw(Platform.Scene? scene, FrameStats? stats = null)
    {
        var camera = MainCamera();
        var bg = camera is null ? Platform.Color.Black : camera.BackgroundColor;
        var start = Stopwatch.GetTimestamp();
        // Into textures while nothing of this frame is queued, so the fill does not wait for it.
        if (scene is not null) Canvases.Prepare();
        Raylib.ClearBackground(ToRaylib(bg.WithAlpha(1f)));
        if (scene is not null && camera is not null)
        {
            Scene.Draw(camera);
            GpuFlush.Now();
        }
        var mid = Stopwatch.GetTimestamp();
        if (scene is not null) Canvases.Draw();
        var end = Stopwatch.GetTimestamp();
        stats?.AddPhase("scene", Stopwatch.GetElapsedTime(start, mid).TotalMilliseconds);
        stats?.AddPhase("ui", Stopwatch.GetElapsedTime(mid, end).TotalMilliseconds);
        if (scene is not null && camera is not null) stats?.AddPhase("cull", Scene.CullMilliseconds);
    }

    /// <summary>The camera tagged main, else the first enabled one.</summary>
    static Camera? MainCamera()
    {
        var main = Camera.Main;
        if (main is not null) return main;
        foreach (var c in Camera.AllCameras)
            if (c.IsActiveAndEnabled) return c;
        return null;
    }

    public static Raylib_cs.Color ToRaylib(Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        Canvases.Dispose();
        Scene.Dispose();
        Fonts.Dispose();
        BoldFonts.Dispose();
        shader.Dispose();
    }
}
