namespace Tindermoss;

/// <summary>An item lying in the world.</summary>
[Serializable]
public class DroppedItemData
{
    public string uid = "";
    public string item_id = "";
    public string scene = "";
    public Vector3Data pos;
    public int quantity;
    public float durability;
}
