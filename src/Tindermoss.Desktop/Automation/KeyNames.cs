using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Key names accepted in input scripts: the platform's names plus a few common spellings.</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = Key.Return,
        ["Esc"] = Key.Escape,
        ["Up"] = Key.UpArrow,
        ["Down"] = Key.DownArrow,
        ["Left"] = Key.LeftArrow,
        ["Right"] = Key.RightArrow,
        ["Shift"] = Key.LeftShift,
        ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl,
        ["Alt"] = Key.LeftAlt,
    };

    /// <summary>The key of that name (letters, digits 0-9, F1-F12, Space, Enter, ...), any case.</summary>
    public static Key Parse(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        if (Aliases.TryGetValue(name, out var alias)) return alias;
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || !name.All(char.IsAsciiLetterOrDigit) || !Enum.TryParse<Key>(name, true, out var key) || key == Key.None)
            throw new FormatException("unknown key '" + name + "'");
        return key;
    }
}
