namespace Tindermoss.Platform;

/// <summary>
/// Finds the one object of a kind in the active scene (a manager: the game, the camera, the UI
/// root...) without searching the scene on every call. The object announces itself when it wakes
/// (<see cref="Set"/>); until then a lookup searches the active scene. A search that finds nothing
/// is remembered until another scene is active or a component of that kind (or of a kind derived
/// from it) is created, so a scene that has no such object costs nothing per call.
/// </summary>
public static class SceneLookup<T> where T : Component
{
    static T? instance;
    static Scene? missed_in;

    static SceneLookup() => ComponentCreation.Watch(typeof(T), () => missed_in = null);

    /// <summary>The announced object while it lives, else the first one of the active scene, else null.</summary>
    public static T? Get(bool includeInactive = false)
    {
        if (EngineObject.IsAlive(instance)) return instance;
        var scene = SceneManager.ActiveSceneOrNull;
        if (scene is null || ReferenceEquals(scene, missed_in)) return null;
        instance = scene.FindObjectOfType<T>(includeInactive);
        if (instance is null) missed_in = scene;
        return instance;
    }

    /// <summary>Called by the object when it wakes: it is the one returned from now on.</summary>
    public static void Set(T obj)
    {
        instance = obj;
        missed_in = null;
    }
}
