namespace Tindermoss;

/// <summary>What one craft costs, counted per ingredient. Built at run time, never loaded.</summary>
public class CraftCostData
{
    public Dictionary<ItemData, int> craft_items = new();
    public Dictionary<GroupData, int> craft_fillers = new();
    public Dictionary<CraftData, int> craft_requirements = new();
    public GroupData? craft_near;
}
