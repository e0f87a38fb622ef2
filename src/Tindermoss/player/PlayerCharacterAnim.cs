/*
 * Mirrors one character's state into its animator and only reads the game objects it watches.
 * Awake finds the character and the animator; Start takes the combat, inventory, crafting and jump
 * components from the character and subscribes to their events, and OnDestroy undoes those
 * subscriptions. Two paths run in between: Update polls the character and sets bools and floats,
 * while the event handlers fire triggers through Trigger, except OnAttack, which first picks a
 * name and a speed.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Drives the character's animator: held states every frame from the character, one-off
/// triggers from the events of its combat, inventory, crafting and jump components.
/// </summary>
public class PlayerCharacterAnim : Behaviour
{
    public string move_anim = "Move";
    public string move_side_x = "MoveX";
    public string move_side_z = "MoveZ";
    public string attack_anim = "Attack";
    public string attack_speed = "AttackSpeed";
    public string take_anim = "Take";
    public string craft_anim = "Craft";
    public string build_anim = "Build";
    public string damaged_anim = "Damaged";
    public string death_anim = "Death";
    public string sleep_anim = "Sleep";
    public string fish_anim = "Fish";
    public string dig_anim = "Dig";
    public string water_anim = "Water";
    public string hoe_anim = "Hoe";
    public string ride_anim = "Ride";
    public string swim_anim = "Swim";
    public string climb_anim = "Climb";

    PlayerCharacter? character;
    Animator? animator;
    PlayerCharacterCombat? combat;
    PlayerCharacterInventory? inventory;
    PlayerCharacterCraft? craft;
    PlayerCharacterJump? jump;

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        animator = GetComponentInChildren<Animator>();
        if (animator == null) Enabled = false;
    }

    protected override void Start()
    {
        if (character == null) return;
        character.onTriggerAnim += OnTriggerAnim;
        // Kept in fields so that OnDestroy detaches from the very objects subscribed to here; each
        // may be null.
        combat = character.Combat;
        inventory = character.Inventory;
        craft = character.Crafting;
        jump = character.Jumping;
        if (combat != null)
        {
            combat.onAttack += OnAttack;
            combat.onAttackHit += OnAttackHit;
            combat.onDamaged += OnDamaged;
            combat.onDeath += OnDeath;
        }
        if (inventory != null)
        {
            inventory.onTakeItem += OnTake;
            inventory.onDropItem += OnDrop;
        }
        if (craft != null)
        {
            craft.onCraft += OnCraft;
            craft.onBuild += OnBuild;
        }
        if (jump != null) jump.onJump += OnJump;
    }

    protected override void OnDestroy()
    {
        // Each subscription made in Start needs its match here, or the event would go on calling a
        // destroyed component.
        if (character != null) character.onTriggerAnim -= OnTriggerAnim;
        if (combat != null)
        {
            combat.onAttack -= OnAttack;
            combat.onAttackHit -= OnAttackHit;
            combat.onDamaged -= OnDamaged;
            combat.onDeath -= OnDeath;
        }
        if (inventory != null)
        {
            inventory.onTakeItem -= OnTake;
            inventory.onDropItem -= OnDrop;
        }
        if (craft != null)
        {
            craft.onCraft -= OnCraft;
            craft.onBuild -= OnBuild;
        }
        if (jump != null) jump.onJump -= OnJump;
    }

    protected override void Update()
    {
        if (character == null || animator == null) return;
        var game = TheGame.Get();
        // A pause by the player freezes the pose, and the return below leaves the parameters as
        // they were. Without a game manager the animator runs.
        animator.Enabled = game == null || !game.IsPausedByPlayer();
        if (!animator.Enabled) return;

        // A gameplay pause keeps the animator running but forces the move and craft states off;
        // the other states still follow the character.
        var gameplay_pause = game != null && game.IsPausedByGameplay();
        var moving = character.IsMoving();
        animator.SetBool(move_anim, !gameplay_pause && moving);
        animator.SetBool(craft_anim, !gameplay_pause && craft != null && craft.IsCrafting());
        animator.SetBool(sleep_anim, character.IsSleeping());
        animator.SetBool(fish_anim, character.IsFishing());
        animator.SetBool(ride_anim, character.IsRiding());
        animator.SetBool(swim_anim, character.IsSwimming());
        animator.SetBool(climb_anim, character.IsClimbing());

        // The move direction relative to the facing, in degrees, becomes a point on the unit
        // circle (the factor is pi / 180). Straight ahead is 0 degrees, so X 0 and Z 1; 90 degrees
        // gives X 1 and Z about 0. Standing still counts as straight ahead.
        var angle = moving ? MathUtil.SignedAngle(character.GetFacing(), character.GetMove(), Vector3.UnitY) : 0f;
        animator.SetFloat(move_side_x, MathF.Sin(angle * 0.017453292f));
        animator.SetFloat(move_side_z, MathF.Cos(angle * 0.017453292f));
    }

    public void OnAttack(Destructible? target, bool ranged)
    {
        if (animator == null) return;
        // The weapon model's own melee or ranged animation wins; without a model, or with an empty
        // name, the default stays.
        var anim = attack_anim;
        var model = inventory != null ? inventory.GetEquippedWeaponMesh() : null;
        if (model != null)
        {
            var own = ranged ? model.attack_ranged_anim : model.attack_melee_anim;
            if (!string.IsNullOrEmpty(own)) anim = own;
        }
        // Combat divides its windup and windout by this same speed, which keeps swing and strike
        // in step: at speed 2 a windup of 0.7 seconds takes 0.35.
        if (combat != null) animator.SetFloat(attack_speed, combat.GetAttackAnimSpeed());
        animator.SetTrigger(anim);
    }

    /// <summary>
    /// Comes once per landed strike; the swing was already triggered by OnAttack, before the
    /// windup.
    /// </summary>
    public void OnAttackHit(Destructible target) { }
    public void OnTake(Item item) => Trigger(take_anim);
    public void OnDrop(Item item) { }
    public void OnCraft(CraftData cdata) { }
    public void OnBuild(Buildable construction) => Trigger(build_anim);
    public void OnJump() { }
    public void OnDamaged() => Trigger(damaged_anim);
    public void OnDeath() => Trigger(death_anim);

    void OnTriggerAnim(string anim, float duration) => Trigger(anim);

    void Trigger(string anim)
    {
        // An empty name plays nothing, so clearing take_anim, for example, switches that animation
        // off.
        if (animator != null && !string.IsNullOrEmpty(anim)) animator.SetTrigger(anim);
    }
}
