/*
 * Runs the built game under xvfb-run, starts a second copy on the same data folder, then ends the
 * first with SIGTERM and checks that it closed normally. The order matters: the first copy must
 * have reported its first frame before the second starts, so that it already holds the folder. The
 * signal goes to the game's own process, which GamePid finds through /proc.
 */
using System.Diagnostics;
using Tindermoss.Desktop;

namespace Tindermoss.Tests.Desktop;

/// <summary>The real window sharing its data folder with a second copy, and ended by the system.</summary>
public sealed class DesktopShutdownTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from sharing a data folder, which would itself
    /// set off the second-copy message.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tindermoss-shutdown-" + Guid.NewGuid().ToString("N"));

    public DesktopShutdownTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public async Task A_second_copy_is_told_and_a_terminated_game_closes_as_from_the_window()
    {
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "closed.png");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var dll = Path.Combine(AppContext.BaseDirectory, "Tindermoss.Desktop.dll");
        // No --frames here, so the game does not stop by itself and is still running when the
        // signal comes.
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x360x24", "dotnet", dll, "--size", "640x360", "--scene", DesktopScenes.Demo,
                     "--data-dir", data, "--screenshot", shot, "--fps" })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        // Read from the start, because a child whose error pipe fills up would block.
        var stderr = first.StandardError.ReadToEndAsync();
        try
        {
            // Runs until it is told to stop: wait for its first frame.
            var started = Task.Run(() =>
            {
                for (var line = first.StandardOutput.ReadLine(); line != null; line = first.StandardOutput.ReadLine())
                    if (line.StartsWith("first frame after", StringComparison.Ordinal)) return true;
                // ReadLine gives null once the output is closed, so a game that dies early fails
                // the test at once instead of after two minutes.
                return false;
            });
            Assert.True(await started.WaitAsync(TimeSpan.FromMinutes(2)), "the first copy did not start");
            // Begins after the line reader has finished, as the stream allows one read at a time,
            // and keeps emptying the pipe until the game exits.
            var rest = first.StandardOutput.ReadToEndAsync();

            // The second copy ends after five frames with exit code 0: sharing the folder costs it
            // its saves, not its run.
            var second = DesktopRun.Start("320x240", "--size", "320x240", "--scene", DesktopScenes.Demo, "--data-dir", data, "--frames", "5");
            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("this copy will not write saves", second.Stdout + second.Stderr);

            var pid = GamePid(data);
            Assert.True(pid > 0, "the game's process was not found");
            using (var kill = Process.Start("kill", new[] { "-TERM", pid.ToString() })!) kill.WaitForExit();
            await first.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
            var output = await rest + await stderr;
            // Exit 0 and the close-time screenshot: the normal shutdown ran, not the signal's default.
            Assert.True(first.ExitCode == 0, "exit " + first.ExitCode + "\n" + output);
            Assert.True(File.Exists(shot), "no screenshot at close");
            Assert.Contains("Closing on SIGTERM", output);
        }
        finally
        {
            // Reached with the process alive when a check above failed; the whole tree is killed
            // because the game is a child of the wrapper.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The dotnet process running the game on that data folder (not the xvfb-run wrapper).</summary>
    static int GamePid(string data)
    {
        foreach (var proc in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
            string[] args;
            // Linux separates the arguments in cmdline with NUL characters. A process may vanish
            // or be unreadable during the scan, so such entries are skipped.
            try { args = File.ReadAllText(Path.Combine(proc, "cmdline")).Split('\0'); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // The wrapper's command line holds the data folder too, but its first argument is not
            // dotnet.
            if (args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(data)) return pid;
        }
        return 0;
    }
}
