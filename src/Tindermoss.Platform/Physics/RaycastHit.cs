using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tindermoss.Platform;

/// <summary>One collider hit by a ray.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, RigidBodyShape shape)
        : this(point, normal, distance, collider) => Shape = shape;

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, unit length, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The one native shape hit (a single triangle of a mesh, say).</summary>
    internal RigidBodyShape? Shape { get; }
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"RaycastHit({Collider?.Name} at {Point}, distance {Distance})";
}
