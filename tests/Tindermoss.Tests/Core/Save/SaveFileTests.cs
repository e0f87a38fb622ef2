/*
 * Exercises saving through real files in the test's DataFolder: which names are allowed, what a
 * save leaves on disk, and what happens when a write or a read fails. A second save under a name
 * turns the previous file into its .bak, and PlayerData.AutoLoad falls back from the save to that
 * backup and then to a new game, moving an unreadable save aside. Many tests therefore depend on
 * the order and number of saves made before the check. PlayerData keeps its loaded state in
 * statics, which are cleared around each test.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Core.Save;

public class SaveFileTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and Dispose
    /// after it. Both are needed because a state loaded by one test would otherwise be visible to
    /// the next.
    /// </summary>
    public SaveFileTests()
    {
        PlayerData.Unload();
    }

    public override void Dispose()
    {
        PlayerData.Unload();
        base.Dispose();
    }

    /// <summary>
    /// A name is refused if it holds a dot or a separator, even where the file system would accept
    /// it, as with "a.b". Inner spaces are fine, but a name of nothing but spaces is not.
    /// </summary>
    [Theory]
    [InlineData("player", true)]
    [InlineData("Save2", true)]
    [InlineData("my save", true)]
    [InlineData("a.b", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("a/b", false)]
    [InlineData("/", false)]
    [InlineData("nul\0l", false)]
    public void Names_are_bare_file_names(string? name, bool valid)
    {
        Assert.Equal(valid, SaveSystem.IsValidFilename(name));
    }

    [Fact]
    public void A_rich_state_comes_back_field_by_field_from_a_real_file()
    {
        var state = SaveFixtures.RichState();
        Assert.True(SaveSystem.SaveFile("rich", state));
        SaveSystem.SetLastSave("rich");

        Assert.Equal("rich", SaveSystem.GetLastSave());
        // Checks the path by hand instead of through GetSavePath, which pins both the folder and
        // the extension.
        Assert.True(File.Exists(Path.Combine(DataFolder, "rich.wildhold")));
        var loaded = SaveSystem.LoadFile("rich");
        Assert.NotNull(loaded);
        SaveFixtures.AssertFieldEqual(state, loaded);
    }

    [Fact]
    public void Null_maps_come_back_null_and_are_emptied_by_loading_the_state()
    {
        var state = new PlayerData("holes");
        // Three levels are covered: a map on the state itself, one on a player character and one
        // on an inventory.
        state.dropped_items = null!;
        state.GetPlayerCharacter(1).kill_count = null!;
        state.GetInventory(InventoryType.Bag, "bag")!.items = null!;
        SaveSystem.SaveFile("holes", state);

        // LoadFile returns what was stored, nulls included. PlayerData.Load is the step that
        // replaces them with empty maps, so code that uses LoadFile directly must expect null.
        var raw = SaveSystem.LoadFile("holes")!;
        Assert.Null(raw.dropped_items);

        var loaded = PlayerData.Load("holes")!;
        Assert.Empty(loaded.dropped_items);
        Assert.Empty(loaded.player_characters[1].kill_count);
        Assert.Empty(loaded.inventories["bag"].items);
    }

    [Fact]
    public void Saving_twice_keeps_the_second_state_and_the_first_as_backup_and_no_temporary_file()
    {
        var first = new PlayerData("twice") { day = 1 };
        var second = new PlayerData("twice") { day = 2 };
        SaveSystem.SaveFile("twice", first);
        // The first save has no predecessor, so there is nothing to back up yet.
        Assert.False(File.Exists(SaveSystem.GetBackupPath("twice")));
        SaveSystem.SaveFile("twice", second);

        // The pattern takes in whatever starts with the save's name, so a leftover temporary file
        // named after it would show up as a third entry.
        Assert.Equal(new[] { "twice.wildhold", "twice.wildhold.bak" },
            Directory.GetFiles(DataFolder, "twice*").Select(Path.GetFileName).Order());
        Assert.Equal(2, SaveSystem.LoadFile("twice")!.day);
        Assert.Equal(1, SaveSystem.LoadBackup<PlayerData>("twice")!.day);
    }

    [Fact]
    public void Concurrent_writers_each_use_their_own_temporary_file()
    {
        var results = new bool[8];
        // Each iteration writes its own element of results, so the array needs no lock. The days
        // run from 10 to 17.
        Parallel.For(0, results.Length, i => results[i] = SaveSystem.SaveFile("race", new PlayerData("race") { day = 10 + i }));

        Assert.True(results.All(r => r), string.Join("\n", LogSink.Entries.Select(e => e.Message)));
        // Which writer finishes last is not defined, so any of the eight days is right; the point
        // is that the file is whole and readable.
        Assert.InRange(SaveSystem.LoadFile("race")!.day, 10, 17);
        Assert.Empty(Directory.GetFiles(DataFolder, "*.tmp"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_save_intact()
    {
        SaveSystem.SaveFile("keep", new PlayerData("keep") { day = 7 });
        var before = File.ReadAllBytes(SaveSystem.GetSavePath("keep"));
        // A directory where the backup goes makes the replacement fail before the old save is touched.
        Directory.CreateDirectory(SaveSystem.GetBackupPath("keep"));

        Assert.False(SaveSystem.SaveFile("keep", new PlayerData("keep") { day = 8 }));
        // The comparison is byte for byte, which is stricter than loading the save and checking
        // that its day is still 7.
        Assert.Equal(before, File.ReadAllBytes(SaveSystem.GetSavePath("keep")));
        Assert.True(LogSink.Contains(LogLevel.Error, "Could not write save file"));
        Assert.Empty(Directory.GetFiles(DataFolder, "*.tmp"));
    }

    [Fact]
    public void An_unreadable_save_loads_its_backup_with_a_warning_and_is_kept_aside()
    {
        // Two saves are needed: the second makes day 4 the backup and day 5 the current save,
        // which is then cut in half. Getting day 4 back shows that the backup was used.
        SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 4 });
        SaveSystem.SaveFile("slot", new PlayerData("slot") { day = 5 });
        var path = SaveSystem.GetSavePath("slot");
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var state = PlayerData.AutoLoad("slot");
        Assert.Equal(4, state.day);
        Assert.True(LogSink.Contains(LogLevel.Warning, "Loaded the backup"));
        Assert.True(File.Exists(path + ".unreadable"));

        // The next save keeps the backup good: the broken file is no longer there to become it.
        Assert.True(PlayerData.Save("slot", state));
        Assert.Equal(4, SaveSystem.LoadBackup<PlayerData>("slot")!.day);
    }

    [Fact]
    public void With_save_and_backup_unreadable_a_new_game_starts_and_both_are_kept()
    {
        File.WriteAllBytes(SaveSystem.GetSavePath("lost"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(SaveSystem.GetBackupPath("lost"), new byte[] { 4, 5, 6 });

        var state = PlayerData.AutoLoad("lost");
        Assert.True(state.IsNewGame());
        Assert.True(LogSink.Contains(LogLevel.Warning, "a new game starts"));
        // The two files are treated differently: the backup stays where it was, while the save is
        // moved to a name ending in .unreadable.
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(SaveSystem.GetBackupPath("lost")));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(SaveSystem.GetSavePath("lost") + ".unreadable"));
    }

    [Fact]
    public void Invalid_names_write_read_and_remember_nothing()
    {
        SaveSystem.SetLastSave("good");
        foreach (var bad in new[] { "a.b", "", " ", "x/y" })
        {
            Assert.False(SaveSystem.SaveFile(bad, new PlayerData(bad)));
            Assert.Null(SaveSystem.LoadFile(bad));
            Assert.False(SaveSystem.DoesFileExist(bad));
            // A refused name must leave the remembered one alone, so "good" is still expected
            // after the loop.
            SaveSystem.SetLastSave(bad);
        }
        Assert.Equal("good", SaveSystem.GetLastSave());
        Assert.Empty(Directory.GetFiles(DataFolder, "*.wildhold*"));
    }

    [Fact]
    public void Delete_never_reaches_outside_the_save_folder()
    {
        // Lies beside DataFolder, not in it, so the finally block has to delete it. The Guid keeps
        // the name from clashing with other files there.
        var outside = Path.Combine(Path.GetDirectoryName(DataFolder)!, "victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside + ".wildhold", "x");
        var inside = Path.Combine(DataFolder, "sub");
        Directory.CreateDirectory(inside);
        File.WriteAllText(Path.Combine(inside, "v.wildhold"), "x");
        try
        {
            // Three ways out are tried: a step up to the parent, a subfolder and a rooted path.
            // The victims carry the save extension, so a delete that merely appended it would hit
            // them.
            SaveSystem.DeleteFile("../" + Path.GetFileName(outside));
            SaveSystem.DeleteFile("sub/v");
            SaveSystem.DeleteFile("/" + outside.TrimStart('/'));
            Assert.True(File.Exists(outside + ".wildhold"));
            Assert.True(File.Exists(Path.Combine(inside, "v.wildhold")));

            // Saved twice so that a backup exists too, because DeleteFile has to remove both.
            // Deleting a name that has no file must simply do nothing.
            SaveSystem.SaveFile("gone", new PlayerData("gone"));
            SaveSystem.SaveFile("gone", new PlayerData("gone"));
            SaveSystem.DeleteFile("gone");
            SaveSystem.DeleteFile("never-existed");
            Assert.False(SaveSystem.DoesFileExist("gone"));
            Assert.False(File.Exists(SaveSystem.GetBackupPath("gone")));
        }
        finally
        {
            File.Delete(outside + ".wildhold");
        }
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_before_a_new_game_takes_its_name()
    {
        var path = SaveSystem.GetSavePath("broken");
        File.WriteAllBytes(path, new byte[] { 0, 1, 2, 3, 4, 5 });

        var state = PlayerData.AutoLoad("broken");
        Assert.True(state.IsNewGame());
        Assert.Equal("broken", PlayerData.file_loaded);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5 }, File.ReadAllBytes(path + ".unreadable"));
        // The file was moved and not copied, which frees the name for the new game.
        Assert.False(File.Exists(path));
        Assert.True(LogSink.Contains(LogLevel.Warning, "kept as"));

        // A second broken file of that name does not replace the first one kept.
        PlayerData.Unload();
        File.WriteAllBytes(path, new byte[] { 9 });
        PlayerData.AutoLoad("broken");
        // The number goes in before the suffix: broken.wildhold.1.unreadable sits next to
        // broken.wildhold.unreadable.
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path + ".1.unreadable"));
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5 }, File.ReadAllBytes(path + ".unreadable"));
    }

    [Fact]
    public void Any_stored_class_can_be_the_root_of_a_file()
    {
        var inv = new InventoryData(InventoryType.Storage, "chest") { size = 4 };
        inv.AddItemAt("wood", 1, 3, 2f, "u");
        Assert.True(SaveSystem.SaveFile("chest", inv));
        SaveFixtures.AssertFieldEqual(inv, SaveSystem.LoadFile<InventoryData>("chest"));
        // The stored root class has to match the requested type; the file itself is fine, as the
        // line before shows.
        Assert.Null(SaveSystem.LoadFile<PlayerData>("chest"));
    }
}
