/*
 * Checks the preferences store: typed values held in memory, written to one JSON file by Save and
 * read back after Reload. Reload stands in for a restart, since it drops what is in memory and the
 * next access loads the file again. The tests cover values that are hard to write, unsaved
 * changes, broken files that are set aside, saves that fail and a change of data folder. Several
 * write the file by hand first, which must happen before the first access because that is when it
 * is loaded.
 */
using System.Text;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Services;

public class PreferencesTests : EngineTest
{
    string PrefsPath => Path.Combine(DataFolder, Preferences.FileName);

    [Fact]
    public void Saved_values_of_every_type_survive_a_restart()
    {
        // The values are picked for trouble: the lowest int, a fraction with no exact binary form,
        // NaN and infinity, which JSON numbers cannot express, and text with quotes, a line break
        // and a non-ASCII letter.
        Preferences.SetInt("COPPA", 1);
        Preferences.SetInt("min", int.MinValue);
        Preferences.SetFloat("volume", 0.1f);
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetFloat("far", float.NegativeInfinity);
        Preferences.SetString("last_save_wildhold", "my world \"2\" ü\n");
        Preferences.SetString("empty", "");
        Assert.True(Preferences.Save());

        Preferences.Reload();

        Assert.Equal(1, Preferences.GetInt("COPPA"));
        Assert.Equal(int.MinValue, Preferences.GetInt("min"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, Preferences.GetFloat("far"));
        Assert.Equal("my world \"2\" ü\n", Preferences.GetString("last_save_wildhold"));
        // The default for a missing string is also empty, so only HasKey can tell that the empty
        // value was stored.
        Assert.True(Preferences.HasKey("empty"));
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void Unsaved_values_are_lost_on_restart_and_deletions_persist_once_saved()
    {
        Preferences.SetInt("kept", 5);
        Preferences.SetInt("dropped", 6);
        Preferences.Save();
        Preferences.DeleteKey("dropped");
        Preferences.SetInt("unsaved", 7);
        Preferences.Reload();
        // The deletion was never saved, so the reload brings 6 back, just as it loses the unsaved
        // 7.
        Assert.Equal(6, Preferences.GetInt("dropped"));
        Assert.False(Preferences.HasKey("unsaved"));

        Preferences.DeleteKey("dropped");
        Preferences.Save();
        Preferences.Reload();
        Assert.False(Preferences.HasKey("dropped"));
        Assert.Equal(5, Preferences.GetInt("kept"));
    }

    [Fact]
    public void DeleteAll_is_written_at_once_so_a_reset_survives_a_crash()
    {
        Preferences.SetInt("COPPA", 1);
        Preferences.SetString("last_save_wildhold", "w");
        Preferences.Save();

        Preferences.DeleteAll();
        Preferences.Reload(); // no Save between: simulates leaving without saving

        Assert.False(Preferences.HasKey("COPPA"));
        Assert.Equal("", Preferences.GetString("last_save_wildhold"));
    }

    /// <summary>
    /// Reads never convert between types: an int 3 read as a float gives 0, and a float 2.5 read as
    /// an int gives the passed default, 9. HasKey ignores the type.
    /// </summary>
    [Fact]
    public void Absent_keys_and_type_mismatches_read_as_the_default()
    {
        Preferences.SetInt("i", 3);
        Preferences.SetFloat("f", 2.5f);
        Preferences.SetString("s", "x");

        Assert.Equal("", Preferences.GetString("i"));
        Assert.Equal("dflt", Preferences.GetString("i", "dflt"));
        Assert.Equal(0f, Preferences.GetFloat("i"));
        Assert.Equal(9, Preferences.GetInt("f", 9));
        Assert.Equal(0, Preferences.GetInt("s"));
        Assert.Equal(-1, Preferences.GetInt("missing", -1));
        Assert.False(Preferences.HasKey("missing"));
        Assert.True(Preferences.HasKey("i"));

        // a key holds one type: setting another type replaces it
        Preferences.SetString("i", "now text");
        Assert.Equal(0, Preferences.GetInt("i"));
        Assert.Equal("now text", Preferences.GetString("i"));
    }

    /// <summary>
    /// Some of these are not JSON at all; others are valid JSON of the wrong shape, where a single
    /// bad entry condemns the whole file. 99999999999 is a valid JSON number but exceeds the int
    /// limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"format\":1,\"int\":{\"COPPA\":1" },
        { "not json", "\u0000\u0001garbage" },
        { "top level array", "[1,2,3]" },
        { "section not an object", "{\"int\":[1]}" },
        { "string in int section", "{\"int\":{\"COPPA\":\"1\"}}" },
        { "fraction in int section", "{\"int\":{\"COPPA\":1.5}}" },
        { "int out of range", "{\"int\":{\"COPPA\":99999999999}}" },
        { "number in string section", "{\"string\":{\"last_save_wildhold\":3}}" },
        { "key in two sections", "{\"int\":{\"k\":1},\"string\":{\"k\":\"a\"}}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_defaults_one_warning_and_is_kept_aside(string label, string content)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));

        // This first read triggers the load. The default of 4 differs from the 1 in the truncated
        // file, so a value salvaged from before the break would show.
        Assert.Equal(4, Preferences.GetInt("COPPA", 4));

        var warnings = LogSink.Messages(LogLevel.Warning).ToList();
        Assert.True(warnings.Count == 1, label + ": " + string.Join(" | ", warnings));
        Assert.Contains(PrefsPath, warnings[0]);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        // The broken file is moved, not copied, which frees the name for the next save.
        Assert.False(File.Exists(PrefsPath));

        // the store works on, and a save writes a good file next to the kept one
        Preferences.SetInt("COPPA", 1);
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("COPPA"));
        // Still the one warning from the first load: reading the newly saved file adds none.
        Assert.Single(LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_second_broken_file_does_not_overwrite_the_first_kept_one()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(PrefsPath, "first");
        // HasKey is called only to trigger the load, which moves the broken file aside. Reload
        // then makes the store read again at the next access, so the second file is written before
        // the next HasKey.
        Preferences.HasKey("x");
        Preferences.Reload();
        File.WriteAllText(PrefsPath, "second");
        Preferences.HasKey("x");

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt.2"));
    }

    /// <summary>
    /// The second value is far shorter than the first, so writing over the old file without cutting
    /// it would leave a tail of old text and break the reload.
    /// </summary>
    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temp_files()
    {
        Preferences.SetString("a", new string('x', 10_000));
        Preferences.Save();
        Preferences.SetString("a", "short");
        Preferences.Save();

        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(DataFolder).Select(Path.GetFileName));
        Preferences.Reload();
        Assert.Equal("short", Preferences.GetString("a"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_logs_an_error_and_keeps_the_values()
    {
        // A folder holding the file's name makes the write fail without touching permissions,
        // which would not stop a privileged user.
        Directory.CreateDirectory(PrefsPath); // a folder where the file should go
        Preferences.SetInt("k", 2);

        Assert.False(Preferences.Save());
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains(PrefsPath));
        Assert.Equal(2, Preferences.GetInt("k"));
    }

    /// <summary>
    /// No Reload is called: switching the folder alone must make the store forget the old values
    /// and read the other folder's file. Switching back finds the 1 that was saved there.
    /// </summary>
    [Fact]
    public void Changing_the_data_folder_reads_that_folders_preferences()
    {
        Preferences.SetInt("where", 1);
        Preferences.Save();

        var other = DataFolder + "-other";
        try
        {
            AppPaths.SetDataFolder(other);
            Assert.False(Preferences.HasKey("where"));
            AppPaths.SetDataFolder(DataFolder);
            Assert.Equal(1, Preferences.GetInt("where"));
        }
        finally
        {
            if (Directory.Exists(other)) Directory.Delete(other, true);
        }
    }
}
