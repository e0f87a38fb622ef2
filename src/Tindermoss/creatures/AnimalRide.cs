using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Makes a creature rideable. While ridden its own speed and steering give way to the rider's;
/// both come back when the rider gets off. So far mounting and dismounting; steering by the
/// rider's input comes with mounts.
/// </summary>
public class AnimalRide : Behaviour
{
    public float ride_speed = 5f;
    public Transform? ride_root;
    public bool use_navmesh = true;

    Character? character;
    Animator? animator;

    float regular_speed;
    bool default_avoid;
    bool default_navmesh;
    PlayerCharacter? rider;

    static readonly List<AnimalRide> animal_list = new();

    protected override void Awake()
    {
        animal_list.Add(this);
        character = GetComponent<Character>();
        animator = GetComponentInChildren<Animator>();
        if (character != null)
        {
            regular_speed = character.move_speed;
            default_avoid = character.avoid_obstacles;
            default_navmesh = character.use_navmesh;
        }
    }

    protected override void OnDestroy() => animal_list.Remove(this);

    public void SetRider(PlayerCharacter player)
    {
        if (rider != null) return;
        rider = player;
        if (character == null) return;
        character.move_speed = ride_speed;
        character.avoid_obstacles = false;
        character.use_navmesh = use_navmesh;
        character.Stop();
    }

    public void StopRide()
    {
        if (rider == null) return;
        rider = null;
        if (character != null)
        {
            character.move_speed = regular_speed;
            character.avoid_obstacles = default_avoid;
            character.use_navmesh = default_navmesh;
        }
        StopMove();
    }

    public void StopMove()
    {
        if (character != null) character.Stop();
        if (animator != null)
        {
            animator.SetBool("Move", false);
            animator.SetBool("Run", false);
        }
    }

    /// <summary>Asks the rider to get off, which ends the ride on both sides.</summary>
    public void RemoveRider()
    {
        if (rider != null) rider.StopRide();
    }

    public bool IsRidden() => rider != null;
    public PlayerCharacter? GetRider() => rider;
    public bool IsDead() => character != null && character.IsDead();
    public bool IsMoving() => character != null && character.IsMoving();
    public Vector3 GetRideRoot() => ride_root != null ? ride_root.Position : Transform.Position;
    public Character? GetCharacter() => character;

    /// <summary>The rideable creature nearest to pos strictly within range; the earlier one keeps a tie.</summary>
    public static AnimalRide? GetNearest(Vector3 pos, float range)
    {
        AnimalRide? nearest = null;
        var min = range;
        foreach (var animal in animal_list)
        {
            if (animal == null) continue;
            var d = Vector3.Distance(animal.Transform.Position, pos);
            if (d < min) { min = d; nearest = animal; }
        }
        return nearest;
    }

    public static List<AnimalRide> GetAll() => animal_list;
}
