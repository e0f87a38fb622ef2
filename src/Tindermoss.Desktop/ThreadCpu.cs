namespace Tindermoss.Desktop;

/// <summary>
/// CPU time the process's threads have used, by thread name (Linux /proc), so a measurement
/// run can tell the game's own thread from the software renderer's fill threads on a busy machine.
/// </summary>
public static class ThreadCpu
{
    /// <summary>Milliseconds of CPU per thread name; names with a trailing number are summed under "name-*".</summary>
    public static Dictionary<string, double> Snapshot()
    {
        var result = new Dictionary<string, double>();
        var tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return result;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ');
                var ms = long.Parse(stat[0], System.Globalization.CultureInfo.InvariantCulture) / 1e6;
                var key = Group(name);
                result[key] = result.GetValueOrDefault(key) + ms;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        }
        return result;
    }

    static string Group(string name)
    {
        var end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1])) end--;
        return end < name.Length && end > 0 && name[end - 1] == '-' ? name[..end] + "*" : name;
    }
}
