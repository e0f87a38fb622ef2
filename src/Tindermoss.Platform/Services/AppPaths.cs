namespace Tindermoss.Platform;

/// <summary>
/// The persistent per-application data folder. Resolution order: <c>--data-dir DIR</c> given to
/// <see cref="Configure"/> (or <see cref="SetDataFolder"/>), then the TINDERMOSS_DATA_DIR
/// environment variable, then $XDG_DATA_HOME/Tindermoss, then ~/.local/share/Tindermoss.
/// The folder is created on first use. A folder that exists but cannot be written is used as it
/// is, read-only: the player's saves stay readable and saving says it is unavailable. Only a
/// folder that cannot be had at all is replaced by a temporary one, so the game keeps running.
/// </summary>
public static class AppPaths
{
    public const string EnvironmentVariable = "TINDERMOSS_DATA_DIR";
    public const string DataDirOption = "--data-dir";

    static readonly object gate = new();
    static string? overrideFolder;
    static string? resolved;
    static string readOnlyReason = "";

    /// <summary>Tests stand in for a folder the file system refuses to write (root writes anywhere).</summary>
    internal static Func<string, bool>? refuseWrites;

    /// <summary>The data folder, absolute and existing.</summary>
    public static string DataFolder
    {
        get
        {
            lock (gate)
            {
                resolved ??= Prepare(ResolveWanted());
                return resolved;
            }
        }
    }

    /// <summary>Why nothing can be written to the data folder, or "" when it is writable.</summary>
    public static string ReadOnlyReason
    {
        get
        {
            _ = DataFolder;
            lock (gate) return readOnlyReason;
        }
    }

    public static bool IsReadOnly => ReadOnlyReason.Length > 0;

    /// <summary>Takes <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> from a command line; other options are ignored.</summary>
    public static void Configure(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? chosen = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == DataDirOption)
            {
                if (i + 1 < args.Length) chosen = args[++i];
                else Log.Error(DataDirOption + " needs a folder; option ignored");
            }
            else if (a.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                chosen = a[(DataDirOption.Length + 1)..];
            }
        }
        if (chosen is null) return;
        if (chosen.Trim().Length == 0) { Log.Error(DataDirOption + " was given an empty folder; option ignored"); return; }
        SetDataFolder(chosen);
    }

    /// <summary>Overrides the data folder (tests, command line); null returns to the environment's choice.</summary>
    public static void SetDataFolder(string? folder)
    {
        string? absolute = null;
        if (!string.IsNullOrWhiteSpace(folder))
        {
            // made absolute now, so a later change of the working directory cannot move it
            try { absolute = Path.GetFullPath(folder); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Error("Data folder '" + folder + "' is not a valid path (" + e.Message + "); option ignored");
                return;
            }
        }
        lock (gate)
        {
            overrideFolder = absolute;
            resolved = null;
            readOnlyReason = "";
        }
        Preferences.Invalidate();
    }

    /// <summary>Forgets any override and the cached folder; the next use resolves again.</summary>
    public static void Reset() => SetDataFolder(null);

    /// <summary>The folder the current settings ask for, absolute, without touching the disk.</summary>
    public static string ResolveWanted()
    {
        string? over;
        lock (gate) over = overrideFolder;
        if (over is not null) return over;

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppInfo.ProductName);

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppInfo.ProductName);
    }

    static string Prepare(string wanted)
    {
        if (TryUse(wanted, out var reason)) return wanted;
        if (IsReadable(wanted))
        {
            readOnlyReason = "the data folder '" + wanted + "' is read-only";
            Log.Warning("Data folder '" + wanted + "' cannot be written (" + reason + "); saves can be loaded, but saving is unavailable");
            return wanted;
        }
        var fallback = Path.Combine(Path.GetTempPath(), AppInfo.ProductName + "-" + Environment.UserName);
        Log.Error("Data folder '" + wanted + "' cannot be used (" + reason + "); using '" + fallback + "' instead");
        if (!TryUse(fallback, out var second))
        {
            Log.Error("Temporary data folder '" + fallback + "' cannot be used either (" + second + ")");
        }
        return fallback;
    }

    static bool IsReadable(string folder)
    {
        try
        {
            Directory.EnumerateFileSystemEntries(folder).Any();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Creates the folder and proves it writable with a probe file.</summary>
    static bool TryUse(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (refuseWrites != null && refuseWrites(folder)) throw new UnauthorizedAccessException("Access to the path '" + folder + "' is denied.");
            var probe = Path.Combine(folder, ".probe-" + Environment.ProcessId);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }
}
