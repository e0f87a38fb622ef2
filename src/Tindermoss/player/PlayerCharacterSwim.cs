using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Swimming of a player character. So far the speed and the state the character core reads; the
/// water probe that switches it on and off comes with the movement modes.
/// </summary>
public class PlayerCharacterSwim : Behaviour
{
    public float swim_speed = 1f;
    public int water_layer = 1 << 4;
    public int water_obstacle_layer = 1 << 14;
    public float swim_offset_y = -1f;

    bool is_swimming = false;

    public bool IsSwimming() => is_swimming;
}
