using System.Reflection;

namespace Tindermoss.Platform;

/// <summary>The application's name and version string.</summary>
public static class AppInfo
{
    public const string ProductName = "Tindermoss";

    static readonly Lazy<string> version = new(ReadVersion);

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
