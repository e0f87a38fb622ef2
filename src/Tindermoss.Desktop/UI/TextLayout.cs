using Tindermoss.Platform;

namespace Tindermoss.Desktop.UI;

/// <summary>One laid-out line: its text, left edge and top edge in rect units (y up).</summary>
public readonly record struct TextLine(string Text, float X, float Top, float Width);

/// <summary>
/// Breaks text into lines that fit a width and places them in a rect by alignment. Measuring is
/// passed in, so the layout is testable without a window.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size (ascent plus descent of the shipped font).</summary>
    public const float LineHeight = 1.17f;

    readonly Func<string, float, float> measure;
    readonly List<TextLine> lines = new();
    readonly List<string> raw = new();

    public TextLayout(Func<string, float, float> measure) => this.measure = measure;

    public IReadOnlyList<TextLine> Lay(string text, float size, float maxWidth, float spacing, TextAnchor alignment, Rect rect)
    {
        lines.Clear();
        raw.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n')) Wrap(paragraph, size, maxWidth);
        var step = size * LineHeight * spacing;
        var total = step * (raw.Count - 1) + size * LineHeight;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMin + (rect.Height + total) * 0.5f,
            _ => rect.YMin + total,
        };
        foreach (var s in raw)
        {
            var w = measure(s, size);
            var x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            lines.Add(new TextLine(s, x, top, w));
            top -= step;
        }
        return lines;
    }

    void Wrap(string paragraph, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || measure(paragraph, size) <= maxWidth)
        {
            raw.Add(paragraph);
            return;
        }
        var words = paragraph.Split(' ');
        var current = "";
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate, size) <= maxWidth || current.Length == 0)
            {
                current = candidate;
                // A single word wider than the line is broken by characters.
                if (current.Length > 1 && measure(current, size) > maxWidth && !current.Contains(' '))
                    current = BreakWord(current, size, maxWidth);
                continue;
            }
            raw.Add(current);
            current = measure(word, size) > maxWidth ? BreakWord(word, size, maxWidth) : word;
        }
        raw.Add(current);
    }

    /// <summary>Emits full lines of a long word and returns the rest.</summary>
    string BreakWord(string word, float size, float maxWidth)
    {
        var start = 0;
        for (var end = 1; end <= word.Length; end++)
        {
            if (measure(word[start..end], size) <= maxWidth || end - start == 1) continue;
            raw.Add(word[start..(end - 1)]);
            start = end - 1;
        }
        return word[start..];
    }
}
