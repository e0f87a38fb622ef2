using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// A quick corridor: A* over the rectangles of a build, each entered at one point (where the line
/// toward the goal crosses its portal, clamped to the portal), costs being straight distances
/// between entry points. Cheap, and close to the shortest way round: it decides what can be
/// reached, and the funnel over its portals is the path of long walks (see <see cref="PathSearch"/>
/// for short ones).
/// </summary>
internal sealed class CorridorSearch
{
    [ThreadStatic] static CorridorSearch? perThread;

    float[] g = Array.Empty<float>();
    float[] entryX = Array.Empty<float>();
    float[] entryZ = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    int[] parentPortal = Array.Empty<int>();
    int[] seen = Array.Empty<int>();
    int[] closed = Array.Empty<int>();
    int stamp;
    readonly MinHeap open = new();
    readonly List<int> portals = new();
    readonly List<Vector3> lefts = new();
    readonly List<Vector3> rights = new();
    readonly List<Vector3> corners = new();

    /// <summary>
    /// Leaning a little on the straight-line estimate keeps long searches narrow (about half the work)
    /// for paths a few per mille longer; the funnel then straightens the corridor.
    /// </summary>
    const float HeuristicWeight = 1.15f;

    public static CorridorSearch ForThisThread() => perThread ??= new CorridorSearch();

    void Prepare(int rects)
    {
        if (g.Length < rects)
        {
            g = new float[rects];
            entryX = new float[rects];
            entryZ = new float[rects];
            parent = new int[rects];
            parentPortal = new int[rects];
            seen = new int[rects];
            closed = new int[rects];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        open.Clear();
    }

    /// <summary>
    /// Searches from <paramref name="startRect"/> to <paramref name="goalRect"/>. When the goal is not
    /// reached, <paramref name="reached"/> is the explored rectangle nearest to the goal point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Search(NavMeshData d, int startRect, Vector3 start, int goalRect, Vector3 goal, int mask, out int reached)
    {
        Prepare(d.RectCount);
        var bestRect = startRect;
        var bestH = float.PositiveInfinity;
        Visit(startRect, 0f, -1, -1, start.X, start.Z);
        open.Push(Dist(start.X, start.Z, goal.X, goal.Z), startRect);
        while (open.TryPop(out _, out var r))
        {
            if (closed[r] == stamp) continue;
            closed[r] = stamp;
            if (r == goalRect)
            {
                reached = r;
                return true;
            }
            var ex = entryX[r];
            var ez = entryZ[r];
            var h = Dist(ex, ez, goal.X, goal.Z);
            if (h < bestH) { bestH = h; bestRect = r; }
            for (var p = d.PieceStart[r * 4]; p < d.PieceStart[r * 4 + 4]; p++)
            {
                var t = d.PieceTarget[p];
                if (t < 0 || closed[t] == stamp || !NavMeshData.InMask(d.RectArea[t], mask)) continue;
                Entry(d.PortalLeft(p), d.PortalRight(p), ex, ez, goal, out var qx, out var qz);
                var cost = g[r] + Dist(ex, ez, qx, qz);
                var rest = Dist(qx, qz, goal.X, goal.Z);
                if (t == goalRect) { cost += rest; rest = 0f; }
                if (seen[t] == stamp && cost >= g[t]) continue;
                Visit(t, cost, r, p, qx, qz);
                open.Push(cost + HeuristicWeight * rest, t);
            }
        }
        reached = bestRect;
        return false;
    }

    void Visit(int r, float cost, int from, int portal, float x, float z)
    {
        seen[r] = stamp;
        g[r] = cost;
        parent[r] = from;
        parentPortal[r] = portal;
        entryX[r] = x;
        entryZ[r] = z;
    }

    /// <summary>Where the line from the current entry toward the goal crosses the portal, kept on the portal.</summary>
    static void Entry(Vector3 a, Vector3 b, float ex, float ez, Vector3 goal, out float qx, out float qz)
    {
        if (a.X == b.X)
        {
            qx = a.X;
            var lo = MathF.Min(a.Z, b.Z);
            var hi = MathF.Max(a.Z, b.Z);
            var dx = goal.X - ex;
            var z = ez;
            if (MathF.Abs(dx) > 1e-6f)
            {
                var t = (a.X - ex) / dx;
                if (t > 0f) z = ez + Math.Min(t, 1f) * (goal.Z - ez);
            }
            qz = Math.Clamp(z, lo, hi);
        }
        else
        {
            qz = a.Z;
            var lo = MathF.Min(a.X, b.X);
            var hi = MathF.Max(a.X, b.X);
            var dz = goal.Z - ez;
            var x = ex;
            if (MathF.Abs(dz) > 1e-6f)
            {
                var t = (a.Z - ez) / dz;
                if (t > 0f) x = ex + Math.Min(t, 1f) * (goal.X - ex);
            }
            qx = Math.Clamp(x, lo, hi);
        }
    }

    static float Dist(float ax, float az, float bx, float bz)
    {
        var dx = bx - ax;
        var dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Corners of the shortest line through the portals that led to <paramref name="endRect"/>.</summary>
    public Vector3[] Corners(NavMeshData d, int endRect, Vector3 start, Vector3 end)
    {
        portals.Clear();
        for (var r = endRect; parent[r] >= 0; r = parent[r]) portals.Add(parentPortal[r]);
        portals.Reverse();
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        foreach (var p in portals)
        {
            lefts.Add(d.PortalLeft(p));
            rights.Add(d.PortalRight(p));
        }
        lefts.Add(end);
        rights.Add(end);
        Funnel(lefts, rights, corners);
        if (corners.Count == 0 || !Same(corners[^1], end)) corners.Add(end);
        if (corners.Count == 1) corners.Add(end);
        return corners.ToArray();
    }

    /// <summary>The string-pulling funnel on the ground plane; corner heights are those of the portal ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Funnel(List<Vector3> lefts, List<Vector3> rights, List<Vector3> output)
    {
        output.Clear();
        var apex = lefts[0];
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        output.Add(apex);
        var n = lefts.Count;
        for (var i = 1; i < n; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    if (!Same(output[^1], apex)) output.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    if (!Same(output[^1], apex)) output.Add(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    static float TriArea2(Vector3 a, Vector3 b, Vector3 c) =>
        (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    /// <summary>Binary min-heap of (priority, rectangle); stale entries are skipped by the caller.</summary>
}
