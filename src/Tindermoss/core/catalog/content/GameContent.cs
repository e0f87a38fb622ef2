using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The packaged content of the game: data definitions, templates and scenes. Loaded from the
/// content folder the first time anything asks, or replaced explicitly (tests, tools).
/// </summary>
public static class GameContent
{
    static ContentLibrary? library;

    /// <summary>A content folder to use instead of the search (command line, tools).</summary>
    public static string? RootSetting { get; set; }

    public static ContentLibrary Library
    {
        get => library ??= LoadDefault();
        set => library = value;
    }

    public static IReadOnlyList<ContentError> Errors => Library.Errors;

    /// <summary>Every loaded asset of type T, in content path order.</summary>
    public static IEnumerable<T> GetAssets<T>() where T : DataAsset => Library.GetAssets<T>();

    public static T? GetAsset<T>(string? path) where T : DataAsset => Library.GetAsset<T>(path);

    public static GameObject? GetTemplate(string? path) => Library.GetTemplate(path);

    public static int RegisterScenes() => Library.RegisterScenes();

    /// <summary>Drops what is loaded; the next access reads the content folder again.</summary>
    public static void Unload() => library = null;

    /// <summary>Loads a content folder; every error is also written to the log.</summary>
    public static ContentLibrary LoadFolder(string root)
    {
        var errors = new List<ContentError>();
        var files = ContentFolder.Read(root, errors);
        var loaded = ContentLoader.Load(files);
        loaded.AddErrors(errors);
        foreach (var e in loaded.Errors) Log.Error("Content: " + e);
        return loaded;
    }

    static ContentLibrary LoadDefault()
    {
        var root = ContentFolder.Find(RootSetting);
        if (root is null)
        {
            Log.Error("Content: no content folder found (set " + ContentFolder.Variable + " or place a '" + ContentFolder.FolderName + "' folder next to the game)");
            return new ContentLibrary();
        }
        return LoadFolder(root);
    }
}
