namespace Tindermoss;

/// <summary>
/// The packaged content of the game: data definitions, templates and scenes. Loaded once from the
/// content folder the first time anything asks, or replaced explicitly (tests, tools).
/// </summary>
public static class GameContent
{
    static ContentLibrary? library;

    public static ContentLibrary Library
    {
        get => library ??= new ContentLibrary();
        set => library = value;
    }

    /// <summary>Every loaded asset of type T, in content path order.</summary>
    public static IEnumerable<T> GetAssets<T>() where T : DataAsset => Library.GetAssets<T>();
}
