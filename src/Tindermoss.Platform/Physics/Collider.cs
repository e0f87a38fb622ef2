namespace Tindermoss.Platform;

/// <summary>Base of the physics shapes attached to objects.</summary>
public abstract class Collider : Component
{
}
