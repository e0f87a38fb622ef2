/*
 * Turns the command line into an object that other code can read but not change. Parse walks the
 * arguments once, takes values written as "--name value" or "--name=value", and hands each to a
 * small helper that checks it. The helpers report bad input by throwing FormatException, which
 * Parse catches and turns into a null result and a message, so the first bad argument ends the
 * parsing. Options that are not given keep their defaults, and null marks those without one.
 */
using System.Globalization;

namespace Tindermoss.Desktop;

/// <summary>Command-line options of the desktop build; everything the automation scripts need.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>Bounds of --size: below the lower one nothing useful fits, above the upper one the GPU refuses.</summary>
    public const int MinSize = 16;
    /// <summary>
    /// Both bounds are inclusive; ParseSize checks them and quotes them in its message.
    /// </summary>
    public const int MaxSize = 16384;

    public string? Scene { get; private set; }
    /// <summary>
    /// Null means that no seed was given, which is different from a seed of 0. Negative seeds are
    /// accepted.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>Run this many frames, then exit with code 0; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public bool PrintFrameTimes { get; private set; }
    /// <summary>Rendering switches for measurements: draw each object on its own, draw everything.</summary>
    public bool NoInstancing { get; private set; }
    public bool NoCulling { get; private set; }
    public bool NoTextCache { get; private set; }
    public bool NoWarmUp { get; private set; }
    /// <summary>Shadows of the sun: a quality option, off by default on software renderers.</summary>
    public bool Shadows { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Hour of the game's day to start at (measurements and screenshots of the night).</summary>
    public float? Hour { get; private set; }

    /// <summary>
    /// Written by hand, so a new option or a changed default size has to be entered here as well as
    /// in the code. The scene names promised by --help are not part of this text.
    /// </summary>
    public const string Usage =
        "Usage: Tindermoss.Desktop [options]\n" +
        "  --scene NAME        start in this scene\n" +
        "  --seed N            seed of the global random generator\n" +
        "  --data-dir DIR      folder for saves and preferences\n" +
        "  --size WxH          window size in pixels (default 1280x720)\n" +
        "  --frames N          run N frames, then exit with code 0\n" +
        "  --screenshot PATH   write a PNG of the last frame\n" +
        "  --input FILE        scripted input, one event a line: FRAME ACTION ARGS\n" +
        "  --fps               print milliseconds per frame at exit\n" +
        "  --shadows           draw shadows of the directional light\n" +
        "  --hour H            set the game's clock to this hour (0 to 24) on the first frame\n" +
        "  --no-instancing     draw every object with its own call (measurements)\n" +
        "  --no-culling        draw objects outside the view too (measurements)\n" +
        "  --no-text-cache     draw texts glyph by glyph every frame (measurements)\n" +
        "  --no-warm-up        let the driver build each shader combination at its first use (measurements)\n" +
        "  --help              show this text and the scene names\n" +
        "Exit codes: 0 done, 1 unexpected error, 2 bad option or unknown scene, 3 no display or window,\n" +
        "  4 screenshot not written, 5 scene not loadable because of content errors";

    /// <summary>Parses the arguments; on failure returns null and a message naming the bad option.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new DesktopOptions();
        // An out parameter must be set on every path; after a successful parse it stays empty.
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b". The
            // position must be above 2 so that a name is left after the dashes: "--=5" stays whole
            // and ends up as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the value after the equals sign, or else takes the next argument and moves i
            // past it, so it may be called only once per option. The next argument is taken as it
            // stands, dashes included, which is what lets "--seed -5" work.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new FormatException(arg + " needs a value");
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    // When an option is repeated, the last one wins, as each simply overwrites the
                    // property.
                    case "--scene": o.Scene = NonEmpty(arg, Value()); break;
                    // The lowest int as minimum means no lower limit; --frames below passes 1, so
                    // 0 frames is refused.
                    case "--seed": o.Seed = ParseInt(arg, Value(), int.MinValue); break;
                    case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                    case "--size": (o.Width, o.Height) = ParseSize(Value()); break;
                    case "--frames": o.Frames = ParseInt(arg, Value(), 1); break;
                    case "--screenshot": o.Screenshot = NonEmpty(arg, Value()); break;
                    case "--input": o.InputFile = NonEmpty(arg, Value()); break;
                    case "--fps": NoValue(arg, inline); o.PrintFrameTimes = true; break;
                    case "--no-instancing": NoValue(arg, inline); o.NoInstancing = true; break;
                    case "--no-culling": NoValue(arg, inline); o.NoCulling = true; break;
                    case "--no-text-cache": NoValue(arg, inline); o.NoTextCache = true; break;
                    case "--no-warm-up": NoValue(arg, inline); o.NoWarmUp = true; break;
                    case "--shadows": NoValue(arg, inline); o.Shadows = true; break;
                    case "--hour": o.Hour = ParseHour(Value()); break;
                    // Help does not end the parsing, so a bad option after it still makes the
                    // whole parse fail.
                    case "--help" or "-h": NoValue(arg, inline); o.ShowHelp = true; break;
                    // Uses args[i] instead of arg, so that the message shows the argument as
                    // typed, with any "=value" that was split off.
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                // Options already read are dropped; the caller gets either a complete object or
                // none.
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Guards the plain switches. The test is for null, not for empty, so "--fps=" is refused just
    /// like "--fps=1".
    /// </summary>
    static void NoValue(string arg, string? inline)
    {
        if (inline is not null) throw new FormatException(arg + " takes no value");
    }

    /// <summary>
    /// Catches "--scene=" and values of spaces only, which count as given but say nothing. A good
    /// value is returned as it is, without trimming.
    /// </summary>
    static string NonEmpty(string arg, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException(arg + " needs a value") : value;

    static int ParseInt(string arg, string value, int min)
    {
        // Only digits with an optional sign in front are accepted, with no spaces or separators. A
        // number too large for an int, such as 3000000000, fails to parse and gets the same
        // message.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new FormatException($"{arg} expects a whole number{(min > int.MinValue ? " of at least " + min : "")}, got '{value}'");
        return n;
    }

    static float ParseHour(string value)
    {
        // No sign or exponent is allowed, and the decimal mark is a point whatever the system's
        // language: "6.5" passes, while "6,5", "-1" and "24" are refused. The range test also
        // turns away NaN, for which both comparisons are false.
        if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var h) && h >= 0f && h < 24f) return h;
        throw new FormatException($"--hour expects an hour from 0 up to 24, got '{value}'");
    }

    static (int, int) ParseSize(string value)
    {
        // Lower-casing lets "1920X1080" through as well. Anything but two parts is refused, such
        // as "800x600x2", and an empty side as in "x600" fails as a number.
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinSize and <= MaxSize && h is >= MinSize and <= MaxSize)
            return (w, h);
        throw new FormatException($"--size expects WxH with each side from {MinSize} to {MaxSize}, got '{value}'");
    }
}
