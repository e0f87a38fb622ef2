using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

// Queries run on the main thread and never re-enter, so their state lives in fields and the
// filter delegates are made once: a query allocates nothing beyond the arrays it returns.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre preFilter;
    readonly DynamicTree.RayCastFilterPost postFilter;
    readonly List<RaycastHit> hitBuffer = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Collider> overlapBuffer = new();
    int queryMask;
    bool queryTriggers;
    bool collectAll;
    bool sawTriangle;
    bool hitTriangle;
    int queryStamp;
    JVector castOrigin;
    JVector castDirection;

    static readonly Comparison<RaycastHit> byDistance = (a, b) =>
    {
        var d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
    };

    /// <summary>
    /// The closest collider along a ray. Zero-length directions, non-finite input and a
    /// non-positive reach hit nothing. A ray that starts inside a collider does not hit that
    /// collider (it finds what lies beyond it); mesh triangles are hit only from their front.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!BeginRay(origin, ref direction, maxDistance, layerMask, triggers, all: false)) return false;
        var found = CastClosest(origin, direction, maxDistance, out hit);
        if (sawTriangle && !hitTriangle)
        {
            // A ray exactly through an edge shared by two triangles can slip between them.
            if (CastClosest(origin + EdgeNudge(origin, direction), direction, maxDistance, out var again) &&
                (!found || again.Distance < hit.Distance))
            {
                hit = new RaycastHit(origin + direction * again.Distance, again.Normal, again.Distance, again.Collider, again.Shape!);
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The ray against the one shape that gave <paramref name="previous"/> (a single triangle of a
    /// mesh, say) and nothing else: a walker checks the floor it stood on last step before it
    /// searches the world again. False when that shape has left the world, faces away or lies
    /// beyond the reach.
    /// </summary>
    public bool RaycastSameShape(in RaycastHit previous, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var shape = previous.Shape;
        if (shape is null || disposed || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || !(maxDistance > 0f)) return false;
        var len2 = direction.LengthSquared();
        if (!(len2 > 1e-20f)) return false;
        direction /= MathF.Sqrt(len2);
        Sync();
        var c = ((IColliderShape)shape).Owner;
        // A shape taken off its body (its collider rebuilt, switched off or gone) has no body left.
        if (shape.RigidBody is null || !ReferenceEquals(c.World, this)) return false;
        JVector o = origin;
        JVector d = direction;
        if (!shape.RayCast(in o, in d, out var normal, out var lambda)) return false;
        // Started inside it, or beyond the reach.
        if ((lambda <= 0f && normal.LengthSquared() == 0f) || !(lambda < maxDistance)) return false;
        hit = new RaycastHit(origin + direction * lambda, SafeNormal(normal, direction), lambda, c, shape);
        return true;
    }

    /// <summary>Every collider along a ray (one hit each, its nearest), sorted by distance.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hitBuffer.Clear();
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        var result = hitBuffer.Count == 0 ? Array.Empty<RaycastHit>() : hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        hitBuffer.Clear();
        CollectAll(origin, direction, maxDistance, layerMask, triggers);
        results.AddRange(hitBuffer);
        hitBuffer.Clear();
        return results.Count;
    }

    void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (!BeginRay(origin, ref direction, maxDistance, layerMask, triggers, all: true)) return;
        CastAll(origin, direction, maxDistance);
        if (sawTriangle && !hitTriangle) CastAll(origin + EdgeNudge(origin, direction), direction, maxDistance);
        hitBuffer.Sort(byDistance);
    }

    bool BeginRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, bool all)
    {
        if (disposed || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || !(maxDistance > 0f)) return false;
        var len2 = direction.LengthSquared();
        if (!(len2 > 1e-20f)) return false;
        direction /= MathF.Sqrt(len2);
        Sync();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggers.Collide;
        collectAll = all;
        sawTriangle = false;
        hitTriangle = false;
        if (all) queryStamp++;
        return true;
    }

    bool CastClosest(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        castOrigin = origin;
        castDirection = direction;
        if (!world.DynamicTree.RayCast(origin, direction, maxDistance, preFilter, postFilter, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape owned) return false;
        hit = new RaycastHit(origin + direction * lambda, SafeNormal(normal, direction), lambda, owned.Owner, (RigidBodyShape)proxy);
        return true;
    }

    void CastAll(Vector3 origin, Vector3 direction, float maxDistance)
    {
        castOrigin = origin;
        castDirection = direction;
        world.DynamicTree.RayCast(origin, direction, maxDistance, preFilter, postFilter, out _, out _, out _);
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        Collider c;
        // Boxes are by far the most common static shape: an exact type test is cheaper than the interface.
        if (proxy is OwnedBox box) c = box.Owner;
        else if (proxy is IColliderShape owned) c = owned.Owner;
        else return false;
        if ((c.LayerBit & queryMask) == 0 || (c.IsTrigger && !queryTriggers)) return false;
        if (proxy is OwnedTriangle) sawTriangle = true;
        return true;
    }

    bool RayPost(DynamicTree.RayCastResult result)
    {
        // Started inside this shape: a zero hit with no normal. Look past it.
        if (result.Lambda <= 0f && result.Normal.LengthSquared() == 0f) return false;
        if (result.Entity is OwnedTriangle) hitTriangle = true;
        if (!collectAll) return true;
        if (result.Entity is not IColliderShape owned) return false;
        var c = owned.Owner;
        var point = (Vector3)castOrigin + (Vector3)castDirection * result.Lambda;
        var hit = new RaycastHit(point, SafeNormal(result.Normal, castDirection), result.Lambda, c, (RigidBodyShape)result.Entity);
        if (c.QueryStamp == queryStamp)
        {
            if (result.Lambda < hitBuffer[c.QueryIndex].Distance) hitBuffer[c.QueryIndex] = hit;
        }
        else
        {
            c.QueryStamp = queryStamp;
            c.QueryIndex = hitBuffer.Count;
            hitBuffer.Add(hit);
        }
        return false;
    }

    static Vector3 SafeNormal(JVector normal, Vector3 direction)
    {
        var n = (Vector3)normal;
        var len2 = n.LengthSquared();
        return len2 > 1e-20f ? n / MathF.Sqrt(len2) : -direction;
    }

    /// <summary>A sideways shift just large enough to move a ray off an edge at this distance from the origin of the world.</summary>
    static Vector3 EdgeNudge(Vector3 origin, Vector3 direction)
    {
        var side = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side) + Vector3.Normalize(Vector3.Cross(direction, side)) * 0.5f;
        var magnitude = MathF.Max(MathF.Abs(origin.X), MathF.Max(MathF.Abs(origin.Y), MathF.Abs(origin.Z)));
        return side * MathF.Max(1e-5f, magnitude * 1e-6f);
    }

    // ---------- overlaps ----------

    /// <summary>Colliders touching a sphere (exact shape test, not only bounds).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        overlapBuffer.Clear();
        OverlapSphere(center, radius, overlapBuffer, layerMask, triggers);
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !MathUtil.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var orientation = JQuaternion.Identity;
        JVector position = center;
        Overlap(in sphere, in orientation, in position, in box, results, layerMask, triggers);
        return results.Count;
    }

    /// <summary>Colliders touching a box given by its center, half extents and rotation.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        overlapBuffer.Clear();
        OverlapBox(center, halfExtents, rotation, overlapBuffer, layerMask, triggers);
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !MathUtil.IsFinite(center) || !MathUtil.IsFinite(halfExtents) || !MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
            return 0;
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        var rot = Quaternion.Normalize(rotation);
        var shape = SupportPrimitives.CreateBox(half);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        JQuaternion orientation = rot;
        JVector position = center;
        Overlap(in shape, in orientation, in position, in box, results, layerMask, triggers);
        return results.Count;
    }

    void Overlap<T>(in T probe, in JQuaternion orientation, in JVector position, in JBoundingBox box, List<Collider> results, int layerMask, QueryTriggers triggers)
        where T : struct, ISupportMappable
    {
        Sync();
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        var stamp = ++queryStamp;
        var withTriggers = triggers == QueryTriggers.Collide;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape owned) continue;
            var c = owned.Owner;
            if (c.QueryStamp == stamp || (c.LayerBit & layerMask) == 0 || (c.IsTrigger && !withTriggers)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body is null) continue;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in probe, in shape, in orientation, in bodyOrientation, in position, in bodyPosition)) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        candidates.Clear();
    }

    /// <summary>Collects tree query results without boxing.</summary>
    internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> list;
        public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
