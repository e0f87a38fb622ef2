/*
 * Instantiates shipped templates in the TestMeadow scene on both sides of the camera's target and
 * checks their materials. One copy stands towards the camera and must fade, its twin stands the
 * same distance beyond and must not, and the near copy must recover once moved away.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.App;

namespace Tindermoss.Tests.Lighting;

/// <summary>The shipped objects big enough to hide the character fade while they stand in front of it.</summary>
public sealed class ShippedFadeTests : ShippedScenesTest
{
    /// <summary>
    /// A null material fails the pattern, so a renderer with an empty slot counts neither as faded
    /// nor as unfaded.
    /// </summary>
    static bool AllFaded(GameObject go) =>
        go.GetComponentsInChildren<MeshRenderer>().All(r => r.SharedMaterials.All(m => m is { BlendMode: BlendMode.Fade } && m.Color.A < 1f));

    static bool NoneFaded(GameObject go) =>
        go.GetComponentsInChildren<MeshRenderer>().All(r => r.SharedMaterials.All(m => m is { BlendMode: BlendMode.Opaque }));

    /// <summary>
    /// The gap is the distance from the target to each copy; the bulkier templates need more to
    /// stay clear of the character.
    /// </summary>
    [Theory]
    [InlineData("templates/boulder", 2f)]
    [InlineData("templates/well", 2f)]
    [InlineData("templates/ore_vein", 2f)]
    [InlineData("templates/wolf_den", 2.5f)]
    [InlineData("templates/furnace", 2f)]
    [InlineData("templates/cave_entrance", 3f)]
    [InlineData("templates/wood_wall", 2f)]
    [InlineData("templates/doorway", 2f)]
    public void FadesOnTheCamerasSideOfThePlayerAndNotBeyondIt(string template, float gap)
    {
        SceneManager.LoadScene("TestMeadow");
        Host.StepSeconds(0.5f);
        var target = TheCamera.Get()!.GetTargetPos();
        var front = TheCamera.Get()!.GetFacingFront();
        var source = GameContent.GetTemplate(template)!;
        // Clear of the character, so neither pushes it.
        var near = EngineObject.Instantiate(source, target - front * gap, Quaternion.Identity);
        var beyond = EngineObject.Instantiate(source, target + front * gap, Quaternion.Identity);
        Assert.True(NoneFaded(near));

        Host.StepSeconds(0.6f);
        Assert.True(AllFaded(near), template + " in front of the character keeps its look");
        Assert.True(NoneFaded(beyond), template + " beyond the character faded");

        // Still on the camera's side, so only the greater distance can end the fade.
        near.Transform.Position = target - front * 6f;
        Host.StepSeconds(0.6f);
        Assert.True(NoneFaded(near), template + " stayed faded once away");
    }
}
