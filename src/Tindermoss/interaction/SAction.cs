namespace Tindermoss;

/// <summary>An action the player can choose. Behaviour comes with the interaction code.</summary>
public abstract class SAction : DataAsset
{
}
