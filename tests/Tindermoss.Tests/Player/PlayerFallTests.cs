using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>A character that leaves the world through a gap comes back to the last ground it stood on.</summary>
public class PlayerFallTests : PlayerSceneTest
{
    [Fact]
    public void AFallBelowTheWorldEndsOnTheLastGroundAndNothingInTheAirIsSaved()
    {
        var pdata = PlayerData.NewGame("fall");
        BuildScene(navmesh: false);
        var ground = new Vector3(6f, 0f, -8f);
        Player.Transform.Position = ground;
        Host.Step(10);
        Assert.True(Player.IsGrounded());

        // Past the floor's edge: nothing below.
        Player.Transform.Position = new Vector3(40f, 0f, -8f);
        var lowest = 0f;
        var savedInAir = new List<Vector3>();
        for (var i = 0; i < 200 && Player.Transform.Position.Y > -LastGround.FallLimit - 5f; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, Player.Transform.Position.Y);
            if (Player.Transform.Position.X > 30f) savedInAir.Add(pdata.GetPlayerCharacter(0).position);
            if (Player.Transform.Position.X < 30f) break;
        }
        Assert.True(lowest < -5f, "the character never fell");
        Assert.True(lowest > -LastGround.FallLimit - 5f, $"fell to {lowest} without being put back");
        Assert.Equal(ground.X, Player.Transform.Position.X, 2);
        Assert.Equal(ground.Z, Player.Transform.Position.Z, 2);
        // While it fell, the save state kept the ground it left.
        Assert.NotEmpty(savedInAir);
        Assert.All(savedInAir, p => Assert.True(Vector3.Distance(p, ground) < 0.1f, $"saved {p} in the air"));

        Host.Step(10);
        Assert.True(Player.IsGrounded());
        Assert.True(Player.Transform.Position.Y > -0.5f);
    }
}
