using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>A region of the world a view can see: boxes wholly outside it are not looked at.</summary>
public interface IViewVolume
{
    /// <summary>False only when the box lies wholly outside (conservative).</summary>
    bool Intersects(in Bounds box);
}

/// <summary>
/// Where the shown renderers stand, so a view looks at the part of the world it reaches instead
/// of every renderer. A renderer is filed in the ground cell under its centre when a look finds
/// it where the last one did, and once it has moved, only after <see cref="SettleFrames"/> still
/// frames; the cells a view reaches are tested as whole boxes.
/// Moving renderers, and the few wider than a cell (terrain, water), are handed out one by one.
/// A filed renderer that moves, gets another mesh or whose mesh changes shape is taken out at
/// once, so the answer never misses what a walk over every renderer would find.
/// </summary>
public static class RendererCells
{
    /// <summary>Edge of a ground cell in metres: a few objects each across a generated world.</summary>
    public const float CellSize = 12f;

    /// <summary>Frames a renderer that moved must keep its pose before it is filed again (a pausing animal stays loose).</summary>
    public const int SettleFrames = 30;

    /// <summary>Most renderers filed in one frame: a loading level's thousands are spread over a few frames.</summary>
    public const int MaxFiledPerFrame = 500;

    static readonly List<MeshRenderer> loose = new();
    static readonly Dictionary<(int X, int Z), Cell> cellAt = new();
    static readonly List<Cell> cells = new();
    static int lastFrame = -1;
    static int seenMeshEdits;

    /// <summary>Renderers handed out one by one (moving, new or wider than a cell).</summary>
    public static int LooseCount => loose.Count;

    /// <summary>Renderers filed in cells.</summary>
    public static int FiledCount { get; private set; }

    /// <summary>
    /// Adds to <paramref name="into"/> every shown renderer that may be within
    /// <paramref name="range"/> of <paramref name="eye"/> and inside <paramref name="view"/>: all
    /// loose ones, and the filed ones of every cell whose box passes both tests. The caller still
    /// tests each renderer; only what cannot be seen is left out.
    /// </summary>
    public static void Gather<TView>(Vector3 eye, float range, in TView view, List<MeshRenderer> into) where TView : IViewVolume
    {
        Update();
        into.AddRange(loose);
        var rangeSq = range >= float.MaxValue ? float.MaxValue : range * range;
        // Filed renderers are centred in their cell and at most a cell wide, so their boxes
        // reach at most half a cell beyond it.
        var reach = range + CellSize * 0.5f;
        var across = 2.0 * reach / CellSize + 2.0;
        if (across * across >= cells.Count)
        {
            foreach (var cell in cells) AddIfSeen(cell, eye, rangeSq, view, into);
            return;
        }
        var x0 = Index(eye.X - reach);
        var x1 = Index(eye.X + reach);
        var z0 = Index(eye.Z - reach);
        var z1 = Index(eye.Z + reach);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if (cellAt.TryGetValue((x, z), out var cell)) AddIfSeen(cell, eye, rangeSq, view, into);
    }

    static void AddIfSeen<TView>(Cell cell, Vector3 eye, float rangeSq, in TView view, List<MeshRenderer> into) where TView : IViewVolume
    {
        if (Vector3.DistanceSquared(cell.Box.ClosestPoint(eye), eye) > rangeSq) return;
        if (!view.Intersects(cell.Box)) return;
        into.AddRange(cell.Items);
    }

    /// <summary>Filed renderers whose mesh changed shape are taken out; once a frame, loose ones that kept still long enough are filed.</summary>
    static void Update()
    {
        if (Mesh.BoundsEdits != seenMeshEdits)
        {
            seenMeshEdits = Mesh.BoundsEdits;
            TakeOutReshaped();
        }
        var frame = Time.FrameCount;
        if (frame == lastFrame) return;
        lastFrame = frame;
        var room = MaxFiledPerFrame;
        for (var i = loose.Count - 1; i >= 0; i--)
        {
            var r = loose[i];
            var version = r.Transform.Version;
            if (version != r.cellPoseVersion)
            {
                r.cellPoseVersion = version;
                r.cellStillSince = frame;
                continue;
            }
            if (room > 0 && frame - r.cellStillSince >= SettleFrames && TryFile(r, i)) room--;
        }
    }

    static bool TryFile(MeshRenderer r, int looseSlot)
    {
        var box = r.Bounds;
        if (box.Size.X > CellSize || box.Size.Z > CellSize) return false;
        RemoveAt(loose, looseSlot);
        var key = (Index(box.Center.X), Index(box.Center.Z));
        if (!cellAt.TryGetValue(key, out var cell))
        {
            cell = new Cell(key, cells.Count, box);
            cellAt[key] = cell;
            cells.Add(cell);
        }
        else cell.Box.Encapsulate(box);
        r.cell = cell;
        r.cellSlot = cell.Items.Count;
        cell.Items.Add(r);
        r.cellMesh = r.Mesh;
        r.cellMeshVersion = r.Mesh?.Version ?? -1;
        r.Transform.PoseChanged += r.CellMoved;
        FiledCount++;
        return true;
    }

    internal static void Add(MeshRenderer r)
    {
        if (r.cell is not null || r.cellSlot >= 0) return;
        r.cellSlot = loose.Count;
        // A new renderer that keeps its pose until the next look is filed then: most never move.
        r.cellPoseVersion = r.Transform.Version;
        r.cellStillSince = Time.FrameCount - SettleFrames;
        loose.Add(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        if (r.cellSlot < 0) return;
        if (r.cell is { } cell)
        {
            r.Transform.PoseChanged -= r.CellMoved;
            RemoveAt(cell.Items, r.cellSlot);
            FiledCount--;
            r.cell = null;
            r.cellMesh = null;
            if (cell.Items.Count == 0) Drop(cell);
        }
        else RemoveAt(loose, r.cellSlot);
        r.cellSlot = -1;
    }

    /// <summary>A filed renderer moved or changed mesh: back to the loose ones, to be filed again once still.</summary>
    internal static void Unfile(MeshRenderer r)
    {
        if (r.cell is null) return;
        Remove(r);
        Add(r);
        r.cellStillSince = Time.FrameCount;
    }

    static void TakeOutReshaped()
    {
        for (var c = cells.Count - 1; c >= 0; c--)
        {
            var items = cells[c].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                // Unfiling may drop the cell; the index walk stays valid because only this cell changes.
                if (i >= items.Count) continue;
                var r = items[i];
                if ((r.cellMesh?.Version ?? -1) != r.cellMeshVersion) Unfile(r);
            }
        }
    }

    static void Drop(Cell cell)
    {
        cellAt.Remove(cell.Key);
        var last = cells[^1];
        cells[cell.Slot] = last;
        last.Slot = cell.Slot;
        cells.RemoveAt(cells.Count - 1);
    }

    /// <summary>Swap-removes, keeping the moved renderer's slot right.</summary>
    static void RemoveAt(List<MeshRenderer> list, int slot)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].cellSlot = slot;
        }
        list.RemoveAt(last);
    }

    static int Index(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / CellSize), -1_000_000f, 1_000_000f);

    internal sealed class Cell
    {
        public Cell((int X, int Z) key, int slot, Bounds box)
        {
            Key = key;
            Slot = slot;
            Box = box;
        }

        public (int X, int Z) Key { get; }
        public int Slot { get; set; }
        /// <summary>Around every renderer filed here since the cell was made (it only grows).</summary>
        public Bounds Box;
        public List<MeshRenderer> Items { get; } = new();
    }
}
