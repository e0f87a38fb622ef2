/*
 * Starts a jump by handing the character an upward fall vector, then counts down a timer that
 * callers read through IsJumping; the countdown stands still while the game is paused or the
 * character is dead.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A timed upward push; the character core stops applying gravity while it lasts.</summary>
public class PlayerCharacterJump : Behaviour
{
    public float jump_power = 10f;
    public float jump_duration = 0.2f;
    public Action? onJump;

    PlayerCharacter? character;
    float jump_timer;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    protected override void Update()
    {
        var game = TheGame.Get();
        if ((game != null && game.IsPaused()) || character == null || character.IsDead()) return;
        // Between jumps this runs on below zero, which is harmless because callers here test only
        // for above zero and Jump sets it afresh.
        jump_timer -= Time.DeltaTime;
    }

    public void Jump()
    {
        if (character == null || jump_timer > 0f) return;
        if (!character.IsGrounded() || character.IsDoingAction() || character.IsRiding() || character.IsSwimming()) return;
        character.SetFallVect(Vector3.UnitY * jump_power);
        jump_timer = jump_duration;
        onJump?.Invoke();
    }

    public bool IsJumping() => jump_timer > 0f;
    public float GetJumpTimer() => jump_timer;
}
