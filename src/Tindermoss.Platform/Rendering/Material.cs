using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Surface settings shared by every renderer that uses it: named float/int, colour and texture
/// properties plus keywords. The "Standard" shader starts with "_Color", "_MainTex", "_SrcBlend",
/// "_DstBlend", "_ZWrite" and "_Cutoff". The blend mode is read from the keywords, so code that
/// switches a material through its properties and keywords and code that sets <see cref="BlendMode"/>
/// agree. Use <see cref="Clone"/> for a per-object copy.
/// </summary>
public sealed class Material
{
    public const string StandardShader = "Standard";
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string SrcBlendProperty = "_SrcBlend";
    public const string DstBlendProperty = "_DstBlend";
    public const string ZWriteProperty = "_ZWrite";
    public const string CutoffProperty = "_Cutoff";
    /// <summary>0 to 1: how much of the surface keeps its own colour whatever the light (flames, embers).</summary>
    public const string EmissionProperty = "_Emission";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    public const int QueueGeometry = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    // Blend factors as stored in "_SrcBlend"/"_DstBlend".
    public const int BlendZero = 0;
    public const int BlendOne = 1;
    public const int BlendSrcAlpha = 5;
    public const int BlendOneMinusSrcAlpha = 10;

    readonly Dictionary<string, float> numbers;
    readonly Dictionary<string, Color> colors;
    readonly Dictionary<string, Texture?> textures;
    readonly HashSet<string> keywords;
    int renderQueue = -1;

    public Material(string name = "Material", string shader = StandardShader)
    {
        Name = name ?? "";
        Shader = string.IsNullOrEmpty(shader) ? StandardShader : shader;
        numbers = new Dictionary<string, float>(StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [ColorProperty] = Color.White };
        textures = new Dictionary<string, Texture?>(StringComparer.Ordinal) { [MainTextureProperty] = null };
        keywords = new HashSet<string>(StringComparer.Ordinal);
        if (Shader == StandardShader)
        {
            numbers[SrcBlendProperty] = BlendOne;
            numbers[DstBlendProperty] = BlendZero;
            numbers[ZWriteProperty] = 1f;
            numbers[CutoffProperty] = 0.5f;
        }
    }

    public Material(Color color, string name = "Material") : this(name) => Color = color;

    Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        numbers = new Dictionary<string, float>(source.numbers, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture?>(source.textures, StringComparer.Ordinal);
        keywords = new HashSet<string>(source.keywords, StringComparer.Ordinal);
        renderQueue = source.renderQueue;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
    }

    public string Name { get; set; }

    /// <summary>Shader name; the renderer picks its program by it.</summary>
    public string Shader { get; }

    /// <summary>Grows on every change, so renderers can rebuild what they derive from it.</summary>
    public int Version { get; private set; }

    /// <summary>An independent copy with the same properties and keywords.</summary>
    public Material Clone() => new(this);

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 TextureScale { get; set { field = value; Version++; } } = Vector2.One;
    public Vector2 TextureOffset { get; set { field = value; Version++; } }

    public bool HasProperty(string name) =>
        name is not null && (numbers.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name));

    public void SetFloat(string name, float value)
    {
        numbers[Key(name)] = value;
        Version++;
    }

    /// <summary>The value, or 0 when the material has no such property.</summary>
    public float GetFloat(string name) => name is not null && numbers.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name), MidpointRounding.ToEven);

    public void SetColor(string name, Color value)
    {
        colors[Key(name)] = value;
        Version++;
    }

    /// <summary>The colour, or clear black when the material has no such property.</summary>
    public Color GetColor(string name) => name is not null && colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetTexture(string name, Texture? value)
    {
        textures[Key(name)] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => name is not null && textures.TryGetValue(name, out var t) ? t : null;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(Key(keyword))) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword is not null && keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keyword is not null && keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>
    /// Draw order: explicit when set to 0 or more, otherwise the default of the blend mode
    /// (geometry 2000, cut-out 2450, fade and transparent 3000). Setting -1 returns to the default.
    /// </summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : DefaultQueue(BlendMode);
        set
        {
            renderQueue = value < 0 ? -1 : Math.Min(value, 5000);
            Version++;
        }
    }

    /// <summary>True when the queue was set explicitly rather than derived.</summary>
    public bool HasCustomRenderQueue => renderQueue >= 0;

    public static int DefaultQueue(BlendMode mode) => mode switch
    {
        BlendMode.Cutout => QueueAlphaTest,
        BlendMode.Fade or BlendMode.Transparent => QueueTransparent,
        _ => QueueGeometry,
    };

    /// <summary>
    /// Read from the keywords (blend, then premultiply, then alpha test). Setting it writes the blend
    /// factors, depth write, keywords and queue of that mode, like switching the standard shader.
    /// </summary>
    public BlendMode BlendMode
    {
        get
        {
            if (keywords.Contains(AlphaBlendKeyword)) return BlendMode.Fade;
            if (keywords.Contains(AlphaPremultiplyKeyword)) return BlendMode.Transparent;
            if (keywords.Contains(AlphaTestKeyword)) return BlendMode.Cutout;
            return BlendMode.Opaque;
        }
        set => ApplyBlendMode(value);
    }

    /// <summary>Whether the mode blends with the background (drawn after opaque objects, no depth write).</summary>
    public bool IsTransparent => BlendMode is BlendMode.Fade or BlendMode.Transparent;

    void ApplyBlendMode(BlendMode mode)
    {
        var (src, dst, zwrite, keyword, queue) = mode switch
        {
            BlendMode.Cutout => (BlendOne, BlendZero, 1, AlphaTestKeyword, QueueAlphaTest),
            BlendMode.Fade => (BlendSrcAlpha, BlendOneMinusSrcAlpha, 0, AlphaBlendKeyword, QueueTransparent),
            BlendMode.Transparent => (BlendOne, BlendOneMinusSrcAlpha, 0, AlphaPremultiplyKeyword, QueueTransparent),
            _ => (BlendOne, BlendZero, 1, (string?)null, -1),
        };
        numbers[SrcBlendProperty] = src;
        numbers[DstBlendProperty] = dst;
        numbers[ZWriteProperty] = zwrite;
        keywords.Remove(AlphaTestKeyword);
        keywords.Remove(AlphaBlendKeyword);
        keywords.Remove(AlphaPremultiplyKeyword);
        if (keyword is not null) keywords.Add(keyword);
        renderQueue = queue;
        Version++;
    }

    static string Key(string name) =>
        string.IsNullOrEmpty(name) ? throw new ArgumentException("A material property or keyword needs a name", nameof(name)) : name;

    public override string ToString() => $"Material({Name}, {Shader}, {BlendMode})";
}
