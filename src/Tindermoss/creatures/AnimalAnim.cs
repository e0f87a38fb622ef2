using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Marks the animated model of an animal; the wild behaviour drives its animator.</summary>
public class AnimalAnim : Behaviour
{
}
