using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A tag shared by definitions and objects. Groups compare by asset identity, not by id.</summary>
public class GroupData : DataAsset
{
    public string group_id = "";
    public string title = "";
    public Sprite? icon;
}
