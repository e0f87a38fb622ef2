using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A scene file: its name, build index and root objects, built fresh on every load.</summary>
internal sealed class ScenePlan
{
    public ScenePlan(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; set; }
    public string File { get; }
    public int BuildIndex { get; set; } = -1;
    public readonly List<ObjectPlan> Roots = new();

    /// <summary>Fills the scene being loaded. A value an object refuses is logged; the rest of the scene still builds.</summary>
    public void Build(Scene scene)
    {
        var tree = new TreeBuild(forTemplate: false);
        foreach (var root in Roots)
        {
            try { root.Build(null, null, tree); }
            catch (Exception e) { Log.Error(File + ": " + root.Path + ": could not be built: " + e.Message); }
        }
        tree.ApplyValues((field, message) => Log.Error(new ContentError(File, field, message).ToString()));
    }
}
