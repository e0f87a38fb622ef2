namespace Tindermoss.Platform;

/// <summary>
/// A UI callback list: authored bindings (kept by template clones, pointing into the clone) and
/// listeners added by code (per instance, not copied to clones). A failing listener is logged
/// and the others still run.
/// </summary>
public sealed class UIEvent : ICloneRemappable
{
    readonly List<UIBinding> bindings = new();
    readonly List<Action> listeners = new();

    public IReadOnlyList<UIBinding> Bindings => bindings;
    public int ListenerCount => bindings.Count + listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Authored binding: <paramref name="target"/>'s public method with no argument.</summary>
    public void Bind(Component target, string method) => bindings.Add(UIBinding.Create(target, method, null));

    public void Invoke()
    {
        foreach (var b in bindings.ToArray()) UICallbacks.Run(b, static (x, _) => x.Invoke(null), 0);
        foreach (var l in listeners.ToArray()) UICallbacks.Run(l, static (x, _) => x(), 0);
    }

    object ICloneRemappable.CloneRemapped(Func<EngineObject, EngineObject> map)
    {
        var copy = new UIEvent();
        foreach (var b in bindings) copy.bindings.Add(b.Remapped(map));
        return copy;
    }
}

/// <summary>A UI callback list whose listeners take an argument (pointer events, slots...).</summary>
public sealed class UIEvent<T> : ICloneRemappable
{
    readonly List<UIBinding> bindings = new();
    readonly List<Action<T>> listeners = new();

    public IReadOnlyList<UIBinding> Bindings => bindings;
    public int ListenerCount => bindings.Count + listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Authored binding: a public method taking no argument or a <typeparamref name="T"/>.</summary>
    public void Bind(Component target, string method) => bindings.Add(UIBinding.Create(target, method, typeof(T)));

    public void Invoke(T argument)
    {
        foreach (var b in bindings.ToArray()) UICallbacks.Run(b, static (x, a) => x.Invoke(a), argument);
        foreach (var l in listeners.ToArray()) UICallbacks.Run(l, static (x, a) => x(a), argument);
    }

    object ICloneRemappable.CloneRemapped(Func<EngineObject, EngineObject> map)
    {
        var copy = new UIEvent<T>();
        foreach (var b in bindings) copy.bindings.Add(b.Remapped(map));
        return copy;
    }
}

internal static class UICallbacks
{
    /// <summary>Runs one callback; like the frame hooks, failures are logged unless tests want them thrown.</summary>
    public static void Run<TCallback, TArg>(TCallback callback, Action<TCallback, TArg> run, TArg argument)
    {
        if (SceneRuntime.RethrowExceptions) { run(callback, argument); return; }
        try { run(callback, argument); }
        catch (Exception e)
        {
            Log.Error($"UI callback {callback} failed: {e}");
        }
    }
}
