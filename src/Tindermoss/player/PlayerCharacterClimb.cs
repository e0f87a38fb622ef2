/*
 * Moves a character along a ladder by writing its position directly while the character is flagged
 * as busy. Climb picks a side, stores it in current_offset and sets the flag; Update then changes
 * only the height, pins X and Z back to the ladder and tests the exits. Both ways off go through
 * StopClimb, which clears the busy flag, so a climb must not end without it. climb_timer is shared
 * by entry and exit.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Ladder climbing of a player character: up and down by the move keys, or to a clicked height;
/// off at the bottom, over the top onto the floor above, or on the action or jump key.
/// </summary>
public class PlayerCharacterClimb : Behaviour
{
    public float climb_speed = 2f;
    public float climb_offset = 0.5f;

    /// <summary>Seconds after a climb starts or ends before the next start or a key-press exit.</summary>
    const float LockOut = 0.5f;

    PlayerCharacter? character;
    Ladder? climb_ladder;
    bool climbing;
    Vector3 move_vect = Vector3.Zero;
    /// <summary>
    /// From the ladder's axis to the character, climb_offset long; chosen once per climb.
    /// </summary>
    Vector3 current_offset;
    bool auto_move;
    float auto_move_height;
    /// <summary>
    /// Starts past the lock-out, so the first climb need not wait.
    /// </summary>
    float climb_timer = LockOut + 1f;
    PlayerControlsMouse? mouse;

    protected override void Awake() => character = GetComponent<PlayerCharacter>();

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse != null) mouse.onClickFloor += OnClickFloor;
    }

    protected override void OnDestroy()
    {
        if (mouse != null) mouse.onClickFloor -= OnClickFloor;
    }

    public void Climb(Ladder ladder)
    {
        if (ladder == null || character == null || climbing || character.IsDoingAction() || climb_timer < LockOut) return;
        climb_ladder = ladder;
        character.SetDoingAction(true);
        character.StopMove();

        var pos = Transform.Position;
        var side = ladder.GetOffsetDir(pos);
        // Switches sides only if the opposite one is free; with both blocked the character keeps
        // its own.
        if (ladder.IsSideBlocked(side) && !ladder.IsSideBlocked(-side)) side = -side;
        // Standing right on the axis gives no side: take the ladder's front.
        if (side.LengthSquared() < 1e-6f) side = ladder.IsFrontBlocked() ? -ladder.Transform.Forward : ladder.Transform.Forward;
        current_offset = Vector3.Normalize(side) * climb_offset;

        Pin(ladder);
        // Pin has just placed the character, so position minus offset is the ladder's axis at its
        // height.
        character.FaceTorward(Transform.Position - current_offset);
        Transform.Rotation = MathUtil.LookRotation(-current_offset, Vector3.UnitY);
        climbing = true;
        auto_move = false;
        climb_timer = 0f;
    }

    public void OnClickFloor(Vector3 pos)
    {
        if (!climbing) return;
        auto_move = true;
        var y = Transform.Position.Y;
        auto_move_height = pos.Y;
        // Aims one unit past the click, since Update stops within 0.1 of the goal: from height 0,
        // a click on a floor at 3 aims at 4, which carries the character above a ladder top at 3
        // and so off it.
        if (y < auto_move_height) auto_move_height += 1f;
        else if (auto_move_height < y) auto_move_height -= 1f;
    }

    protected override void Update()
    {
        // Counted before the early returns, so the lock-out also runs down between climbs.
        climb_timer += Time.DeltaTime;
        if (!climbing || character == null) return;
        var game = TheGame.Get();
        if (game != null && game.IsPaused()) return;

        var ladder = climb_ladder;
        if (ladder == null)
        {
            StopClimb();
            return;
        }

        var dt = Time.DeltaTime;
        var controls = PlayerControls.Get(0);
        var move = controls != null ? controls.GetMove() : Vector3.Zero;
        move_vect = Vector3.Zero;
        if (move.Length() > 0.1f)
        {
            // Only the forward axis climbs, but a sideways press also cancels the move to a
            // clicked height.
            move_vect = Vector3.UnitY * move.Z * climb_speed;
            Transform.Position += move_vect * dt;
            auto_move = false;
        }
        else if (auto_move)
        {
            var d = Vector3.UnitY * (auto_move_height - Transform.Position.Y);
            if (d.Length() > 0.1f)
            {
                move_vect = Vector3.Normalize(d) * climb_speed;
                Transform.Position += move_vect * dt;
            }
        }

        character.FaceTorward(ladder.Transform.Position);
        Pin(ladder);

        var bounds = ladder.GetBounds();
        var y = Transform.Position.Y;
        // The ground, bottom and top exits also require movement that way; otherwise a climb begun
        // on the ground would end at once.
        if (controls != null && (controls.IsPressAction() || controls.IsPressJump()) && climb_timer > LockOut)
            StopClimb();
        else if (character.IsGrounded() && move_vect.Y < -0.1f)
            StopClimb();
        else if (y < bounds.Min.Y && move_vect.Y < -0.1f)
            StopClimb();
        else if (y > bounds.Max.Y && move_vect.Y > 0.1f)
            StopClimbTop();
    }

    /// <summary>On the ladder's axis plus the side offset, at the current height.</summary>
    void Pin(Ladder ladder)
    {
        var axis = ladder.Transform.Position;
        Transform.Position = new Vector3(axis.X + current_offset.X, Transform.Position.Y, axis.Z + current_offset.Z);
    }

    public void StopClimb()
    {
        if (!climbing) return;
        // Held locally because the field is cleared before the character is turned to the ladder.
        var ladder = climb_ladder;
        climb_ladder = null;
        if (character != null)
        {
            character.SetDoingAction(false);
            character.StopMove();
            if (ladder != null) character.FaceTorward(ladder.Transform.Position);
        }
        climbing = false;
        auto_move = false;
        move_vect = Vector3.Zero;
        // Restarts the lock-out, so Climb refuses a new start for half a second.
        climb_timer = 0f;
    }

    public void StopClimbTop()
    {
        if (!climbing) return;
        var ladder = climb_ladder;
        // Worked out before StopClimb, which clears the ladder, and applied after it.
        // top_jump_offset is turned to look from the climbing side towards the ladder, so its
        // forward part leads across the top.
        var offset = Vector3.Zero;
        if (ladder != null)
        {
            var side = ladder.GetOffsetDir(Transform.Position);
            var look = side.LengthSquared() > 1e-6f ? -side : -current_offset;
            offset = Vector3.Transform(ladder.top_jump_offset, MathUtil.LookRotation(look, Vector3.UnitY));
        }
        StopClimb();
        Transform.Position += offset;
    }

    public bool IsClimbing() => climbing;
    /// <summary>
    /// move_vect is in units per second, so the threshold does not depend on the frame rate.
    /// </summary>
    public bool IsMoving() => move_vect.Length() > 0.1f;
    public Vector3 GetMoveVect() => move_vect;
    public Ladder? GetLadder() => climb_ladder;
}
