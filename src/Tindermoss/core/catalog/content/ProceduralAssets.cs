/*
 * Turns a short text spec into a freshly made asset. The static constructor fills one table of
 * generators, keyed by asset type and name, and code elsewhere can add to it or replace entries
 * through Register. TryCreate splits the spec, finds the generator and runs it. The small parsers
 * at the end throw when an argument is missing or malformed, and TryCreate turns those exceptions
 * into an error text. Nothing is cached here, so asking twice runs the generator twice.
 */
using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Named generators of textures, sprites, sounds, materials and meshes, so content can ask for
/// "disc:#e0a040" or "tone:660,0.15" where there is no image or sound file. A spec is the
/// generator name, optionally followed by ':' and comma-separated arguments.
/// </summary>
public static class ProceduralAssets
{
    /// <summary>
    /// The type is part of the key because one name can serve several: "noise" makes an AudioClip,
    /// a Texture or a Sprite depending on what the field asks for. Lookup is by exact type and
    /// case-sensitive name.
    /// </summary>
    static readonly Dictionary<(Type, string), Func<string[], object>> generators = new();

    static ProceduralAssets()
    {
        RegisterTextures();
        Register("tone", a => AudioClip.CreateTone("tone", Float(a, 0, "frequency"), Float(a, 1, "duration"), Optional(a, 2, 0.5f)));
        Register("sweep", a => AudioClip.CreateSweep("sweep", Float(a, 0, "start frequency"), Float(a, 1, "end frequency"), Float(a, 2, "duration"), Optional(a, 3, 0.5f)));
        Register("noise", a => AudioClip.CreateNoise("noise", Float(a, 0, "duration"), Optional(a, 1, 0.5f), (int)Optional(a, 2, 1)));
        Register("color", a => new Material(Colour(a, 0), "color"));
        // Bare "cube" takes the default shape, but once a ':' follows, width, height and depth are
        // all required: "cube:1,2" is refused because the depth is missing.
        Register("cube", a => a.Length == 0 ? Primitives.Cube() : Primitives.Cube(new System.Numerics.Vector3(Float(a, 0, "width"), Float(a, 1, "height"), Float(a, 2, "depth"))));
        Register("sphere", a => Primitives.Sphere(Optional(a, 0, 0.5f)));
        Register("cylinder", a => Primitives.Cylinder(Optional(a, 0, 0.5f), Optional(a, 1, 2f)));
        Register("cone", a => Primitives.Cone(Optional(a, 0, 0.5f), Optional(a, 1, 1f)));
        Register("capsule", a => Primitives.Capsule(Optional(a, 0, 0.5f), Optional(a, 1, 2f)));
        Register("plane", a => Primitives.Plane(Optional(a, 0, 10f), Optional(a, 1, 10f)));
    }

    /// <summary>
    /// Colours come first in these specs and sizes after them, so the sizes can be left off:
    /// "checker:#fff,#000" uses 64 and 8 for the other two. Sizes are parsed as floats and cut to
    /// whole numbers, so 32.9 counts as 32.
    /// </summary>
    static void RegisterTextures()
    {
        (string, Func<string[], Texture>)[] textures =
        {
            ("solid", a => TexturePatterns.Solid(Colour(a, 0))),
            ("disc", a => TexturePatterns.Disc((int)Optional(a, 1, 32), Colour(a, 0))),
            ("checker", a => TexturePatterns.Checker((int)Optional(a, 2, 64), (int)Optional(a, 3, 8), Colour(a, 0), Colour(a, 1))),
            ("gradient", a => TexturePatterns.VerticalGradient(4, (int)Optional(a, 2, 32), Colour(a, 0), Colour(a, 1))),
            ("noise", a => TexturePatterns.Noise((int)Optional(a, 3, 32), (int)Optional(a, 3, 32), Colour(a, 0), Colour(a, 1), (int)Optional(a, 2, 1))),
        };
        foreach (var (name, make) in textures)
        {
            // T is inferred from the declared tuple type, so the key holds Texture itself, which
            // is the type that lookups pass. The second call registers the same pattern under
            // Sprite, wrapped around a new texture.
            Register(name, make);
            Register(name, a => Sprite.Create(make(a), name));
        }
        // A sketched map for the picture reader: "map:SEED".
        Register("map", a => Sprite.Create(MapSketch.Create((int)Optional(a, 0, 1)), "map"));
        // One of the item icon silhouettes in a colour, for menus: "icon:Axe,#a0a0a0".
        Register("icon", a => PaintIcon(a));
    }

    static Sprite PaintIcon(string[] a)
    {
        // TryParse ignores case but also accepts numbers, so IsDefined is needed to turn away a
        // number that matches no icon kind. The length test comes first because a spec without ':'
        // has no arguments.
        if (a.Length == 0 || !Enum.TryParse<ItemIconKind>(a[0].Trim(), true, out var kind) || !Enum.IsDefined(kind))
            throw new ArgumentException("unknown icon kind '" + (a.Length > 0 ? a[0] : "") + "'");
        var canvas = new IconCanvas(ItemIcons.Size);
        IconShapes.Paint(canvas, kind, Colour(a, 1), 0);
        var texture = canvas.Render("icon:" + kind);
        texture.WrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(texture, "icon:" + kind);
    }

    /// <summary>Adds or replaces a generator of assets of type T.</summary>
    public static void Register<T>(string name, Func<string[], T> make) where T : class
    {
        // A repeated type and name overwrites the earlier entry. The key uses the compile-time T,
        // so a generator registered as a subclass is not found when its base type is asked for.
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        generators[(typeof(T), name)] = a => make(a);
    }

    /// <summary>
    /// Looks only at the name before the colon; a true result does not mean that the arguments will
    /// be accepted.
    /// </summary>
    public static bool HasGenerator(Type type, string spec) => generators.ContainsKey((type, Split(spec).Name));

    /// <summary>Makes an asset from a spec; false with a reason when the generator is unknown or refuses its arguments.</summary>
    public static bool TryCreate(Type type, string spec, out object? asset, out string error)
    {
        asset = null;
        error = "";
        var (name, args) = Split(spec);
        if (!generators.TryGetValue((type, name), out var make))
        {
            error = "no " + type.Name + " generator named '" + name + "'";
            return false;
        }
        // Only exceptions that signal bad arguments become a refusal. Other kinds pass through to
        // the caller, so a new generator should report bad input with one of these types.
        try
        {
            asset = make(args);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            error = "generator '" + name + "' refused '" + spec + "': " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Cuts at the first ':' only. "tone:660,0.15" gives "tone" with "660" and "0.15". "cube" gives
    /// no arguments, while "cube:" gives one empty argument, which the cube generator then refuses
    /// as a width.
    /// </summary>
    static (string Name, string[] Args) Split(string spec)
    {
        var colon = spec.IndexOf(':');
        if (colon < 0) return (spec.Trim(), Array.Empty<string>());
        var args = spec[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries);
        return (spec[..colon].Trim(), args);
    }

    static float Float(string[] args, int index, string what)
    {
        if (index >= args.Length) throw new ArgumentException("the " + what + " is missing");
        // The invariant culture makes "0.15" read the same under any system language. The finite
        // test also rejects "NaN" and infinities.
        if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException("'" + args[index] + "' is not a number");
        return v;
    }

    /// <summary>
    /// An empty slot counts as left out, so "checker:#fff,#000,,4" keeps 64 and changes only the
    /// last number. Text that is present but not a number still throws.
    /// </summary>
    static float Optional(string[] args, int index, float fallback) =>
        index < args.Length && args[index].Length > 0 ? Float(args, index, "value") : fallback;

    static Color Colour(string[] args, int index)
    {
        if (index >= args.Length) throw new ArgumentException("a colour is missing");
        if (!Color.TryParseHex(args[index], out var c)) throw new FormatException("'" + args[index] + "' is not a colour like #RRGGBB");
        return c;
    }
}
