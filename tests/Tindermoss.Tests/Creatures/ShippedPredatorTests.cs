using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

/// <summary>The predators that ship, in the test meadow: they stop within reach and bite rather than walk into the player.</summary>
public class ShippedPredatorTests : EngineTest
{
    public ShippedPredatorTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Theory]
    [InlineData("wolf")]
    [InlineData("boar")]
    public void AnAttackerStandsAtItsReachInsteadOfShovingThePlayer(string id)
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(3);
        var player = PlayerCharacter.GetFirst()!;
        var start = player.Transform.Position;
        var hits = 0;
        player.Combat!.onDamaged += () => hits++;

        var attacker = Character.Create(CharacterData.Get(id)!, start + new Vector3(3f, 0f, 0f))!;
        Host.Step();
        attacker.Attack(player);
        Host.StepSeconds(12f);

        Assert.True(hits >= 2, $"the {id} bit {hits} times");
        var moved = player.Transform.Position - start;
        moved.Y = 0f;
        // A lunge may knock the player back a little; it must not drive the player along.
        Assert.True(moved.Length() < 1f, $"the {id} shoved the player {moved.Length():F2} units");
    }
}
