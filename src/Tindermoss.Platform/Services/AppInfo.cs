using System.Reflection;

namespace Tindermoss.Platform;

/// <summary>The application's name and version string.</summary>
public static class AppInfo
{
    public const string ProductName = "Tindermoss";

    static readonly Lazy<string> version = new(ReadVersion);

    /// <summary>Set by <see cref="Quit"/>; the program's frame loop ends when it sees it.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the program to end after the current frame (the quit buttons of the menus).</summary>
    public static void Quit()
    {
        Log.Line("Quit requested");
        IsQuitRequested = true;
    }

    /// <summary>Clears a quit request (tests that run many games in one process).</summary>
    public static void ResetQuit() => IsQuitRequested = false;

    /// <summary>The informational version without build metadata, e.g. "0.1.0".</summary>
    public static string Version => version.Value;

    static string ReadVersion()
    {
        var asm = typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) info = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+<commit>"; players and save files want the plain version.
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
