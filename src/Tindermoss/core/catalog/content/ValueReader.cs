/*
 * Reads authored JSON in two steps. Read checks a value against the field's type and returns a
 * Produce delegate, and running that delegate later yields the value, with the tree being built at
 * hand for '#' paths. Lists and records call Read again for their parts and join the delegates
 * into one. Errors go to the unit being read, under a field path such as "drops[2].item", and
 * references to other files are noted in its Refs. Generated assets and inline materials are
 * cached in the reader, so sharing lasts as long as one instance is used.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Turns one authored JSON value into a value of a field's type. References name other content
/// files by path ("items/wood"), or objects of the same tree by a path starting with '#'
/// ("#" is a template's root, "#Model/Handle" a child). Returns null after recording an error.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Looks up a content file by its reference path; null is treated as "no such file".
    /// </summary>
    readonly Func<string, ContentUnit?> find;
    /// <summary>
    /// Holds successes only. A spec that fails is tried again at its next use, so each field that
    /// uses it gets its own error.
    /// </summary>
    readonly Dictionary<(Type, string), object?> generated = new();
    readonly Dictionary<string, Material> inlineMaterials = new(StringComparer.Ordinal);

    /// <summary>Platform asset kinds that content makes from files or generator specs rather than from data files.</summary>
    public static readonly Type[] ResourceTypes = { typeof(Texture), typeof(Sprite), typeof(AudioClip), typeof(Material), typeof(Mesh) };

    public ValueReader(Func<string, ContentUnit?> find) => this.find = find;

    /// <summary>
    /// A valid empty value. It differs from a null Produce, which means that an error was recorded
    /// and the field must not be set.
    /// </summary>
    static readonly Produce NullValue = _ => null;
    /// <summary>
    /// The value is fixed at read time, so repeated builds receive the same object, which is what
    /// shared assets need.
    /// </summary>
    static Produce Const(object? value) => _ => value;

    /// <summary>
    /// The order of tests matters: exact types come first, then families such as enums, arrays and
    /// DataAsset subclasses. A new type needs its branch before the final error. A null result
    /// always comes with an error in the unit, and callers rely on that to drop the field without
    /// reporting again.
    /// </summary>
    public Produce? Read(JsonElement el, Type type, string field, ContentUnit unit)
    {
        // Returns null so that it can stand as the failing side of the conditional expressions
        // below.
        Produce? Fail(string expected)
        {
            unit.Error(field, "expected " + expected + ", found " + Describe(el));
            return null;
        }

        if (type == typeof(string))
            return el.ValueKind == JsonValueKind.String ? Const(el.GetString()) : Fail("a text");
        if (type == typeof(bool))
            return el.ValueKind is JsonValueKind.True or JsonValueKind.False ? Const(el.GetBoolean()) : Fail("true or false");
        // TryGetInt32 refuses fractions and overflow, so 3.5 and 3000000000 both give the "whole
        // number" error rather than being rounded or wrapped.
        if (type == typeof(int))
            return el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var i) ? Const(i) : Fail("a whole number");
        if (type == typeof(float))
            return TryFloat(el, out var f) ? Const(f) : Fail("a number");
        if (type == typeof(double))
            return el.ValueKind == JsonValueKind.Number && el.TryGetDouble(out var d) && double.IsFinite(d) ? Const(d) : Fail("a number");
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // The name test is needed before Enum.Parse, which would also accept numbers and
            // comma-separated names. Case must match exactly.
            if (el.ValueKind == JsonValueKind.String && names.Contains(el.GetString()))
                return Const(Enum.Parse(type, el.GetString()!));
            return Fail("one of " + string.Join(", ", names));
        }
        if (type == typeof(Vector2))
            return TryNumbers(el, 2, out var v) ? Const(new Vector2(v[0], v[1])) : Fail("[x, y]");
        if (type == typeof(Vector3))
            return TryNumbers(el, 3, out var v3) ? Const(new Vector3(v3[0], v3[1], v3[2])) : Fail("[x, y, z]");
        if (type == typeof(Vector4))
            return TryNumbers(el, 4, out var v4) ? Const(new Vector4(v4[0], v4[1], v4[2], v4[3])) : Fail("[x, y, z, w]");
        if (type == typeof(Quaternion))
            return TryNumbers(el, 4, out var q) ? Const(new Quaternion(q[0], q[1], q[2], q[3])) : Fail("[x, y, z, w]");
        if (type == typeof(Color))
            return TryColor(el, out var color) ? Const(color) : Fail("a colour like \"#RRGGBB\" or [r, g, b, a]");
        // Exact matches only; a subclass of one of these types falls through to the later tests.
        if (Array.IndexOf(ResourceTypes, type) >= 0)
            return ReadResource(el, type, field, unit);
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadSequence(el, type.GetElementType()!, field, unit, isList: false, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadSequence(el, type.GetGenericArguments()[0], field, unit, isList: true, type);
        if (typeof(DataAsset).IsAssignableFrom(type))
            return ReadAsset(el, type, field, unit);
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            return ReadObject(el, type, field, unit);
        if (type.IsDefined(typeof(ContentRecordAttribute), false))
            return ReadRecord(el, type, field, unit);

        // Reached by types that no branch accepts, such as long or a dictionary. The JSON value
        // itself is not looked at, because no value could fit.
        unit.Error(field, "a field of type " + type.Name + " cannot be set from content");
        return null;
    }

    /// <summary>
    /// Builds a delegate for an array or a List. Entries are read to the end even after one fails,
    /// so an author sees the errors of the whole list at once; a single bad entry then rejects the
    /// list.
    /// </summary>
    Produce? ReadSequence(JsonElement el, Type elementType, string field, ContentUnit unit, bool isList, Type type)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            unit.Error(field, "expected a list, found " + Describe(el));
            return null;
        }
        var parts = new List<Produce>();
        var ok = true;
        var index = 0;
        foreach (var item in el.EnumerateArray())
        {
            var itemField = field + "[" + index++ + "]";
            // Null is refused here because the reference readers would accept it as an empty
            // reference. For value types Read reports it instead, with a message naming the
            // expected form.
            if (item.ValueKind == JsonValueKind.Null && !elementType.IsValueType)
            {
                unit.Error(itemField, "empty entries are not allowed in a list");
                ok = false;
                continue;
            }
            var part = Read(item, elementType, itemField, unit);
            if (part is null) ok = false;
            else parts.Add(part);
        }
        if (!ok) return null;
        var produced = parts.ToArray();
        // The collection is created inside the delegate, so two objects built from one plan do not
        // share a list that one of them might change. Entries made by Const are still the same
        // objects in both.
        if (isList)
            return tree =>
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var p in produced) list.Add(p(tree));
                return list;
            };
        return tree =>
        {
            var array = Array.CreateInstance(elementType, produced.Length);
            for (var k = 0; k < produced.Length; k++) array.SetValue(produced[k](tree), k);
            return array;
        };
    }

    /// <summary>A value written in place as an object of the record's public fields.</summary>
    Produce? ReadRecord(JsonElement el, Type type, string field, ContentUnit unit)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            unit.Error(field, "expected an object of " + type.Name + " fields, found " + Describe(el));
            return null;
        }
        var parts = new List<(System.Reflection.FieldInfo Field, Produce Value)>();
        var ok = true;
        foreach (var prop in el.EnumerateObject())
        {
            var inner = field + "." + prop.Name;
            var fi = type.GetField(prop.Name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            // Only public instance fields that can be written are accepted, matched by exact case,
            // so a misspelling is reported instead of ignored.
            if (fi is null || fi.IsInitOnly || fi.IsLiteral) { unit.Error(inner, "unknown field"); ok = false; continue; }
            var part = Read(prop.Value, fi.FieldType, inner, unit);
            if (part is null) ok = false;
            else parts.Add((fi, part));
        }
        if (!ok) return null;
        // A new record is made on each run, and fields that the JSON leaves out keep what the
        // type's parameterless construction gives them. The variable is typed as object so that a
        // struct stays in one box while SetValue changes it; a typed copy would lose the changes.
        return tree =>
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var (fi, value) in parts) fi.SetValue(record, value(tree));
            return record;
        };
    }

    /// <summary>
    /// Resolves to the one loaded asset, shared by the fields that name it. Null is a valid empty
    /// reference.
    /// </summary>
    Produce? ReadAsset(JsonElement el, Type type, string field, ContentUnit unit)
    {
        if (el.ValueKind == JsonValueKind.Null) return NullValue;
        if (el.ValueKind != JsonValueKind.String)
        {
            unit.Error(field, "expected the path of a " + type.Name + " file, found " + Describe(el));
            return null;
        }
        var path = el.GetString()!;
        if (path.StartsWith('#'))
        {
            unit.Error(field, "'" + path + "' names an object; a " + type.Name + " is referenced by its file path");
            return null;
        }
        var target = Target(path, field, unit);
        if (target is null) return null;
        // The referenced file did not load, so the field becomes null and this unit gets no error
        // of its own for it. The link is still in Refs, added by Target.
        if (target.Kind == ContentKind.Failed) return NullValue;
        // Subclasses pass, so a field of a base asset type can name a file of a more specific one.
        if (target.Kind == ContentKind.Data && type.IsInstanceOfType(target.Asset)) return Const(target.Asset);
        unit.Error(field, "'" + path + "' is a " + target.Describe() + ", not a " + type.Name);
        return null;
    }

    /// <summary>
    /// Handles two forms of path. With '#' it names an object in the unit's own tree, looked up
    /// anew for each build; otherwise it names a template file and gives that template's root or a
    /// component on it.
    /// </summary>
    Produce? ReadObject(JsonElement el, Type type, string field, ContentUnit unit)
    {
        if (el.ValueKind == JsonValueKind.Null) return NullValue;
        if (el.ValueKind != JsonValueKind.String)
        {
            unit.Error(field, "expected a template path or an object path ('#...'), found " + Describe(el));
            return null;
        }
        var path = el.GetString()!;
        var isObject = type == typeof(GameObject);
        if (path.StartsWith('#'))
        {
            if (unit.Kind is not (ContentKind.Template or ContentKind.Scene))
            {
                unit.Error(field, "object paths ('" + path + "') can only be used inside templates and scenes");
                return null;
            }
            // "#" leaves an empty path, the root of a template, and "#Model/Handle" leaves
            // "Model/Handle". The unit's Index must already hold the tree's objects, or valid
            // paths would be reported as missing.
            var inner = path[1..];
            if (!unit.Index.TryGetValue(inner, out var plan))
            {
                unit.Error(field, "no object at '" + path + "' in this file");
                return null;
            }
            // The check asks the plan because no live object exists yet. HasComponent also looks
            // into the plan of a placed template. Transform is exempt since ComponentOf takes it
            // straight from the object.
            if (!isObject && type != typeof(Transform) && !plan.HasComponent(type))
            {
                unit.Error(field, "the object at '" + path + "' has no " + type.Name);
                return null;
            }
            // The object differs from build to build, so it is found by path in the tree passed
            // in. Without a tree, or when the object was not built, the value is null.
            return tree =>
            {
                var go = tree?.Find(inner);
                if (go is null) return null;
                return isObject ? go : ComponentOf(go, type);
            };
        }
        var target = Target(path, field, unit);
        if (target is null) return null;
        if (target.Kind == ContentKind.Failed) return NullValue;
        if (target.Kind != ContentKind.Template)
        {
            unit.Error(field, "'" + path + "' is a " + target.Describe() + ", not a template");
            return null;
        }
        // This is the template object itself, not an instance of it. Root is read now, so the
        // target's root has to exist before a unit that refers to it is read.
        if (isObject) return Const(target.Root);
        if (type != typeof(Transform) && (target.Plan is null || !target.Plan.HasComponent(type)))
        {
            unit.Error(field, "template '" + path + "' has no " + type.Name + " on its root");
            return null;
        }
        var root = target.Root!;
        // Plan answered whether the component exists; the live component is fetched only when the
        // value is produced.
        return _ => ComponentOf(root, type);
    }

    /// <summary>
    /// Accepts null, an inline object (for Material only), a file path or a generator spec.
    /// </summary>
    Produce? ReadResource(JsonElement el, Type type, string field, ContentUnit unit)
    {
        if (el.ValueKind == JsonValueKind.Null) return NullValue;
        if (type == typeof(Material) && el.ValueKind == JsonValueKind.Object)
        {
            var material = SharedInlineMaterial(el, field, unit);
            return material is null ? null : Const(material);
        }
        if (el.ValueKind != JsonValueKind.String)
        {
            unit.Error(field, "expected the path of a " + type.Name + " file or a generator such as \"disc:#ffffff\", found " + Describe(el));
            return null;
        }
        var spec = el.GetString()!;
        // Files are tried first with the whole text, so a content file whose path equals a spec
        // wins over the generator.
        var target = find(spec);
        if (target is not null)
        {
            unit.Refs.Add((field, target));
            if (target.Kind == ContentKind.Failed) return NullValue;
            if (target.Kind == ContentKind.Resource && type.IsInstanceOfType(target.Resource)) return Const(target.Resource);
            unit.Error(field, "'" + spec + "' is a " + target.Describe() + ", not a " + type.Name);
            return null;
        }
        // Success is passed through ok rather than judged from the value.
        var made = Generate(type, spec, field, unit, out var ok);
        return ok ? Const(made) : null;
    }

    /// <summary>One shared asset per distinct spec within a load.</summary>
    public object? Generate(Type type, string spec, string field, ContentUnit unit, out bool ok)
    {
        ok = true;
        // The key is the exact text: "disc:#fff" and "disc: #fff" parse to the same arguments but
        // make two assets.
        if (generated.TryGetValue((type, spec), out var cached)) return cached;
        // Asked separately so that the message can cover both likely slips, a wrong file path and
        // a wrong generator name. TryCreate's own message is then left for refused arguments.
        if (!ProceduralAssets.HasGenerator(type, spec))
        {
            unit.Error(field, "missing reference '" + spec + "' (no such file, and no " + type.Name + " generator of that name)");
            ok = false;
            return null;
        }
        if (!ProceduralAssets.TryCreate(type, spec, out var made, out var error))
        {
            unit.Error(field, error);
            ok = false;
            return null;
        }
        generated[(type, spec)] = made;
        return made;
    }

    /// <summary>
    /// Materials written in place alike are one material within a load (the legs of an animal, the
    /// eyes of several), so the renderer draws them together. Scripts that change a look work on
    /// copies, never on the shared material.
    /// </summary>
    Material? SharedInlineMaterial(JsonElement el, string field, ContentUnit unit)
    {
        // The key is built from property names and raw JSON text in the order written. Materials
        // that differ only in property order, or in "#FFF" against "#fff", are therefore kept
        // apart.
        var key = new System.Text.StringBuilder();
        var named = false;
        foreach (var p in el.EnumerateObject())
        {
            named |= p.Name == "name";
            key.Append(p.Name).Append('=').Append(p.Value.GetRawText()).Append('\n');
        }
        // Without a name the material is called after its file, so the file is part of what it is.
        if (!named) key.Append("in ").Append(unit.Path);
        var text = key.ToString();
        if (inlineMaterials.TryGetValue(text, out var shared)) return shared;
        var material = ReadMaterial(el, field, unit);
        // Only good materials are stored, so a faulty one written in several places reports its
        // errors at each of them.
        if (material is not null) inlineMaterials[text] = material;
        return material;
    }

    /// <summary>
    /// A material written in place: { "color": "#RRGGBB", "texture": "checker:#fff,#000", "name": "Bark" },
    /// optionally "emission": 0 to 1 for surfaces that keep their own colour in the dark (flames, embers).
    /// </summary>
    public Material? ReadMaterial(JsonElement el, string field, ContentUnit unit)
    {
        // Starts out named after the unit's path; a "name" property replaces that further down.
        var material = new Material(unit.Path.Length > 0 ? unit.Path : "Material");
        var ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in el.EnumerateObject())
        {
            // With an empty field, property names stand alone in messages and the class key is
            // skipped in the switch below. Inside another field the class key is an unknown field.
            var f = field.Length > 0 ? field + "." + p.Name : p.Name;
            if (!seen.Add(p.Name)) { unit.Error(f, "field given twice"); ok = false; continue; }
            // Guarded cases come before the plain ones for the same names. A good value is applied
            // by the first; a bad one, such as "emission": 1.5, fails the guard and reaches the
            // case that reports it. Putting the plain cases first would reject good values.
            switch (p.Name)
            {
                case ContentLoader.ClassKey when field.Length == 0: break;
                case "name" when p.Value.ValueKind == JsonValueKind.String: material.Name = p.Value.GetString()!; break;
                case "color" when TryColor(p.Value, out var c): material.Color = c; break;
                case "texture" when p.Value.ValueKind == JsonValueKind.String:
                    // Goes straight to the generators without looking for a file. The texture
                    // comes from the same cache as other fields, so materials with the same spec
                    // share it.
                    var texture = Generate(typeof(Texture), p.Value.GetString()!, f, unit, out var made);
                    if (made) material.MainTexture = (Texture?)texture; else ok = false;
                    break;
                case "emission" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var glow) && glow >= 0f && glow <= 1f:
                    material.SetFloat(Material.EmissionProperty, glow);
                    break;
                case "emission":
                    unit.Error(f, "expected a number from 0 to 1, found " + Describe(p.Value));
                    ok = false;
                    break;
                case "name" or "color" or "texture":
                    unit.Error(f, "expected " + (p.Name == "color" ? "a colour like \"#RRGGBB\"" : p.Name == "name" ? "a text" : "a texture generator") + ", found " + Describe(p.Value));
                    ok = false;
                    break;
                default: unit.Error(f, "unknown field"); ok = false; break;
            }
        }
        // Properties are checked to the end before a faulty material is dropped, so its mistakes
        // are reported together.
        return ok ? material : null;
    }

    internal static bool TryColor(JsonElement el, out Color color)
    {
        color = default;
        // The leading '#' is required here whatever TryParseHex itself would take.
        if (el.ValueKind == JsonValueKind.String) return el.GetString()!.StartsWith('#') && Color.TryParseHex(el.GetString(), out color);
        if (el.ValueKind != JsonValueKind.Array) return false;
        // Three numbers give an opaque colour: [1, 0.5, 0] becomes 1, 0.5, 0 with alpha 1. Other
        // lengths are refused before any number is read.
        var n = el.GetArrayLength();
        if (n is not (3 or 4) || !TryNumbers(el, n, out var v)) return false;
        color = new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
        return true;
    }

    ContentUnit? Target(string path, string field, ContentUnit unit)
    {
        var target = find(path);
        if (target is null)
        {
            unit.Error(field, "missing reference '" + path + "'");
            return null;
        }
        // Recorded before the caller checks the kind, so Refs also holds targets that failed or
        // turn out to be of the wrong type.
        unit.Refs.Add((field, target));
        return target;
    }

    /// <summary>
    /// Returns the first component that fits the type, subclasses included, and passes over
    /// destroyed ones; null when there is none. ObjectPlan.Build uses it as well, to find the
    /// component that an override changes.
    /// </summary>
    internal static object? ComponentOf(GameObject go, Type type)
    {
        if (type == typeof(Transform)) return go.Transform;
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    internal static bool TryFloat(JsonElement el, out float value)
    {
        value = 0f;
        // Reads as double and checks the range before narrowing, because casting a value such as
        // 1e300 to float would give infinity.
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    internal static bool TryNumbers(JsonElement el, int count, out float[] values)
    {
        values = new float[count];
        // The exact length is checked before the loop, so the index cannot run past the array.
        // After a false result the array may be partly filled and must not be used.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != count) return false;
        var i = 0;
        foreach (var item in el.EnumerateArray())
            if (!TryFloat(item, out values[i++])) return false;
        return true;
    }

    /// <summary>
    /// Words the found value for the "expected ..., found ..." messages; long texts and numbers are
    /// shortened.
    /// </summary>
    internal static string Describe(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(el.GetString()!) + "\"",
        JsonValueKind.Number => "the number " + Shorten(el.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps the first 40 characters and adds three dots, so a text of 41 comes out as 43.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
