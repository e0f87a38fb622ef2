using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

public enum ScriptAction { KeyDown, KeyUp, Move, MouseDown, MouseUp, Wheel }

/// <summary>One scripted input event, applied at the start of frame <see cref="Frame"/> (the first frame is 1).</summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, Key Key = Key.None, float X = 0f, float Y = 0f, int Button = 0, float Wheel = 0f);

/// <summary>
/// A scripted input file: one event a line, "FRAME ACTION ARGS". Blank lines and lines starting with
/// '#' are skipped. A click moves the pointer and holds the left button for two frames, because a
/// press and release inside one frame would be seen by no one.
/// </summary>
public sealed class InputScript
{
    public const int ClickHoldFrames = 2;

    public IReadOnlyList<ScriptEvent> Events { get; }

    InputScript(List<ScriptEvent> events) => Events = events;

    public int LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    /// <summary>A script of a million events is far beyond any test; a bigger file is a mistake.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Reads a script file; only a regular file of at most <see cref="MaxFileBytes"/> is read (IOException otherwise).</summary>
    public static InputScript Load(string path)
    {
        var bytes = RegularFile.TryReadAll(path, MaxFileBytes, out var problem) ?? throw new IOException(problem);
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
    }

    /// <summary>Parses the text; a bad line throws a FormatException naming the source and line.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { ParseLine(line, events); }
            catch (FormatException e) { throw new FormatException($"{source}:{n + 1}: {e.Message} in \"{line}\"", e); }
        }
        // Stable sort: events of one frame keep their file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    static void ParseLine(string line, List<ScriptEvent> events)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected FRAME ACTION");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException("the frame must be a whole number of at least 1");
        var action = parts[1].ToLowerInvariant();
        var args = parts.AsSpan(2);
        switch (action)
        {
            case "keydown":
                Expect(args, 1, "keydown KEY");
                events.Add(new ScriptEvent(frame, ScriptAction.KeyDown, Key: KeyNames.Parse(args[0])));
                break;
            case "keyup":
                Expect(args, 1, "keyup KEY");
                events.Add(new ScriptEvent(frame, ScriptAction.KeyUp, Key: KeyNames.Parse(args[0])));
                break;
            case "move":
            {
                Expect(args, 2, "move X Y");
                events.Add(new ScriptEvent(frame, ScriptAction.Move, X: Number(args[0]), Y: Number(args[1])));
                break;
            }
            case "click":
            {
                Expect(args, 2, "click X Y");
                float x = Number(args[0]), y = Number(args[1]);
                events.Add(new ScriptEvent(frame, ScriptAction.Move, X: x, Y: y));
                events.Add(new ScriptEvent(frame, ScriptAction.MouseDown, Button: 0));
                events.Add(new ScriptEvent(frame + ClickHoldFrames, ScriptAction.MouseUp, Button: 0));
                break;
            }
            case "mousedown":
                Expect(args, 1, "mousedown left|right|middle");
                events.Add(new ScriptEvent(frame, ScriptAction.MouseDown, Button: ButtonIndex(args[0])));
                break;
            case "mouseup":
                Expect(args, 1, "mouseup left|right|middle");
                events.Add(new ScriptEvent(frame, ScriptAction.MouseUp, Button: ButtonIndex(args[0])));
                break;
            case "wheel":
                Expect(args, 1, "wheel DELTA");
                events.Add(new ScriptEvent(frame, ScriptAction.Wheel, Wheel: Number(args[0])));
                break;
            default:
                throw new FormatException("unknown action '" + parts[1] + "'");
        }
    }

    static void Expect(ReadOnlySpan<string> args, int count, string form)
    {
        if (args.Length != count) throw new FormatException("expected " + form);
    }

    static float Number(string s)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new FormatException("'" + s + "' is not a number");
    }

    /// <summary>0 left, 1 right, 2 middle: the order of the platform's mouse buttons.</summary>
    public static int ButtonIndex(string name) => name.ToLowerInvariant() switch
    {
        "left" or "0" => 0,
        "right" or "1" => 1,
        "middle" or "2" => 2,
        _ => throw new FormatException("unknown mouse button '" + name + "'"),
    };
}
