/*
 * Gives the player tests their shared scene and a few helpers for input and positions. A test
 * calls BuildScene once at its start; it fills Player, Cam and Wall, builds the navigation and
 * runs one step, so the test begins with live components. The optional callbacks add objects to
 * the scene or components to the player before that happens.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A small walled field: a 30 x 30 floor on layer 9, a wall across the middle (z = 0, x from -4
/// to 4) and one player standing south of it, with its controls, the pointer controls and a camera.
/// </summary>
public abstract class PlayerSceneTest : EngineTest
{
    protected PlayerCharacter Player = null!;
    protected TheCamera Cam = null!;
    protected GameObject Wall = null!;

    protected static readonly Vector3 Start = new(0f, 0f, -5f);

    /// <summary>
    /// Player data is static, so it is dropped before and after a test to keep one test's save out
    /// of the next.
    /// </summary>
    protected PlayerSceneTest() => PlayerData.Unload();

    public override void Dispose()
    {
        base.Dispose();
        PlayerData.Unload();
    }

    /// <summary>player_setup adds components to the player before it wakes, so the character finds them.</summary>
    protected void BuildScene(bool navmesh, Action<Scene>? extra = null, Action<GameObject>? player_setup = null)
    {
        var scene = NewScene("Field", s =>
        {
            // Centred half a unit down with a thickness of 1, so the walking surface is at y = 0.
            Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), 9);
            Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(8f, 3f, 0.5f), 0);

            var input = new GameObject("Input");
            input.AddComponent<PlayerControls>();
            input.AddComponent<PlayerControlsMouse>();

            var cam = new GameObject("Camera");
            // Ten up and ten back with a pitch of 45 degrees, so the view passes through the
            // player's start.
            cam.Transform.Position = Start + new Vector3(0f, 10f, -10f);
            cam.Transform.Rotation = MathUtil.FromEuler(45f, 0f, 0f);
            cam.AddComponent<Camera>();
            Cam = cam.AddComponent<TheCamera>();

            var go = new GameObject("Player");
            go.SetActive(false);
            go.Transform.Position = Start;
            var body = go.AddComponent<Rigidbody>();
            // The character applies its own fall; gravity from the body would be added to it.
            body.UseGravity = false;
            body.FreezeRotation = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            // Puts the capsule's feet at the player's origin, so a standing player has y near 0.
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            go.AddComponent<PlayerCharacterCombat>();
            Player = go.AddComponent<PlayerCharacter>();
            Player.use_navmesh = navmesh;
            player_setup?.Invoke(go);
            go.SetActive(true);

            extra?.Invoke(s);
        });
        Wall = scene.FindObject("Wall")!;
        // Comes after the extra callback so that added ramps and platforms are included; the agent
        // radius equals the player's capsule radius.
        scene.Navigation.Build(new NavMeshBuildSettings { AgentRadius = 0.4f });
        Host.Step();
    }

    static void Box(string name, Vector3 pos, Vector3 size, int layer)
    {
        var go = new GameObject(name) { IsStatic = true, Layer = layer };
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Replaces the whole input script. Keys not listed are set to up on each step, so calling it
    /// with none releases the six.
    /// </summary>
    protected void HoldKeys(params Key[] keys)
    {
        Host.InputScript = s =>
        {
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E })
                s.SetKey(k, Array.IndexOf(keys, k) >= 0);
        };
    }

    /// <summary>
    /// Drops the height, so distances and directions are compared on the ground plane.
    /// </summary>
    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
