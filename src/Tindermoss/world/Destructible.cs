using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Hit points and loot of a world object. Interactables look it up at creation.</summary>
public class Destructible : Behaviour
{
}
