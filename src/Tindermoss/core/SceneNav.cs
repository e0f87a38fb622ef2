using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Thin wrapper over the engine's scene loading.</summary>
public static class SceneNav
{
    /// <summary>Loads the scene by name, replacing the current one.</summary>
    public static void GoTo(string scene) => SceneManager.LoadScene(scene);

    public static string GetCurrentScene() => SceneManager.ActiveSceneName;

    public static bool DoSceneExist(string scene) => SceneManager.Exists(scene);
}
