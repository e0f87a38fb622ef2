namespace Tindermoss;

public enum TooltipTargetType
{
    /// <summary>Described by the definition of the object (construction, plant, item or character).</summary>
    Automatic = 0,
    /// <summary>Described by the texts written on the component.</summary>
    Custom = 10,
}
