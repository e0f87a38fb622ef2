using System.Numerics;
using Raylib_cs;
using Tindermoss.Desktop.Fonts;
using Tindermoss.Platform;
using PText = Tindermoss.Platform.Text;

namespace Tindermoss.Desktop.UI;

/// <summary>
/// Texts rasterised once into small textures (white, premultiplied alpha) and then drawn
/// as one quad: glyph by glyph, a HUD of a few hundred labels costs the software renderer more
/// than the whole scene. Only a text that showed the same string last frame is cached, so a
/// counter that changes every frame is drawn directly instead of filling the cache. A text asked
/// for during the frame is rasterised at the start of a later one (<see cref="RenderPending"/>):
/// drawing into a texture makes the software renderer first fill everything queued before it,
/// the whole scene when it happens mid-frame (10-14 ms each time the clock changes).
/// </summary>
public sealed class TextCache : IDisposable
{
    // Each block costs the renderer a round trip (0.3-3 ms): a new HUD's few dozen texts are spread over frames.
    const int MaxNewPerFrame = 6;
    const int MaxPending = 64;
    const int EvictAfterFrames = 180;
    const int MaxEntries = 1024;

    // OpenGL blend factors: glyph colour over a cleared target gives premultiplied alpha.
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    public readonly record struct Key(string Text, int Pixels, bool Bold, int WrapPixels, int Column, int SpacingPermille);

    public sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>Texture size, and the extent of the laid-out lines, in pixels.</summary>
        public int Width, Height;
        public float ContentWidth, ContentHeight;
        public int LastUsed;
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<(Key Key, FontLibrary Face, float LineSpacing)> pending = new();
    readonly HashSet<Key> pendingKeys = new();
    readonly Dictionary<PText, string> lastValue = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (k, e) in entries.Where(p => frame - p.Value.LastUsed > EvictAfterFrames).ToList())
        {
            Raylib.UnloadTexture(e.Texture);
            entries.Remove(k);
        }
        foreach (var t in lastValue.Keys.Where(t => t.IsDestroyed).ToList()) lastValue.Remove(t);
    }

    /// <summary>True when the text kept its string since last frame (worth caching).</summary>
    public bool IsSteady(PText text)
    {
        var steady = lastValue.TryGetValue(text, out var before) && before == text.Value;
        lastValue[text] = text.Value;
        return steady;
    }

    /// <summary>Texts waiting to be rasterised at the start of a frame.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The cached block; null means draw directly this frame (the block is made for the next when there is room).</summary>
    public Entry? Get(in Key key, FontLibrary face, float lineSpacing)
    {
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = frame;
            return e;
        }
        if (pending.Count < MaxPending && entries.Count + pending.Count < MaxEntries && pendingKeys.Add(key))
            pending.Add((key, face, lineSpacing));
        return null;
    }

    /// <summary>
    /// Rasterises the texts asked for since, a few a frame, oldest first. Call before the frame
    /// draws anything, when the renderer has nothing queued; it changes the render target,
    /// matrices and blending.
    /// <paramref name="useFace"/> points the layout's measuring at each text's face.
    /// </summary>
    public void RenderPending(TextLayout layout, Action<FontLibrary> useFace)
    {
        var count = Math.Min(pending.Count, MaxNewPerFrame);
        for (var i = 0; i < count; i++)
        {
            var (key, face, lineSpacing) = pending[i];
            useFace(face);
            if (Render(key, face, layout, lineSpacing) is { } e) entries[key] = e;
            pendingKeys.Remove(key);
        }
        pending.RemoveRange(0, count);
    }

    /// <summary>Makes and drops one block, so the driver builds its code for drawing into a block before play.</summary>
    public void WarmUp(FontLibrary face, TextLayout layout)
    {
        if (Render(new Key("0", 16, false, -1, 0, 1000), face, layout, 1f) is { } e) Raylib.UnloadTexture(e.Texture);
    }

    Entry? Render(in Key key, FontLibrary face, TextLayout layout, float lineSpacing)
    {
        var px = key.Pixels;
        var wrap = key.WrapPixels < 0 ? float.PositiveInfinity : key.WrapPixels;
        var lines = layout.Lay(key.Text, px, wrap, lineSpacing, TextAnchor.UpperLeft, default);
        if (lines.Count == 0) return null;
        var step = px * TextLayout.LineHeight * lineSpacing;
        var contentWidth = lines.Max(l => l.Width);
        var contentHeight = step * (lines.Count - 1) + px * TextLayout.LineHeight;
        var width = (int)MathF.Ceiling(contentWidth) + 1;
        var height = (int)MathF.Ceiling(contentHeight) + 1;
        if (width < 1 || height < 1 || width > 4096 || height > 4096) return null;

        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        var font = face.Get(px);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        for (var i = 0; i < lines.Count; i++)
        {
            var x = key.Column switch
            {
                0 => 0f,
                1 => (contentWidth - lines[i].Width) * 0.5f,
                _ => contentWidth - lines[i].Width,
            };
            Raylib.DrawTextEx(font, lines[i].Text, new Vector2(MathF.Round(x), MathF.Round(i * step)), px, 0f, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Sampling a texture that is still a render target makes the software renderer finish
        // the whole frame drawn so far before the draw, every frame: keep a plain copy instead.
        var pixels = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.UnloadImage(pixels);
        if (!Raylib.IsTextureValid(texture)) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new Entry { Texture = texture, Width = width, Height = height, ContentWidth = contentWidth, ContentHeight = contentHeight, LastUsed = frame };
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        pending.Clear();
        pendingKeys.Clear();
        lastValue.Clear();
    }
}
