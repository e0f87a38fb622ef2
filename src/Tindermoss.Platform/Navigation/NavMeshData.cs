using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tindermoss.Platform;

/// <summary>
/// One finished build, never changed after it is made, so a rebuild swaps it whole. The walkable
/// cells are grouped into rectangles (convex, one area each); each rectangle's sides are cut into
/// pieces, walls or portals to the rectangle across, in counter-clockwise order; corners are the
/// grid points where the walkable surface bends.
/// </summary>
internal sealed class NavMeshData
{
    public required GridSpec Grid { get; init; }
    public required NavMeshBuildSettings Settings { get; init; }
    public required int[] CellStart { get; init; }
    public required float[] SpanY { get; init; }
    public required byte[] SpanArea { get; init; }
    /// <summary>Links of every span, eroded ones included (see <see cref="CompactSurface"/>).</summary>
    public required int[] Links { get; init; }
    /// <summary>Rectangle of each span, -1 where the span was eroded away.</summary>
    public required int[] SpanRect { get; init; }

    public required int[] RectX { get; init; }
    public required int[] RectZ { get; init; }
    public required int[] RectW { get; init; }
    public required int[] RectH { get; init; }
    public required byte[] RectArea { get; init; }
    public required float[] RectMinY { get; init; }
    public required float[] RectMaxY { get; init; }

    /// <summary>First piece of each rectangle side (rect * 4 + side: bottom, right, top, left).</summary>
    public required int[] PieceStart { get; init; }
    /// <summary>Piece ends on the ground plane (x, z), A before B counter-clockwise.</summary>
    public required Vector2[] PieceA { get; init; }
    public required Vector2[] PieceB { get; init; }
    public required float[] PieceYA { get; init; }
    public required float[] PieceYB { get; init; }
    /// <summary>Rectangle across the piece, -1 for a wall.</summary>
    public required int[] PieceTarget { get; init; }
    /// <summary>Corner at each end, -1 where the end lies in open ground.</summary>
    public required int[] PieceCornerA { get; init; }
    public required int[] PieceCornerB { get; init; }
    public required Vector3[] CornerPoint { get; init; }
    /// <summary>Rectangles touching each corner: CornerRects[CornerRectStart[c] .. CornerRectStart[c + 1]).</summary>
    public required int[] CornerRectStart { get; init; }
    public required int[] CornerRects { get; init; }

    readonly Dictionary<int, Groups> components = new();

    /// <summary>Connected groups under one mask: the group of each rectangle (-1 outside the mask) and the members of each group.</summary>
    public sealed class Groups
    {
        public required int[] Of { get; init; }
        public required int[] MemberStart { get; init; }
        public required int[] Members { get; init; }
    }

    public int RectCount => RectX.Length;

    /// <summary>Ends of portal piece <paramref name="p"/> as seen walking out of its rectangle.</summary>
    public Vector3 PortalLeft(int p) => new(PieceB[p].X, PieceYB[p], PieceB[p].Y);
    public Vector3 PortalRight(int p) => new(PieceA[p].X, PieceYA[p], PieceA[p].Y);

    public static bool InMask(int area, int mask) => area < 32 && ((mask >> area) & 1) != 0;

    /// <summary>Connected groups of rectangles walkable under <paramref name="mask"/> (-1 outside the mask).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                    for (var p = PieceStart[a * 4]; p < PieceStart[a * 4 + 4]; p++)
                    {
                        var b = PieceTarget[p];
                        if (b < 0) continue;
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

    /// <summary>
    /// Does the way on the ground from a surface point to <paramref name="target"/> cross something?
    /// Walks the cells between them along the floor (eroded floor included); once the floor ends the
    /// target must lie in or at what ended it. Coming back down onto floor at the same level means an
    /// obstacle or a gap was crossed.
    /// </summary>
    public bool Crosses(Vector3 onSurface, int rect, Vector3 target)
    {
        var g = Grid;
        var cs = g.CellSize;
        var x = g.CellX(onSurface.X);
        var z = g.CellZ(onSurface.Z);
        // The point may sit on the edge of its rectangle, in the (eroded) cell beyond: any floor there will do.
        var span = -1;
        var col = z * g.Width + x;
        for (var i = CellStart[col]; i < CellStart[col + 1]; i++)
            if (SpanRect[i] == rect || (span < 0 && MathF.Abs(SpanY[i] - onSurface.Y) <= Settings.StepHeight)) span = i;
        if (span < 0) return false;
        var tx = g.CellX(target.X);
        var tz = g.CellZ(target.Z);
        var step = Settings.StepHeight;
        var floorY = SpanY[span];
        var onFloor = true;
        // Cell walk along the segment (one axis step at a time).
        var dx = target.X - onSurface.X;
        var dz = target.Z - onSurface.Z;
        var sx = Math.Sign(tx - x);
        var sz = Math.Sign(tz - z);
        var nextX = sx > 0 ? g.MinX + (x + 1) * cs : g.MinX + x * cs;
        var nextZ = sz > 0 ? g.MinZ + (z + 1) * cs : g.MinZ + z * cs;
        var tMaxX = sx != 0 && MathF.Abs(dx) > 1e-9f ? (nextX - onSurface.X) / dx : float.PositiveInfinity;
        var tMaxZ = sz != 0 && MathF.Abs(dz) > 1e-9f ? (nextZ - onSurface.Z) / dz : float.PositiveInfinity;
        var tDeltaX = sx != 0 && MathF.Abs(dx) > 1e-9f ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 && MathF.Abs(dz) > 1e-9f ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        for (var guard = 0; (x != tx || z != tz) && guard < 4096; guard++)
        {
            int dir;
            if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; dir = sx > 0 ? 2 : 0; }
            else { z += sz; tMaxZ += tDeltaZ; dir = sz > 0 ? 1 : 3; }
            if (x < 0 || z < 0 || x >= g.Width || z >= g.Depth) return true;
            if (onFloor)
            {
                var next = Links[span * 4 + dir];
                if (next >= 0)
                {
                    span = next;
                    floorY = SpanY[span];
                    continue;
                }
                onFloor = false;
            }
            col = z * g.Width + x;
            for (var i = CellStart[col]; i < CellStart[col + 1]; i++)
                if (MathF.Abs(SpanY[i] - floorY) <= step) return true;
        }
        return false;
    }
}
