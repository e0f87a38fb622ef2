namespace Tindermoss.Desktop;

/// <summary>What the desktop program's exit code tells a script.</summary>
public static class ExitCodes
{
    public const int Crash = 1;
    /// <summary>A bad option, an unreadable input script or an unknown scene.</summary>
    public const int Usage = 2;
    /// <summary>No display, or the window could not be opened.</summary>
    public const int NoWindow = 3;
    public const int Screenshot = 4;
    /// <summary>The scene to start in was left out of the content because of errors in its files.</summary>
    public const int Content = 5;
}
