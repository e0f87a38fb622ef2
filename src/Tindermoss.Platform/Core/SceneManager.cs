namespace Tindermoss.Platform;

/// <summary>
/// Scenes registered by name and build index, loaded one at a time. A load during a frame
/// happens at the end of that frame; outside a frame it happens at once. Loading replaces the
/// active scene: every object of the old one is destroyed with its hooks; static state stays.
/// </summary>
public static class SceneManager
{
    sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    static readonly List<Entry> registry = new();
    static Scene? active;
    static Entry? pending;

    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => active ?? throw new InvalidOperationException("No scene is loaded");
    public static Scene? ActiveSceneOrNull => active;
    public static string ActiveSceneName => active is null ? "" : active.Name;
    public static int SceneCount => registry.Count;

    /// <summary>Registers a scene builder; a negative build index takes the next free one.</summary>
    public static void Register(string name, Action<Scene> build, int buildIndex = -1)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(build);
        registry.RemoveAll(e => e.Name == name);
        if (buildIndex < 0) buildIndex = registry.Count == 0 ? 0 : registry.Max(e => e.BuildIndex) + 1;
        if (registry.Any(e => e.BuildIndex == buildIndex))
            throw new ArgumentException($"Build index {buildIndex} is already used", nameof(buildIndex));
        registry.Add(new Entry(name, buildIndex, build));
    }

    public static bool Exists(string? name) => !string.IsNullOrEmpty(name) && registry.Any(e => e.Name == name);
    public static bool Exists(int buildIndex) => registry.Any(e => e.BuildIndex == buildIndex);

    public static string? NameOf(int buildIndex) => registry.FirstOrDefault(e => e.BuildIndex == buildIndex)?.Name;

    public static bool LoadScene(string name)
    {
        var entry = registry.FirstOrDefault(e => e.Name == name);
        if (entry is null) { Log.Error("Unknown scene: " + name); return false; }
        return Load(entry);
    }

    public static bool LoadScene(int buildIndex)
    {
        var entry = registry.FirstOrDefault(e => e.BuildIndex == buildIndex);
        if (entry is null) { Log.Error("Unknown scene build index: " + buildIndex); return false; }
        return Load(entry);
    }

    /// <summary>Makes a fresh, unregistered scene active (tests and tools).</summary>
    public static Scene CreateScene(string name, Action<Scene>? build = null) =>
        Activate(new Entry(name, -1, build ?? (_ => { })));

    static bool Load(Entry entry)
    {
        if (Host.Current is { InFrame: true }) { pending = entry; return true; }
        Activate(entry);
        return true;
    }

    internal static void PerformPendingLoad()
    {
        if (pending is null) return;
        var entry = pending;
        pending = null;
        Activate(entry);
    }

    static Scene Activate(Entry entry)
    {
        Unload();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        active = scene;
        scene.Runtime.Loading = true;
        try { entry.Build(scene); }
        finally { scene.Runtime.Loading = false; }
        foreach (var root in scene.GetRootObjects().ToArray()) scene.Runtime.RefreshTree(root);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Destroys the active scene and leaves none active.</summary>
    public static void Unload()
    {
        var old = active;
        if (old is null) return;
        // Nothing left to keep the surface true to once the scene goes.
        old.Navigation.Clear();
        old.Runtime.DestroyAll();
        old.Physics.Dispose();
        old.IsLoaded = false;
        active = null;
    }

    /// <summary>Forgets every registration and the active scene (tests).</summary>
    public static void Reset()
    {
        Unload();
        pending = null;
        registry.Clear();
        SceneLoaded = null;
    }
}
