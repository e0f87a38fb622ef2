using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// Shortest paths over the rectangles of a build, searched on cones of sight rather than on
/// rectangle centres, so the cost of every node is the length of a real path.
/// </summary>
/// <remarks>
/// A root is a point the path can turn at: the start or a corner of the surface. An interval node
/// is a root looking through a piece of a rectangle's side into that rectangle; expanding it
/// projects the cone through the rectangle onto its other sides (same root) and, where the cone's
/// edge grazes a corner, offers that corner as a new root. A root node looks into every rectangle
/// around its point. The estimate of a node is the shortest distance from its root through its
/// interval to the goal (the goal mirrored across the interval's line when both lie on one side),
/// which never overestimates, so the first path taken off the queue is the shortest.
/// </remarks>
internal sealed class PathSearch
{
    [ThreadStatic] static PathSearch? perThread;

    struct Root
    {
        public double X, Z;
        public float Y;
        public double G;
        public double ExpandedG;
        public int Parent;
        public int Corner;
        /// <summary>
        /// Which side of the ray from the parent through this corner the path goes on to: +1 left,
        /// -1 right, 0 either. A shortest path only bends around a corner, so the other side is
        /// better reached straight from the parent.
        /// </summary>
        public int Turn;
        public double Dx, Dz;
    }

    enum Kind : byte { Interval, Root, Goal }

    struct Node
    {
        public Kind Kind;
        public int Root;
        public double G;
        public int Rect;
        public int Side;
        public double Lx, Lz, Rx, Rz;
        public int CornerL, CornerR;
    }

    const double Eps = 1e-7;

    readonly List<Root> roots = new();
    readonly List<Node> nodes = new();
    readonly MinHeap open = new();
    readonly List<Vector3> corners = new();
    int[] rootOfCorner = Array.Empty<int>();
    int[] cornerStamp = Array.Empty<int>();
    int stamp;
    double goalX, goalZ;
    int goalRect;
    int mask;

    public static PathSearch ForThisThread() => perThread ??= new PathSearch();

    void Prepare(NavMeshData d)
    {
        var n = d.CornerPoint.Length;
        if (rootOfCorner.Length < n)
        {
            rootOfCorner = new int[n];
            cornerStamp = new int[n];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(cornerStamp);
            stamp = 1;
        }
        roots.Clear();
        nodes.Clear();
        open.Clear();
    }

    /// <summary>
    /// The corners of the shortest path from <paramref name="start"/> in <paramref name="startRect"/>
    /// to <paramref name="goal"/> in <paramref name="goalRect"/>, or null when none was found within
    /// <paramref name="budget"/> nodes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3[]? Search(NavMeshData d, int startRect, Vector3 start, int goalRect, Vector3 goal, int mask, int budget)
    {
        Prepare(d);
        this.goalRect = goalRect;
        this.mask = mask;
        var s = Inside(d, startRect, start);
        var t = Inside(d, goalRect, goal);
        goalX = t.X;
        goalZ = t.Y;
        roots.Add(new Root { X = s.X, Z = s.Y, Y = start.Y, G = 0, ExpandedG = double.PositiveInfinity, Parent = -1, Corner = -1 });
        PushRoot(0);
        while (open.TryPop(out _, out var id))
        {
            var node = nodes[id];
            var root = roots[node.Root];
            if (node.G > root.G + Eps) continue;
            switch (node.Kind)
            {
                case Kind.Goal:
                    return Trace(node.Root, start, goal);
                case Kind.Root:
                    if (root.ExpandedG <= node.G + Eps) continue;
                    root.ExpandedG = node.G;
                    roots[node.Root] = root;
                    ExpandRoot(d, node.Root, startRect);
                    break;
                default:
                    ExpandInterval(d, node);
                    break;
            }
            if (nodes.Count > budget) return null;
        }
        return null;
    }

    /// <summary>A point moved just inside the rectangle, so no side passes through it.</summary>
    static Vector2 Inside(NavMeshData d, int r, Vector3 p)
    {
        var (x0, z0, x1, z1) = Bounds(d, r);
        const float inset = 1e-3f;
        return new Vector2(Math.Clamp(p.X, x0 + inset, x1 - inset), Math.Clamp(p.Z, z0 + inset, z1 - inset));
    }

    static (float X0, float Z0, float X1, float Z1) Bounds(NavMeshData d, int r)
    {
        var g = d.Grid;
        var cs = g.CellSize;
        var x0 = g.MinX + d.RectX[r] * cs;
        var z0 = g.MinZ + d.RectZ[r] * cs;
        return (x0, z0, x0 + d.RectW[r] * cs, z0 + d.RectH[r] * cs);
    }

    /// <summary>Is the point on the line of side <paramref name="side"/> (0 bottom, 1 right, 2 top, 3 left)?</summary>
    static bool OnSideLine(NavMeshData d, int r, int side, double x, double z)
    {
        var (x0, z0, x1, z1) = Bounds(d, r);
        var v = side switch { 0 => z - z0, 1 => x - x1, 2 => z - z1, _ => x - x0 };
        return Math.Abs(v) < 1e-4;
    }

    void ExpandRoot(NavMeshData d, int k, int startRect)
    {
        var root = roots[k];
        if (root.Corner < 0)
        {
            LookInto(d, k, startRect);
            return;
        }
        for (var m = d.CornerRectStart[root.Corner]; m < d.CornerRectStart[root.Corner + 1]; m++)
        {
            var r = d.CornerRects[m];
            if (NavMeshData.InMask(d.RectArea[r], mask)) LookInto(d, k, r);
        }
    }

    /// <summary>A root on or inside rectangle <paramref name="r"/> sees all of it.</summary>
    void LookInto(NavMeshData d, int k, int r)
    {
        var root = roots[k];
        if (r == goalRect) PushGoal(k, root.G + Dist(root.X, root.Z, goalX, goalZ));
        for (var side = 0; side < 4; side++)
        {
            var collinear = OnSideLine(d, r, side, root.X, root.Z);
            for (var p = d.PieceStart[r * 4 + side]; p < d.PieceStart[r * 4 + side + 1]; p++)
            {
                if (collinear)
                {
                    // Along the side the root stands on, the path can only run to the corners on it.
                    RelaxAlong(d, d.PieceCornerA[p], k);
                    RelaxAlong(d, d.PieceCornerB[p], k);
                    continue;
                }
                var target = d.PieceTarget[p];
                if (target < 0 || !NavMeshData.InMask(d.RectArea[target], mask)) continue;
                var a = d.PieceA[p];
                var b = d.PieceB[p];
                double t0 = 0, t1 = 1;
                if (root.Turn != 0 &&
                    !Keep(ShadowSide(root, a.X, a.Y), ShadowSide(root, b.X, b.Y), ref t0, ref t1)) continue;
                var ex = b.X - a.X;
                var ez = b.Y - a.Y;
                if (Math.Sqrt(ex * ex + ez * ez) * (t1 - t0) <= 1e-4) continue;
                PushInterval(k, root.G, target, (side + 2) & 3,
                    a.X + t0 * ex, a.Y + t0 * ez, t0 <= 0 ? d.PieceCornerA[p] : -1,
                    a.X + t1 * ex, a.Y + t1 * ez, t1 >= 1 ? d.PieceCornerB[p] : -1);
            }
        }
    }

    /// <summary>Positive on the side of the incoming ray the path bends to (see <see cref="Root.Turn"/>).</summary>
    static double ShadowSide(in Root root, double x, double z) =>
        root.Turn * Cross(root.Dx, root.Dz, x - root.X, z - root.Z) + 1e-9;

    void RelaxAlong(NavMeshData d, int corner, int k)
    {
        if (corner < 0 || corner == roots[k].Corner) return;
        var c = d.CornerPoint[corner];
        var root = roots[k];
        if (root.Turn != 0 && ShadowSide(root, c.X, c.Z) < -1e-6) return;
        Relax(d, corner, root.G + Dist(root.X, root.Z, c.X, c.Z), k, 0);
    }

    void ExpandInterval(NavMeshData d, in Node n)
    {
        var root = roots[n.Root];
        double rx = root.X, rz = root.Z;
        if (n.Rect == goalRect)
        {
            var toRight = Cross(n.Rx - rx, n.Rz - rz, goalX - rx, goalZ - rz);
            var toLeft = Cross(n.Lx - rx, n.Lz - rz, goalX - rx, goalZ - rz);
            if (toRight >= -Eps && toLeft <= Eps) PushGoal(n.Root, n.G + Dist(rx, rz, goalX, goalZ));
            else if (toLeft > 0) RelaxFrom(d, n.CornerL, n.Root, n.G, n.Lx, n.Lz, +1);
            else RelaxFrom(d, n.CornerR, n.Root, n.G, n.Rx, n.Rz, -1);
            return;
        }
        for (var side = 0; side < 4; side++)
        {
            if (side == n.Side || OnSideLine(d, n.Rect, side, rx, rz)) continue;
            for (var p = d.PieceStart[n.Rect * 4 + side]; p < d.PieceStart[n.Rect * 4 + side + 1]; p++)
            {
                var target = d.PieceTarget[p];
                if (target < 0 || !NavMeshData.InMask(d.RectArea[target], mask)) continue;
                var a = d.PieceA[p];
                var b = d.PieceB[p];
                if (!ClipToCone(rx, rz, n, a, b, out var t0, out var t1)) continue;
                var ex = b.X - a.X;
                var ez = b.Y - a.Y;
                PushInterval(n.Root, n.G, target, (side + 2) & 3,
                    a.X + t0 * ex, a.Y + t0 * ez, t0 <= 0 ? d.PieceCornerA[p] : -1,
                    a.X + t1 * ex, a.Y + t1 * ez, t1 >= 1 ? d.PieceCornerB[p] : -1);
            }
        }
        // What lies outside the cone is seen from the interval's ends, when they are corners.
        RelaxFrom(d, n.CornerL, n.Root, n.G, n.Lx, n.Lz, +1);
        RelaxFrom(d, n.CornerR, n.Root, n.G, n.Rx, n.Rz, -1);
    }

    /// <summary>The part [t0, t1] of piece a-b inside the node's cone; false when it is empty or a point.</summary>
    static bool ClipToCone(double rx, double rz, in Node n, Vector2 a, Vector2 b, out double t0, out double t1)
    {
        t0 = 0;
        t1 = 1;
        // Left of the right ray, right of the left ray.
        var r0 = Cross(n.Rx - rx, n.Rz - rz, a.X - rx, a.Y - rz);
        var r1 = Cross(n.Rx - rx, n.Rz - rz, b.X - rx, b.Y - rz);
        var l0 = -Cross(n.Lx - rx, n.Lz - rz, a.X - rx, a.Y - rz);
        var l1 = -Cross(n.Lx - rx, n.Lz - rz, b.X - rx, b.Y - rz);
        if (!Keep(r0, r1, ref t0, ref t1) || !Keep(l0, l1, ref t0, ref t1)) return false;
        var len = Vector2.Distance(a, b) * (t1 - t0);
        return len > 1e-4;
    }

    /// <summary>Narrows [t0, t1] to where the linear function from f0 (t = 0) to f1 (t = 1) is not negative.</summary>
    static bool Keep(double f0, double f1, ref double t0, ref double t1)
    {
        if (f0 >= 0 && f1 >= 0) return t0 < t1;
        if (f0 < 0 && f1 < 0) return false;
        var t = f0 / (f0 - f1);
        if (f0 < 0) t0 = Math.Max(t0, t);
        else t1 = Math.Min(t1, t);
        return t0 < t1;
    }

    void RelaxFrom(NavMeshData d, int corner, int k, double g, double x, double z, int turn)
    {
        if (corner < 0) return;
        var root = roots[k];
        Relax(d, corner, g + Dist(root.X, root.Z, x, z), k, turn);
    }

    void Relax(NavMeshData d, int corner, double g, int parent, int turn)
    {
        int k;
        if (cornerStamp[corner] == stamp)
        {
            k = rootOfCorner[corner];
            var known = roots[k];
            if (g >= known.G - Eps) return;
            known.G = g;
            known.Parent = parent;
            known.Turn = turn;
            known.Dx = known.X - roots[parent].X;
            known.Dz = known.Z - roots[parent].Z;
            roots[k] = known;
        }
        else
        {
            var c = d.CornerPoint[corner];
            k = roots.Count;
            var from = roots[parent];
            roots.Add(new Root
            {
                X = c.X, Z = c.Z, Y = c.Y, G = g, ExpandedG = double.PositiveInfinity, Parent = parent, Corner = corner,
                Turn = turn, Dx = c.X - from.X, Dz = c.Z - from.Z,
            });
            cornerStamp[corner] = stamp;
            rootOfCorner[corner] = k;
        }
        PushRoot(k);
    }

    void PushRoot(int k)
    {
        var root = roots[k];
        nodes.Add(new Node { Kind = Kind.Root, Root = k, G = root.G });
        open.Push(root.G + Dist(root.X, root.Z, goalX, goalZ), nodes.Count - 1);
    }

    void PushGoal(int k, double total)
    {
        nodes.Add(new Node { Kind = Kind.Goal, Root = k, G = roots[k].G });
        open.Push(total, nodes.Count - 1);
    }

    void PushInterval(int k, double g, int rect, int side, double ux, double uz, int cu, double vx, double vz, int cv)
    {
        var root = roots[k];
        var node = new Node { Kind = Kind.Interval, Root = k, G = g, Rect = rect, Side = side };
        // Seen from the root, the left end is the one counter-clockwise of the other.
        if (Cross(vx - root.X, vz - root.Z, ux - root.X, uz - root.Z) > 0)
        {
            node.Lx = ux; node.Lz = uz; node.CornerL = cu;
            node.Rx = vx; node.Rz = vz; node.CornerR = cv;
        }
        else
        {
            node.Lx = vx; node.Lz = vz; node.CornerL = cv;
            node.Rx = ux; node.Rz = uz; node.CornerR = cu;
        }
        nodes.Add(node);
        open.Push(g + Estimate(root.X, root.Z, node), nodes.Count - 1);
    }

    /// <summary>Shortest distance from the root through the interval to the goal.</summary>
    double Estimate(double rx, double rz, in Node n)
    {
        double gx = goalX, gz = goalZ;
        var ex = n.Rx - n.Lx;
        var ez = n.Rz - n.Lz;
        var sideRoot = Cross(ex, ez, rx - n.Lx, rz - n.Lz);
        var sideGoal = Cross(ex, ez, gx - n.Lx, gz - n.Lz);
        if (sideRoot * sideGoal > 0)
        {
            // Mirror the goal across the interval's line.
            var ll = ex * ex + ez * ez;
            var t = ((gx - n.Lx) * ex + (gz - n.Lz) * ez) / ll;
            var px = n.Lx + t * ex;
            var pz = n.Lz + t * ez;
            gx = 2 * px - gx;
            gz = 2 * pz - gz;
        }
        var fx = gx - rx;
        var fz = gz - rz;
        var denom = Cross(fx, fz, ex, ez);
        if (Math.Abs(denom) > 1e-12)
        {
            var u = Cross(fx, fz, rx - n.Lx, rz - n.Lz) / denom;
            if (u >= 0 && u <= 1) return Math.Sqrt(fx * fx + fz * fz);
        }
        return Math.Min(Dist(rx, rz, n.Lx, n.Lz) + Dist(n.Lx, n.Lz, gx, gz), Dist(rx, rz, n.Rx, n.Rz) + Dist(n.Rx, n.Rz, gx, gz));
    }

    Vector3[] Trace(int k, Vector3 start, Vector3 goal)
    {
        corners.Clear();
        corners.Add(goal);
        for (; k > 0; k = roots[k].Parent)
        {
            var root = roots[k];
            corners.Add(new Vector3((float)root.X, root.Y, (float)root.Z));
        }
        corners.Add(start);
        corners.Reverse();
        return corners.ToArray();
    }

    static double Cross(double ax, double az, double bx, double bz) => ax * bz - az * bx;

    static double Dist(double ax, double az, double bx, double bz)
    {
        var dx = bx - ax;
        var dz = bz - az;
        return Math.Sqrt(dx * dx + dz * dz);
    }
}
