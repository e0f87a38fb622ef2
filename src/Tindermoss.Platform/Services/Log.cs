/*
 * Hands each log message to the registered sinks, in the order they were added and on the caller's
 * thread. The console sink is registered from the start; a capturing sink adds itself when
 * constructed and stays registered until disposed. One lock guards the sink list, and each
 * capturing sink locks its own entries.
 */
namespace Tindermoss.Platform;

public enum LogLevel { Plain, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log: error, warning and plain lines. Sinks are process-wide.</summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new() { new ConsoleLogSink() };
    static readonly object gate = new();

    public static void Line(string message) => Write(LogLevel.Plain, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        // The copy lets sinks run outside the lock, so one may log or change the list without
        // breaking this loop; a sink removed meanwhile can still get this message.
        lock (gate) current = sinks.ToArray();
        foreach (var sink in current)
            sink.Write(level, message);
    }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    /// <summary>
    /// Removes one registration: a sink added twice gets each message twice and needs two removals.
    /// </summary>
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Console output can be muted (tests, benchmarks) without removing other sinks.</summary>
    public static bool ConsoleEnabled { get; set; } = true;
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (!Log.ConsoleEnabled) return;
        var text = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warning] " + message,
            _ => message,
        };
        // Only plain lines go to standard output, so redirecting it leaves warnings and errors
        // out.
        if (level == LogLevel.Plain) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}

/// <summary>Records every line while alive; dispose to detach. Used by tests.</summary>
public sealed class CapturingLogSink : ILogSink, IDisposable
{
    readonly List<(LogLevel Level, string Message)> entries = new();

    /// <summary>
    /// Field initializers run before this body, so the entry list exists when the first message
    /// arrives.
    /// </summary>
    public CapturingLogSink() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>
    /// The snapshot is taken at the call, not on enumeration, so later messages don't appear in the
    /// result.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string fragment) =>
        Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (entries) entries.Clear(); }

    public void Write(LogLevel level, string message) { lock (entries) entries.Add((level, message)); }

    /// <summary>
    /// Recorded entries stay readable after this.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
