using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Movement and melee core of every creature. Interactables look it up at creation. So far the
/// settings and orders a mount and its rider use; steering, sensing and attacks come with characters.
/// </summary>
public class Character : Behaviour
{
    public float move_speed = 2f;
    public float moving_threshold = 0.15f;
    public bool avoid_obstacles = true;
    public bool use_navmesh = false;

    Rigidbody? rigid;
    Destructible? destruct;

    Vector3 moving = Vector3.Zero;
    Vector3 facing = Vector3.UnitZ;
    Vector3 move_target;
    GameObject? target;
    Destructible? attack_target;
    PlayerCharacter? attack_player;
    bool is_moving;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        destruct = GetComponent<Destructible>();
        facing = Transform.Forward;
        move_target = Transform.Position;
    }

    /// <summary>Drops every order and stands still where it is.</summary>
    public void Stop()
    {
        target = null;
        attack_target = null;
        attack_player = null;
        if (rigid != null) rigid.Velocity = Vector3.Zero;
        move_target = Transform.Position;
        is_moving = false;
    }

    public bool IsMoving()
    {
        var flat = new Vector3(moving.X, 0f, moving.Z);
        return is_moving && flat.Length() > moving_threshold;
    }

    public bool IsTryMoving() => is_moving;
    public bool HasTarget() => target != null;
    public bool HasReachedMoveTarget() => HasReachedMoveTarget(moving_threshold * 2f);
    public bool HasReachedMoveTarget(float distance) => Vector3.Distance(Transform.Position, move_target) < distance;

    public GameObject? GetAttackTarget()
    {
        if (attack_player != null) return attack_player.GameObject;
        if (attack_target != null) return attack_target.GameObject;
        return null;
    }

    public bool IsDead() => destruct != null && destruct.IsDead();
    public Vector3 GetMove() => moving;
    public Vector3 GetFacing() => facing;
    public Destructible? GetDestructible() => destruct;
}
