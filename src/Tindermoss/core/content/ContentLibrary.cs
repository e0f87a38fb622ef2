/*
 * Keeps assets keyed by path, so a second asset with the same path replaces the first, and filters
 * them by type lazily during enumeration.
 */
namespace Tindermoss;

/// <summary>Loaded content: assets by path, in path order.</summary>
public sealed class ContentLibrary
{
    readonly SortedDictionary<string, DataAsset> assets = new(StringComparer.Ordinal);

    public IEnumerable<T> GetAssets<T>() where T : DataAsset
    {
        foreach (var asset in assets.Values)
            if (asset is T t) yield return t;
    }

    internal void Add(DataAsset asset) => assets[asset.AssetPath] = asset;
}
