namespace Tindermoss;

/// <summary>When the camera's free-look orbit (yaw and pitch by mouse or right stick) is engaged.</summary>
public enum FreelookMode
{
    /// <summary>While the right mouse button is held over the world.</summary>
    Hold = 0,
    /// <summary>A right click switches it on and off.</summary>
    Toggle = 10,
    Always = 20,
    Never = 30,
}
