/*
 * Checks that RegularFile.TryReadAll returns the bytes of an ordinary file within a size limit and
 * refuses everything else with a reason. One theory builds each kind of path, then reads it on a
 * worker under a time limit.
 */
using System.Diagnostics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Services;

public class RegularFileTests : EngineTest
{
    /// <summary>A named pipe at the path; false where mkfifo is not available.</summary>
    public static bool MakeFifo(string path)
    {
        // Process.Start throws Win32Exception when the program cannot be started, which is
        // reported as false like a failing exit code.
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("regular", true)]
    [InlineData("fifo", false)]
    [InlineData("device", false)]
    [InlineData("folder", false)]
    [InlineData("missing", false)]
    [InlineData("too large", false)]
    public async Task Only_regular_files_within_the_size_are_read(string kind, bool read)
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "f");
        // The limit is 100 bytes, so 101 is the smallest size to refuse. The device never reaches
        // an end, and "missing" has no case because its path is simply left uncreated.
        switch (kind)
        {
            case "regular": File.WriteAllBytes(path, new byte[] { 1, 2, 3 }); break;
            case "too large": File.WriteAllBytes(path, new byte[101]); break;
            case "fifo": Assert.True(MakeFifo(path), "mkfifo failed"); break;
            case "device": path = "/dev/zero"; break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        // On a worker, so that a read blocked on the pipe fails the test instead of hanging the run.
        var (bytes, problem) = await Task.Run(() => (RegularFile.TryReadAll(path, 100, out var why), why)).WaitAsync(TimeSpan.FromSeconds(20));

        // Null bytes mean a refusal, and then the reason must not be empty.
        Assert.Equal(read, bytes != null);
        if (read) Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        else Assert.NotEqual("", problem);
    }
}
