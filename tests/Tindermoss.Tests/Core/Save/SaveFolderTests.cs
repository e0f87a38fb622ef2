/*
 * Exercises saving and loading when the data folder refuses writes, is locked by another holder,
 * or contains pipes where files belong. Each test first brings the folder into that condition,
 * then checks return values, log messages and what is left on disk. The write hook, the folder
 * lock and the loaded game are static, so the constructor and Dispose reset them to keep tests
 * independent.
 */
using Tindermoss.Platform;
using Tindermoss.Tests.Services;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Data folders the game cannot write, shares with another copy, or finds odd files in.</summary>
public class SaveFolderTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance per test, so a game left loaded elsewhere is dropped before the
    /// test body runs.
    /// </summary>
    public SaveFolderTests() => PlayerData.Unload();

    public override void Dispose()
    {
        // Runs after a failed assertion too, so a refused folder or a held lock does not spread to
        // later tests.
        AppPaths.refuseWrites = null;
        DataFolderLock.Release();
        PlayerData.Unload();
        base.Dispose();
    }

    [Fact]
    public void A_read_only_folder_keeps_its_saves_readable_and_says_saving_is_unavailable()
    {
        // Saved while the folder still accepts writes; the bytes kept below prove that the refused
        // save of day 10 leaves the day 9 file untouched.
        Assert.True(SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 9 }));
        var before = File.ReadAllBytes(SaveSystem.GetSavePath("slot"));
        AppPaths.refuseWrites = folder => folder == DataFolder;
        AppPaths.SetDataFolder(DataFolder);

        Assert.Equal(DataFolder, AppPaths.DataFolder);
        Assert.True(LogSink.Contains(LogLevel.Warning, "saving is unavailable"));
        Assert.Equal(9, PlayerData.AutoLoad("slot").day);
        Assert.False(SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 10 }));
        Assert.Contains("read-only", SaveSystem.GetLastWriteError());
        Assert.Equal(before, File.ReadAllBytes(SaveSystem.GetSavePath("slot")));

        Preferences.SetString("x", "y");
        // Two failing saves must give one log entry between them, which the Assert.Single below
        // checks.
        Assert.False(Preferences.Save());
        Assert.False(Preferences.Save());
        Assert.Single(LogSink.Entries, e => e.Message.StartsWith("Preferences are not written", StringComparison.Ordinal));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_copy_on_the_folder_writes_no_saves_and_a_lock_left_by_a_dead_copy_blocks_nobody()
    {
        Assert.True(SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 3 }));
        var lockPath = Path.Combine(DataFolder, DataFolderLock.FileName);
        // An exclusive handle in this process plays the other copy and holds the file until the
        // using block ends.
        using (var otherCopy = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(DataFolderLock.Acquire());
            Assert.True(LogSink.Contains(LogLevel.Warning, "Another copy of the game is running"));
            Assert.False(SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 4 }));
            Assert.Contains("another copy", SaveSystem.GetLastWriteError());
            Assert.Equal(3, SaveSystem.LoadFile("slot")!.day);
        }

        // The other copy is gone; its lock file stays behind.
        Assert.True(File.Exists(lockPath));
        // The lock is the open handle, not the existence of the file, so a leftover file can be
        // acquired.
        Assert.True(DataFolderLock.Acquire());
        Assert.True(SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 5 }));
        // An exclusive open fails while the lock is held and succeeds after Release, which shows
        // that Release closes the handle.
        Assert.Throws<IOException>(() => new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        DataFolderLock.Release();
        new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
    }

    [Fact]
    public async Task Pipes_in_place_of_a_save_or_the_preferences_do_not_hang_the_start()
    {
        Directory.CreateDirectory(DataFolder);
        Assert.True(RegularFileTests.MakeFifo(SaveSystem.GetSavePath("pipe")));
        Assert.True(RegularFileTests.MakeFifo(Preferences.FilePath));

        // Opening a pipe for reading can block until a writer appears. The work therefore runs on
        // another thread, and WaitAsync turns a hang into a TimeoutException after 20 seconds.
        var (state, last) = await Task.Run(() => (PlayerData.AutoLoad("pipe"), Preferences.GetString("k", "default")))
            .WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(state.IsNewGame());
        Assert.Equal("default", last);
        Assert.True(LogSink.Contains(LogLevel.Warning, "not a regular file"));
        Assert.True(LogSink.Contains(LogLevel.Error, "Could not read preferences"));
    }
}
