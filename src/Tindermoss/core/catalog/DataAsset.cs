namespace Tindermoss;

/// <summary>
/// Base of every data definition: a shared, read-only asset loaded from content. Public instance
/// fields are the authored values; the asset's content path is kept outside them.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Content path without extension, e.g. "items/wood"; empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    public override string ToString() => GetType().Name + "(" + (AssetPath.Length > 0 ? AssetPath : "unnamed") + ")";
}
