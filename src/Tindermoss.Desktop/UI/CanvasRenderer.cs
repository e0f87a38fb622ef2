using System.Numerics;
using Raylib_cs;
using Tindermoss.Desktop.Rendering;
using Tindermoss.Desktop.Fonts;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;
using PImage = Tindermoss.Platform.Image;
using PText = Tindermoss.Platform.Text;
using Transform = Tindermoss.Platform.Transform;

namespace Tindermoss.Desktop.UI;

/// <summary>
/// Draws the canvases back to front, each element in hierarchy order. Every graphic is drawn in
/// its own rect units through its transform: an overlay's world is the screen in pixels (y up),
/// camera and world canvases are seen through their camera with depth, like the scene.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly GpuCache cache;
    readonly FontLibrary fonts;
    readonly FontLibrary bold;
    readonly TextLayout layout;
    FontLibrary face;
    readonly List<UIVertex> triangles = new();
    readonly Stack<Transform> walk = new();
    readonly TextCache textCache = new();
    Camera? viewer;
    bool premultiplied;

    /// <summary>Bold texts use <paramref name="bold"/> when it loaded, else the regular face.</summary>
    public CanvasRenderer(GpuCache cache, FontLibrary fonts, FontLibrary bold)
    {
        this.cache = cache;
        this.fonts = fonts;
        this.bold = bold.HasFont ? bold : fonts;
        face = fonts;
        layout = new TextLayout((text, size) => face.Measure(text, size).X);
    }

    public int GraphicsDrawn { get; private set; }

    /// <summary>Draw texts glyph by glyph every frame (measurements, and a check of the cache).</summary>
    public bool CacheTexts { get; set; } = true;

    public int CachedTexts => textCache.Count;

    /// <summary>Has the driver build its code for text blocks now, before the first frame (a first block costs 5-15 ms).</summary>
    public void WarmUp()
    {
        face = fonts;
        textCache.WarmUp(fonts, layout);
    }

    /// <summary>Makes the text blocks the last frames asked for; call at the start of a frame, before anything is drawn.</summary>
    public void Prepare()
    {
        if (textCache.PendingCount == 0) return;
        textCache.RenderPending(layout, f => face = f);
        face = fonts;
    }

    public void Draw()
    {
        GraphicsDrawn = 0;
        textCache.BeginFrame();
        Canvas.UpdateAll();
        var canvases = Canvas.GetDrawOrder();
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in canvases)
        {
            var camera = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : canvas.EventCamera;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && camera is null) continue;
            viewer = camera;
            BeginSpace(camera);
            DrawTree(canvas.Transform);
            SetPremultiplied(false);
            EndSpace(camera is not null);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    void DrawTree(Transform root)
    {
        walk.Clear();
        walk.Push(root);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
                var color = g.DrawColor;
                if (color.A <= 0.002f) continue;
                if (g is PImage image) DrawImage(image, color);
                else if (g is PText text) DrawText(text, color);
            }
            for (var i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
    }

    void DrawImage(PImage image, PColor color)
    {
        SetPremultiplied(false);
        triangles.Clear();
        image.BuildMesh(triangles);
        if (triangles.Count == 0) return;
        var sprite = image.Sprite;
        var texture = sprite is null ? Rlgl.GetTextureIdDefault() : cache.Texture(sprite.Texture).Id;
        var m = image.Transform.LocalToWorldMatrix;
        // rlgl opens a new draw call (in quad mode) on a texture change and resets the texture
        // when Begin changes the mode; set it on both sides so triangles keep their texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        foreach (var v in triangles)
        {
            Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            var w = Vector3.Transform(new Vector3(v.Position, 0f), m);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        GraphicsDrawn++;
    }

    void DrawText(PText text, PColor color)
    {
        if (text.Value.Length == 0) return;
        var rect = text.RectTransform.Rect;
        var m = text.Transform.LocalToWorldMatrix;
        // Rasterise at the size the text covers on screen, so it stays sharp when the canvas scales.
        var size = text.FontSize;
        var ppu = PixelsPerUnit(m);
        var wanted = (int)MathF.Round(size * ppu);
        var px = Math.Clamp(wanted, FontLibrary.MinSize, FontLibrary.MaxSize);
        // A cached block is drawn texel for screen pixel: scaled even slightly, point sampling
        // drops or doubles glyph columns. Only a clamped size has to be scaled to fit.
        var unitsPerTexel = px == wanted ? 1f / ppu : size / (float)px;
        var isBold = text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        face = isBold ? bold : fonts;
        var steady = textCache.IsSteady(text);
        if (CacheTexts && steady)
        {
            var wrapPx = text.Wrap ? (int)MathF.Floor(rect.Width * px / size) : -1;
            var key = new TextCache.Key(text.Value, px, isBold, wrapPx, (int)text.Alignment % 3, (int)MathF.Round(text.LineSpacing * 1000f));
            var entry = textCache.Get(key, face, text.LineSpacing);
            if (entry is not null)
            {
                DrawCached(entry, text, rect, m, unitsPerTexel, color);
                return;
            }
        }
        DrawGlyphs(text, rect, m, size, px, color);
    }

    /// <summary>The cached block as one quad, placed in the rect by the text's alignment.</summary>
    void DrawCached(TextCache.Entry e, PText text, Rect rect, Matrix4x4 m, float unitsPerPixel, PColor color)
    {
        SetPremultiplied(true);
        var w = e.ContentWidth * unitsPerPixel;
        var h = e.ContentHeight * unitsPerPixel;
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        // Offsets in whole texels: the block is sampled point by point, and a block that starts
        // half a pixel off drops or doubles a column of its glyphs ("Fcod" for "Food").
        float Snap(float v) => MathF.Round(v / unitsPerPixel) * unitsPerPixel;
        var left = col switch { 0 => rect.XMin, 1 => rect.XMin + Snap((rect.Width - w) * 0.5f), _ => rect.XMax - Snap(w) };
        var top = row switch { 0 => rect.YMax, 1 => rect.YMin + Snap((rect.Height + h) * 0.5f), _ => rect.YMin + Snap(h) };
        var right = left + e.Width * unitsPerPixel;
        var bottom = top - e.Height * unitsPerPixel;
        // The render target's first row sits at the top of its texture (v = 1).
        var (r, g, b, a) = new PColor(color.R * color.A, color.G * color.A, color.B * color.A, color.A).ToBytes();
        Rlgl.SetTexture(e.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(e.Texture.Id);
        Rlgl.Color4ub(r, g, b, a);
        Corner(left, top, 0f, 1f); Corner(left, bottom, 0f, 0f); Corner(right, bottom, 1f, 0f);
        Corner(left, top, 0f, 1f); Corner(right, bottom, 1f, 0f); Corner(right, top, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        GraphicsDrawn++;

        void Corner(float x, float y, float u, float v)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0f), m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    unsafe void DrawGlyphs(PText text, Rect rect, Matrix4x4 m, int size, int px, PColor color)
    {
        SetPremultiplied(false);
        var font = face.Get(px);
        var lines = layout.Lay(text.Value, size, text.Wrap ? rect.Width : float.PositiveInfinity, text.LineSpacing, text.Alignment, rect);
        if (lines.Count == 0) return;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        // Glyphs are laid out downwards; flip so they read upright in the y-up rect space.
        Rlgl.Scalef(1f, -1f, 1f);
        var c = FrameRenderer.ToRaylib(color);
        foreach (var line in lines)
            Raylib.DrawTextEx(font, line.Text, new Vector2(line.X, -line.Top), size, 0f, c);
        Rlgl.PopMatrix();
        GraphicsDrawn++;
    }

    /// <summary>Cached texts are premultiplied, images straight: switch (and flush) only on a change.</summary>
    void SetPremultiplied(bool on)
    {
        if (premultiplied == on) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(on ? Raylib_cs.BlendMode.AlphaPremultiply : Raylib_cs.BlendMode.Alpha);
        premultiplied = on;
    }

    /// <summary>Screen pixels one local unit spans: the scale for an overlay, the projected size through a camera.</summary>
    float PixelsPerUnit(Matrix4x4 m)
    {
        var axis = new Vector3(m.M11, m.M12, m.M13);
        if (viewer is null) return MathF.Max(0.01f, axis.Length());
        var origin = m.Translation;
        var a = viewer.WorldToScreenPoint(origin);
        var b = viewer.WorldToScreenPoint(origin + axis);
        if (a.Z <= 0f || b.Z <= 0f) return 1f;
        var px = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return float.IsFinite(px) ? MathF.Max(0.01f, px) : 1f;
    }

    static void BeginSpace(Camera? camera)
    {
        if (camera is null)
        {
            DrawSpace.Begin(DrawSpace.ScreenPixels(Screen.Width, Screen.Height), Matrix4x4.Identity);
            return;
        }
        DrawSpace.Begin(camera.ProjectionMatrix, camera.ViewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
    }

    static void EndSpace(bool depth)
    {
        DrawSpace.End();
        if (!depth) return;
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose() => textCache.Dispose();
}
