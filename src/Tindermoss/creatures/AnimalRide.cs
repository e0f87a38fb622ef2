using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Makes a creature rideable. While ridden its wild mind is switched off and its character goes
/// where the rider steers: keys, gamepad or joystick every frame, clicks and taps on the floor or
/// on objects, a held mouse button. A right click, or a long press on the mount, gets the rider off.
/// </summary>
public class AnimalRide : Behaviour
{
    public float ride_speed = 5f;
    public Transform? ride_root;
    public bool use_navmesh = true;

    /// <summary>A long press closer than this to the mount dismounts.</summary>
    const float LongPressRange = 2f;
    /// <summary>A wandering mount stops while a player is this close.</summary>
    const float AwaitRange = 3f;

    Character? character;
    Animator? animator;
    AnimalWild? wild;

    float regular_speed;
    bool default_avoid;
    bool default_navmesh;
    PlayerCharacter? rider;
    PlayerControlsMouse? mouse;

    static readonly List<AnimalRide> animal_list = new();

    protected override void Awake()
    {
        animal_list.Add(this);
        character = GetComponent<Character>();
        wild = GetComponent<AnimalWild>();
        animator = GetComponentInChildren<Animator>();
        if (character != null)
        {
            regular_speed = character.move_speed;
            default_avoid = character.avoid_obstacles;
            default_navmesh = character.use_navmesh;
        }
    }

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse != null)
        {
            mouse.onClickFloor += OnClickFloor;
            mouse.onClickObject += OnClickObject;
            mouse.onHold += OnMouseHold;
            mouse.onLongClick += OnLongClick;
            mouse.onRightClick += OnRightClick;
        }
        if (character != null) character.onDeath += OnDeath;
    }

    protected override void OnDestroy()
    {
        animal_list.Remove(this);
        if (mouse != null)
        {
            mouse.onClickFloor -= OnClickFloor;
            mouse.onClickObject -= OnClickObject;
            mouse.onHold -= OnMouseHold;
            mouse.onLongClick -= OnLongClick;
            mouse.onRightClick -= OnRightClick;
        }
        if (character != null) character.onDeath -= OnDeath;
        // A mount that vanishes under its rider sets the rider down where it stood.
        RemoveRider();
    }

    protected override void Update()
    {
        if (IsPaused() || IsDead() || character == null) return;

        if (rider != null)
        {
            var d = GetSteering() * ride_speed;
            if (d.Length() > 0.1f) character.DirectMoveToward(d);
            else if (character.IsStuck()) character.Stop();
        }
        else if (IsAwaitingRider() && character.IsTryMoving())
        {
            character.Stop();
        }

        if (animator != null && animator.Enabled)
        {
            var moving = character.IsMoving();
            animator.SetBool("Move", moving);
            animator.SetBool("Run", moving);
        }
    }

    /// <summary>A calm mount holds still for a player who walks up to it, so it can be mounted.</summary>
    bool IsAwaitingRider() =>
        wild != null && wild.GetState() == AnimalState.Wander && PlayerCharacter.GetNearest(Transform.Position, AwaitRange) != null;

    /// <summary>The rider's keys or the on-screen joystick, turned by the camera's yaw.</summary>
    Vector3 GetSteering()
    {
        var cam = TheCamera.Get();
        var rot = cam != null ? cam.GetRotation() : Quaternion.Identity;
        var m = mouse != null ? mouse : PlayerControlsMouse.Get();
        if (m != null && m.IsJoystickActive())
        {
            var joy = m.GetJoystickDir();
            return Vector3.Transform(new Vector3(joy.X, 0f, joy.Y), rot);
        }
        var controls = rider != null ? PlayerControls.Get(rider.player_id) : null;
        return controls != null ? Vector3.Transform(controls.GetMove(), rot) : Vector3.Zero;
    }

    public void SetRider(PlayerCharacter player)
    {
        if (rider != null || player == null) return;
        rider = player;
        if (character != null)
        {
            character.move_speed = ride_speed;
            character.avoid_obstacles = false;
            character.use_navmesh = use_navmesh;
            character.Stop();
        }
        if (wild != null) wild.Enabled = false;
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
        if (wild != null) wild.Enabled = true;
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

    // ---------- pointer ----------

    void OnClickFloor(Vector3 pos)
    {
        if (rider != null && character != null) character.MoveTo(pos);
    }

    void OnClickObject(Selectable target, Vector3 pos)
    {
        if (rider != null && character != null && target != null)
            character.MoveTo(target.GetPosition());
    }

    void OnMouseHold(Vector3 pos)
    {
        if (rider != null && character != null && !TheGame.IsMobile()) character.DirectMoveTo(pos);
    }

    void OnLongClick(Vector3 pos)
    {
        if (rider != null && Vector3.Distance(pos, Transform.Position) < LongPressRange) RemoveRider();
    }

    void OnRightClick(Vector3 pos) => RemoveRider();

    void OnDeath()
    {
        if (animator != null) animator.SetTrigger("Death");
    }

    // ---------- queries ----------

    public bool IsRidden() => rider != null;
    public PlayerCharacter? GetRider() => rider;
    public bool IsDead() => character != null && character.IsDead();
    public bool IsMoving() => character != null && character.IsMoving();
    public Vector3 GetMove() => character != null ? character.GetMove() : Vector3.Zero;
    public Vector3 GetFacing() => character != null ? character.GetFacing() : Transform.Forward;
    public Vector3 GetRideRoot() => ride_root != null ? ride_root.Position : Transform.Position;
    public Character? GetCharacter() => character;

    /// <summary>The rideable creature nearest to pos strictly within range; the earlier one keeps a tie.</summary>
    public static AnimalRide? GetNearest(Vector3 pos, float range) => Nearby.Nearest(animal_list, pos, range);

    public static List<AnimalRide> GetAll() => animal_list;

    static bool IsPaused()
    {
        var game = TheGame.Get();
        return game != null && game.IsPaused();
    }
}
