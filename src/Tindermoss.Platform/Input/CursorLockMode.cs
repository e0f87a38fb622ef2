namespace Tindermoss.Platform;

/// <summary>How the desktop treats the system cursor.</summary>
public enum CursorLockMode
{
    /// <summary>Free to move and leave the window.</summary>
    None = 0,
    /// <summary>Held at the window centre; only the pointer delta moves.</summary>
    Locked = 1,
    /// <summary>Free to move but kept inside the window.</summary>
    Confined = 2,
}
