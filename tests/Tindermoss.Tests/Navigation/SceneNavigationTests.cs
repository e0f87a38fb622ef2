/*
 * Checks which scene colliders end up in the walking surface when a scene's Navigation is built.
 * The helpers place named objects with one collider each, Build gathers them, and path and sample
 * queries then show what was taken in. Objects must be fully set up before Build, including their
 * layer and active state, since each test builds just once.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Navigation.NavFixtures;

namespace Tindermoss.Tests.Navigation;

public class SceneNavigationTests : EngineTest
{
    static T Add<T>(string name, Vector3 position, bool isStatic = true) where T : Collider, new()
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    static void Box(string name, Vector3 position, Vector3 size, bool isStatic = true, bool trigger = false)
    {
        var box = Add<BoxCollider>(name, position, isStatic);
        box.Size = size;
        box.IsTrigger = trigger;
    }

    [Fact]
    public void BuildsFromStaticSolidCollidersOnly()
    {
        var scene = NewScene();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("wall", new Vector3(-1, 1.5f, 0), new Vector3(12, 3, 0.5f));
        Box("crate", new Vector3(2, 1, -4), new Vector3(2, 2, 2), isStatic: false);
        Box("trigger", new Vector3(-2, 1, -4), new Vector3(2, 2, 2), trigger: true);
        Box("hidden", new Vector3(0, 1, 4), new Vector3(2, 2, 2));
        // Switched off before the build, so it is left out although it is static and solid.
        GameObject.Find("hidden")!.SetActive(false);
        Add<SphereCollider>("boulder", new Vector3(6, 1, -6)).Radius = 1.5f;
        var trunk = Add<CapsuleCollider>("trunk", new Vector3(-6, 2, -6));
        trunk.Height = 4;
        trunk.Radius = 0.6f;

        scene.Navigation.Build(Settings);
        Assert.Same(scene.Navigation, NavMesh.Active);
        Assert.True(scene.Navigation.IsBuilt);

        var path = Path(scene.Navigation, new Vector3(-2, 0, -3), new Vector3(-2, 0, 3));
        Assert.True(path.Status == NavMeshPathStatus.Complete && path.Corners.Length > 2, Describe(path));
        // The wall is 12 long and centred on x = -1, hence the range from -7 to 5.
        Assert.True(Clearance(path.Corners, -7, -0.25f, 5, 0.25f) >= Settings.AgentRadius - Slack, Describe(path));

        // The centres of the crate, the trigger and the hidden box: had any of them been built in,
        // there would be no ground within 0.1.
        foreach (var open in new[] { new Vector3(2, 0, -4), new Vector3(-2, 0, -4), new Vector3(0, 0, 4) })
            Assert.True(scene.Navigation.SamplePosition(open, 0.1f, -1, out _), $"{open} should be open ground");
        // The 0.5 search is shorter than either radius, 1.5 and 0.6, so it cannot reach the open
        // ground around them.
        foreach (var blocked in new[] { new Vector3(6, 0, -6), new Vector3(-6, 0, -6) })
            Assert.False(scene.Navigation.SamplePosition(blocked, 0.5f, -1, out _), $"{blocked} should be blocked");
    }

    [Fact]
    public void MeshCollidersAndLayerMaskFeedTheBuild()
    {
        var scene = NewScene();
        // An open ramp mesh up to a plank on layer 9; a wall on layer 3 is left out by the mask.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 4), new Vector3(-2, 2, 4) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
        // Shifted by 2, the ramp runs from z = 2 at floor level to z = 6 at y = 2, where it meets
        // the deck's edge and top (1.75 + 0.25).
        Add<MeshCollider>("ramp", new Vector3(0, 0, 2)).Mesh = mesh;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("deck", new Vector3(0, 1.75f, 8), new Vector3(4, 0.5f, 4));
        Box("wall", new Vector3(0, 1.5f, -3), new Vector3(8, 3, 0.5f));
        GameObject.Find("wall")!.Layer = 3;

        scene.Navigation.Build(new NavMeshBuildSettings { AgentRadius = 0.5f, LayerMask = ~(1 << 3) });
        var up = Path(scene.Navigation, new Vector3(0, 0, -6), new Vector3(0, 2, 8));
        Assert.True(up.Status == NavMeshPathStatus.Complete, Describe(up));
        // Height changes along the ramp add no corners, and a wall taken into the build would have
        // forced a detour across x = -4 to 4.
        Assert.Equal(2, up.Corners.Length);
    }
}
