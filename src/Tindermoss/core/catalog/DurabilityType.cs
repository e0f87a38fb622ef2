namespace Tindermoss;

/// <summary>How an item or construction wears out: by uses, by game hours in use, or by spoiling.</summary>
public enum DurabilityType
{
    None = 0,
    UsageCount = 5,
    UsageTime = 8,
    Spoilage = 10,
}
