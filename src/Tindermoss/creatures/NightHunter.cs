using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Makes a predator dangerous after dark without making the night hopeless: at night it picks up
/// the trail of a player within hunt_range and closes in until its own senses take over, but it
/// keeps out of the light of a burning fire, so a player by a lit campfire is safe and one who
/// steps away from it is hunted. Hunters wait pacing round the light rather than in a heap, bite
/// and fall back rather than hang on, and one hurt badly breaks off into the dark for a while. By
/// day it leaves the animal to its own roaming.
/// </summary>
public class NightHunter : Behaviour
{
    public float hunt_range = 40f;
    /// <summary>It never comes closer than this to a burning fire: the edge of the firelight.</summary>
    public float fire_fear_range = 6f;
    /// <summary>Below this share of its hit points a hit sends it running for flee_time seconds.</summary>
    public float flee_below = 0.4f;
    public float flee_time = 15f;
    public float flee_distance = 14f;
    /// <summary>After each bite at night it falls back this far and circles for back_off_time seconds.</summary>
    public float back_off_distance = 4f;
    public float back_off_time = 3f;
    /// <summary>
    /// At most this many hunters go for one player at a time (0: no limit); the rest wait, pacing
    /// wait_distance away, beyond their senses, until one of them falls or breaks off.
    /// </summary>
    public int max_attackers;
    public float wait_distance = 12f;
    /// <summary>A hunter that has not bitten for this many seconds of its turn (kept off by a wall, a cliff) lets another have it.</summary>
    public float turn_time = 20f;
    /// <summary>Places it never heads for, such as ponds: a trigger of a selectable in this group.</summary>
    public GroupData? avoid_group;

    /// <summary>The firelight is checked often, so a charging hunter turns before it reaches the fire.</summary>
    const float FireInterval = 0.25f;
    const float HuntInterval = 1f;
    /// <summary>How far short of the player a closing hunter stops, inside its detect range.</summary>
    const float CloseInShare = 0.5f;

    AnimalWild? wild;
    Character? character;
    Destructible? destruct;
    float flee_timer;
    // Counts down from the start of a bite to its end, then the hunter falls back.
    float bite_timer;
    float back_off_timer;
    // Which way round the light it paces, flipped now and then.
    float pace_side = 1f;
    float fire_timer;
    float hunt_timer;
    bool closing_in;
    // The player it is going for, counted against that player's max_attackers; none while it waits.
    PlayerCharacter? engaged;
    float turn_timer;
    // After giving up a turn it waits this long before taking one again, so another gets it.
    float yield_timer;
    bool waiting;

    static readonly List<NightHunter> hunters = new();
    static readonly List<Collider> overlaps = new();

    protected override void Awake()
    {
        wild = GetComponent<AnimalWild>();
        character = GetComponent<Character>();
        destruct = GetComponent<Destructible>();
        hunters.Add(this);
        hunt_timer = Rng.Range(0f, HuntInterval);
        pace_side = Rng.Range(0f, 1f) < 0.5f ? -1f : 1f;
        if (destruct != null) destruct.onDamaged += OnDamaged;
        if (character != null) character.onAttack += OnBite;
    }

    protected override void OnDestroy()
    {
        hunters.Remove(this);
        if (destruct != null) destruct.onDamaged -= OnDamaged;
        if (character != null) character.onAttack -= OnBite;
    }

    void OnBite()
    {
        var game = TheGame.Get();
        if (character != null && game != null && game.IsNight()) bite_timer = character.attack_duration;
        turn_timer = 0f;
    }

    void BackOff()
    {
        if (wild == null || wild.GetState() != AnimalState.Attack) return;
        var pos = Transform.Position;
        var player = NearestPlayer(pos);
        if (player == null) return;
        var away = new Vector3(pos.X - player.Transform.Position.X, 0f, pos.Z - player.Transform.Position.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        var side = Vector3.Cross(Vector3.UnitY, away) * Rng.Range(-0.6f, 0.6f);
        closing_in = false;
        back_off_timer = back_off_time;
        // A bite still winding down would hold it on the spot.
        character?.Stop();
        wild.MoveToTarget(Dry(pos, pos + Vector3.Normalize(away + side) * back_off_distance), true);
    }

    /// <summary>Runs before the animal's own answer to the hit, which a fresh order holds back.</summary>
    void OnDamaged()
    {
        if (destruct == null || wild == null || destruct.IsDead() || destruct.GetMaxHP() <= 0) return;
        if (destruct.hp > destruct.GetMaxHP() * flee_below) return;
        var pos = Transform.Position;
        var player = NearestPlayer(pos);
        var away = player != null ? new Vector3(pos.X - player.Transform.Position.X, 0f, pos.Z - player.Transform.Position.Z) : Vector3.UnitX;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        closing_in = false;
        engaged = null;
        flee_timer = flee_time;
        wild.MoveToTarget(Dry(pos, pos + away * flee_distance), true);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused() || wild == null || character == null || character.IsDead()) return;
        var dt = Time.DeltaTime;
        fire_timer += dt;
        hunt_timer += dt;
        if (flee_timer > 0f) flee_timer -= dt;
        if (engaged != null) turn_timer += dt;
        if (yield_timer > 0f) yield_timer -= dt;
        if (back_off_timer > 0f) back_off_timer -= dt;
        if (bite_timer > 0f)
        {
            bite_timer -= dt;
            if (bite_timer <= 0f) BackOff();
        }
        if (fire_timer < FireInterval) return;
        fire_timer = 0f;
        if (!game.IsNight())
        {
            engaged = null;
            waiting = false;
            if (closing_in) StopClosingIn();
            return;
        }

        var pos = Transform.Position;
        var fire = NearestBurningFire(pos, fire_fear_range);
        if (fire != null)
        {
            // Back out to the edge of the light, whatever it was doing.
            closing_in = false;
            engaged = null;
            waiting = false;
            wild.MoveToTarget(Dry(fire.Transform.Position, RingPoint(fire.Transform.Position, pos, fire_fear_range + 1.5f)), true);
            return;
        }
        if (flee_timer > 0f)
        {
            engaged = null;
            return;
        }

        var player = NearestPlayer(pos);
        if (engaged != null && engaged != player) engaged = null;
        if (max_attackers > 0 && player != null && !TakeTurn(player, pos)) return;

        if (hunt_timer < HuntInterval || back_off_timer > 0f) return;
        hunt_timer = 0f;

        var state = wild.GetState();
        if (state != AnimalState.Wander && !(closing_in && state == AnimalState.MoveTo))
        {
            closing_in = false;
            return;
        }
        if (player == null)
        {
            if (closing_in) StopClosingIn();
            return;
        }
        var target = player.Transform.Position;
        var d = Flat(target - pos);
        if (d <= wild.detect_range * CloseInShare)
        {
            // Near enough: let its senses find the player and attack.
            if (closing_in) StopClosingIn();
            return;
        }
        var lit = NearestBurningFire(target, fire_fear_range + 1f);
        var goal = lit != null
            ? Pace(lit.Transform.Position, pos, fire_fear_range)
            : Dry(target, target + Vector3.Normalize(new Vector3(pos.X - target.X, 0f, pos.Z - target.Z)) * (wild.detect_range * CloseInShare * 0.8f));
        wild.MoveToTarget(goal, false);
        closing_in = true;
        if (max_attackers > 0 && engaged != player) Engage(player);
    }

    void Engage(PlayerCharacter player)
    {
        engaged = player;
        turn_timer = 0f;
    }

    /// <summary>
    /// Whether it may go on going for the player: it keeps its turn while it fights, takes one when
    /// fewer than max_attackers others fight, and otherwise waits pacing out of the player's reach.
    /// </summary>
    bool TakeTurn(PlayerCharacter player, Vector3 pos)
    {
        var state = wild!.GetState();
        var fighting = closing_in || bite_timer > 0f || back_off_timer > 0f
            || ((state == AnimalState.Attack || state == AnimalState.Alerted) && wild.GetTarget() == player.GameObject);
        if (engaged == player)
        {
            if (turn_timer < turn_time) return true;
            yield_timer = turn_time;
        }
        else if (yield_timer <= 0f && CountEngaged(player) < max_attackers)
        {
            // Its turn: the pacing walk ends here, so it can close in at once.
            if (waiting && state == AnimalState.MoveTo) wild.StopAction();
            waiting = false;
            if (fighting) Engage(player);
            return true;
        }
        engaged = null;
        // Waiting: keep walking round the player well out of its senses.
        var d = Flat(player.Transform.Position - pos);
        if (!waiting || state != AnimalState.MoveTo || d < wait_distance - 3f || character!.HasReachedMoveTarget())
        {
            waiting = true;
            closing_in = false;
            character?.Stop();
            var centre = player.Transform.Position;
            wild.MoveToTarget(Pace(centre, pos, wait_distance - 1f), d < wait_distance - 3f);
        }
        return false;
    }

    int CountEngaged(PlayerCharacter player)
    {
        var n = 0;
        foreach (var other in hunters)
            if (other != this && other.engaged == player && other.character != null && !other.character.IsDead()) n++;
        return n;
    }

    /// <summary>
    /// The goal, or the nearest of a few turns of it round the pivot that is not in a place to
    /// avoid, or the pivot's side of it when every turn is wet.
    /// </summary>
    Vector3 Dry(Vector3 pivot, Vector3 goal)
    {
        if (avoid_group == null || !IsAvoided(goal)) return goal;
        var offset = goal - pivot;
        foreach (var deg in TurnSteps)
        {
            var turned = pivot + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f));
            if (!IsAvoided(turned)) return turned;
        }
        return Transform.Position;
    }

    /// <summary>The next pacing point round the ring; at a place to avoid it turns back the other way.</summary>
    Vector3 Pace(Vector3 centre, Vector3 pos, float radius)
    {
        var goal = PacePoint(centre, pos, radius);
        if (avoid_group == null || !IsAvoided(goal)) return goal;
        pace_side = -pace_side;
        goal = PacePoint(centre, pos, radius, turn: false);
        return IsAvoided(goal) ? pos : goal;
    }

    static readonly float[] TurnSteps = { 35f, -35f, 70f, -70f, 110f, -110f, 150f, -150f, 180f };

    bool IsAvoided(Vector3 point)
    {
        Physics.OverlapSphere(point + Vector3.UnitY * 0.1f, 0.6f, overlaps, Physics.AllLayers, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            var select = c.GameObject.GetComponent<Selectable>();
            if (select != null && select.HasGroup(avoid_group)) return true;
        }
        return false;
    }

    void StopClosingIn()
    {
        closing_in = false;
        if (wild != null && wild.GetState() == AnimalState.MoveTo) wild.StopAction();
    }

    PlayerCharacter? NearestPlayer(Vector3 pos)
    {
        PlayerCharacter? best = null;
        var range = hunt_range;
        foreach (var player in PlayerCharacter.GetAll())
        {
            if (player == null || player.IsDead()) continue;
            var d = Flat(player.Transform.Position - pos);
            if (d < range)
            {
                range = d;
                best = player;
            }
        }
        return best;
    }

    /// <summary>The burning fire nearest to pos within range (the few fires there are, not the scene).</summary>
    public static Firepit? NearestBurningFire(Vector3 pos, float range) =>
        Nearby.Nearest(Firepit.GetAll(), pos, range, f => f.IsOn());

    /// <summary>A point a little way round a ring from where it stands, so hunters circle (a fire's light, a player).</summary>
    Vector3 PacePoint(Vector3 centre, Vector3 pos, float radius, bool turn = true)
    {
        if (turn && Rng.Range(0f, 1f) < 0.2f) pace_side = -pace_side;
        var a = MathF.Atan2(pos.Z - centre.Z, pos.X - centre.X) + pace_side * Rng.Range(0.35f, 0.8f);
        var r = radius + Rng.Range(1f, 3f);
        return centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
    }

    /// <summary>The point at radius from centre on the side facing from.</summary>
    static Vector3 RingPoint(Vector3 centre, Vector3 from, float radius)
    {
        var away = new Vector3(from.X - centre.X, 0f, from.Z - centre.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        return centre + away * radius;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    public bool IsClosingIn() => closing_in;
    public bool IsFleeing() => flee_timer > 0f;
    public bool IsBackingOff() => back_off_timer > 0f;
    public bool IsWaiting() => waiting;
    public PlayerCharacter? GetEngaged() => engaged;
}
