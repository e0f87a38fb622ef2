/*
 * Covers what a selectable does to itself and its neighbours as its state changes: switching off
 * and on, hover and outline, generated outline meshes and merge markers. SetActive takes effect
 * within the call, so those tests assert straight after it. Hover, outlines and markers are
 * checked after Host.Step has run a frame. TestPointer supplies the hovered list, and scene-wide
 * registries are compared in order to show when an object leaves and rejoins.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

public class SelectableStateTests : InteractionTest
{
    /// <summary>
    /// Builds an object with one component of each kind that switching off treats differently: a
    /// script, a pose, a body, a trigger and a solid collider. The flags are set before activation,
    /// as the selectable's own hooks may read them.
    /// </summary>
    static (Selectable select, TestScript script, ProceduralPose engine_part) Tree(bool always_run_scripts, bool dont_optimize = false)
    {
        // Filled in by the setup callback, which MakeSelectable runs before it returns, so neither
        // is null when the tuple is built.
        TestScript script = null!;
        ProceduralPose pose = null!;
        var s = MakeSelectable("Tree", Vector3.Zero, setup: (go, s) =>
        {
            script = go.AddComponent<TestScript>();
            pose = go.AddComponent<ProceduralPose>();
            go.AddComponent<Rigidbody>().UseGravity = false;
            go.AddComponent<SphereCollider>().IsTrigger = true;
            go.AddComponent<BoxCollider>();
            s.always_run_scripts = always_run_scripts;
            s.dont_optimize = dont_optimize;
        });
        return (s, script, pose);
    }

    [Theory]
    [InlineData(true, false, false, true)]    // the whole object goes off; its scripts keep their flags
    [InlineData(true, true, true, true)]      // object and scripts keep running
    [InlineData(false, false, true, false)]   // the object stays, its scripts stop
    [InlineData(false, true, true, true)]
    public void TurningOffAndOnAgain(bool turn_off_gameobject, bool always_run_scripts, bool object_active, bool script_enabled)
    {
        var (s, script, engine_part) = Tree(always_run_scripts);
        // A second object makes the order visible: the active list goes from Tree, Other to Other
        // alone, and then to Other, Tree.
        var other = MakeSelectable("Other", Vector3.One);

        s.SetActive(false, turn_off_gameobject);

        // With the object itself off, the script's flag can stay true because an inactive object
        // does not run its components. With the object left on, the flags are what must stop them.
        Assert.Equal(object_active, s.GameObject.ActiveSelf);
        Assert.Equal(script_enabled, script.Enabled);
        // Its pose, body and triggers go with its scripts; its solid collider stays for the world around it.
        Assert.Equal(script_enabled, engine_part.Enabled);
        Assert.Equal(script_enabled, s.GetComponent<Rigidbody>()!.Enabled);
        Assert.Equal(script_enabled, s.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(s.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(s.Enabled);
        Assert.False(s.IsActive());
        // In the first row the script's own flag is still true, yet this must be false. The answer
        // reflects whether scripts really run, not their Enabled flags.
        Assert.Equal(always_run_scripts, s.AreScriptsActive());
        Assert.Equal(new[] { other }, Selectable.GetAllActive());
        // Switching off removes the object from the active list only. The full registry keeps it
        // in its old place, so lookups there can still reach it.
        Assert.Equal(new[] { s, other }, Selectable.GetAll());

        s.SetActive(true, turn_off_gameobject);

        Assert.True(s.GameObject.ActiveSelf && s.Enabled && script.Enabled && s.IsActive());
        Assert.True(engine_part.Enabled && s.GetComponent<Rigidbody>()!.Enabled && s.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(new[] { other, s }, Selectable.GetAllActive());   // appended again at the end
    }

    [Fact]
    public void RedundantOrForbiddenSwitchesChangeNothing()
    {
        // Scripts are not set to keep running, so dont_optimize alone must block the switch. Even
        // the request to turn the whole object off is ignored.
        var (pinned, pinned_script, _) = Tree(false, dont_optimize: true);
        pinned.SetActive(false, true);
        Assert.True(pinned.GameObject.ActiveSelf && pinned.Enabled && pinned_script.Enabled && pinned.IsActive());

        var (s, _, _) = Tree(false);
        s.SetActive(true, false);
        Assert.Equal(new[] { pinned, s }, Selectable.GetAllActive());   // not listed twice

        // The first call leaves the game object on and stops only its parts. If the second were
        // acted on it would turn the object off, so ActiveSelf tells whether the repeat was
        // ignored.
        s.SetActive(false, false);
        s.SetActive(false, true);
        Assert.True(s.GameObject.ActiveSelf, "already off: the second call is ignored");
    }

    [Fact]
    public void HoverAndOutlineFollowThePointerWithinTheFrame()
    {
        var pointer = new GameObject("Pointer").AddComponent<TestPointer>();
        var outline = new GameObject("Glow");
        // Nearer to the origin than the bush but never under the pointer, so a hover lookup that
        // ignored the hover state would return this one.
        var closer = MakeSelectable("Stone", new Vector3(0.1f, 0f, 0f));
        var s = MakeSelectable("Bush", new Vector3(0.5f, 0f, 0f), setup: (_, s) => s.outline = outline);
        // The outline object starts active, so it takes this first frame to hide it.
        Host.Step();
        Assert.False(outline.ActiveSelf);     // hidden from the first frame on

        pointer.SetUnderPointer(s);
        Host.Step();
        Assert.True(s.IsHovered());
        Assert.False(closer.IsHovered());
        // The bush is 0.5 away. A range of 1 finds it and a range of exactly 0.5 does not, the
        // same strict limit the other nearest lookups use.
        Assert.Same(s, Selectable.GetNearestHover(Vector3.Zero, 1f));
        Assert.Null(Selectable.GetNearestHover(Vector3.Zero, 0.5f));
        Assert.True(outline.ActiveSelf);

        pointer.SetUnderPointer();
        Host.Step();
        Assert.False(s.IsHovered());
        Assert.False(outline.ActiveSelf);

        pointer.SetUnderPointer(s);
        Host.Step();
        // No frame is stepped after this call and the pointer's list still holds the bush, so both
        // the hover and the outline must be cleared by SetActive itself.
        s.SetActive(false, false);
        Assert.False(outline.ActiveSelf);
        Assert.False(s.IsHovered(), "switching off clears the hover");
    }

    [Fact]
    public void GeneratedOutlineCopiesEveryMeshWithTheOutlineMaterial()
    {
        var glow = new Material();
        var leaf = new Material();
        var cube = Primitives.Cube();
        MeshRenderer trunk = null!, crown = null!;
        var s = MakeSelectable("Tree", new Vector3(2f, 0f, 0f), setup: (go, s) =>
        {
            // The scaled, turned and offset root makes placement errors show. The crown ends up at
            // (2, 2, 0) with a world scale of (3, 2, 2), which a copy that applied the parent's
            // scale twice or not at all would miss.
            go.Transform.LocalScale = new Vector3(2f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            trunk = go.AddComponent<MeshRenderer>();
            trunk.Mesh = cube;
            trunk.Material = leaf;
            var top = new GameObject("Crown");
            top.Transform.SetParent(go.Transform);
            top.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            top.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
            // The script and collider are there to be left out: a copy that carried them would run
            // game code twice or add a second solid shape.
            top.AddComponent<TestScript>();
            top.AddComponent<BoxCollider>();
            crown = top.AddComponent<MeshRenderer>();
            crown.Mesh = cube;
            // Two material slots check that the copy has as many slots as its source, each filled
            // with the outline material.
            crown.Materials = new Material?[] { leaf, leaf };
            s.generate_outline = true;
            s.outline_material = glow;
        });

        Host.Step();

        var outline = s.outline!;
        Assert.Equal("OutlineMesh", outline.Name);
        Assert.Same(s.Transform, outline.Transform.Parent);
        // The copy of the first mesh serves as the outline root and the second copy hangs below
        // it, so toggling the one root object shows or hides both.
        var second = Assert.Single(outline.Transform.Children).GameObject;
        Assert.Equal("OutlineMesh", second.Name);
        foreach (var (copy, source) in new[] { (outline, trunk), (second, crown) })
        {
            var r = copy.GetComponent<MeshRenderer>()!;
            Assert.Same(cube, r.Mesh);
            Assert.Equal(source.MaterialCount, r.MaterialCount);
            Assert.All(r.SharedMaterials, m => Assert.Same(glow, m));
            Assert.False(r.CastShadows || r.ReceiveShadows);
            // Positions and scales pass through parent transforms with a rotation, so they are
            // compared within a small tolerance instead of exactly.
            Assert.True(Vector3.Distance(source.Transform.Position, copy.Transform.Position) < 1e-4f);
            Assert.True(Vector3.Distance(source.Transform.LossyScale, copy.Transform.LossyScale) < 1e-4f);
            Assert.Empty(copy.GetComponents<Behaviour>());
            Assert.Null(copy.GetComponent<Collider>());
        }
        Assert.Same(leaf, crown.GetMaterial(1));   // the model keeps its own materials
        Assert.False(outline.ActiveSelf);           // not hovered
        // The copies must not register as selectables of their own, or lookups would find the tree
        // more than once.
        Assert.Single(Selectable.GetAll());
    }

    [Fact]
    public void AnAuthoredOutlineReceivesTheGeneratedCopies()
    {
        // With an outline already assigned, generation must keep that object and add the copy as
        // its child, where the case without one makes the first copy the root.
        var authored = new GameObject("Glow");
        var s = MakeSelectable("Rock", Vector3.Zero, setup: (go, s) =>
        {
            go.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
            s.outline = authored;
            s.generate_outline = true;
            s.outline_material = new Material();
        });

        Host.Step();

        Assert.Same(authored, s.outline);
        Assert.Equal("OutlineMesh", Assert.Single(authored.Transform.Children).GameObject.Name);
    }

    [Fact]
    public void GroupedObjectsGetAMergeMarkerUnderTheSharedFxObject()
    {
        var marker = GameObject.CreateTemplate("MergeMarker");
        marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        marker.AddComponent<ItemMergeFX>();
        var managers = new GameObject("Game");
        // Kept inactive until the assets are assigned, so TheData's creation hooks find the marker
        // template in place.
        managers.SetActive(false);
        managers.AddComponent<TheData>().assets = new AssetData { item_merge_fx = marker };
        managers.SetActive(true);

        var fire = MakeSelectable("Fire", new Vector3(3f, 0f, 1f), setup: (_, s) => s.groups = new[] { Group("fire") });
        var well = MakeSelectable("Well", new Vector3(-3f, 0f, 1f), setup: (_, s) => s.groups = new[] { Group("water") });
        // Has no groups and so must get no marker, which is why two are expected for three
        // selectables.
        MakeSelectable("Rock", Vector3.Zero);
        Host.Step();

        var fx = GameObject.Find("FX")!;
        Assert.Equal(2, fx.Transform.ChildCount);
        var marks = fx.GetComponentsInChildren<ItemMergeFX>();
        Assert.Equal(new[] { fire, well }, marks.Select(m => m.target));
        Assert.Equal(fire.GetPosition(), marks[0].Transform.Position);
        // The marker takes its position from the target but keeps the template's own tilt of 0.3
        // radians.
        Assert.Equal(marker.Transform.Rotation, marks[0].Transform.Rotation);
    }
}
