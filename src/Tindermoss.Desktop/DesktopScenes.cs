using Tindermoss.Desktop.Demo;
using Tindermoss.Platform;

namespace Tindermoss.Desktop;

/// <summary>Scenes the desktop build can start in; the platform demo stands in until the game registers its own.</summary>
public static class DesktopScenes
{
    public const string Demo = "PlatformDemo";
    /// <summary>Far from the game's own build indices (0, 1, 2, ...).</summary>
    public const int DemoBuildIndex = 1000;

    /// <summary>The playable test field, opened with --scene TestMeadow.</summary>
    public const string TestScene = "TestMeadow";

    /// <summary>Build index of the start screen, where the game opens.</summary>
    public const int StartScreenIndex = 0;

    public static void Register()
    {
        GameContent.RegisterScenes();
        if (!SceneManager.Exists(Demo)) SceneManager.Register(Demo, PlatformDemo.Build, DemoBuildIndex);
        RenderBench.Register();
    }

    /// <summary>The start screen's name, also when its file failed to load (the scene the game should open).</summary>
    public const string StartScreen = "MainMenu";

    /// <summary>The start screen when the content has it, else the test field, else the demo.</summary>
    public static string DefaultScene() =>
        SceneManager.NameOf(StartScreenIndex) ?? (SceneManager.Exists(TestScene) ? TestScene : Demo);

    /// <summary>
    /// The content errors that kept the scene from loading: those of its scene file (the file
    /// named like the scene, in any case), which include the templates it could not use.
    /// </summary>
    public static IReadOnlyList<ContentError> LoadErrors(string scene) =>
        GameContent.Errors.Where(e => IsSceneFile(e.File, scene)).ToList();

    static bool IsSceneFile(string file, string scene) =>
        file.Replace('\\', '/').StartsWith("scenes/", StringComparison.Ordinal)
        && string.Equals(Path.GetFileNameWithoutExtension(file), scene, StringComparison.OrdinalIgnoreCase);

    public static IEnumerable<string> Names()
    {
        for (var i = 0; i <= DemoBuildIndex + RenderBench.Counts.Length; i++)
            if (SceneManager.NameOf(i) is { } name) yield return name;
    }
}
