using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Ladder climbing of a player character. So far the state the character core reads; climbing
/// itself comes with ladders.
/// </summary>
public class PlayerCharacterClimb : Behaviour
{
    public float climb_speed = 2f;
    public float climb_offset = 0.5f;

    bool climbing = false;
    Vector3 move_vect = Vector3.Zero;

    public bool IsClimbing() => climbing;
    public bool IsMoving() => move_vect.Length() > 0.1f;
}
