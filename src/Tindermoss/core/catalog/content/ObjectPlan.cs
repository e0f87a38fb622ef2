using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// One object of a template or scene file, checked at load time and built as often as needed:
/// once for a template, on every load for a scene. Unset optional values keep what the object
/// already has (a placed template instance keeps its template's values).
/// </summary>
internal sealed class ObjectPlan
{
    public string Path = "";
    public string? Name;
    public int? Layer;
    public string? Tag;
    public bool? Active;
    public bool? Static;
    public Vector3? Position;
    public Vector3? Euler;
    public Vector3? Scale;

    /// <summary>For a placed template instance in a scene: the template and its plan.</summary>
    public GameObject? Template;
    public ObjectPlan? TemplatePlan;
    public string? TemplatePath;

    public readonly List<ComponentPlan> Components = new();
    public readonly List<ObjectPlan> Children = new();

    public bool HasComponent(Type type)
    {
        foreach (var c in Components)
            if (!c.IsOverride && type.IsAssignableFrom(c.Type)) return true;
        return TemplatePlan is not null && TemplatePlan.HasComponent(type);
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "/" + name;

    /// <summary>Creates the object, its components (without field values) and its children.</summary>
    public GameObject Build(Transform? parent, GameObject? shell, TreeBuild tree)
    {
        GameObject go;
        if (Template is not null)
        {
            go = parent is null ? EngineObject.Instantiate(Template) : EngineObject.Instantiate(Template, parent);
            tree.Add(Path, go);
            AddSubtree(go.Transform, Path, tree);
        }
        else
        {
            go = shell ?? (tree.ForTemplate ? GameObject.CreateTemplate(Name ?? "GameObject") : new GameObject(Name ?? "GameObject"));
            if (parent is not null) go.Transform.SetParent(parent, false);
            tree.Add(Path, go);
        }

        if (Name is not null) go.Name = Name;
        if (Layer is { } layer) go.Layer = layer;
        if (Tag is not null) go.Tag = Tag;
        if (Static is { } isStatic) go.IsStatic = isStatic;
        var t = go.Transform;
        if (Position is { } p) t.LocalPosition = p;
        if (Euler is { } e) t.LocalRotation = MathUtil.FromEuler(e);
        if (Scale is { } s) t.LocalScale = s;

        foreach (var c in Components)
        {
            var component = c.IsOverride ? (Component?)ValueReader.ComponentOf(go, c.Type) : go.AddComponent(c.Type);
            if (component is not null) tree.Pending.Add((component, c));
        }
        foreach (var child in Children)
            child.Build(t, null, tree);
        if (Active is { } active) go.SetActive(active);
        return go;
    }

    static void AddSubtree(Transform t, string path, TreeBuild tree)
    {
        foreach (var child in t.Children)
        {
            var childPath = Join(path, child.GameObject.Name);
            tree.Add(childPath, child.GameObject);
            AddSubtree(child, childPath, tree);
        }
    }
}
