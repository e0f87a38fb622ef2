using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A bird: it perches near home, takes off when a player or a hostile creature comes close or when
/// it has sat long enough, flies up high and out of sight, and later glides down to a new spot near
/// home, away from players. One model shows it perched, another in flight; colliders are off in the
/// air, so it can only be hit on the ground.
/// </summary>
public class Bird : Behaviour
{
    public float wander_radius = 10f;
    public float fly_duration = 20f;
    public float sit_duration = 20f;
    public float detect_range = 5f;
    public float detect_angle = 360f;
    public float detect_360_range = 1f;
    public float reaction_time = 0.2f;
    public GameObject? sit_model;
    public GameObject? fly_model;

    /// <summary>How high above home a flight goes.</summary>
    const float FlyHeight = 20f;
    /// <summary>Landing points tried per attempt; those a player stands near are passed over.</summary>
    const int LandingTries = 6;
    /// <summary>A perched bird hops to a near spot now and then, this far at most.</summary>
    const float HopRange = 0.8f;

    Character? character;
    Destructible? destruct;
    Collider[] colliders = Array.Empty<Collider>();

    BirdState state = BirdState.Sit;
    float state_timer = 99f;
    Vector3 start_pos;
    Vector3 target_pos;
    float update_timer;
    float hop_timer;

    protected override void Awake()
    {
        character = GetComponent<Character>();
        destruct = GetComponent<Destructible>();
        colliders = GetComponentsInChildren<Collider>(true);
        start_pos = target_pos = Transform.Position;
        if (destruct != null) destruct.onDeath += OnDeath;
        update_timer = Rng.Range(-1f, 1f);
        hop_timer = Rng.Range(0f, 3f);
        Transform.Rotation = MathUtil.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitY);
    }

    protected override void Start() => StopFly();

    protected override void OnDestroy()
    {
        if (destruct != null) destruct.onDeath -= OnDeath;
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if ((game != null && game.IsPaused()) || character == null) return;

        var dt = Time.DeltaTime;
        state_timer += dt;

        switch (state)
        {
            case BirdState.Sit:
                if (state_timer > sit_duration) FlyAway();
                else Hop(character, dt);
                break;
            case BirdState.Alerted:
                if (state_timer > reaction_time) FlyAway();
                break;
            case BirdState.Fly:
                if (IsShown(fly_model) && character.HasReachedMoveTarget()) Show(fly_model, false);
                if (state_timer > fly_duration) StopFly();
                break;
            case BirdState.FlyDown:
                if (character.HasReachedMoveTarget()) Land();
                break;
        }

        update_timer += dt;
        if (update_timer > 0.5f)
        {
            update_timer = Rng.Range(-0.02f, 0.02f);
            SlowUpdate();
        }

        var sit_anim = GetAnimator(sit_model);
        if (sit_anim != null) sit_anim.SetBool("Move", state == BirdState.Sit && character.IsMoving());
        var fly_anim = GetAnimator(fly_model);
        if (fly_anim != null) fly_anim.SetBool("Fly", state == BirdState.Fly || state == BirdState.FlyDown);
    }

    /// <summary>Short hops on the spot keep a perched bird from looking stuffed.</summary>
    void Hop(Character chara, float dt)
    {
        hop_timer -= dt;
        if (hop_timer > 0f) return;
        hop_timer = Rng.Range(2f, 5f);
        var a = Rng.Range(0f, 360f) * MathF.PI / 180f;
        var spot = Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Rng.Range(0.3f, HopRange);
        if (PhysicsTool.FindGroundPosition(spot, 1f, chara.ground_layer, out var ground)) chara.MoveTo(ground);
    }

    void SlowUpdate()
    {
        if (state == BirdState.Sit) DetectThreat();
    }

    // ---------- the cycle ----------

    public void FlyAway()
    {
        state_timer = 0f;
        FindFlyPosition(Transform.Position, wander_radius, out target_pos);
        state = BirdState.Fly;
        Show(sit_model, false);
        Show(fly_model, true);
        if (character != null) character.MoveTo(target_pos);
        SetColliders(false);
    }

    public void StopFly()
    {
        state_timer = 0f;
        if (!FindGroundPosition(start_pos, wander_radius, out var spot)) return;
        state = BirdState.FlyDown;
        target_pos = spot;
        Show(fly_model, true);
        Show(sit_model, false);
        if (character != null) character.MoveTo(target_pos);
        SetColliders(false);
    }

    public void Land()
    {
        // Arrival counts from a little above the spot; the feet belong on the ground.
        var pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, target_pos.Y, pos.Z);
        state = BirdState.Sit;
        state_timer = Rng.Range(-1f, 1f);
        Show(sit_model, true);
        Show(fly_model, false);
        SetColliders(true);
        if (character != null) character.Stop();
    }

    public void StopMoving()
    {
        target_pos = Transform.Position;
        state_timer = 0f;
        if (character != null) character.Stop();
    }

    public bool FindFlyPosition(Vector3 pos, float radius, out Vector3 fly_pos)
    {
        fly_pos = pos + new Vector3(Rng.Range(-radius, radius), 0f, Rng.Range(-radius, radius));
        fly_pos.Y = start_pos.Y + FlyHeight;
        return true;
    }

    /// <summary>
    /// A spot on the ground layers within radius of pos, passing over spots a player could scare
    /// it from at once; false when none of a few tries fits.
    /// </summary>
    public bool FindGroundPosition(Vector3 pos, float radius, out Vector3 ground_pos)
    {
        var layer = character != null ? character.ground_layer : ~0;
        for (var i = 0; i < LandingTries; i++)
        {
            var p = pos + new Vector3(Rng.Range(-radius, radius), 0f, Rng.Range(-radius, radius));
            if (PhysicsTool.FindGroundPosition(p, 50f, layer, out ground_pos) && !IsNearPlayer(ground_pos))
                return true;
        }
        ground_pos = Vector3.Zero;
        return false;
    }

    bool IsNearPlayer(Vector3 pos)
    {
        foreach (var player in PlayerCharacter.GetAll())
            if (player != null && !player.IsDead() && Vector3.Distance(player.Transform.Position, pos) < detect_range)
                return true;
        return false;
    }

    public void DetectThreat()
    {
        var pos = Transform.Position;
        foreach (var player in PlayerCharacter.GetAll())
        {
            if (player == null || player.IsDead()) continue;
            var d = Vector3.Distance(player.Transform.Position, pos);
            if (d < detect_range && (d < detect_360_range || InView(player.Transform.Position)))
            {
                Alert();
                return;
            }
        }

        var own_team = destruct != null ? destruct.team_group : null;
        foreach (var select in Selectable.GetAllActive())
        {
            if (select == null || select.GameObject == GameObject) continue;
            if (Vector3.Distance(select.GetPosition(), pos) >= detect_range) continue;
            var other = select.GetCharacter();
            if (other == null || !other.attack_enabled || other.IsDead()) continue;
            var other_destruct = other.GetDestructible();
            if (other_destruct != null && other_destruct.team_group != own_team)
            {
                Alert();
                return;
            }
        }
    }

    void Alert()
    {
        state = BirdState.Alerted;
        state_timer = 0f;
        StopMoving();
    }

    bool InView(Vector3 target)
    {
        var dir = target - Transform.Position;
        if (dir.LengthSquared() < 1e-12f) return true;
        return MathUtil.Angle(Transform.Forward, dir) < detect_angle * 0.5f;
    }

    void OnDeath()
    {
        StopMoving();
        state = BirdState.Dead;
        Show(sit_model, true);
        Show(fly_model, false);
        var anim = GetAnimator(sit_model);
        if (anim != null) anim.SetTrigger("Death");
    }

    // ---------- models and colliders ----------

    void SetColliders(bool on)
    {
        foreach (var c in colliders)
            if (c != null) c.Enabled = on;
    }

    static void Show(GameObject? model, bool visible)
    {
        if (model != null) model.SetActive(visible);
    }

    static bool IsShown(GameObject? model) => model != null && model.ActiveSelf;

    static Animator? GetAnimator(GameObject? model) => model != null ? model.GetComponent<Animator>() : null;

    // ---------- queries ----------

    public BirdState GetState() => state;
    public Vector3 GetTargetPos() => target_pos;
    public Vector3 GetStartPos() => start_pos;
    public bool IsDead() => state == BirdState.Dead;
}
