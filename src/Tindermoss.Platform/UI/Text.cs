namespace Tindermoss.Platform;

/// <summary>A string drawn in the rect. The font is a name the desktop resolves (empty: its default font).</summary>
public sealed class Text : Graphic
{
    string value = "";
    int fontSize = 14;
    float lineSpacing = 1f;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public string Font { get; set; } = "";

    /// <summary>Size in canvas units, at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines at the rect's width; off lets long lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value > 0f ? value : lineSpacing;
    }

    public override string ToString() => $"Text({value})";
}
