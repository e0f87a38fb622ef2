using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Loaded content: data assets, templates and scenes by path, in path order, and the errors met on the way.</summary>
public sealed class ContentLibrary
{
    readonly SortedDictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly List<ScenePlan> scenes = new();
    readonly List<ContentError> errors = new();

    public IReadOnlyList<ContentError> Errors => errors;

    public IEnumerable<T> GetAssets<T>() where T : DataAsset
    {
        foreach (var asset in assets.Values)
            if (asset is T t) yield return t;
    }

    /// <summary>The asset at a content path ("items/wood"), or null when absent or of another class.</summary>
    public T? GetAsset<T>(string? path) where T : DataAsset =>
        path is not null && assets.TryGetValue(path, out var a) ? a as T : null;

    /// <summary>The template at a content path ("templates/wood"): an inactive tree to instantiate, or null.</summary>
    public GameObject? GetTemplate(string? path) =>
        path is not null && templates.TryGetValue(path, out var t) && t != null ? t : null;

    public IEnumerable<string> SceneNames => scenes.Select(s => s.Name);

    /// <summary>
    /// Registers every scene file with the scene manager under its name and build index. A scene that
    /// clashes with one registered in code is logged and skipped; scenes that give their build index are
    /// registered before those that take the next free one. Returns how many were registered.
    /// </summary>
    public int RegisterScenes()
    {
        var count = 0;
        // scenes with a build index of their own go first, so one that takes the next free index
        // cannot occupy a number another file asks for
        foreach (var scene in scenes.Where(s => s.BuildIndex >= 0).Concat(scenes.Where(s => s.BuildIndex < 0)))
        {
            try
            {
                SceneManager.Register(scene.Name, scene.Build, scene.BuildIndex);
                count++;
            }
            catch (ArgumentException e)
            {
                Log.Error(scene.File + ": cannot register scene '" + scene.Name + "': " + e.Message);
            }
        }
        return count;
    }

    internal void Add(DataAsset asset) => assets[asset.AssetPath] = asset;
    internal void AddTemplate(string path, GameObject root) => templates[path] = root;
    internal void AddScene(ScenePlan scene) => scenes.Add(scene);
    internal void AddErrors(IEnumerable<ContentError> more) => errors.AddRange(more);
}
