using System.Text.Json;
using Tindermoss.Platform;

namespace Tindermoss;

internal enum ContentKind { Failed, Data, Template, Scene, Resource }

/// <summary>One content file while it loads: what it became, what it refers to, what is wrong with it.</summary>
internal sealed class ContentUnit
{
    public ContentUnit(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>Reference path, e.g. "items/wood".</summary>
    public string Path { get; }

    /// <summary>File name for messages, e.g. "items/wood.json".</summary>
    public string File { get; }

    public ContentKind Kind = ContentKind.Failed;

    /// <summary>Name of a template's root object, which leads the object paths in its messages.</summary>
    public string RootName = "";
    public JsonElement Body;
    public DataAsset? Asset;
    public object? Resource;
    public GameObject? Root;
    public ObjectPlan? Plan;
    public TreeBuild? Tree;
    public ScenePlan? Scene;

    /// <summary>Objects of this file's tree by path, for checking in-tree references.</summary>
    public readonly Dictionary<string, ObjectPlan> Index = new(StringComparer.Ordinal);
    public readonly List<(ComponentPlan Plan, JsonElement Fields)> ComponentFields = new();
    public readonly List<(string Field, ContentUnit Target)> Refs = new();
    public readonly List<ContentError> Errors = new();

    public bool Bad => Errors.Count > 0;

    public void Error(string field, string message) => Errors.Add(new ContentError(File, field, message));

    public string Describe() => Kind switch
    {
        ContentKind.Data => Asset!.GetType().Name,
        ContentKind.Template => "template",
        ContentKind.Scene => "scene",
        ContentKind.Resource => Resource!.GetType().Name,
        _ => "file that failed to load",
    };
}
