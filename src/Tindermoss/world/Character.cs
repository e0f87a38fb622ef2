/*
 * Carries out one order at a time through shared state: an order method writes target, move_target
 * and the movement flags, Update re-aims at the target and runs the swing, and FixedUpdate turns
 * the result into velocity. Awake comes first, since it gathers the components and bounds that the
 * rest reads; Start then removes or repositions the character from the save. While it lives,
 * Update writes its position to the save, and OnDeath, called by the destructible's event, clears
 * the orders and takes the record out. Pause and build mode hold up both loops.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Movement and melee core of every creature. Behaviours on top of it only give orders (move,
/// follow, escape, attack, stop); the character steers its own rigid body in the physics step and
/// runs its attacks every frame. Its hit points and death are those of its destructible.
/// </summary>
public partial class Character : Craftable
{
    /// <summary>
    /// May be null: then kills are not counted, OnBuild makes no record and HasGroup asks the
    /// selectable alone.
    /// </summary>
    public CharacterData? data;

    /// <summary>
    /// When false the physics step returns at once, so the body neither moves nor turns, yet Update
    /// still runs attacks on a target in reach.
    /// </summary>
    public bool move_enabled = true;
    public float move_speed = 2f;
    public float rotate_speed = 250f;
    /// <summary>
    /// Serves as a speed in IsMoving and, doubled, as an arrival distance: 0.15 means a point
    /// counts as reached within 0.3 units.
    /// </summary>
    public float moving_threshold = 0.15f;
    public bool avoid_obstacles = true;
    public bool use_navmesh = false;
    /// <summary>
    /// Below 0.01 the character does not fall, and the slope limit no longer halts it.
    /// </summary>
    public float fall_speed = 20f;
    public float slope_angle_max = 45f;
    public float ground_detect_dist = 0.1f;
    public int ground_layer = ~0;
    public float ground_refresh_rate = 0.2f;

    public bool attack_enabled = true;
    public int attack_damage = 10;
    public float attack_range = 1f;
    /// <summary>
    /// Counted from the end of a swing, because attack_timer restarts there: with a duration of 1
    /// and a cooldown of 3, swings start at least 4 seconds apart.
    /// </summary>
    public float attack_cooldown = 3f;
    /// <summary>
    /// Keep it below attack_duration, or the swing ends before its hit is resolved.
    /// </summary>
    public float attack_windup = 0.5f;
    public float attack_duration = 1f;
    public AudioClip? attack_audio;
    /// <summary>
    /// Only for a followed target; a chase stops by the hit range instead.
    /// </summary>
    public float follow_distance = 3f;

    public Action? onAttack;
    public Action? onDamaged;
    public Action? onDeath;

    /// <summary>
    /// A spawned character skips the removed-object check in Start and leaves no removal mark when
    /// it dies.
    /// </summary>
    public bool was_spawned = false;

    /// <summary>Attack sounds of characters further than this from the camera target are skipped.</summary>
    const float AudioRange = 20f;

    Rigidbody? rigid;
    Selectable? selectable;
    Destructible? destruct;
    Buildable? buildable;
    UniqueID? unique_id;
    Collider[] colliders = Array.Empty<Collider>();

    Vector3 bounds_extent;
    /// <summary>
    /// Measured once in Awake along the world axes; it does not turn with the body.
    /// </summary>
    Vector3 bounds_center_offset;
    string current_scene = "";

    Vector3 moving = Vector3.Zero;
    Vector3 facing = Vector3.UnitZ;
    Vector3 move_target;
    /// <summary>
    /// The point steered to right now: a path corner, a heading swung around an obstacle, or
    /// move_target itself, from which each physics step of a living character resets it.
    /// </summary>
    Vector3 move_target_avoid;
    Vector3 move_average;
    Vector3 prev_pos;

    /// <summary>
    /// Set together with one of the two victim fields for an attack, and alone for following or
    /// escaping.
    /// </summary>
    GameObject? target;
    Destructible? attack_target;
    PlayerCharacter? attack_player;
    bool is_moving;
    bool is_escaping;
    bool is_attacking;
    /// <summary>
    /// The swing has been resolved, whether it hit or missed, so it cannot deal damage twice.
    /// </summary>
    bool attack_hit;
    bool direct_move;
    bool is_stuck;

    float move_timer;
    /// <summary>
    /// One clock for all phases: the cooldown between swings, then the wind-up and duration within
    /// one.
    /// </summary>
    float attack_timer;
    float navmesh_timer;
    float ground_refesh_timer;

    static readonly WorldRegistry<Character> registry = new(static _ => true, static c => !c.IsDead(), static x => x.GetUID());

    protected override void Awake()
    {
        base.Awake();
        last_ground = new LastGround();
        registry.Add(this);
        rigid = GetComponent<Rigidbody>();
        selectable = GetComponent<Selectable>();
        destruct = GetComponent<Destructible>();
        buildable = GetComponent<Buildable>();
        unique_id = GetComponent<UniqueID>();
        colliders = GetComponentsInChildren<Collider>(true);
        if (destruct == null) Log.Error("Character " + GameObject.Name + " has no Destructible");

        // This side holds until the front probes favour another, as when both sides are blocked
        // and there is no target to judge by.
        avoid_side = Rng.Range(0, 2) == 0 ? -1f : 1f;
        facing = Flat(Transform.Forward, Vector3.UnitZ);
        // Decided once: turning move_enabled on later does not bring the navmesh back.
        use_navmesh = use_navmesh && move_enabled;
        current_scene = SceneNav.GetCurrentScene();
        move_target = move_target_avoid = prev_pos = Transform.Position;

        if (destruct != null)
        {
            destruct.onDamaged += OnDamaged;
            destruct.onDeath += OnDeath;
        }
        if (buildable != null) buildable.onBuild += OnBuild;
        MeasureBounds();
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null && !was_spawned && pdata.IsObjectRemoved(GetUID()))
        {
            Destroy(GameObject);
            return;
        }

        var sobj = pdata != null && HasUID() ? pdata.GetSceneObject(GetUID()) : null;
        // A record from another scene is ignored, and the character stays where the scene put it.
        if (sobj != null && sobj.scene == current_scene)
        {
            Transform.Position = sobj.pos;
            Transform.Rotation = sobj.rot;
            // The targets and prev_pos move along, or arrival and stuck checks would measure from
            // the spot it was loaded at.
            move_target = move_target_avoid = prev_pos = Transform.Position;
            facing = Flat(Transform.Forward, facing);
        }
        // The first timed check is a whole refresh interval away; until then an ungrounded body
        // would be given its fall speed.
        DetectGrounded();
        last_ground.Start(Transform.Position);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        registry.Remove(this);
    }

    /// <summary>The largest collider gives the size the probes work with.</summary>
    void MeasureBounds()
    {
        // Below any real size, so even a collider of zero extent is taken; on a tie the first one
        // stays.
        var best = -1f;
        foreach (var c in colliders)
        {
            if (c == null) continue;
            var b = c.Bounds;
            if (b.Extents.Length() <= best) continue;
            best = b.Extents.Length();
            bounds_extent = b.Extents;
            bounds_center_offset = b.Center - Transform.Position;
        }
    }

    // ---------- every frame ----------

    protected override void Update()
    {
        // The timers below stop as well, so no cooldown runs down during a pause.
        if (IsPausedOrInactive() || IsDead()) return;

        var dt = Time.DeltaTime;
        attack_timer += dt;
        move_timer += dt;
        navmesh_timer += dt;
        ground_refesh_timer += dt;
        if (ground_refesh_timer > ground_refresh_rate)
        {
            // The random remainder spreads the probes of many characters over frames: at a rate of
            // 0.2 the next comes after about 0.18 to 0.22 seconds.
            ground_refesh_timer = Rng.Range(-0.02f, 0.02f);
            // Over a held floor the ray of every physics step already says where the ground is.
            if (!over_held_floor) DetectGrounded();
            // Only a mover steers around what is ahead.
            if (is_moving) DetectFronted();
            else ClearFronted();
            // Comes after the ground check so that it is given the fresh is_grounded.
            last_ground.Update(Transform.Position, is_grounded);
            if (last_ground.TryPutBack(Transform, rigid)) Stop();
        }

        var pdata = PlayerData.Get();
        if (pdata != null && HasUID())
            pdata.SetCharacterPosition(GetUID(), current_scene, last_ground.SavePosition(Transform.Position, is_grounded), Transform.Rotation);

        // Only a plain move ends on arrival; a follower keeps its target and sets off again when
        // that moves away.
        if (is_moving && target == null && HasReachedMoveTarget(moving_threshold * 2f)) Stop();
        if (is_attacking && !HasAttackTarget()) Stop();

        UpdateTarget();
        UpdateAttack();
        UpdateAvoidance(dt);
    }

    /// <summary>Re-aims at a followed, fled or attacked target and stops short of it.</summary>
    void UpdateTarget()
    {
        if (target == null) return;
        var pos = Transform.Position;
        var v = target.Transform.Position - pos;
        // Height is left out here, while IsTargetInReach and HasReachedMoveTarget measure in all
        // three dimensions.
        v.Y = 0f;

        if (is_moving && !is_attacking)
        {
            if (is_escaping)
            {
                // Four units off and renewed each frame, so it is not reached and the speed, which
                // eases off within one unit, stays full. Right on top of the threat the direction
                // is zero and it stays put.
                move_target = pos - SafeNormalize(v) * 4f;
            }
            else
            {
                move_target = target.Transform.Position;
                if (HasAttackTarget())
                {
                    // Halting at 80 percent leaves a margin: with a hit range of 2 it stops inside
                    // 1.6 and sets off again only beyond 2, so small steps of the victim cause no
                    // jitter.
                    if (v.Length() < 0.8f * GetAttackTargetHitRange())
                    {
                        move_target = pos;
                        is_moving = false;
                    }
                }
                else if (HasReachedMoveTarget(follow_distance))
                {
                    // Aiming at its own position brings the speed to zero even if the check below
                    // sets is_moving again.
                    move_target = pos;
                    is_moving = false;
                }
            }
        }

        if (!is_moving && !is_attacking && v.Length() > GetAttackTargetHitRange())
            is_moving = true;
    }

    /// <summary>Wind-up, one hit, the rest of the swing, then chase and repeat after the cooldown.</summary>
    void UpdateAttack()
    {
        if (!HasAttackTarget() || !attack_enabled) return;

        if (!is_attacking)
        {
            if (attack_timer > attack_cooldown && IsTargetInReach())
            {
                is_moving = false;
                is_attacking = true;
                attack_hit = false;
                // Restarted so that wind-up and duration count from the start of the swing: by
                // default the hit falls after 0.5 seconds and the end after 1.
                attack_timer = 0f;
                onAttack?.Invoke();
            }
        }

        if (is_attacking)
        {
            // Pins the body in place for the whole swing while it keeps turning to the victim.
            move_target = move_target_avoid = Transform.Position;
            FaceTorward(target!.Transform.Position);

            if (attack_timer > attack_windup && !attack_hit)
            {
                // A target that stepped out of reach is missed, and the swing still counts as done.
                if (IsTargetInReach()) DealDamage();
                attack_hit = true;
                PlayAttackAudio();
            }

            if (attack_timer > attack_duration)
            {
                attack_timer = 0f;
                is_attacking = false;
                is_moving = true;
                if (attack_player != null) Attack(attack_player);
                else if (attack_target != null) Attack(attack_target);
            }
        }

        // Checked after the hit, so a victim killed by this swing, or by anyone else, is let go in
        // the same frame.
        if ((attack_target != null && attack_target.IsDead()) || (attack_player != null && attack_player.IsDead()))
            Stop();
    }

    bool IsTargetInReach() =>
        target != null && Vector3.Distance(target.Transform.Position, Transform.Position) < GetAttackTargetHitRange();

    void DealDamage()
    {
        if (attack_target != null)
        {
            attack_target.TakeDamage(this, attack_damage);
        }
        else if (attack_player != null)
        {
            var combat = attack_player.Combat;
            if (combat != null) combat.TakeDamage(attack_damage);
        }
    }

    void PlayAttackAudio()
    {
        var cam = TheCamera.Get();
        if (cam == null || Vector3.Distance(cam.GetTargetPos(), Transform.Position) >= AudioRange) return;
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX("character", attack_audio, 0.8f, true);
    }

    /// <summary>
    /// Shared by Update and FixedUpdate. Without a game object it counts as not paused; a preview
    /// still being placed counts as inactive.
    /// </summary>
    bool IsPausedOrInactive()
    {
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return true;
        return buildable != null && buildable.building_mode;
    }

    // ---------- orders ----------

    public void MoveTo(Vector3 pos)
    {
        // An old target left in place would make UpdateTarget overwrite the new destination on the
        // next frame.
        ClearTargets();
        move_target = move_target_avoid = pos;
        is_moving = true;
        is_escaping = false;
        direct_move = false;
        move_timer = 0f;
        // Must follow the new move_target, which it reads; a request too soon after the last is
        // kept in path_wanted and made later.
        CalculateNavmesh();
    }

    /// <summary>Straight to the point: no steering, no path.</summary>
    public void DirectMoveTo(Vector3 pos)
    {
        ClearTargets();
        move_target = move_target_avoid = pos;
        is_moving = true;
        is_escaping = false;
        direct_move = true;
        move_timer = 0f;
        path_wanted = false;
    }

    /// <summary>One unit along dir, renewed every frame by whoever steers (a rider, say).</summary>
    public void DirectMoveToward(Vector3 dir) => DirectMoveTo(Transform.Position + SafeNormalize(dir));

    /// <summary>
    /// A null leaves the current order running.
    /// </summary>
    public void Follow(GameObject? follow)
    {
        if (follow == null) return;
        ClearTargets();
        target = follow;
        move_target = follow.Transform.Position;
        is_moving = true;
        is_escaping = false;
        direct_move = false;
        move_timer = 0f;
        CalculateNavmesh();
    }

    /// <summary>Runs to the point mirrored away from the target, re-aimed every frame.</summary>
    public void Escape(GameObject? from)
    {
        if (from == null) return;
        ClearTargets();
        target = from;
        var pos = Transform.Position;
        // From x = 2 with the threat at x = 5 this gives -1; UpdateTarget then replaces it with a
        // point four units off, at -2.
        move_target = pos - (from.Transform.Position - pos);
        is_moving = true;
        is_escaping = true;
        direct_move = false;
        move_timer = 0f;
        path_wanted = false;
    }

    /// <summary>
    /// A refused victim, itself included, leaves the current order as it was.
    /// </summary>
    public void Attack(Destructible? victim)
    {
        if (!attack_enabled || victim == null || victim == destruct || !victim.CanBeAttacked()) return;
        target = victim.GameObject;
        attack_target = victim;
        attack_player = null;
        StartChase();
    }

    public void Attack(PlayerCharacter? victim)
    {
        if (!attack_enabled || victim == null || victim.IsDead()) return;
        target = victim.GameObject;
        attack_target = null;
        attack_player = victim;
        StartChase();
    }

    /// <summary>
    /// Needs target set by the caller. It leaves attack_timer and is_attacking alone, so repeating
    /// an attack order neither shortens the cooldown nor restarts a swing.
    /// </summary>
    void StartChase()
    {
        move_target = target!.Transform.Position;
        is_moving = true;
        is_escaping = false;
        direct_move = false;
        move_timer = 0f;
        CalculateNavmesh();
    }

    /// <summary>Drops every order and stands still where it is.</summary>
    public void Stop()
    {
        ClearTargets();
        if (rigid != null) rigid.Velocity = Vector3.Zero;
        move_target = Transform.Position;
        is_moving = false;
        is_attacking = false;
        direct_move = false;
        move_timer = 0f;
        path_wanted = false;
    }

    void ClearTargets()
    {
        target = null;
        attack_target = null;
        attack_player = null;
    }

    /// <summary>
    /// Sets only the wanted facing; the physics step turns the body at rotate_speed. Closer than
    /// 0.01 the old facing stays, as there is no direction to normalise.
    /// </summary>
    public void FaceTorward(Vector3 pos)
    {
        var dir = pos - Transform.Position;
        dir.Y = 0f;
        if (dir.Length() > 0.01f) facing = Vector3.Normalize(dir);
    }

    public void Kill()
    {
        if (destruct != null) destruct.Kill();
        else if (selectable != null) selectable.Destroy(0f);
    }

    // ---------- callbacks ----------

    void OnDamaged() => onDamaged?.Invoke();

    void OnDeath()
    {
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            // A kinematic body also fails HoldsOwnFloor, so the physics step stops following the
            // floor.
            rigid.IsKinematic = true;
        }
        moving = Vector3.Zero;
        ClearTargets();
        move_target = Transform.Position;
        is_moving = false;
        is_attacking = false;
        foreach (var c in colliders)
            if (c != null) c.Enabled = false;

        // Raised before the records are removed, so listeners can still read SaveData.
        onDeath?.Invoke();

        var pdata = PlayerData.Get();
        if (pdata == null) return;
        // Every player's count goes up, whoever struck the blow.
        if (data is not null)
            foreach (var cdata in pdata.player_characters.Values)
                if (cdata != null) cdata.AddKillCount(data.id, 1);
        pdata.RemoveCharacter(GetUID());
        // Start reads this mark on the next load and destroys the placed object, so it does not
        // come back.
        if (!was_spawned) pdata.RemoveObject(GetUID());
    }

    /// <summary>A character placed in build mode gets its record once the build is finished.</summary>
    public void OnBuild()
    {
        var pdata = PlayerData.Get();
        if (data is null || pdata == null) return;
        var sdata = pdata.AddCharacter(data.id, current_scene, Transform.Position, Transform.Rotation);
        // Taking the record's id ties the position saved by Update to the record just made.
        if (unique_id != null) unique_id.SetUID(sdata.uid);
    }

    // ---------- queries ----------

    public bool HasReachedMoveTarget() => HasReachedMoveTarget(moving_threshold * 2f);
    public bool HasReachedMoveTarget(float distance) => Vector3.Distance(Transform.Position, move_target) < distance;

    public bool HasTarget() => target != null;
    /// <summary>
    /// Both are needed, since following and escaping set a target without a victim.
    /// </summary>
    public bool HasAttackTarget() => target != null && GetAttackTarget() != null;

    public GameObject? GetAttackTarget()
    {
        if (attack_player != null) return attack_player.GameObject;
        if (attack_target != null) return attack_target.GameObject;
        return null;
    }

    /// <summary>
    /// A destructible's own size counts, a player's does not: range 1 against a hit_range of 0.5
    /// reaches 1.5.
    /// </summary>
    public float GetAttackTargetHitRange() => attack_target != null ? attack_range + attack_target.hit_range : attack_range;

    /// <summary>In reach of its attack target, whatever the phase of the swing.</summary>
    public bool IsAttacking() => HasAttackTarget() && IsTargetInReach();

    public bool IsMoving()
    {
        // Uses the eased velocity without its height, so falling alone is not moving.
        var flat = new Vector3(moving.X, 0f, moving.Z);
        return is_moving && flat.Length() > moving_threshold;
    }

    /// <summary>
    /// True as long as the order stands, even when the body is blocked.
    /// </summary>
    public bool IsTryMoving() => is_moving;
    /// <summary>
    /// Without a destructible it never counts as dead.
    /// </summary>
    public bool IsDead() => destruct != null && destruct.IsDead();
    public Vector3 GetMove() => moving;
    public Vector3 GetFacing() => facing;
    public bool IsGrounded() => is_grounded;
    public bool IsFronted() => is_fronted;
    public bool IsFrontedLeft() => is_fronted_left;
    public bool IsFrontedRight() => is_fronted_right;
    public bool IsStuck() => is_stuck;

    public bool HasUID() => !string.IsNullOrEmpty(GetUID());
    public string GetUID() => unique_id != null ? unique_id.unique_id : "";
    public string GetSubUID(string tag) => unique_id != null ? unique_id.GetSubUID(tag) : "";

    public bool HasGroup(GroupData? group)
    {
        if (data is not null && data.HasGroup(group)) return true;
        return selectable != null && selectable.HasGroup(group);
    }

    public Selectable? GetSelectable() => selectable;
    public Destructible? GetDestructible() => destruct;
    public Buildable? GetBuildable() => buildable;

    public TrainedCharacterData? SaveData
    {
        get
        {
            var pdata = PlayerData.Get();
            return pdata != null ? pdata.GetCharacter(GetUID()) : null;
        }
    }

    /// <summary>
    /// Normalising a zero vector gives NaN, which would spread into the velocity; anything shorter
    /// than a millionth becomes zero.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// A vector pointing almost straight up or down has no heading, so the fallback is returned.
    /// </summary>
    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
    }
}
