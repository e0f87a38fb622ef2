/*
 * Finds the benchmarks by reflection and runs the chosen ones in turn, in one process. A concrete
 * class here that implements IBenchmark needs no registration, only a public parameterless
 * constructor. Nothing catches an exception from Run, so one failure ends the whole run.
 */
using System.Reflection;

namespace Tindermoss.Bench;

/// <summary>A benchmark: prints its own numbers; never asserts.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}

public static class Program
{
    /// <summary>Runs every benchmark, or those whose name contains one of the arguments.</summary>
    public static int Main(string[] args)
    {
        Tindermoss.Platform.Log.ConsoleEnabled = false;
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // One matching argument is enough and case is ignored: "PHYS ui" picks Physics and
        // ui-canvas.
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ", all.Select(b => b.Name)));
            return 1;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine("== " + b.Name);
            b.Run();
        }
        return 0;
    }
}
