using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tindermoss.Platform;

// A mover's probes (the ground rays under it, the rays ahead of it) lie within a metre or two of
// each other: one search of the tree around all of them finds every shape any of them can reach.
public sealed partial class PhysicsWorld
{
    /// <summary>Slack around a shape's box, so that a ray grazing it is tested rather than missed.</summary>
    const float GroupSlack = 1e-3f;

    readonly List<RigidBodyShape> groupShapes = new();

    /// <summary>
    /// For each ray i (origin, direction, reach), what <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
    /// gives for it alone: <paramref name="found"/>[i] and the closest hit in <paramref name="hits"/>[i] (on the rim
    /// of a round shape, where casts are iterative, the distance may differ by a millimetre).
    /// </summary>
    public void RaycastGroup(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances,
        Span<RaycastHit> hits, Span<bool> found, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var n = origins.Length;
        if (directions.Length != n || maxDistances.Length != n || hits.Length < n || found.Length < n)
            throw new ArgumentException("A ray group needs a direction, a reach, a hit and a flag for every origin");
        found[..n].Clear();
        hits[..n].Clear();
        if (disposed || n == 0) return;

        Span<Vector3> dirs = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        Span<bool> grouped = n <= 16 ? stackalloc bool[n] : new bool[n];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var o = origins[i];
            var d = directions[i];
            var reach = maxDistances[i];
            var len2 = d.LengthSquared();
            if (!MathUtil.IsFinite(o) || !MathUtil.IsFinite(d) || !(reach > 0f) || !(len2 > 1e-20f)) continue;
            if (!float.IsFinite(reach))
            {
                // An endless ray has no box worth searching: it goes the usual way.
                found[i] = Raycast(o, d, out hits[i], reach, layerMask, triggers);
                continue;
            }
            d /= MathF.Sqrt(len2);
            dirs[i] = d;
            grouped[i] = any = true;
            var end = o + d * reach;
            min = Vector3.Min(min, Vector3.Min(o, end));
            max = Vector3.Max(max, Vector3.Max(o, end));
        }
        if (!any) return;

        Sync();
        var withTriggers = triggers == QueryTriggers.Collide;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = new JBoundingBox(min - new Vector3(GroupSlack), max + new Vector3(GroupSlack));
        world.DynamicTree.Query(ref sink, in box);
        groupShapes.Clear();
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape owned) continue;
            var c = owned.Owner;
            if ((c.LayerBit & layerMask) == 0 || (c.IsTrigger && !withTriggers)) continue;
            groupShapes.Add((RigidBodyShape)proxy);
        }
        candidates.Clear();

        for (var i = 0; i < n; i++)
        {
            if (!grouped[i]) continue;
            if (!CastInGroup(origins[i], dirs[i], maxDistances[i], out hits[i], out found[i]))
                found[i] = Raycast(origins[i], dirs[i], out hits[i], maxDistances[i], layerMask, triggers);
        }
        groupShapes.Clear();
    }

    /// <summary>False when the ray slipped past the rim of a mesh triangle without hitting one: the single cast decides (it looks between triangles too).</summary>
    bool CastInGroup(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit, out bool found)
    {
        hit = default;
        found = false;
        JVector o = origin;
        JVector d = direction;
        var best = reach;
        RigidBodyShape? closest = null;
        var closestNormal = JVector.Zero;
        var nearEdge = false;
        var hitTriangle = false;
        foreach (var shape in groupShapes)
        {
            if (!SegmentMeetsBox(origin, direction, reach, shape.WorldBoundingBox)) continue;
            var triangle = shape as OwnedTriangle;
            var hitIt = shape.RayCast(in o, in d, out var normal, out var lambda);
            // Started inside this shape: a zero hit with no normal. Look past it.
            if (hitIt && lambda <= 0f && normal.LengthSquared() == 0f) hitIt = false;
            if (hitIt && !(lambda < reach)) hitIt = false;
            if (!hitIt)
            {
                if (triangle is not null && !nearEdge) nearEdge = PassesNearEdge(triangle, origin, direction, reach);
                continue;
            }
            hitTriangle |= triangle is not null;
            if (lambda < best || closest is null)
            {
                best = lambda;
                closest = shape;
                closestNormal = normal;
            }
        }
        if (nearEdge && !hitTriangle) return false;
        if (closest is null) return true;
        hit = new RaycastHit(origin + direction * best, SafeNormal(closestNormal, direction), best, ((IColliderShape)closest).Owner, closest);
        found = true;
        return true;
    }

    /// <summary>
    /// Whether the ray crosses the triangle's plane so close to its rim (or runs so flat along it)
    /// that the single cast's sideways retry could find it: only then does that cast decide.
    /// </summary>
    static bool PassesNearEdge(OwnedTriangle triangle, Vector3 origin, Vector3 direction, float reach)
    {
        triangle.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        Vector3 a = ja, b = jb, c = jc;
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        if (!(len > 1e-12f)) return true;
        n /= len;
        var slack = 1e-3f + MathF.Max(MathF.Abs(origin.X), MathF.Max(MathF.Abs(origin.Y), MathF.Abs(origin.Z))) * 1e-5f;
        var along = Vector3.Dot(n, direction);
        if (MathF.Abs(along) < 0.05f) return true;
        var t = Vector3.Dot(n, a - origin) / along;
        if (t < -slack || t > reach + slack) return false;
        var p = origin + direction * t;
        var rim = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        return rim <= slack;
    }

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-20f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    static bool SegmentMeetsBox(Vector3 origin, Vector3 direction, float reach, in JBoundingBox box)
    {
        var lo = (Vector3)box.Min - new Vector3(GroupSlack);
        var hi = (Vector3)box.Max + new Vector3(GroupSlack);
        var t0 = 0f;
        var t1 = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            var inv = 1f / d;
            var a = (lo[axis] - o) * inv;
            var b = (hi[axis] - o) * inv;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}
