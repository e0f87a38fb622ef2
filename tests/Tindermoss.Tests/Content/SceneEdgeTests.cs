/*
 * Loads each scene of the shipped content and casts rays from the first player character in 16
 * level directions. FirstSpotWithoutGround finds where the ground stops along a direction, and
 * Blocked then asks whether a collider stands in the way up to that spot. The scene names are read
 * straight from the files, as xUnit needs them before any test instance exists.
 */
using System.Numerics;
using System.Text.Json;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

/// <summary>
/// No play scene lets the character walk off its world: along every direction from the start,
/// before the ground ends something blocks the way.
/// </summary>
public class SceneEdgeTests : EngineTest
{
    public SceneEdgeTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    /// <summary>
    /// Every scene file must state its name here, since GetProperty throws without one. The ordinal
    /// sort keeps the order of the cases the same on every machine.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        var root = ContentFolder.Find()!;
        foreach (var file in Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            data.Add(doc.RootElement.GetProperty("name").GetString()!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryWayOutOfAPlaySceneIsBlockedBeforeTheGroundEnds(string scene)
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        Assert.True(SceneManager.LoadScene(scene));
        Host.Step(2);
        var player = PlayerCharacter.GetFirst();
        if (player == null) return; // menus and the like: nobody walks there

        // One unit up, so that the level rays pass above flat ground instead of along it.
        var start = player.Transform.Position + Vector3.UnitY;
        // Sixteen steps of 22.5 degrees; k = 4 looks along +Z.
        for (var k = 0; k < 16; k++)
        {
            var angle = k * MathF.Tau / 16f;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var edge = FirstSpotWithoutGround(start, dir);
            Assert.True(edge is not null, $"{scene}: the ground along {dir} never ends (probe too short)");
            var distance = Vector3.Distance(start, edge!.Value);
            Assert.True(Blocked(start, dir, distance, player.GameObject), $"{scene}: nothing stops a walk along {dir} before the ground ends {distance:F1} units away");
        }
    }

    /// <summary>
    /// Every half unit, a ray falls from 30 above the start height to 30 below it. Any collider it
    /// meets counts as ground. Null means that there was still ground just short of 1000 units.
    /// </summary>
    static Vector3? FirstSpotWithoutGround(Vector3 start, Vector3 dir)
    {
        for (var d = 0.5f; d < 1000f; d += 0.5f)
        {
            var p = start + dir * d;
            if (!Tindermoss.Platform.Physics.Raycast(p + Vector3.UnitY * 30f, -Vector3.UnitY, out _, 60f)) return p;
        }
        return null;
    }

    /// <summary>
    /// The ray starts inside the player, so the player's own colliders and those of its children
    /// must not count as an obstacle.
    /// </summary>
    static bool Blocked(Vector3 start, Vector3 dir, float distance, GameObject player) =>
        Tindermoss.Platform.Physics.RaycastAll(start, dir, distance).Any(h => h.Collider.GameObject != player && !h.Collider.Transform.IsChildOf(player.Transform));
}
