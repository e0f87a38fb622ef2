/*
 * Loads the TestMeadow scene through GameContent, puts one animal in it and looks for its health
 * bar before a hit, after losing half its hit points and after death.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

/// <summary>A wild animal that is hit shows a small health bar over it, and none while unhurt or once dead.</summary>
public class HurtCreatureBarTests : EngineTest
{
    public HurtCreatureBarTests() => PlayerData.Unload();

    /// <summary>
    /// Clears the content and player data, which are static, so the next test does not inherit
    /// them.
    /// </summary>
    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Theory]
    [InlineData("templates/wolf")]
    [InlineData("templates/deer")]
    [InlineData("templates/boar")]
    [InlineData("templates/rabbit")]
    public void AHitShowsTheBarWithWhatIsLeftAndDeathTakesItAway(string template)
    {
        // Drops a library that another test may have put in GameContent.
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        var animal = EngineObject.Instantiate(GameContent.GetTemplate(template)!, new System.Numerics.Vector3(30f, 0f, 30f), System.Numerics.Quaternion.Identity);
        Host.Step(2);
        var body = animal.GetComponent<Destructible>()!;
        Assert.Null(animal.GetComponentInChildren<HPBar>());

        var full = body.hp;
        body.TakeDamage(full / 2);
        Host.Step(3);
        var bar = animal.GetComponentInChildren<HPBar>();
        Assert.NotNull(bar);
        // With half the hit points gone the fill should be near 0.5; the range leaves room on both
        // sides.
        Assert.InRange(bar!.fill!.FillAmount, 0.3f, 0.7f);
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(bar.Transform.Position.Y > animal.Transform.Position.Y + 0.5f, "the bar floats over the animal");

        body.Kill();
        Host.Step(3);
        // The animal itself may be gone by now, which also counts as no bar, so a destroyed object
        // is not searched.
        Assert.Null(animal.IsDestroyed ? null : animal.GetComponentInChildren<HPBar>());
    }
}
