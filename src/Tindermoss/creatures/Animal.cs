using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Marks an object as an animal; it carries no data of its own.</summary>
public class Animal : Behaviour
{
}
