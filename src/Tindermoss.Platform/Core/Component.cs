namespace Tindermoss.Platform;

/// <summary>
/// A part attached to a game object. Lifecycle hooks, in order:
/// <list type="number">
/// <item>Awake: once, the first time its object is active in a scene (at creation, or later activation).</item>
/// <item>OnEnable: each time it becomes active and enabled.</item>
/// <item>Start (behaviours): once, before its first physics step, frame or late frame.</item>
/// <item>FixedUpdate (50 Hz), Update, routines, LateUpdate (behaviours that override them).</item>
/// <item>OnDisable: each time it stops being active and enabled (also before destruction).</item>
/// <item>OnDestroy: once, at the end of the frame it was destroyed in, only if Awake ran.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    bool enabledSelf = true;

    internal bool AwakeCalled;
    internal bool IsOn;
    internal bool PendingDestroy;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => owner is null ? "" : owner.Name;
        set { if (owner is not null) owner.Name = value; }
    }

    public string Tag => GameObject.Tag;

    /// <summary>Switched-off components keep their object but get no enable/frame hooks.</summary>
    public virtual bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.Scene?.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled, with OnEnable delivered.</summary>
    public bool IsActiveAndEnabled => IsOn && !IsDestroyed;

    internal void Attach(GameObject go) => owner = go;

    internal bool ShouldBeOn => owner is not null && !PendingDestroy && !IsDestroyed && enabledSelf && owner.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() { AwakeCalled = true; Awake(); }
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    internal void ScheduleDestroy(float delay)
    {
        if (owner is null || owner.Scene is null)
        {
            // Templates have no frame loop: destroy at once.
            owner?.RemoveComponentNow(this);
            IsDestroyed = true;
            return;
        }
        owner.Scene.Runtime.ScheduleDestroy(this, delay);
    }

    // ---- lookups, forwarded to the owner ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called on a fresh clone after its fields were copied; resets per-instance state.</summary>
    internal virtual void ResetForClone()
    {
        owner = null;
        AwakeCalled = false;
        IsOn = false;
        PendingDestroy = false;
        IsDestroyed = false;
    }

    /// <summary>Shallow copy used by template cloning; fields are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetForClone();
        return copy;
    }

    /// <summary>After a clone's fields are remapped (hook for platform components that hold native state).</summary>
    internal virtual void AfterClone(Component source) { }
}
