using System.Runtime.CompilerServices;

namespace Tindermoss.Tests;

/// <summary>
/// Points the whole test run at a temporary data folder before any test runs, so no test ever
/// reads or writes the real player's preferences and saves.
/// </summary>
internal static class TestDataRoot
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tindermoss-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(global::Tindermoss.Platform.AppPaths.EnvironmentVariable, System.IO.Path.Combine(Path, "default"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(Path)) Directory.Delete(Path, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
