using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A tag shared by definitions and objects. Groups compare by asset identity, not by id.</summary>
public class GroupData : DataAsset
{
    public string group_id = "";
    public string title = "";
    public Sprite? icon;

    /// <summary>Is <paramref name="group"/> one of <paramref name="list"/>? Null is in no list.</summary>
    public static bool Contains(IReadOnlyList<GroupData> list, GroupData? group)
    {
        if (group is null) return false;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], group)) return true;
        return false;
    }

    /// <summary>Is any of <paramref name="groups"/> in <paramref name="list"/>?</summary>
    public static bool ContainsAny(IReadOnlyList<GroupData> list, GroupData[]? groups)
    {
        if (groups is null) return false;
        foreach (var g in groups)
            if (Contains(list, g)) return true;
        return false;
    }
}
