/*
 * Forwards each query to the physics world of the active scene, which is looked up again on every
 * call, so a scene change counts from the next query on. Nothing is stored here. Without a world
 * the answers are empty ones: false with a default hit, an empty array, or a cleared list and 0.
 */
using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>Physics queries against the active scene's world; with no scene loaded they find nothing.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    static PhysicsWorld? Active => SceneManager.ActiveSceneOrNull?.Physics;

    /// <summary>
    /// The direction need not be of unit length, since the world normalizes it: (0,0,5) with a
    /// maxDistance of 10 reaches 10 units, not 50.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Assigned first because the && below skips the world's method when there is no world.
        hit = default;
        var w = Active;
        return w is not null && w.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The ray against the one shape that gave <paramref name="previous"/>, as <see cref="PhysicsWorld.RaycastSameShape"/>.</summary>
    public static bool RaycastSameShape(in RaycastHit previous, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        // Pass different variables for previous and hit: this line would otherwise wipe previous
        // before its shape is read. A hit kept from another scene's world gives false.
        hit = default;
        var w = Active;
        return w is not null && w.RaycastSameShape(in previous, origin, direction, out hit, maxDistance);
    }

    /// <summary>Rays that lie close together, each answered as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> would.</summary>
    public static void RaycastGroup(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Span<RaycastHit> hits, Span<bool> found, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var w = Active;
        if (w is not null) { w.RaycastGroup(origins, directions, maxDistances, hits, found, layerMask, triggers); return; }
        // Clears just the entries in use, so reused spans hold no old hits: 4 origins with spans
        // of 16 clear 0 to 3. Spans shorter than origins throw.
        found[..origins.Length].Clear();
        hits[..origins.Length].Clear();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Active?.RaycastAll(origin, direction, maxDistance, layerMask, triggers) ?? Array.Empty<RaycastHit>();

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var w = Active;
        if (w is not null) return w.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        // The world's method clears the list itself; doing so here too keeps hits of an earlier
        // query from passing as new ones.
        results.Clear();
        return 0;
    }

    /// <summary>
    /// A negative or non-finite radius finds nothing, while 0 is tested as a sphere of radius 1e-6.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Active?.OverlapSphere(center, radius, layerMask, triggers) ?? Array.Empty<Collider>();

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var w = Active;
        if (w is not null) return w.OverlapSphere(center, radius, results, layerMask, triggers);
        results.Clear();
        return 0;
    }

    /// <summary>
    /// Signs of halfExtents are ignored, so (-1,2,3) equals (1,2,3). The rotation is normalized by
    /// the world; one of almost zero length finds nothing.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Active?.OverlapBox(center, halfExtents, rotation, layerMask, triggers) ?? Array.Empty<Collider>();

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var w = Active;
        if (w is not null) return w.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);
        results.Clear();
        return 0;
    }

    /// <summary>
    /// Reaches only the world active now: without one the call is dropped, and a world that becomes
    /// active later is not told.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Active?.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => Active is { } w && w.GetIgnoreLayerCollision(a, b);

    public static Vector3 Gravity => Active?.Gravity ?? new Vector3(0f, -9.81f, 0f);
}
