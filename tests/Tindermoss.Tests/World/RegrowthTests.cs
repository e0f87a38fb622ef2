using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Pending regrowth records: made when an object goes, carried out when due in their own scene.</summary>
public class RegrowthTests : SpawnTest
{
    static readonly Vector3 Spot = new(-6f, 0f, 8f);

    [Fact]
    public void DueRecordsRegrowInTheActiveSceneOnlyAndProbabilityZeroNeverDoes()
    {
        EnterMeadow();
        var rot = MathUtil.FromEuler(0f, 90f, 0f);
        Regrowth.CreateRegrowthData("in_cave", "stone", "Cave", Spot, rot, 1f, 1f, 1f);
        Regrowth.CreateRegrowthData("never", "rock", "Meadow", Spot, rot, 1f, 1f, 0f);
        Regrowth.CreateRegrowthData("rock_back", "rock", "Meadow", Spot, rot, 1.2f, 1f, 1f);
        Host.StepSeconds(0.5f); // two game hours

        // Only the meadow's sure record created something, and both meadow records are gone.
        var rock = Assert.Single(LiveRocks());
        Assert.True(Vector3.Distance(Spot, rock.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(1.2f), rock.Transform.LocalScale);
        Assert.NotNull(State.GetSpawnedObject(rock.GetUID()));
        Assert.False(State.HasWorldRegrowth("never"));
        Assert.False(State.HasWorldRegrowth("rock_back"));
        Assert.Equal(0, StonesNear(Spot, 1f));

        // The cave's record is overdue but waits for its scene.
        Assert.True(State.world_regrowth["in_cave"].time <= 0f);
        Enter("Cave");
        Host.Step();
        Assert.False(State.HasWorldRegrowth("in_cave"));
        var stone = Assert.Single(Live());
        Assert.True(Vector3.Distance(Spot, stone.Transform.Position) < 0.3f);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, stone.Transform.Rotation)) > 0.999f);
    }

    [Fact]
    public void ATakenItemLeavesOneRecordThatBringsItBackWithinRange()
    {
        EnterMeadow();
        var stone = Item.GetByUID(AuthoredStoneUid)!;
        var regrowth = stone.GameObject.AddComponent<Regrowth>();
        regrowth.valid_floor = FloorMask;
        regrowth.probability = 1f;
        regrowth.duration = 4f;
        regrowth.range = 3f;
        stone.DestroyItem();
        Host.Step();

        var record = State.world_regrowth[AuthoredStoneUid];
        Assert.Equal(("stone", "Meadow", 1f), (record.data_id, record.scene, record.scale));
        Assert.InRange(Vector3.Distance(record.pos, AuthoredStonePos), 0f, 3f);
        Assert.InRange(((Vector3)record.pos).Y, -0.01f, 0.01f);
        // A second go while one is pending keeps the first record.
        regrowth.CreateRegrowth();
        Assert.Same(record, State.world_regrowth[AuthoredStoneUid]);

        Host.StepSeconds(0.75f); // three game hours: not yet
        Assert.Equal(0, StonesNear(AuthoredStonePos, 4f));
        Host.StepSeconds(0.5f);
        Assert.Equal(1, StonesNear(AuthoredStonePos, 4f));
        Assert.False(State.HasWorldRegrowth(AuthoredStoneUid));
    }

    [Fact]
    public void NoRecordWhenTheAreaIsFullOrNoCandidateStandsOnValidGround()
    {
        EnterMeadow();
        var stone = Item.GetByUID(AuthoredStoneUid)!;
        var regrowth = stone.GameObject.AddComponent<Regrowth>();
        regrowth.valid_floor = FloorMask;
        regrowth.max = 1; // the stone itself fills its area
        regrowth.CreateRegrowth();
        Assert.False(State.HasWorldRegrowth(AuthoredStoneUid));

        regrowth.max = 5;
        regrowth.valid_floor = 1 << 9; // nothing in this scene is on that layer
        regrowth.CreateRegrowth();
        Assert.False(State.HasWorldRegrowth(AuthoredStoneUid));

        regrowth.valid_floor = FloorMask;
        regrowth.CreateRegrowth();
        Assert.True(State.HasWorldRegrowth(AuthoredStoneUid));
    }

    [Theory]
    [InlineData(true, 2)]    // the first spot is on valid ground: one try
    [InlineData(false, 20)]  // no valid ground anywhere: ten tries, then the last one is kept
    public void ASpotIsSoughtUpToTenTimesAndTheFirstValidOneIsTaken(bool valid_ground, int draws)
    {
        EnterMeadow();
        var regrowth = Item.GetByUID(AuthoredStoneUid)!.GameObject.AddComponent<Regrowth>();
        regrowth.valid_floor = valid_ground ? FloorMask : 1 << 9;
        regrowth.range = 3f;

        // Each try draws an angle and a distance: what is drawn next tells how many tries were made.
        Rng.Seed(4242);
        var pos = regrowth.FindPosition();
        var next = Rng.Range(0f, 1f);
        Rng.Seed(4242);
        for (var i = 0; i < draws; i++) Rng.Range(0f, 1f);
        Assert.Equal(Rng.Range(0f, 1f), next);
        Assert.InRange(Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), new Vector3(regrowth.Transform.Position.X, 0f, regrowth.Transform.Position.Z)), 0f, 3f);
    }
}
