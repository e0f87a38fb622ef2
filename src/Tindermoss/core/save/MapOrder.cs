namespace Tindermoss;

/// <summary>
/// Removal that keeps a map enumerating in the order its entries were added.
/// A plain removal lets the next new key take the freed place in the middle of the order.
/// </summary>
internal static class MapOrder
{
    public static bool Remove<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key) where TKey : notnull
    {
        if (!map.Remove(key)) return false;
        if (map.Count == 0)
        {
            map.Clear();
            return true;
        }
        var rest = map.ToArray();
        map.Clear();
        foreach (var pair in rest)
            map.Add(pair.Key, pair.Value);
        return true;
    }
}
