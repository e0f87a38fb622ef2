namespace Tindermoss.Platform;

/// <summary>Collects navigation geometry from a scene's colliders.</summary>
internal static class SceneNavSources
{
    public static List<NavMeshSource> Collect(Scene scene, NavMeshBuildSettings settings) => new();
}
