using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The objects of one built template or scene by their path in the tree, and the components still waiting for values.</summary>
internal sealed class TreeBuild
{
    readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);

    public TreeBuild(bool forTemplate) => ForTemplate = forTemplate;

    public bool ForTemplate { get; }

    public readonly List<(Component Component, ComponentPlan Plan)> Pending = new();

    /// <summary>The first object built under a path wins, as a lookup by names would find it.</summary>
    public void Add(string path, GameObject go) => objects.TryAdd(path, go);

    public GameObject? Find(string path) => objects.TryGetValue(path, out var go) ? go : null;

    public void ApplyValues(Action<string, string> report)
    {
        foreach (var (component, plan) in Pending) plan.Apply(component, this, report);
        Pending.Clear();
    }
}
