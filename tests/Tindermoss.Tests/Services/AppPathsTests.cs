/*
 * Checks how AppPaths picks the data folder and what it does when the pick is relative, malformed
 * or cannot be created. Each test sets environment variables or passes command-line arguments,
 * then reads ResolveWanted for the choice alone or DataFolder for a folder that must exist. The
 * variables belong to the whole process, so their values are captured when the test object is
 * built and put back in Dispose. A small second class checks the product's name and version
 * format.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Services;

public class AppPathsTests : EngineTest
{
    static readonly string[] Variables = { AppPaths.EnvironmentVariable, "XDG_DATA_HOME", "HOME" };
    readonly Dictionary<string, string?> saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    readonly string root = Path.Combine(Path.GetTempPath(), "tindermoss-paths-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // A null value removes the variable, so one that was unset before the test is unset again.
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        if (Directory.Exists(root)) Directory.Delete(root, true);
        base.Dispose();
    }

    // columns: --data-dir, TINDERMOSS_DATA_DIR, XDG_DATA_HOME, expected folder below the temp root
    public static TheoryData<string?, string?, string?, string> Orders => new()
    {
        { "arg", "env", "xdg", "arg" },
        { null, "env", "xdg", "env" },
        { null, null, "xdg", "xdg/Tindermoss" },
        { null, null, null, "home/.local/share/Tindermoss" },
        { null, "", "", "home/.local/share/Tindermoss" },
    };

    /// <summary>
    /// Each row drops the strongest remaining source. The argument and the engine's own variable
    /// are used as given, while the XDG and home choices gain a Tindermoss folder below them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void The_data_folder_is_chosen_by_argument_then_environment_then_xdg_then_home(
        string? arg, string? env, string? xdg, string expected)
    {
        // Null and empty pass through unchanged, so those rows try an unset or empty variable
        // instead of the temp root itself.
        string? Under(string? name) => string.IsNullOrEmpty(name) ? name : Path.Combine(root, name);
        Environment.SetEnvironmentVariable(AppPaths.EnvironmentVariable, Under(env));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Under(xdg));
        Environment.SetEnvironmentVariable("HOME", Path.Combine(root, "home"));
        AppPaths.Reset();
        // Other options stand on both sides, so the folder has to be picked out of the middle of a
        // command line.
        if (arg is not null) AppPaths.Configure(new[] { "--scene", "x", AppPaths.DataDirOption, Under(arg)!, "--frames", "3" });

        var folder = AppPaths.DataFolder;

        Assert.Equal(Path.Combine(root, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_relative_xdg_folder_is_ignored()
    {
        // The test run sets this variable at start-up and it outranks XDG, so it must be cleared
        // for the XDG value to be considered at all.
        Environment.SetEnvironmentVariable(AppPaths.EnvironmentVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/xdg");
        Environment.SetEnvironmentVariable("HOME", Path.Combine(root, "home"));
        AppPaths.Reset();

        Assert.Equal(Path.Combine(root, "home", ".local", "share", "Tindermoss"), AppPaths.ResolveWanted());
    }

    [Theory]
    [InlineData("--data-dir", "rel/dir")]
    [InlineData("--data-dir=rel/dir", null)]
    public void A_relative_override_is_made_absolute(string first, string? second)
    {
        AppPaths.Configure(second is null ? new[] { first } : new[] { first, second });
        Assert.Equal(Path.GetFullPath("rel/dir"), AppPaths.ResolveWanted());
        Assert.True(Path.IsPathRooted(AppPaths.ResolveWanted()));
    }

    [Fact]
    public void A_path_that_cannot_exist_is_refused_with_an_error()
    {
        var before = AppPaths.ResolveWanted();
        AppPaths.Configure(new[] { "--data-dir", "bad\0name" });
        Assert.Equal(before, AppPaths.ResolveWanted());
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("not a valid path"));
    }

    /// <summary>
    /// The bar separates arguments. The cases are an option with nothing after it, an empty value,
    /// and a longer option name that merely begins with the same letters.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--width|800|--data-directory|x")]
    public void Options_without_a_usable_folder_leave_the_choice_alone(string line)
    {
        var args = line.Split('|');
        var before = AppPaths.ResolveWanted();
        AppPaths.Configure(args);
        Assert.Equal(before, AppPaths.ResolveWanted());
    }

    [Fact]
    public void An_unusable_folder_logs_an_error_and_falls_back_to_a_temporary_folder()
    {
        Directory.CreateDirectory(root);
        // A regular file in the parent's place means no folder can be created below it, whatever
        // the user's rights.
        var blocker = Path.Combine(root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        AppPaths.SetDataFolder(Path.Combine(blocker, "data"));

        var folder = AppPaths.DataFolder;

        Assert.StartsWith(Path.GetTempPath(), folder);
        // The refused path also lies under the temp folder, so it is this existence check that
        // shows a different folder was taken.
        Assert.True(Directory.Exists(folder));
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains(blocker));
        Assert.True(Preferences.Save()); // the game keeps working there
    }
}

public class AppInfoTests
{
    /// <summary>
    /// Three numeric parts and an optional pre-release suffix pass, such as 1.2.3-beta.1; a build
    /// suffix after a plus sign, as in 1.2.3+abc, does not.
    /// </summary>
    [Fact]
    public void The_version_is_the_plain_product_version()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppInfo.Version);
        Assert.Equal("Tindermoss", AppInfo.ProductName);
    }
}
