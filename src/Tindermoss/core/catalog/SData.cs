namespace Tindermoss;

/// <summary>Base of everything a loot list or spawner can produce.</summary>
public class SData : DataAsset
{
}
