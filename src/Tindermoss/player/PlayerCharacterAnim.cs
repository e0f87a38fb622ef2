using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Drives the character's animator from its state and from the animations it triggers.</summary>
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

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        animator = GetComponentInChildren<Animator>();
        if (animator == null) Enabled = false;
    }

    protected override void Start()
    {
        if (character != null) character.onTriggerAnim += OnTriggerAnim;
        var combat = character != null ? character.Combat : null;
        if (combat != null) combat.onDeath += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.onTriggerAnim -= OnTriggerAnim;
        var combat = character != null ? character.Combat : null;
        if (combat != null) combat.onDeath -= OnDeath;
    }

    protected override void Update()
    {
        if (character == null || animator == null) return;
        var game = TheGame.Get();
        animator.Enabled = game == null || !game.IsPausedByPlayer();
        if (!animator.Enabled) return;

        var gameplay_pause = game != null && game.IsPausedByGameplay();
        var moving = character.IsMoving();
        animator.SetBool(move_anim, !gameplay_pause && moving);
        animator.SetBool(sleep_anim, character.IsSleeping());
        animator.SetBool(fish_anim, character.IsFishing());
        animator.SetBool(ride_anim, character.IsRiding());
        animator.SetBool(swim_anim, character.IsSwimming());
        animator.SetBool(climb_anim, character.IsClimbing());

        var angle = moving ? MathUtil.SignedAngle(character.GetFacing(), character.GetMove(), Vector3.UnitY) : 0f;
        animator.SetFloat(move_side_x, MathF.Sin(angle * 0.017453292f));
        animator.SetFloat(move_side_z, MathF.Cos(angle * 0.017453292f));
    }

    public void OnDeath()
    {
        if (animator != null) animator.SetTrigger(death_anim);
    }

    void OnTriggerAnim(string anim, float duration)
    {
        if (animator != null && !string.IsNullOrEmpty(anim)) animator.SetTrigger(anim);
    }
}
