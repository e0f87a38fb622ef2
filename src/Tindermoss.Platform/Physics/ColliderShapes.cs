using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

/// <summary>A native shape that knows the collider it belongs to (native shapes carry no tag).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox : BoxShape, IColliderShape
{
    public OwnedBox(Collider owner, JVector fullSize) : base(fullSize) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class OwnedSphere : SphereShape, IColliderShape
{
    public OwnedSphere(Collider owner, float radius) : base(radius) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class OwnedCapsule : CapsuleShape, IColliderShape
{
    // Native length is the straight part only; the caps come on top.
    public OwnedCapsule(Collider owner, float radius, float straightLength) : base(radius, straightLength) => Owner = owner;
    public Collider Owner { get; }
}

internal sealed class OwnedTriangle : TriangleShape, IColliderShape
{
    public OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        var t = mesh.Indices[index];
        var a = (Vector3)mesh.Vertices[t.IndexA];
        var n = Vector3.Cross((Vector3)mesh.Vertices[t.IndexB] - a, (Vector3)mesh.Vertices[t.IndexC] - a);
        var len = n.Length();
        LocalFront = len > 1e-12f ? n / len : Vector3.Zero;
    }

    public Collider Owner { get; }

    /// <summary>Unit normal of the side it collides from, in its body's frame (zero for a degenerate triangle).</summary>
    public Vector3 LocalFront { get; }

    /// <summary>How far its front faces up in the world: 1 for a level floor, 0 for a wall.</summary>
    public float FrontUp
    {
        get
        {
            var body = RigidBody;
            return body is null ? LocalFront.Y : Vector3.Transform(LocalFront, (Quaternion)body.Orientation).Y;
        }
    }
}

internal sealed class OwnedTransformed : TransformedShape, IColliderShape
{
    public OwnedTransformed(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, in translation, in rotation) => Owner = owner;
    public Collider Owner { get; }
}
