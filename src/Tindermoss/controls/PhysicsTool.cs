using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Ground, obstacle and layer queries shared by everything that moves, so that the player,
/// the creatures and the placement code all agree on what counts as ground.
/// </summary>
public static class PhysicsTool
{
    const int AllLayers = -1;

    // Queries run on the main thread and never nest: one buffer serves every probe.
    static readonly RaycastHit[] ground_hits = new RaycastHit[6];

    static readonly Vector3[] side_offsets =
    {
        Vector3.Zero, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>
    /// Five short rays (centre and four world-axis sides) decide whether there is ground; a sixth,
    /// longer centre ray only refines the averages. Hits on the mover itself never count.
    /// </summary>
    public static bool DetectGround(Transform root, Vector3 center, float hdist, float radius, int ground_layer,
        out float ground_distance, out Vector3 ground_normal)
    {
        ground_normal = Vector3.UnitY;
        ground_distance = 0f;

        // All six rays in one group: they stand within the mover's footprint.
        const int Rays = 6;
        Span<Vector3> origins = stackalloc Vector3[Rays];
        Span<Vector3> dirs = stackalloc Vector3[Rays];
        Span<float> reach = stackalloc float[Rays];
        var hits = ground_hits;
        Span<bool> found = stackalloc bool[Rays];
        for (var i = 0; i < side_offsets.Length; i++)
        {
            origins[i] = center + side_offsets[i] * radius;
            dirs[i] = -Vector3.UnitY;
            reach[i] = hdist;
        }
        origins[Rays - 1] = center;
        dirs[Rays - 1] = -Vector3.UnitY;
        reach[Rays - 1] = hdist + 1f;
        Physics.RaycastGroup(origins, dirs, reach, hits, found, ground_layer, QueryTriggers.Ignore);

        var count = 0;
        var point_sum = Vector3.Zero;
        var normal_sum = Vector3.Zero;
        for (var i = 0; i < side_offsets.Length; i++)
        {
            if (!found[i]) continue;
            var hit = hits[i];
            if (root != null && hit.Transform.IsChildOf(root)) continue;
            count++;
            point_sum += hit.Point;
            normal_sum += FlipNormalUp(hit.Normal);
        }

        if (count == 0) return false;

        if (found[Rays - 1])
        {
            count++;
            point_sum += hits[Rays - 1].Point;
            normal_sum += FlipNormalUp(hits[Rays - 1].Normal);
        }

        var average = point_sum / count;
        var root_pos = root != null ? root.Position : Vector3.Zero;
        ground_distance = (average - root_pos).Y;
        // Opposite normals could cancel out; keep "up" rather than a NaN.
        if (normal_sum.LengthSquared() > 1e-12f) ground_normal = Vector3.Normalize(normal_sum);
        return true;
    }

    public static Vector3 FlipNormalUp(Vector3 normal) => normal.Y < 0f ? -normal : normal;

    /// <summary>Layers of every collider straight below, nearest first, duplicates kept.</summary>
    public static int[] DetectGroundLayers(Vector3 center, float hdist)
    {
        var hits = Physics.RaycastAll(center, -Vector3.UnitY, hdist, AllLayers, QueryTriggers.Ignore);
        var layers = new int[hits.Length];
        for (var i = 0; i < hits.Length; i++)
            layers[i] = hits[i].Collider.GameObject.Layer;
        return layers;
    }

    /// <summary>
    /// The first surface within max_y above or below pos decides: true only when it belongs to a
    /// ground layer, so an object lying on the ground blocks the spot instead of being looked through.
    /// </summary>
    public static bool FindGroundPosition(Vector3 pos, float max_y, int ground_layer, out Vector3 ground_pos)
    {
        var origin = pos + Vector3.UnitY * max_y;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, max_y * 2f, AllLayers, QueryTriggers.Ignore))
        {
            ground_pos = hit.Point;
            return IsLayerInLayerMask(hit.Collider.GameObject.Layer, ground_layer);
        }
        ground_pos = Vector3.Zero;
        return false;
    }

    /// <summary>A ray as long as dir; a zero dir hits nothing.</summary>
    public static bool RaycastCollision(Vector3 pos, Vector3 dir, out RaycastHit hit) =>
        RaycastCollisionLayer(pos, dir, AllLayers, out hit);

    public static bool RaycastCollisionLayer(Vector3 pos, Vector3 dir, int layer, out RaycastHit hit)
    {
        hit = default;
        var length = dir.Length();
        if (!(length > 0f)) return false;
        return Physics.Raycast(pos, dir / length, out hit, length, layer, QueryTriggers.Ignore);
    }

    /// <summary>Read as a signed mask, so layer 31 (the sign bit) never counts as inside.</summary>
    public static bool IsLayerInLayerMask(int layer, int mask) => (LayerToLayerMask(layer) & mask) > 0;

    // C# masks a shift count to its low five bits, which is layer modulo 32 also for negative layers.
    public static int LayerToLayerMask(int layer) => 1 << layer;

    public static bool IsAnyLayerInLayerMask(int[]? layers, int mask)
    {
        if (layers == null) return false;
        foreach (var layer in layers)
            if (IsLayerInLayerMask(layer, mask)) return true;
        return false;
    }

    /// <summary>Indices of the set bits, highest first.</summary>
    public static List<int> LayerMaskToLayers(int mask)
    {
        var layers = new List<int>();
        for (var i = 31; i >= 0; i--)
            if ((mask & (1 << i)) != 0) layers.Add(i);
        return layers;
    }
}
