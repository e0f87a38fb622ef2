using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A ladder up a ledge or a wall: using it starts the player's climb. Its collider (a trigger in
/// its children) spans the climb; at the top the climber steps off by top_jump_offset, turned
/// across the ladder away from the side it came up on.
/// </summary>
public class Ladder : Behaviour
{
    public Vector3 top_jump_offset = new(0f, 0.5f, 1f);

    Selectable? select;
    Collider? collide;
    bool front_blocked;
    bool back_blocked;

    static readonly List<Ladder> ladder_list = new();

    protected override void Awake()
    {
        ladder_list.Add(this);
        select = GetComponent<Selectable>();
        collide = GetComponentInChildren<Collider>(true);
        if (select != null) select.onUse += ClimbLadder;
    }

    protected override void Start()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.5f;
        front_blocked = PhysicsTool.RaycastCollision(origin, Transform.Forward, out _);
        back_blocked = PhysicsTool.RaycastCollision(origin, -Transform.Forward, out _);
    }

    protected override void OnDestroy()
    {
        ladder_list.Remove(this);
        if (select != null) select.onUse -= ClimbLadder;
    }

    public void ClimbLadder(PlayerCharacter player)
    {
        var climb = player != null ? player.Climbing : null;
        if (climb != null) climb.Climb(this);
    }

    /// <summary>Which side of the ladder pos is on: its offset along the ladder's forward direction.</summary>
    public Vector3 GetOffsetDir(Vector3 player_pos)
    {
        var forward = Transform.Forward;
        return forward * Vector3.Dot(player_pos - Transform.Position, forward);
    }

    public bool IsSideBlocked(Vector3 dir) => Vector3.Dot(dir, Transform.Forward) > 0f ? front_blocked : back_blocked;

    public Bounds GetBounds() => collide != null ? collide.Bounds : new Bounds(Transform.Position, Vector3.Zero);
    public bool IsFrontBlocked() => front_blocked;
    public bool IsBackBlocked() => back_blocked;

    public static Ladder? GetNearest(Vector3 pos, float range) => Nearby.Nearest(ladder_list, pos, range);

    public static List<Ladder> GetAll() => ladder_list;
}
