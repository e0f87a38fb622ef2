using System.Reflection;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The only types content may name: data definitions of the game, and components of the game and
/// the platform. Nothing else can be created from text.
/// </summary>
internal sealed class ContentTypes
{
    readonly Dictionary<string, Type?> dataTypes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type?> componentTypes = new(StringComparer.Ordinal);
    readonly Dictionary<(Type, string), ContentMember?> members = new();
    static readonly Assembly PlatformAssembly = typeof(Component).Assembly;

    public static ContentTypes Default { get; } = new(Array.Empty<Assembly>());

    /// <param name="extra">Further assemblies to draw types from (tests).</param>
    public ContentTypes(IEnumerable<Assembly> extra)
    {
        var assemblies = new List<Assembly> { typeof(DataAsset).Assembly, PlatformAssembly };
        foreach (var a in extra) if (!assemblies.Contains(a)) assemblies.Add(a);
        foreach (var assembly in assemblies)
            foreach (var t in assembly.GetTypes())
            {
                if (!t.IsPublic && !t.IsNestedPublic) continue;
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (typeof(DataAsset).IsAssignableFrom(t)) AddName(dataTypes, t);
                else if (typeof(Component).IsAssignableFrom(t) && t != typeof(Transform)) AddName(componentTypes, t);
            }
    }

    static void AddName(Dictionary<string, Type?> map, Type t)
    {
        map[t.FullName!] = t;
        // A simple name shared by two types is ambiguous: only the full names then resolve.
        map[t.Name] = map.TryGetValue(t.Name, out var other) && other != t ? null : t;
    }

    public Type? DataType(string name, out bool ambiguous) => Lookup(dataTypes, name, out ambiguous);
    public Type? ComponentType(string name, out bool ambiguous) => Lookup(componentTypes, name, out ambiguous);

    static Type? Lookup(Dictionary<string, Type?> map, string name, out bool ambiguous)
    {
        ambiguous = false;
        if (!map.TryGetValue(name, out var t)) return null;
        ambiguous = t is null;
        return t;
    }

    /// <summary>
    /// A public instance field by name, or on components also a settable public property that the
    /// platform declares (collider sizes, renderer meshes).
    /// </summary>
    public ContentMember? Member(Type owner, string name)
    {
        if (members.TryGetValue((owner, name), out var cached)) return cached;
        ContentMember? found = null;
        var field = owner.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null && !field.IsInitOnly && !field.IsLiteral) found = new ContentMember(field);
        else if (field is null && typeof(Component).IsAssignableFrom(owner) && name != nameof(EngineObject.Name))
        {
            var property = FindProperty(owner, name);
            if (property is not null && property.DeclaringType!.Assembly == PlatformAssembly
                && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                found = new ContentMember(property);
        }
        members[(owner, name)] = found;
        return found;
    }

    static PropertyInfo? FindProperty(Type owner, string name)
    {
        // A property redeclared with 'new' shows up once per level: take the most derived one.
        for (var t = owner; t is not null; t = t.BaseType)
        {
            var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p is not null) return p;
        }
        return null;
    }
}
