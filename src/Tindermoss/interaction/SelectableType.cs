namespace Tindermoss;

/// <summary>Where the player stands to use an object, or whether it can be used at all. Values are fixed.</summary>
public enum SelectableType
{
    Interact = 0,
    InteractBound = 5,
    InteractSurface = 10,
    CantInteract = 20,
    CantSelect = 30,
}
