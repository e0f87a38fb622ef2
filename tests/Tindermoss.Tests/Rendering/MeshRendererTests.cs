/*
 * Checks a mesh renderer's world bounds, the list of active renderers, and the sharing of
 * materials between a template and its clones. The tests change a transform, a mesh or an enabled
 * state and then read the renderer again, so stale cached values would fail them.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Rendering;

public class MeshRendererTests : EngineTest
{
    /// <summary>
    /// Two opposite corners are enough, since the bounds depend on the vertices alone.
    /// </summary>
    static Mesh Box(Vector3 size) => new() { Vertices = new[] { -size / 2, size / 2 } };

    [Fact]
    public void WorldBoundsFollowTransformAndMesh()
    {
        NewScene();
        var go = new GameObject("r");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Box(new Vector3(2, 1, 4));
        go.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), new Vector3(2, 1, 4)), r.Bounds);

        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        go.Transform.LocalScale = new Vector3(1, 3, 1);
        var b = r.Bounds;
        // Scaling y by 3 gives (2, 3, 4), and the quarter turn about y then swaps x and z.
        Assert.True(Vector3.Distance(new Vector3(4, 3, 2), b.Size) < 1e-4f, b.ToString());

        r.Mesh!.Vertices = new[] { Vector3.Zero, new Vector3(0, 2, 0) };
        // The new vertices span 0 to 2 in y, or 0 to 6 after scaling, so the centre is at 3, with
        // x still at the object's 10.
        Assert.True(Vector3.Distance(new Vector3(10, 3, 0), r.Bounds.Center) < 1e-4f, "bounds refresh when the mesh changes");
    }

    [Fact]
    public void ActiveListsOnlyShownRenderers()
    {
        NewScene();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        Assert.Equal(2, MeshRenderer.Active.Count);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Empty(MeshRenderer.Active);
        a.Enabled = true;
        Assert.Same(a, Assert.Single(MeshRenderer.Active));
        EngineObject.Destroy(a.GameObject);
        // The list is read after a step, once the destruction has been carried out.
        Host.Step();
        Assert.Empty(MeshRenderer.Active);
    }

    [Fact]
    public void ClonesShareMaterialsUntilTheyAskForTheirOwn()
    {
        NewScene();
        var shared = new Material(Color.Green, "leaf");
        var template = GameObject.CreateTemplate("tree");
        var tr = template.AddComponent<MeshRenderer>();
        tr.Materials = new Material?[] { shared, null };
        var clone = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, clone.Material);
        Assert.Contains(clone, MeshRenderer.Active);

        // Filled slots get a copy that belongs to this renderer, and empty ones stay null. A
        // second call returns the same copies, so repeated calls don't pile up materials.
        var own = clone.InstantiateMaterials();
        Assert.NotSame(shared, own[0]);
        Assert.Null(own[1]);
        own[0]!.Color = Color.Red;
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(own[0], clone.InstantiateMaterials()[0]);
        Assert.Same(shared, tr.Material);

        // Changing the slots copy does not change the renderer.
        clone.Materials[0] = shared;
        Assert.Same(own[0], clone.Material);
        // The renderer has two slots, so index 2 is one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => clone.SetMaterial(2, shared));
    }
}
