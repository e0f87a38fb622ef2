/*
 * Checks which uid, record and custom values a plant keeps when it is reloaded, cut, dug up,
 * harvested to death or only previewed. A plant's progress and fruit are stored under keys built
 * from its uid, so whether the uid survives decides whether they can be found again. Replacement
 * plants are looked up after a frame has been stepped, through the registry or the records, since
 * the old reference points to a destroyed object.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Records, custom values and re-creation of sown plants across saves, scenes and deaths.</summary>
public class PlantPersistenceTests : PlantTest
{
    [Fact]
    public void AGrownStageAndItsFruitComeBackAfterReloadInTheirSceneOnly()
    {
        EnterGarden();
        // Stepping stops as soon as the stage changes, so the fruit progress measured next starts
        // close to zero.
        Assert.True(Host.StepUntil(() => TheOnlyPlant().growth_stage == 1, 2000));
        var bush = TheOnlyPlant();
        var uid = bush.GetUID();
        Host.StepSeconds(2.5f); // a game hour of fruit progress
        var progress = State.GetCustomFloat(bush.GetSubUID("progress"));
        Assert.InRange(progress, 0.9f, 1.1f);
        Assert.True(TheGame.Get().Save("garden"));

        Reload("garden");
        // The second counts below assume 24 game hours a minute, so the speed is set again after
        // the reload.
        TheGame.Get().SetGameSpeedMultiplier(60f);
        var back = TheOnlyPlant();
        Assert.Equal((uid, 1, true), (back.GetUID(), back.growth_stage, back.was_spawned));
        Assert.Equal("Bush", back.GameObject.Name.Replace("(Clone)", "").Trim());
        Assert.Equal("SaveFileSpawns", back.Transform.Parent!.GameObject.Name);
        // The scene file still holds the authored sprout, but its removal was saved, so it must
        // not return beside the bush.
        Assert.Null(Plant.GetByUID(SproutUid));

        // The saved progress carries on: one more game hour and a half brings the fruit.
        Host.StepSeconds(2f);
        // The saved hour plus 0.8 from these 2 seconds gives 1.8, short of the 2 a fruit needs;
        // the next 1.5 seconds add 0.6 and pass it.
        Assert.False(back.HasFruit());
        Host.StepSeconds(1.5f);
        Assert.True(back.HasFruit());
        Assert.True(TheGame.Get().Save("garden"));

        Reload("garden");
        Assert.True(TheOnlyPlant().HasFruit());

        Enter("Meadow");
        Assert.Empty(LivePlants());
    }

    [Fact]
    public void CuttingKeepsTheRecordOfASownPlantAndGivesAnAuthoredOneANewRecord()
    {
        EnterGarden();
        var sown = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        var sown_uid = sown.GetUID();
        Host.StepSeconds(2.5f);
        Assert.True(State.GetCustomFloat(sown.GetSubUID("progress")) > 0.5f);

        // Growing to stage 0 is how a plant is cut back. A sown plant is replaced under the same
        // uid, with its record set to the new stage and its progress started over.
        sown.GrowPlant(0);
        Host.Step();
        var cut = Plant.GetByUID(sown_uid)!;
        Assert.Equal(0, cut.growth_stage);
        Assert.Equal(0, State.GetSowedPlant(sown_uid)!.growth_stage);
        // The limit leaves room for the little progress made in the frame just stepped.
        Assert.True(State.GetCustomFloat(cut.GetSubUID("progress")) < 0.1f);

        // The authored sprout belongs to the scene and has no sown record to update, so its uid is
        // marked as removed and the replacement is recorded under a new one.
        var authored = Plant.GetByUID(SproutUid)!;
        authored.GrowPlant(0);
        Host.Step();
        Assert.True(State.IsObjectRemoved(SproutUid));
        Assert.Null(Plant.GetByUID(SproutUid));
        var records = State.sowed_plants.Values.Where(r => r.uid != sown_uid).ToArray();
        Assert.Single(records);
        Assert.NotNull(Plant.GetByUID(records[0].uid));
    }

    [Fact]
    public void ARegrowingPlantThatIsDugUpLeavesANewSproutInItsPlace()
    {
        EnterGarden();
        var rot = MathUtil.AngleAxis(90f, Vector3.UnitY);
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), rot, 1)!;
        bush.regrow_on_death = true;
        bush.GrowFruit();
        var uid = bush.GetUID();

        bush.Kill();
        Assert.True(bush.IsDead());
        Host.Step();

        Assert.Null(State.GetSowedPlant(uid));
        // The garden's authored sprout is of the same kind and has to be left out to find the new
        // one.
        var sprout = Plant.GetAllOf(Bush).Single(p => p != null && p.GetUID() != SproutUid);
        Assert.NotEqual(uid, sprout.GetUID());
        Assert.Equal(0, sprout.growth_stage);
        Assert.True(Vector3.Distance(sprout.Transform.Position, new Vector3(-3f, 0f, 2f)) < 1e-3f);
        // A dot product near 1 means both rotations are the same, so the sprout faces as the bush
        // did.
        Assert.True(Quaternion.Dot(sprout.Transform.Rotation, rot) > 0.999f);
        Assert.Equal(0, State.GetSowedPlant(sprout.GetUID())!.growth_stage);
        // The fruit still on the bush fell to the ground.
        Assert.Single(Live(), i => i.data == Def("berry"));
    }

    [Fact]
    public void APlantThatDiesOnHarvestDropsNoSecondFruit()
    {
        EnterGarden();
        var bush = Plant.Create(Bush, new Vector3(-3f, 0f, 2f), 1)!;
        bush.death_on_harvest = true;
        bush.GrowFruit();
        var player = PlayerCharacter.GetAll().Single(p => p != null);

        bush.Harvest(player);
        // The plant's death is given a frame to finish, so that a fruit dropped late would show up
        // in the check below.
        Host.Step();

        Assert.True(bush.IsDead());
        Assert.Equal(1, player.Inventory!.CountItem(Def("berry")));
        Assert.DoesNotContain(Live(), i => i.data == Def("berry"));
        // A plant that dies from being harvested counts as a kill for the player.
        Assert.Equal(1, State.GetPlayerCharacter(0).GetKillCount("bush"));
    }

    [Fact]
    public void ACraftedPlantKeepsItsAuthoredStageWhileAPlacementPreviewHasNoRecordAndDoesNotGrow()
    {
        EnterGarden();
        var spot = new Vector3(-3f, 0f, 2f);
        // StartBuild makes this plant a preview: it stands in the scene but is not built and is
        // not recorded.
        var preview = Plant.CreateBuildMode(Bush, new Vector3(8f, 0f, 8f), 0)!;
        preview.GetBuildable()!.StartBuild(null);
        var sown = Plant.Create(Bush, new Vector3(-6f, 0f, -6f), 0)!;
        var made = CraftData.Create(Bush, spot)!.GetComponent<Plant>()!;

        // A plant made from its definition alone is the grown bush its template is, not a sprout.
        Assert.Equal(("bush", 1), (made.SaveData!.plant_id, made.growth_stage));
        Assert.Equal(0, sown.growth_stage);
        Assert.Null(preview.SaveData);
        Assert.False(preview.IsBuilt());
        Assert.Equal(1, CraftData.CountSceneObjects(Bush, spot, 1f));
        // The preview stands exactly on this spot and still is not counted.
        Assert.Equal(0, CraftData.CountSceneObjects(Bush, new Vector3(8f, 0f, 8f), 1f));
        Assert.Same(made, Plant.GetNearest(spot, 5f));

        var uid = sown.GetUID();
        // 21 seconds are 8.4 game hours, past the 8 a sprout needs, so the sown one grows while
        // the preview stays at stage 0.
        Host.StepSeconds(21f);
        Assert.Equal(0, preview.growth_stage);
        // Growth replaced the sown object, so it is found again by its uid.
        Assert.Equal(1, Plant.GetByUID(uid)!.growth_stage);
    }
}
