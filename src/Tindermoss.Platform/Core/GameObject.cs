/*
 * Holds one node of an object tree: its components, tag, layer, active flag and scene. The tree
 * itself lives in the transforms, so the searches and tree-wide changes walk Transform.Parent or
 * Transform.Children and step back to each node through GameObject. A null Scene marks a template,
 * for which runtime refreshes are skipped and destruction is immediate. A component is attached,
 * listed and announced to ComponentCreation in that order, and the scene runtime is told last.
 * Destroyed components can still be listed, so the lookups test IsDestroyed.
 */
namespace Tindermoss.Platform;

/// <summary>
/// A node of the scene hierarchy carrying components. Created in the active scene unless made
/// as a template (<see cref="CreateTemplate"/>): templates are inactive trees outside every scene
/// that only serve as sources for <see cref="EngineObject.Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    int layer;
    bool activeSelf = true;

    /// <summary>
    /// With no active scene the object gets a null Scene and therefore counts as a template.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveSceneOrNull, register: true) { }

    /// <summary>
    /// Passing register: false leaves placement to the caller; ObjectCloner later adds the clone as
    /// a root or attaches it to a parent.
    /// </summary>
    internal GameObject(string name, Scene? scene, bool register)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        if (register && scene is not null) scene.AddRoot(this);
    }

    /// <summary>A template root: never ticks, only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, register: false);

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsTemplate => Scene is null;
    public string Tag { get; set; } = "Untagged";
    public bool IsStatic { get; set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>Collision layer 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0 to 31");
            // Assigning the same layer again raises no event, so listeners hear real changes only.
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised for platform listeners (physics) when the layer changes.</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Templates are never active here, whatever their own flag says, which is why the
            // child searches test Scene separately.
            if (Scene is null || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene?.Runtime.RefreshTree(this);
    }

    /// <summary>
    /// Sets the flag without a runtime refresh, for use on a half-built clone; ObjectCloner
    /// refreshes the whole tree once at the end.
    /// </summary>
    internal void SetActiveRaw(bool value) => activeSelf = value;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made the object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException("Not an addable component type: " + type.Name, nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The component is listed before it is announced, so a watcher that searches this object can
    /// already find it. A template has no runtime, so the refresh is skipped there.
    /// </summary>
    Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("AddComponent on a destroyed object: " + Name);
        c.Attach(this);
        components.Add(c);
        ComponentCreation.Created(c);
        Scene?.Runtime.RefreshComponent(c);
        return c;
    }

    /// <summary>Adds an already built component (cloning).</summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        // No refresh here: the copy's fields may still point into the source tree until
        // ObjectCloner has remapped them.
        ComponentCreation.Created(c);
    }

    internal void RemoveComponentNow(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order components were added; T may be an interface, since
    /// only a type test is made.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On a miss the out value is null despite its non-nullable type, so callers must check the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object in a scene hides its whole branch. The Scene test lets templates
        // through, so their inactive children are searched too.
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root, ignoring active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First active object of that name in the active scene.</summary>
    public static GameObject? Find(string name)
    {
        var scene = SceneManager.ActiveSceneOrNull;
        return scene?.FindObject(name);
    }

    internal void ScheduleDestroy(float delay)
    {
        if (Scene is null)
        {
            // Templates have no frame loop: a template tree is released at once.
            Transform.SetParent(null, false);
            MarkTreeDestroyed();
            return;
        }
        Scene.Runtime.ScheduleDestroy(this, delay);
    }

    internal void MoveTreeToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveTreeToScene(scene);
    }

    /// <summary>
    /// Only sets flags, on the objects and their components alike; nothing is taken out of any
    /// list.
    /// </summary>
    internal void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
        foreach (var child in Transform.Children) child.GameObject.MarkTreeDestroyed();
    }
}
