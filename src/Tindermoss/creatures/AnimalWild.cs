/*
 * Runs a state machine that turns timers, scans and hits into commands for a Character.
 * FixedUpdate decides whether the animal is awake, and Update then advances the timer, runs the
 * handler for the current state and, about twice a second, SlowUpdate. A scan leads from Wander
 * through Alerted to ReactToThreat, which picks Attack or Escape; hits enter ReactToThreat
 * directly, and outside orders set the state themselves through BeginOrder. StopAction is the
 * common way back to Wander. The threat is held in player_target or attack_target, and code that
 * sets one clears the other, because GetTarget prefers the player.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The mind of a wild animal on top of its character: it roams, notices players and other
/// creatures, then ignores, flees or attacks them by its behaviour, gives up once the threat is
/// far, answers hits and drifts toward lures. A mount switches it off while it is ridden.
/// </summary>
public class AnimalWild : Behaviour
{
    public WanderBehavior wander = WanderBehavior.WanderNear;
    public AnimalBehavior behavior = AnimalBehavior.PassiveEscape;
    public float wander_speed = 2f;
    public float run_speed = 5f;
    public float wander_range = 10f;
    public float wander_interval = 10f;
    public float detect_range = 5f;
    /// <summary>
    /// Full width of the view cone in degrees; CanSee compares against half of it, so 90 sees less
    /// than 45 degrees to either side.
    /// </summary>
    public float detect_angle = 360f;
    public float detect_360_range = 1f;
    public float reaction_time = 0.5f;
    /// <summary>
    /// Seconds an attack or flight runs before distance can end it; passing this time alone does
    /// not stop it.
    /// </summary>
    public float action_duration = 10f;

    public Action? onAttack;
    public Action? onDamaged;
    public Action? onDeath;

    /// <summary>A hit this soon after a state change does not start another reaction.</summary>
    const float HitReactDelay = 2f;
    const float LureInterestStart = 8f;

    AnimalState state = AnimalState.Wander;
    Character? character;
    Selectable? selectable;
    Destructible? destruct;
    Animator? animator;
    /// <summary>
    /// Position at Awake. It is the centre of WanderNear roaming and the point from which
    /// UpdateAttack measures how far a chase has strayed.
    /// </summary>
    Vector3 start_pos;

    PlayerCharacter? player_target;
    Destructible? attack_target;
    Vector3 wander_target;
    bool is_running;
    /// <summary>
    /// Starts above the default wander_interval and HitReactDelay, so a new animal can roam on its
    /// first awake frame and answer a hit at once.
    /// </summary>
    float state_timer = 99f;
    /// <summary>
    /// Written in FixedUpdate and read in Update; while it is false the state handlers and
    /// state_timer stand still.
    /// </summary>
    bool is_active;
    float lure_interest = LureInterestStart;
    /// <summary>
    /// Marks an attack or flight as ordered, which switches off the time and distance limits in
    /// UpdateEscape and UpdateAttack until StopAction clears it.
    /// </summary>
    bool force_action;
    float update_timer;
    bool subscribed;

    protected override void Awake()
    {
        character = GetComponent<Character>();
        selectable = GetComponent<Selectable>();
        destruct = GetComponent<Destructible>();
        animator = GetComponentInChildren<Animator>();
        if (character == null) Log.Error("AnimalWild " + GameObject.Name + " has no Character");
        start_pos = Transform.Position;
        wander_target = start_pos;
        // A random start spreads the slow scans of animals created together: 0.8 scans on the
        // first awake frame, -0.8 only after about 1.3 seconds.
        update_timer = Rng.Range(-1f, 1f);
        if (wander != WanderBehavior.None)
            Transform.Rotation = MathUtil.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitY);
    }

    protected override void Start()
    {
        // A second Start would add the handlers twice and make each hit count double; OnDestroy
        // uses the same flag to remove only what was added.
        if (subscribed) return;
        subscribed = true;
        if (character != null) character.onAttack += OnAttack;
        if (destruct != null)
        {
            destruct.onDamaged += OnDamaged;
            destruct.onDamagedByCharacter += OnDamagedCharacter;
            destruct.onDamagedByPlayer += OnDamagedPlayer;
            destruct.onDeath += OnDeath;
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (character != null) character.onAttack -= OnAttack;
        if (destruct != null)
        {
            destruct.onDamaged -= OnDamaged;
            destruct.onDamagedByCharacter -= OnDamagedCharacter;
            destruct.onDamagedByPlayer -= OnDamagedPlayer;
            destruct.onDeath -= OnDeath;
        }
    }

    // ---------- physics step ----------

    protected override void FixedUpdate()
    {
        if (IsPaused()) return;
        // An animal that is alerted, fleeing, attacking or under a move order stays awake whatever
        // the camera distance, so it can finish what it began.
        if (state != AnimalState.Wander && state != AnimalState.Dead)
        {
            is_active = true;
            return;
        }
        is_active = IsMoving() || IsNearCamera();
    }

    /// <summary>Without a camera there is no viewer to save work for, so the animal stays awake.</summary>
    bool IsNearCamera()
    {
        var cam = TheCamera.Get();
        if (cam == null) return true;
        var active_range = selectable != null ? selectable.active_range : 0f;
        // The larger range wins: detect_range 5 and active_range 20 give max(10, 16) = 16.
        var range = MathF.Max(2f * detect_range, 0.8f * active_range);
        return Vector3.Distance(cam.GetTargetPos(), Transform.Position) < range;
    }

    // ---------- every frame ----------

    protected override void Update()
    {
        var paused = IsPaused();
        // Set before the early return so that sleeping and dead animals also freeze and resume
        // their animation with the game.
        if (animator != null) animator.Enabled = !paused;
        // AnimalBehavior.None stops the whole state machine here, roaming included, not just the
        // answer to threats.
        if (paused || state == AnimalState.Dead || !is_active || behavior == AnimalBehavior.None || character == null)
            return;

        var dt = Time.DeltaTime;
        state_timer += dt;
        // MoveTo keeps the run flag that MoveToTarget was given; the other states derive it anew
        // each frame.
        if (state != AnimalState.MoveTo)
            is_running = state == AnimalState.Escape || state == AnimalState.Attack;
        character.move_speed = is_running ? run_speed : wander_speed;

        switch (state)
        {
            case AnimalState.Wander: UpdateWander(character); break;
            case AnimalState.Alerted: UpdateAlerted(character); break;
            case AnimalState.Escape: UpdateEscape(); break;
            case AnimalState.Attack: UpdateAttack(); break;
            case AnimalState.MoveTo:
                if (character.HasReachedMoveTarget(character.moving_threshold * 2f)) StopAction();
                break;
        }

        update_timer += dt;
        if (update_timer > 0.5f)
        {
            // Restarting near zero rather than at it makes the gap between scans vary from about
            // 0.48 to 0.52 seconds.
            update_timer = Rng.Range(-0.02f, 0.02f);
            SlowUpdate(character);
        }

        if (animator != null && animator.Enabled)
        {
            animator.SetBool("Move", IsMoving() && is_active);
            animator.SetBool("Run", IsRunning() && is_active);
        }
    }

    void UpdateWander(Character chara)
    {
        if (state_timer > wander_interval && wander != WanderBehavior.None)
        {
            // Resets the timer directly because ChangeState would also restore lure_interest and
            // undo its decay. With wander_interval 10, the next leg starts 9 to 11 seconds later.
            state_timer = Rng.Range(-1f, 1f);
            FindWanderTarget();
            chara.MoveTo(wander_target);
        }
        if (chara.IsStuck()) chara.Stop();
    }

    void UpdateAlerted(Character chara)
    {
        var target = GetTarget();
        if (target == null)
        {
            chara.Stop();
            ChangeState(AnimalState.Wander);
            return;
        }
        chara.FaceTorward(target.Transform.Position);
        // ReactToThreat changes the state, so this handler stops running once the animal has
        // chosen to attack or flee.
        if (state_timer > reaction_time) ReactToThreat();
    }

    void UpdateEscape()
    {
        var target = GetTarget();
        if (target == null)
        {
            StopAction();
            return;
        }
        // Both limits must be passed: with the defaults, a threat 4 units away after 12 seconds
        // keeps the animal fleeing, while one 6 units away ends it. Height is ignored.
        if (!force_action && state_timer > action_duration && FlatDistance(target.Transform.Position, Transform.Position) > detect_range)
            StopAction();
    }

    void UpdateAttack()
    {
        var target = GetTarget();
        if (target == null || IsThreatDead())
        {
            StopAction();
            return;
        }
        // VeryAggressive animals and ordered attacks stop here, so they end only when the target
        // is gone or dead, or when StopAction is called from elsewhere.
        if (force_action || behavior == AnimalBehavior.VeryAggressive || state_timer <= action_duration) return;
        var pos = Transform.Position;
        // Either distance ends the attack. With detect_range 5, an animal 6 units from start_pos
        // gives up even if its target is 1 unit away.
        if (Vector3.Distance(target.Transform.Position, pos) > detect_range || Vector3.Distance(start_pos, pos) > detect_range)
            StopAction();
    }

    /// <summary>A dead player stays in the scene, so a dead threat counts as gone.</summary>
    bool IsThreatDead() =>
        (player_target != null && player_target.IsDead()) || (attack_target != null && attack_target.IsDead());

    void SlowUpdate(Character chara)
    {
        // The two passive behaviours are left out of the scan; they react only once a hit supplies
        // a target.
        if (state == AnimalState.Wander && (behavior == AnimalBehavior.Escape || behavior == AnimalBehavior.Aggressive || behavior == AnimalBehavior.VeryAggressive))
        {
            DetectThreat(detect_range);
            if (GetTarget() != null)
            {
                chara.Stop();
                ChangeState(AnimalState.Alerted);
            }
        }
        else if (state == AnimalState.Attack && chara.IsStuck() && !chara.IsAttacking() && state_timer > 1f)
        {
            // A stuck attacker looks for a seen threat in range and keeps its old target if none
            // is found. ReactToThreat then renews the attack and sets state_timer to zero, so the
            // next retry is over a second away and the action_duration count starts again.
            DetectThreat(detect_range);
            ReactToThreat();
        }
    }

    // ---------- threats ----------

    /// <summary>The nearest seen threat within range; an equally near later candidate does not replace it.</summary>
    public void DetectThreat(float range)
    {
        var pos = Transform.Position;

        foreach (var player in PlayerCharacter.GetAll())
        {
            if (player == null || player.IsDead()) continue;
            var d = Vector3.Distance(player.Transform.Position, pos);
            if (d < range && CanSee(player.Transform.Position, d))
            {
                // Shrinking the range carries over into the second loop, so a creature replaces a
                // player at 3 units only if it is nearer than 3.
                range = d;
                player_target = player;
                attack_target = null;
            }
        }

        // Without a Destructible the team is null, and the comparisons in ThreatOf then treat
        // others with a null team as its own.
        var own_team = destruct != null ? destruct.team_group : null;
        foreach (var select in Selectable.GetAllActive())
        {
            if (select == null || select.GameObject == GameObject) continue;
            var other = ThreatOf(select, own_team);
            if (other == null) continue;
            var d = Vector3.Distance(select.Transform.Position, pos);
            if (d < range && CanSee(select.Transform.Position, d))
            {
                range = d;
                attack_target = other;
                player_target = null;
            }
        }
    }

    Destructible? ThreatOf(Selectable select, GroupData? own_team)
    {
        if (HasAttackBehavior())
        {
            var other = select.GetDestructible();
            if (other == null || other.IsDead()) return null;
            // Allies are prey whatever their team, while the Enemy group is attacked only across
            // teams.
            if (other.attack_group == AttackGroup.Ally) return other;
            if (other.attack_group == AttackGroup.Enemy && other.team_group != own_team) return other;
            return null;
        }
        if (HasEscapeBehavior())
        {
            var chara = select.GetCharacter();
            // Fleeing animals fear only living characters that can attack, so harmless creatures
            // do not startle them.
            if (chara == null || !chara.attack_enabled || chara.IsDead()) return null;
            var other = chara.GetDestructible();
            if (other == null || other.team_group == own_team) return null;
            return other;
        }
        return null;
    }

    bool CanSee(Vector3 target, float dist)
    {
        if (dist < detect_360_range) return true;
        var dir = target - Transform.Position;
        // A target at the same position has no direction to measure an angle from, so it counts as
        // seen.
        if (dir.LengthSquared() < 1e-12f) return true;
        return MathUtil.Angle(Transform.Forward, dir) < detect_angle * 0.5f;
    }

    public void ReactToThreat()
    {
        var target = GetTarget();
        if (target == null || IsDead() || character == null) return;

        if (HasAttackBehavior())
        {
            // ChangeState zeroes state_timer, so each reaction gets a full action_duration and
            // further hits are ignored for HitReactDelay.
            ChangeState(AnimalState.Attack);
            if (player_target != null) character.Attack(player_target);
            else character.Attack(attack_target);
        }
        else if (HasEscapeBehavior())
        {
            ChangeState(AnimalState.Escape);
            character.Escape(target);
        }
    }

    // ---------- wandering ----------

    void FindWanderTarget()
    {
        var pos = Transform.Position;
        var r = Rng.Range(0f, wander_range);
        var a = Rng.Range(0f, 360f) * MathF.PI / 180f;
        var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        // WanderFar measures from the current position, so the animal can drift without limit;
        // WanderNear keeps targets within wander_range of start_pos.
        var center = wander == WanderBehavior.WanderFar ? pos : start_pos;
        wander_target = center + offset * r;

        var lure = Lure.GetNearestInRange(pos);
        if (lure == null) return;

        var to_lure = lure.Transform.Position - pos;
        // Dropping the height keeps the halfway point at the animal's own level.
        to_lure.Y = 0f;
        var halfway = pos + to_lure * 0.5f;
        var lure_center = lure_interest < 4f ? lure.Transform.Position : halfway;
        // Successive picks use interest 8, 4, 2, 1, 0.5 and 0.25. The first two circle the halfway
        // point at radius 8 and 4, the rest circle the lure at radius 2, then 1, with the default
        // wander_range. The last halving gives 0.125, which resets interest to 8. The inner Max
        // keeps the upper bound from falling below 1, where Math.Clamp would throw.
        wander_target = lure_center + offset * Math.Clamp(lure_interest, 1f, MathF.Max(wander_range, 1f));
        lure_interest *= 0.5f;
        if (lure_interest <= 0.2f) lure_interest = LureInterestStart;
    }

    // ---------- orders ----------

    public void AttackTarget(PlayerCharacter? target)
    {
        if (target == null || character == null) return;
        BeginOrder(AnimalState.Attack);
        player_target = target;
        attack_target = null;
        character.Attack(target);
    }

    public void AttackTarget(Destructible? target)
    {
        if (target == null || character == null) return;
        BeginOrder(AnimalState.Attack);
        attack_target = target;
        player_target = null;
        character.Attack(target);
    }

    public void EscapeTarget(PlayerCharacter? target)
    {
        if (target == null || character == null) return;
        BeginOrder(AnimalState.Escape);
        player_target = target;
        attack_target = null;
        character.Escape(target.GameObject);
    }

    public void EscapeTarget(Destructible? target)
    {
        if (target == null || character == null) return;
        BeginOrder(AnimalState.Escape);
        attack_target = target;
        player_target = null;
        character.Escape(target.GameObject);
    }

    public void MoveToTarget(Vector3 pos, bool run)
    {
        if (character == null) return;
        BeginOrder(AnimalState.MoveTo);
        // Must be set here, since Update leaves the flag alone during MoveTo and ChangeState does
        // not touch it.
        is_running = run;
        character.MoveTo(pos);
    }

    /// <summary>
    /// Callers set the target after this; ChangeState leaves force_action as it was, so it is
    /// raised separately.
    /// </summary>
    void BeginOrder(AnimalState next)
    {
        ChangeState(next);
        force_action = true;
    }

    /// <summary>
    /// Clears the order flag and both targets before returning to Wander, so no old threat is taken
    /// up again. The zeroed timer makes the animal wait a full wander_interval before it roams.
    /// </summary>
    public void StopAction()
    {
        if (character != null) character.Stop();
        force_action = false;
        is_running = false;
        player_target = null;
        attack_target = null;
        ChangeState(AnimalState.Wander);
    }

    /// <summary>
    /// Changes only the state, its timer and the lure interest; targets, force_action and the
    /// character's current movement are left to the caller.
    /// </summary>
    public void ChangeState(AnimalState next)
    {
        state = next;
        state_timer = 0f;
        lure_interest = LureInterestStart;
    }

    // ---------- callbacks ----------

    void OnAttack()
    {
        if (animator != null) animator.SetTrigger("Attack");
        onAttack?.Invoke();
    }

    void OnDamaged()
    {
        if (IsDead()) return;
        onDamaged?.Invoke();
        if (animator != null) animator.SetTrigger("Damaged");
    }

    void OnDamagedPlayer(PlayerCharacter player)
    {
        if (IsDead() || state_timer < HitReactDelay) return;
        player_target = player;
        attack_target = null;
        ReactToThreat();
    }

    void OnDamagedCharacter(Character attacker)
    {
        if (IsDead() || state_timer < HitReactDelay) return;
        player_target = null;
        // If the attacker has no Destructible, no target remains and ReactToThreat returns without
        // a reaction.
        attack_target = attacker.GetDestructible();
        ReactToThreat();
    }

    void OnDeath()
    {
        // Dead makes Update return early, so no handler moves the animal again while this state
        // holds.
        state = AnimalState.Dead;
        onDeath?.Invoke();
        if (animator != null) animator.SetTrigger("Death");
    }

    // ---------- queries ----------

    public GameObject? GetTarget()
    {
        if (player_target != null) return player_target.GameObject;
        if (attack_target != null) return attack_target.GameObject;
        return null;
    }

    public AnimalState GetState() => state;
    public bool HasAttackBehavior() =>
        behavior == AnimalBehavior.PassiveDefense || behavior == AnimalBehavior.Aggressive || behavior == AnimalBehavior.VeryAggressive;
    public bool HasEscapeBehavior() => behavior == AnimalBehavior.Escape || behavior == AnimalBehavior.PassiveEscape;
    public bool IsDead() => character != null && character.IsDead();
    public bool IsActive() => is_active;
    public bool IsMoving() => character != null && character.IsMoving();
    public bool IsRunning() => IsMoving() && is_running;
    public string GetUID() => character != null ? character.GetUID() : "";
    public Vector3 GetStartPos() => start_pos;
    public Vector3 GetWanderTarget() => wander_target;

    static bool IsPaused()
    {
        var game = TheGame.Get();
        return game != null && game.IsPaused();
    }

    /// <summary>
    /// Distance on the ground plane: points that differ by (3, 10, 4) are 5 apart.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
