namespace Tindermoss;

/// <summary>One possible drop: quantity of an item, given with a probability.</summary>
public class LootData : SData
{
    public ItemData? item;
    public int quantity = 1;
    public float probability = 1f;
}
