using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A tameable companion on top of a character. Untamed it idles and wanders around home; once a
/// player tames it, it belongs to that player in the save state, follows them, fights enemies and
/// digs up spots near them, and can be told to stay or follow again.
/// </summary>
public class Pet : Behaviour
{
    public float follow_range = 3f;
    public float detect_range = 5f;
    public float action_duration = 10f;
    public bool can_attack = false;
    public bool can_dig = false;

    public Action? onAttack;
    public Action? onDamaged;
    public Action? onDeath;
    public Action? onPet;

    /// <summary>Seconds a dig may take to reach its spot before the pet gives up.</summary>
    const float DigTimeout = 10f;
    /// <summary>An untamed pet holds still while a player is this close.</summary>
    const float WaitRange = 3f;
    /// <summary>Seconds of being petted before it goes back to following or idling.</summary>
    const float PetDuration = 2f;

    Character? character;
    Destructible? destruct;
    UniqueID? unique_id;
    Animator? animator;

    PetState state = PetState.Idle;
    Vector3 start_pos;
    Destructible? attack_target;
    GameObject? action_target;
    Vector3 wander_target;
    int master_player = -1;
    bool follow;
    float state_timer;
    bool force_action;
    // One dig per spot: the spot is in reach for many frames while the pet digs.
    bool digging;

    protected override void Awake()
    {
        character = GetComponent<Character>();
        destruct = GetComponent<Destructible>();
        unique_id = GetComponent<UniqueID>();
        animator = GetComponentInChildren<Animator>();
        start_pos = wander_target = Transform.Position;
        if (character != null) character.onAttack += OnAttack;
        if (destruct != null)
        {
            destruct.onDamaged += OnTakeDamage;
            destruct.onDeath += OnKill;
        }
        Transform.Rotation = MathUtil.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitY);
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        // An authored pet that was tamed away is destroyed by its character's own first frame.
        if (pdata == null) return;
        var key = GetMasterKey();
        if (key == "" || !pdata.HasCustomInt(key)) return;
        master_player = pdata.GetCustomInt(key);
        if (master_player < 0) return;
        if (!IsListedByMaster(pdata))
        {
            // The master's record no longer knows this pet: it is on its own again.
            master_player = -1;
            pdata.SetCustomInt(key, -1);
            return;
        }
        StopAction();
        state = PetState.Follow;
        follow = true;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.onAttack -= OnAttack;
        if (destruct != null)
        {
            destruct.onDamaged -= OnTakeDamage;
            destruct.onDeath -= OnKill;
        }
    }

    bool IsListedByMaster(PlayerData pdata) =>
        pdata.player_characters.TryGetValue(master_player, out var cdata) && cdata != null && cdata.pets.ContainsKey(GetUID());

    // ---------- every frame ----------

    protected override void Update()
    {
        var game = TheGame.Get();
        if ((game != null && game.IsPaused()) || state == PetState.Dead || character == null) return;

        state_timer += Time.DeltaTime;
        switch (state)
        {
            case PetState.Idle: UpdateIdle(character); break;
            case PetState.Follow: UpdateFollow(character); break;
            case PetState.Dig: UpdateDig(character); break;
            case PetState.Attack: UpdateAttack(); break;
            case PetState.MoveTo:
                if (character.HasReachedMoveTarget()) StopAction();
                break;
            case PetState.Pet:
                if (state_timer > PetDuration) ChangeState(HasMaster() ? PetState.Follow : PetState.Idle);
                break;
        }

        if (animator != null) animator.SetBool("Move", character.IsMoving());
    }

    void UpdateIdle(Character chara)
    {
        if (state_timer > 2f && follow && HasMaster())
        {
            ChangeState(PetState.Follow);
            return;
        }
        // An untamed pet waits for a player who comes up to it instead of wandering off.
        var awaited = !HasMaster() && PlayerCharacter.GetNearest(Transform.Position, WaitRange) != null;
        if (awaited && chara.IsTryMoving()) chara.Stop();
        if (state_timer > 5f && !awaited)
        {
            state_timer = Rng.Range(-1f, 1f);
            FindWanderTarget();
            chara.MoveTo(wander_target);
        }
        if (chara.IsStuck()) chara.Stop();
    }

    void UpdateFollow(Character chara)
    {
        var master = GetMaster();
        if (master != null && !chara.IsMoving() && PlayerIsFar(follow_range))
            chara.Follow(master.GameObject);
        if (!follow) ChangeState(PetState.Idle);
        DetectAction();
    }

    void UpdateDig(Character chara)
    {
        if (action_target == null)
        {
            StopAction();
            return;
        }
        if (!digging && Vector3.Distance(action_target.Transform.Position, Transform.Position) < 1f)
        {
            chara.Stop();
            chara.FaceTorward(action_target.Transform.Position);
            if (animator != null) animator.SetTrigger("Dig");
            digging = true;
            StartRoutine(DigRoutine(action_target));
        }
        if (state_timer > DigTimeout) StopAction();
    }

    IEnumerator DigRoutine(GameObject spot)
    {
        yield return Wait.Seconds(1f);
        if (spot != null)
        {
            var dig = spot.GetComponent<DigSpot>();
            if (dig != null) dig.Dig();
        }
        StopAction();
    }

    void UpdateAttack()
    {
        if (attack_target == null || attack_target.IsDead())
        {
            StopAction();
            return;
        }
        var pos = Transform.Position;
        var target_pos = attack_target.Transform.Position;
        if (!force_action && state_timer > action_duration
            && (Vector3.Distance(target_pos, pos) > detect_range || PlayerIsFar(2f * detect_range)))
        {
            StopAction();
            return;
        }
        if (target_pos.Y - pos.Y > 10f) StopAction();
    }

    /// <summary>The first enemy or dig spot near the pet, while its master is close enough to care.</summary>
    void DetectAction()
    {
        if (character == null || PlayerIsFar(detect_range)) return;
        var pos = Transform.Position;
        foreach (var select in Selectable.GetAllActive())
        {
            if (select == null || select.GameObject == GameObject) continue;
            if (Vector3.Distance(select.GetPosition(), pos) >= detect_range) continue;

            // A pet that both fights and digs takes the first thing in reach that asks for either.
            var other = can_attack ? select.GetDestructible() : null;
            if (other != null && (other.attack_group == AttackGroup.Enemy || IsAttackingMaster(select)) && other.required_item is null && !other.IsDead())
            {
                attack_target = other;
                character.Attack(other);
                ChangeState(PetState.Attack);
                return;
            }
            if (can_dig && select.GetComponent<DigSpot>() != null && (select.GetDestructible() == null || !select.GetDestructible()!.IsDead()))
            {
                ChangeState(PetState.Dig);
                action_target = select.GameObject;
                character.MoveTo(select.GetPosition());
                return;
            }
        }
    }

    /// <summary>A creature of no side that turns on the master (a hit boar, say) is fought as an enemy.</summary>
    bool IsAttackingMaster(Selectable select)
    {
        var master = GetMaster();
        var chara = select.GetCharacter();
        return master != null && chara != null && chara.GetAttackTarget() == master.GameObject;
    }

    void FindWanderTarget()
    {
        var r = Rng.Range(0f, follow_range);
        var a = Rng.Range(0f, 360f) * MathF.PI / 180f;
        wander_target = start_pos + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
    }

    // ---------- taming and orders ----------

    public void TamePet(PlayerCharacter player)
    {
        var pdata = PlayerData.Get();
        if (player == null || pdata == null || character == null || character.data is null) return;
        if (HasMaster() || unique_id == null || !unique_id.HasUID()) return;

        PetPet();
        follow = true;

        if (pdata.GetCharacter(GetUID()) == null)
        {
            // An authored wild pet: the tamed one lives on as a trained character, and the authored
            // copy is gone for good once the scene is loaded again.
            var old_uid = GetUID();
            var record = pdata.AddCharacter(character.data.id, SceneNav.GetCurrentScene(), Transform.Position, Transform.Rotation);
            unique_id.SetUID(record.uid);
            pdata.RemoveObject(old_uid);
        }

        master_player = player.player_id;
        pdata.GetPlayerCharacter(master_player).AddPet(GetUID(), character.data.id);
        pdata.SetCustomInt(GetMasterKey(), master_player);
    }

    public void UntamePet()
    {
        var pdata = PlayerData.Get();
        if (!HasMaster() || unique_id == null || !unique_id.HasUID() || pdata == null) return;
        StopAction();
        pdata.GetPlayerCharacter(master_player).RemovePet(GetUID());
        master_player = -1;
        pdata.SetCustomInt(GetMasterKey(), -1);
    }

    public void Follow()
    {
        if (!HasMaster()) return;
        StopAction();
        state = PetState.Follow;
        follow = true;
        state_timer = 0f;
    }

    public void StopFollow()
    {
        StopAction();
        state = PetState.Idle;
        follow = false;
        state_timer = 0f;
    }

    public void PetPet()
    {
        StopAction();
        ChangeState(PetState.Pet);
        if (animator != null) animator.SetTrigger("Pet");
        onPet?.Invoke();
    }

    public void AttackTarget(Destructible? target)
    {
        if (target == null || character == null) return;
        attack_target = target;
        action_target = null;
        force_action = true;
        character.Attack(target);
        ChangeState(PetState.Attack);
    }

    public void MoveToTarget(Vector3 pos)
    {
        if (character == null) return;
        force_action = true;
        attack_target = null;
        action_target = null;
        ChangeState(PetState.MoveTo);
        character.MoveTo(pos);
    }

    /// <summary>Every finished or abandoned action also ends following, until told to follow again.</summary>
    public void StopAction()
    {
        if (character != null) character.Stop();
        attack_target = null;
        action_target = null;
        force_action = false;
        follow = false;
        digging = false;
        ChangeState(PetState.Idle);
    }

    public void ChangeState(PetState next)
    {
        state = next;
        state_timer = 0f;
    }

    // ---------- callbacks ----------

    void OnAttack()
    {
        if (animator != null) animator.SetTrigger("Attack");
        onAttack?.Invoke();
    }

    void OnTakeDamage()
    {
        if (!IsDead()) onDamaged?.Invoke();
    }

    void OnKill()
    {
        state = PetState.Dead;
        if (animator != null) animator.SetTrigger("Death");
        // A dead pet is no longer anyone's: its master's list would only point at nothing.
        var pdata = PlayerData.Get();
        if (HasMaster() && pdata != null) pdata.GetPlayerCharacter(master_player).RemovePet(GetUID());
        onDeath?.Invoke();
    }

    // ---------- queries ----------

    public bool PlayerIsFar(float distance)
    {
        var master = GetMaster();
        return master != null && Vector3.Distance(master.Transform.Position, Transform.Position) > distance;
    }

    public PlayerCharacter? GetMaster() => HasMaster() ? PlayerCharacter.Get(master_player) : null;
    public bool HasMaster() => master_player >= 0;
    public int GetMasterPlayer() => master_player;
    public bool IsFollow() => follow;
    public PetState GetState() => state;
    public GameObject? GetActionTarget() => action_target;
    public Destructible? GetAttackTarget() => attack_target;
    public bool IsDead() => character != null && character.IsDead();
    public bool IsMoving() => character != null && character.IsMoving();
    public string GetUID() => character != null ? character.GetUID() : unique_id != null ? unique_id.unique_id : "";

    string GetMasterKey() => unique_id != null && unique_id.HasUID() ? unique_id.GetSubUID("master") : "";
}
