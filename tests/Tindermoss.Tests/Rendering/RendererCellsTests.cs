/*
 * Checks that RendererCells.Gather, which files renderers by place, leaves out no renderer that a
 * plain walk over MeshRenderer.Active would find. The first test compares both routes through the
 * shared Seen predicate while a seeded random world moves, toggles and reshapes its renderers. The
 * second settles a regular grid and checks how many renderers are filed and how few a short-range
 * look hands out. Both depend on Host.Step to advance frames, since filing is spread over frames
 * and waits for renderers to keep still.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

/// <summary>Renderers filed by place: a view gets what a walk over every renderer would find, at the cost of what is near.</summary>
public class RendererCellsTests : EngineTest
{
    readonly struct BoxView(Bounds box) : IViewVolume
    {
        public bool Intersects(in Bounds other) => box.Intersects(other);
    }

    /// <summary>
    /// The exact test both routes are held to: the range is measured from the eye to the nearest
    /// point of the box, not to its centre, so a wide box counts as soon as its edge is in reach.
    /// </summary>
    static bool Seen(MeshRenderer r, Vector3 eye, float range, Bounds view)
    {
        var b = r.Bounds;
        return Vector3.Distance(b.ClosestPoint(eye), eye) <= range && view.Intersects(b);
    }

    /// <summary>
    /// Gather may hand out renderers beyond the exact answer, so its list is narrowed with Seen
    /// before it is compared. Duplicates are checked on the raw list first, because the set would
    /// hide them.
    /// </summary>
    static HashSet<MeshRenderer> ByCells(Vector3 eye, float range, Bounds view)
    {
        var found = new List<MeshRenderer>();
        RendererCells.Gather(eye, range, new BoxView(view), found);
        Assert.Equal(found.Count, found.Distinct().Count());
        return found.Where(r => Seen(r, eye, range, view)).ToHashSet();
    }

    static HashSet<MeshRenderer> ByWalk(Vector3 eye, float range, Bounds view) =>
        MeshRenderer.Active.Where(r => Seen(r, eye, range, view)).ToHashSet();

    /// <summary>
    /// Two opposite corners are the whole mesh; a size of one with no offset gives -0.5 and 0.5 on
    /// each axis.
    /// </summary>
    static Mesh Box(Vector3 size, Vector3 offset = default) => new() { Vertices = new[] { offset - size / 2, offset + size / 2 } };

    static MeshRenderer Renderer(Vector3 position, Mesh mesh, Transform? parent = null)
    {
        var go = new GameObject("r");
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    [Fact]
    public void AViewFindsWhatAWalkOverEveryRendererFindsWhileTheWorldChanges()
    {
        NewScene();
        // A fixed seed makes a failing run repeat with the same world, changes and views.
        var rng = new Random(7);
        Vector3 Anywhere() => new(rng.NextSingle() * 400f - 200f, rng.NextSingle() * 6f, rng.NextSingle() * 400f - 200f);
        var shared = Enumerable.Range(0, 6).Select(i => Box(new Vector3(0.5f + i, 1f + i, 0.5f + i))).ToArray();
        var parents = Enumerable.Range(0, 8).Select(_ => new GameObject("group").Transform).ToArray();
        foreach (var p in parents) p.Position = Anywhere();
        var all = new List<MeshRenderer>();
        for (var i = 0; i < 500; i++)
        {
            var parent = i % 10 == 0 ? parents[i % parents.Length] : null;
            // A few as wide as terrain.
            var mesh = i % 50 == 0 ? Box(new Vector3(60f, 2f, 40f)) : shared[i % shared.Length];
            all.Add(Renderer(parent is null ? Anywhere() : parent.Position + new Vector3(i % 7, 0f, i % 5), mesh, parent));
        }

        void LookAround()
        {
            for (var v = 0; v < 8; v++)
            {
                var eye = Anywhere();
                var range = 10f + rng.NextSingle() * 100f;
                var view = new Bounds(eye + new Vector3(rng.NextSingle() * 60f - 30f, 0f, rng.NextSingle() * 60f - 30f), new Vector3(50f, 20f, 50f));
                Assert.Equal(ByWalk(eye, range, view), ByCells(eye, range, view));
            }
        }

        // Keeps the highest filed count seen after any frame's second look. If nothing were ever
        // filed, the comparisons could pass without exercising the cells, hence the final check
        // for more than 250 of the 500.
        var mostFiled = 0;
        for (var frame = 0; frame < 160; frame++)
        {
            Host.Step();
            LookAround();

            // Changes after this frame's first look must show in the next look of the same frame.
            for (var k = 0; k < 12; k++)
            {
                var r = all[rng.Next(all.Count)];
                // Meshes change shape rarely: each change takes out every renderer using that mesh.
                switch (k == 0 && frame % 20 == 19 ? 6 : rng.Next(6))
                {
                    case 0: r.Transform.Position = Anywhere(); break;
                    // Moves the group, not a renderer, so its children change place without their
                    // own transforms being set.
                    case 1: parents[rng.Next(parents.Length)].Position = Anywhere(); break;
                    case 2: r.Enabled = !r.Enabled; break;
                    case 3: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                    case 4: r.Mesh = shared[rng.Next(shared.Length)]; break;
                    case 5: r.Transform.LocalScale = new Vector3(1f + rng.NextSingle() * 3f); break;
                    // A shared mesh moves off to one side of its objects: every renderer using it now stands elsewhere.
                    case 6:
                        var side = new Vector3(rng.NextSingle() * 160f - 80f, 0f, rng.NextSingle() * 160f - 80f);
                        // No transform changes here; only the mesh tells that its users' bounds
                        // have moved.
                        shared[rng.Next(shared.Length)].Vertices = new[] { side, side + new Vector3(1f, 2f, 1f) };
                        break;
                }
            }
            LookAround();
            mostFiled = Math.Max(mostFiled, RendererCells.FiledCount);
        }
        Assert.True(mostFiled > 250, $"at most {mostFiled} renderers were filed at once");
    }

    /// <summary>
    /// The grid holds 40 by 40 still boxes, 10 apart. Two more renderers must stay out of the filed
    /// count: one that moves before each look, and one 400 wide that spans the whole grid.
    /// </summary>
    [Fact]
    public void StillRenderersAreFiledSoAFarViewSkipsThemAndMovingOnesAreHandedOutEachTime()
    {
        NewScene();
        var mesh = Box(Vector3.One);
        for (var x = 0; x < 40; x++)
            for (var z = 0; z < 40; z++)
                Renderer(new Vector3(x * 10f, 0f, z * 10f), mesh);
        var walker = Renderer(new Vector3(195f, 0f, 195f), mesh);
        var wide = Renderer(new Vector3(200f, 0f, 200f), Box(new Vector3(400f, 1f, 400f)));

        var gathered = new List<MeshRenderer>();
        var everywhere = new BoxView(new Bounds(new Vector3(200f, 0f, 200f), new Vector3(1000f, 100f, 1000f)));
        // A look a frame, as the window's renderer takes them; a loading level's renderers are filed a few hundred a frame.
        Host.Step();
        RendererCells.Gather(Vector3.Zero, 15f, everywhere, gathered);
        Assert.Equal(RendererCells.MaxFiledPerFrame, RendererCells.FiledCount);
        for (var f = 0; f < RendererCells.SettleFrames + 1; f++)
        {
            Host.Step();
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            gathered.Clear();
            // From the origin, a range of 15 reaches four grid boxes: the one at (10, 10) has its
            // nearest corner at (9.5, 9.5), about 13.4 away, while the one at (20, 0) starts at
            // 19.5.
            RendererCells.Gather(Vector3.Zero, 15f, everywhere, gathered);
        }

        Assert.Equal(1600, RendererCells.FiledCount);
        // The walker stands near (195, 195), far out of range, yet is handed out because it isn't
        // filed; rejecting it is left to the caller.
        Assert.Contains(walker, gathered);
        Assert.Contains(wide, gathered);
        // The corner's few cells, not the 1,600 renderers.
        Assert.InRange(gathered.Count, 4, 40);
    }
}
