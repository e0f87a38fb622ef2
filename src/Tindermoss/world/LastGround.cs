using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Where a walker last stood on solid ground. A walker that has dropped far below it has left the
/// world (through a gap, off an edge, through a floor) and is put back there; and a position in
/// the air is never what gets saved: the last ground stands in for it.
/// </summary>
public sealed class LastGround
{
    /// <summary>Falling this far below the last ground means there is no ground left to land on.</summary>
    public const float FallLimit = 20f;

    Vector3 position;
    bool known;
    bool stood;

    public Vector3 Position => position;

    /// <summary>Remembers where the walker starts, so even one that never touched ground has a place to return to.</summary>
    public void Start(Vector3 start)
    {
        if (stood) return;
        position = start;
        known = true;
    }

    public void Update(Vector3 current, bool grounded)
    {
        if (!grounded || !MathUtil.IsFinite(current)) return;
        position = current;
        known = true;
        stood = true;
    }

    public bool HasFallen(Vector3 current) => known && (!MathUtil.IsFinite(current) || current.Y < position.Y - FallLimit);

    /// <summary>
    /// The position worth saving: the current one on the ground, the last ground otherwise. A
    /// walker that never stood anywhere (a world without floors) keeps where it is.
    /// </summary>
    public Vector3 SavePosition(Vector3 current, bool grounded) => grounded || !stood ? current : position;

    /// <summary>Puts a fallen walker back on its last ground, stopped.</summary>
    public bool TryPutBack(Transform transform, Rigidbody? rigid)
    {
        if (!HasFallen(transform.Position)) return false;
        transform.Position = position;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.MovePosition(position);
        }
        return true;
    }
}
