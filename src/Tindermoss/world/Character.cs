using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Movement and melee core of every creature. Interactables look it up at creation.</summary>
public class Character : Behaviour
{
}
