namespace Tindermoss;

/// <summary>Which hand shows an equipped item.</summary>
public enum EquipSide
{
    Default = 0,
    Right = 2,
    Left = 4,
}
