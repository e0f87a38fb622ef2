/*
 * Holds the root objects of one scene in order and builds the scheduler, physics world and
 * navigation surface that belong to it. Transform.SetParent and SceneRuntime.Release keep the root
 * set in step with the hierarchy through AddRoot and RemoveRoot. Name and type lookups begin at
 * the roots and go down the transform tree, so root order decides which match comes first.
 */
namespace Tindermoss.Platform;

/// <summary>A loaded scene: its root objects, its lifecycle scheduler, its physics world and navigation surface.</summary>
public sealed class Scene
{
    readonly OrderedObjectSet<GameObject> rootSet = new();

    IReadOnlyList<GameObject> roots => rootSet.Items;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = new SceneRuntime(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavMesh(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public PhysicsWorld Physics { get; }
    public NavMesh Navigation { get; }
    internal SceneRuntime Runtime { get; }

    /// <summary>
    /// Code that runs hooks while looping, such as SceneRuntime.DestroyAll, copies this list first,
    /// because a hook may add or remove roots.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootObjects() => roots;

    internal void AddRoot(GameObject go) => rootSet.Add(go);

    internal void RemoveRoot(GameObject go) => rootSet.Remove(go);

    /// <summary>First active object of that name, depth first through the roots in order.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        // Returning here skips the whole branch, so nothing below an inactive object is compared.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every object of the scene, depth first (active or not).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushing last to first makes the first root pop first: roots A and B, where A has
        // children a1 and a2, come out as A, a1, a2, B.
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // The children of a destroyed object are not pushed, so its branch is skipped with it.
            if (t.IsDestroyed) continue;
            yield return t.GameObject;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}
