namespace Tindermoss;

/// <summary>How a placed object snaps: freely, or onto a grid at right angles.</summary>
public enum BuildableType
{
    Default = 0,
    Grid = 10,
}
