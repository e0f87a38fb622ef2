using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// One finished build, never changed after it is made, so a rebuild swaps it whole. The walkable
/// cells are grouped into rectangles (convex, one area each); portals are the shared edge pieces
/// between neighbouring rectangles, stored per rectangle with their left and right end as seen
/// when walking out of it.
/// </summary>
internal sealed class NavMeshData
{
    public required GridSpec Grid { get; init; }
    public required NavMeshBuildSettings Settings { get; init; }
    public required int[] CellStart { get; init; }
    public required float[] SpanY { get; init; }
    /// <summary>Rectangle of each span, -1 where the span was eroded away.</summary>
    public required int[] SpanRect { get; init; }

    public required int[] RectX { get; init; }
    public required int[] RectZ { get; init; }
    public required int[] RectW { get; init; }
    public required int[] RectH { get; init; }
    public required byte[] RectArea { get; init; }
    public required float[] RectMinY { get; init; }
    public required float[] RectMaxY { get; init; }

    public required int[] PortalStart { get; init; }
    public required int[] PortalTarget { get; init; }
    public required Vector3[] PortalLeft { get; init; }
    public required Vector3[] PortalRight { get; init; }

    readonly Dictionary<int, Groups> components = new();

    /// <summary>Connected groups under one mask: the group of each rectangle (-1 outside the mask) and the members of each group.</summary>
    public sealed class Groups
    {
        public required int[] Of { get; init; }
        public required int[] MemberStart { get; init; }
        public required int[] Members { get; init; }
    }

    public int RectCount => RectX.Length;

    public static bool InMask(int area, int mask) => area < 32 && ((mask >> area) & 1) != 0;

    /// <summary>Connected groups of rectangles walkable under <paramref name="mask"/> (-1 outside the mask).</summary>
    public Groups Components(int mask)
    {
        lock (components)
        {
            if (components.TryGetValue(mask, out var known)) return known;
            var comp = new int[RectCount];
            Array.Fill(comp, -1);
            var stack = new Stack<int>();
            var next = 0;
            for (var r = 0; r < RectCount; r++)
            {
                if (comp[r] >= 0 || !InMask(RectArea[r], mask)) continue;
                comp[r] = next;
                stack.Push(r);
                while (stack.Count > 0)
                {
                    var a = stack.Pop();
                    for (var p = PortalStart[a]; p < PortalStart[a + 1]; p++)
                    {
                        var b = PortalTarget[p];
                        if (comp[b] >= 0 || !InMask(RectArea[b], mask)) continue;
                        comp[b] = next;
                        stack.Push(b);
                    }
                }
                next++;
            }
            var start = new int[next + 1];
            foreach (var c in comp) if (c >= 0) start[c + 1]++;
            for (var i = 0; i < next; i++) start[i + 1] += start[i];
            var fill = (int[])start.Clone();
            var members = new int[start[next]];
            for (var r = 0; r < RectCount; r++) if (comp[r] >= 0) members[fill[comp[r]]++] = r;
            var groups = new Groups { Of = comp, MemberStart = start, Members = members };
            components[mask] = groups;
            return groups;
        }
    }

    /// <summary>The nearest point of the surface within <paramref name="maxDistance"/>, over areas in the mask.</summary>
    public bool Locate(Vector3 p, float maxDistance, int mask, out int rect, out Vector3 onSurface) =>
        Locate(p, maxDistance, mask, null, -1, out rect, out onSurface);

    /// <summary>As <see cref="Locate(Vector3, float, int, out int, out Vector3)"/>, only over rectangles of component <paramref name="comp"/> when <paramref name="comps"/> is given.</summary>
    // Rare calls (unreachable targets) would otherwise run unoptimised code for their first few dozen times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Locate(Vector3 p, float maxDistance, int mask, int[]? comps, int comp, out int rect, out Vector3 onSurface)
    {
        rect = -1;
        onSurface = default;
        var g = Grid;
        var cs = g.CellSize;
        var cx = g.CellX(p.X);
        var cz = g.CellZ(p.Z);
        var best = maxDistance * maxDistance;
        var found = false;
        var maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cs) + 1f, Math.Max(g.Width, g.Depth));
        for (var k = 0; k <= maxRing; k++)
        {
            var near = (k - 1) * cs;
            if (near > 0 && near * near > best) break;
            var zLo = cz - k;
            var zHi = cz + k;
            for (var z = Math.Max(zLo, 0); z <= Math.Min(zHi, g.Depth - 1); z++)
            {
                var edgeRow = z == zLo || z == zHi;
                var stepX = edgeRow ? 1 : 2 * k;
                for (var x = cx - k; x <= cx + k; x += Math.Max(stepX, 1))
                {
                    if (x < 0 || x >= g.Width) continue;
                    var qx = Math.Clamp(p.X, g.MinX + x * cs, g.MinX + (x + 1) * cs);
                    var qz = Math.Clamp(p.Z, g.MinZ + z * cs, g.MinZ + (z + 1) * cs);
                    var dxz = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (dxz > best) continue;
                    var col = z * g.Width + x;
                    for (var i = CellStart[col]; i < CellStart[col + 1]; i++)
                    {
                        var r = SpanRect[i];
                        if (r < 0 || !InMask(RectArea[r], mask) || (comps is not null && comps[r] != comp)) continue;
                        var dy = SpanY[i] - p.Y;
                        var d = dxz + dy * dy;
                        if (d > best || (found && d == best)) continue;
                        best = d;
                        found = true;
                        rect = r;
                        onSurface = new Vector3(qx, SpanY[i], qz);
                    }
                }
            }
        }
        return found;
    }

    /// <summary>The point of rectangle <paramref name="r"/> nearest to <paramref name="p"/>, on its surface.</summary>
    public Vector3 ClosestPointIn(int r, Vector3 p)
    {
        var g = Grid;
        var cs = g.CellSize;
        var x0 = g.MinX + RectX[r] * cs;
        var z0 = g.MinZ + RectZ[r] * cs;
        var qx = Math.Clamp(p.X, x0, x0 + RectW[r] * cs);
        var qz = Math.Clamp(p.Z, z0, z0 + RectH[r] * cs);
        var cx = Math.Clamp(g.CellX(qx), RectX[r], RectX[r] + RectW[r] - 1);
        var cz = Math.Clamp(g.CellZ(qz), RectZ[r], RectZ[r] + RectH[r] - 1);
        var col = cz * g.Width + cx;
        var y = RectMinY[r];
        for (var i = CellStart[col]; i < CellStart[col + 1]; i++)
            if (SpanRect[i] == r) { y = SpanY[i]; break; }
        return new Vector3(qx, y, qz);
    }

    /// <summary>Squared distance from a point to a rectangle's box (its footprint and height range).</summary>
    public float DistanceSquaredTo(int r, Vector3 p)
    {
        var g = Grid;
        var cs = g.CellSize;
        var x0 = g.MinX + RectX[r] * cs;
        var z0 = g.MinZ + RectZ[r] * cs;
        var dx = MathF.Max(MathF.Max(x0 - p.X, p.X - (x0 + RectW[r] * cs)), 0f);
        var dz = MathF.Max(MathF.Max(z0 - p.Z, p.Z - (z0 + RectH[r] * cs)), 0f);
        var dy = MathF.Max(MathF.Max(RectMinY[r] - p.Y, p.Y - RectMaxY[r]), 0f);
        return dx * dx + dy * dy + dz * dz;
    }
}
