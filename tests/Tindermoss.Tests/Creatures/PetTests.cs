/*
 * Plays a dog through taming, following, staying, fighting, digging and save/load by stepping the
 * game and reading the pet's state between steps. Each test enters the Meadow and takes the
 * authored dog; all but the wandering test then tame it. Taming gives the dog a new uid, so later
 * lookups use the uid read after taming. A scene change or a reload calls for a fresh lookup
 * through PetOf instead of the earlier reference. Ownership is held in two places, the "_master"
 * custom int and the player's pets list, and several tests depend on the two agreeing or
 * disagreeing.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

public class PetTests : CreatureTest
{
    /// <summary>
    /// Looked up again at each read, and only by the authored uid. Tests therefore copy it into a
    /// local before taming, because the uid changes there.
    /// </summary>
    Pet AuthoredPet => Character.GetByUID(AuthoredDog)!.GetComponent<Pet>()!;

    /// <summary>
    /// An unknown uid ends in a null reference here, so a pet lost in a save or a scene change
    /// fails the test at the lookup.
    /// </summary>
    static Pet PetOf(string uid) => Character.GetByUID(uid)!.GetComponent<Pet>()!;

    [Fact]
    public void ATamedPetFollowsItsMasterIntoAnotherSceneAndIsTheSamePetAfterSaveAndLoad()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        // Must be read after TamePet, since the tamed dog no longer carries the authored uid.
        var uid = pet.GetUID();

        Assert.NotEqual(AuthoredDog, uid);
        // The authored dog is recorded as removed, which keeps a second one from appearing when
        // the Meadow is entered again, as checked at the end.
        Assert.True(State.IsObjectRemoved(AuthoredDog));
        Assert.Equal("dog", State.GetCharacter(uid)!.character_id);
        // The master is stored as a player number, here 0, and the same player's pets list must
        // hold the uid as well.
        Assert.Equal(0, State.GetCustomInt(uid + "_master"));
        Assert.Equal("dog", State.GetPlayerCharacter(0).pets[uid].pet_id);
        Assert.Equal(PetState.Pet, pet.GetState());

        // The master walks off; once petting is over the pet catches up.
        Player.Transform.Position = new Vector3(-8f, 0f, 0f);
        // Long enough for the petting to end and for the pet to walk after its master; the state
        // was still Pet just before.
        Host.StepSeconds(6f);
        Assert.Equal(PetState.Follow, pet.GetState());
        Assert.True(Flat(pet.Transform.Position - Player.Transform.Position) < 3.5f, $"pet at {pet.Transform.Position}");

        TheGame.GoToScene("Field", 0);
        Host.Step(2);
        var moved = PetOf(uid);
        Assert.Equal("Field", State.GetCharacter(uid)!.scene);
        Assert.True(Flat(moved.Transform.Position - Player.Transform.Position) < 1.5f, $"placed at {moved.Transform.Position}");
        Assert.Equal(PetState.Follow, moved.GetState());
        Assert.Same(Player, moved.GetMaster());

        Assert.True(TheGame.Get().Save("pets"));
        Reload("pets");
        var loaded = PetOf(uid);
        Assert.Equal(PetState.Follow, loaded.GetState());
        Assert.True(loaded.IsFollow());
        Assert.Same(Player, loaded.GetMaster());

        // Back in the meadow only the tamed dog is there, not the authored one as well.
        TheGame.GoToScene("Meadow", 0);
        Host.Step(2);
        Assert.Null(Character.GetByUID(AuthoredDog));
        // Destroyed characters compare equal to null, so the filter counts just the dogs that
        // still exist.
        Assert.Single(Character.GetAllOf(CharacterData.Get("dog")), c => c != null);
    }

    [Fact]
    public void APetToldToStayStaysUntilToldToFollowAgain()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        // Lets the petting finish, so that the orders below reach a pet that is already following.
        Host.StepSeconds(2.5f);

        var stay = new ActionPetStay();
        var follow = new ActionPetFollow();
        var select = pet.GetComponent<Selectable>()!;
        // Stay and follow exclude each other: a following pet can be told to stay but not to
        // follow, and after the stay order follow becomes possible.
        Assert.True(stay.CanDoAction(Player, select));
        Assert.False(follow.CanDoAction(Player, select));
        stay.DoAction(Player, select);
        Assert.False(pet.IsFollow());

        // Taken at the moment of the order. The 3.5 units allowed below leave room for some
        // movement while idle, yet are far less than the walk to the master at x = -10.
        var left_at = pet.Transform.Position;
        Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        Host.StepSeconds(6f);
        Assert.Equal(PetState.Idle, pet.GetState());
        Assert.True(Flat(pet.Transform.Position - left_at) < 3.5f, $"should stay near {left_at}, at {pet.Transform.Position}");

        Assert.True(follow.CanDoAction(Player, select));
        follow.DoAction(Player, select);
        Host.StepSeconds(5f);
        Assert.Equal(PetState.Follow, pet.GetState());
        Assert.True(Flat(pet.Transform.Position - Player.Transform.Position) < 3.5f, $"pet at {pet.Transform.Position}");
    }

    [Fact]
    public void APetFightsAnEnemyThatAttacksItsMasterOnlyWhileTheMasterIsNear()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        Host.StepSeconds(2.5f);

        var wolf = Make<AnimalWild>("wolf", new Vector3(0f, 0f, 4f));
        wolf.AttackTarget(Player);
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;
        // Waits for the state instead of a fixed time, for at most 60 * 2 = 120 steps, because the
        // moment the pet reacts is not exact.
        Assert.True(Host.StepUntil(() => pet.GetState() == PetState.Attack, 60 * 2), $"pet is {pet.GetState()}");
        Assert.Same(wolf.GetComponent<Destructible>(), pet.GetAttackTarget());
        // A killed wolf is gone from the scene, which reads as null.
        Assert.True(Host.StepUntil(() => wolf == null || wolf.IsDead(), 60 * 20), "the pet never beat the wolf");
        // Up to two bites are accepted, as the wolf already has the player as its target before
        // the pet joins in.
        Assert.True(hits < 3, $"the master took {hits} hits while the pet fought");

        // After the fight it idles until told to follow again.
        Host.Step(2);
        Assert.Equal(PetState.Idle, pet.GetState());
        Assert.False(pet.IsFollow());

        // With its master far off, an enemy near the pet is left alone.
        pet.Follow();
        // The pet ends up 40 units from its master (z 10 against -30) but just 3 from the new wolf
        // at z 13, so the master's distance is what holds it back. It was told to follow first, so
        // being idle cannot explain the result.
        Player.Transform.Position = new Vector3(0f, 0f, -30f);
        pet.Transform.Position = new Vector3(0f, 0f, 10f);
        var far_wolf = Make<Character>("wolf", new Vector3(0f, 0f, 13f), c => c.GetComponent<AnimalWild>()!.behavior = AnimalBehavior.None);
        Host.StepSeconds(1f);
        Assert.NotEqual(PetState.Attack, pet.GetState());
        Assert.False(far_wolf.IsDead());
    }

    [Fact]
    public void APetWhoseMasterNoLongerListsItBecomesWildAgain()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        var uid = pet.GetUID();
        // Clears just one of the two ownership records. The custom int still names player 0 in the
        // save, and loading has to settle the mismatch by dropping the master and writing -1.
        State.GetPlayerCharacter(0).pets.Clear();
        Assert.True(TheGame.Get().Save("orphan"));

        Reload("orphan");
        var back = PetOf(uid);
        Assert.False(back.HasMaster());
        Assert.Equal(-1, State.GetCustomInt(uid + "_master"));
        Assert.True(new ActionPetTame().CanDoAction(Player, back.GetComponent<Selectable>()!));
        Assert.False(new ActionPetFollow().CanDoAction(Player, back.GetComponent<Selectable>()!));
    }

    [Fact]
    public void ASavedTrainedCharacterOfAnUnknownKindIsSkipped()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        var uid = pet.GetUID();
        // No creature data goes by this name, so the loader cannot build the character from its
        // saved record.
        State.GetCharacter(uid)!.character_id = "griffin";
        Assert.True(TheGame.Get().Save("unknown"));

        Reload("unknown");
        // Neither dog is there: the trained one is skipped, and the authored one stays marked as
        // removed. The saved record itself must survive the skip.
        Assert.Null(Character.GetByUID(uid));
        Assert.Null(Character.GetByUID(AuthoredDog));
        Assert.NotNull(State.GetCharacter(uid));
    }

    [Fact]
    public void TamingIsForPetsWithoutAMasterAndOnlyTheMasterGivesOrders()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        var select = pet.GetComponent<Selectable>()!;
        var tame = new ActionPetTame();
        Assert.False(new ActionPetStay().CanDoAction(Player, select));
        Assert.True(tame.CanDoAction(Player, select));
        tame.DoAction(Player, select);
        var uid = pet.GetUID();

        Assert.False(tame.CanDoAction(Player, select));
        // Calls TamePet directly, past the action's own check, to show that taming an owned pet
        // again does not hand out another uid.
        pet.TamePet(Player);
        Assert.Equal(uid, pet.GetUID());

        // Another player's pet takes no orders from this one.
        State.SetCustomInt(uid + "_master", 1);
        // The pets lists have to change along with the custom int; with the uid missing from the
        // owner's list, loading would turn the pet wild, as in the orphan test.
        State.GetPlayerCharacter(0).RemovePet(uid);
        State.GetPlayerCharacter(1).AddPet(uid, "dog");
        Assert.True(TheGame.Get().Save("other"));
        Reload("other");
        var other = PetOf(uid);
        Assert.Equal(1, other.GetMasterPlayer());
        Assert.False(new ActionPetStay().CanDoAction(Player, other.GetComponent<Selectable>()!));
        Assert.False(new ActionPetFollow().CanDoAction(Player, other.GetComponent<Selectable>()!));
    }

    static DigSpot MakeDigSpot(Vector3 pos)
    {
        var go = new GameObject("Dig Spot");
        // Kept inactive while it is put together, so that the spot goes live with its position,
        // trigger, hit point and components all in place.
        go.SetActive(false);
        go.Transform.Position = pos;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        go.AddComponent<Selectable>();
        go.AddComponent<Destructible>().hp = 1;
        var spot = go.AddComponent<DigSpot>();
        go.SetActive(true);
        return spot;
    }

    [Fact]
    public void APetThatDigsDigsUpASpotNearItsMasterOnceThenIdles()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.can_dig = true;
        pet.TamePet(Player);
        var spot = MakeDigSpot(new Vector3(-2f, 0f, 2f));
        var dug = 0;
        spot.GetComponent<Destructible>()!.onDeath += () => dug++;

        Assert.True(Host.StepUntil(() => pet.GetState() == PetState.Dig, 60 * 4), $"pet is {pet.GetState()}");
        Assert.True(Host.StepUntil(() => dug > 0, 60 * 5), "never dug");
        // Two more seconds give the pet the chance to dig again, so a count of exactly 1 shows
        // that it stopped.
        Host.StepSeconds(2f);
        Assert.Equal(1, dug);
        Assert.Equal(PetState.Idle, pet.GetState());
        Assert.False(pet.IsFollow());
    }

    [Fact]
    public void APetThatCannotReachADigSpotGivesUpAfterTenSeconds()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.can_dig = true;
        pet.can_attack = false;
        pet.TamePet(Player);
        var spot = MakeDigSpot(new Vector3(-2f, 0f, 2f));
        Assert.True(Host.StepUntil(() => pet.GetState() == PetState.Dig, 60 * 4), $"pet is {pet.GetState()}");
        spot.Transform.Position = new Vector3(-2f, 6f, 2f); // out of reach above the pet
        // Time runs from when Dig was first seen: still digging after 9 seconds, idle by 10.5,
        // which brackets the ten-second limit without relying on an exact step.
        Host.StepSeconds(9f);
        Assert.Equal(PetState.Dig, pet.GetState());
        Host.StepSeconds(1.5f);
        Assert.Equal(PetState.Idle, pet.GetState());
        Assert.False(spot.GetComponent<Destructible>()!.IsDead());
    }

    [Fact]
    public void APetAlsoFightsACreatureOfNoSideThatTurnsOnItsMaster()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        pet.TamePet(Player);
        Host.StepSeconds(2.5f);
        // A wolf that is nobody's enemy, standing by: left alone.
        var wolf = Make<AnimalWild>("wolf", new Vector3(0f, 0f, 4f), c =>
        {
            // Both settings are made in the creation callback, so the wolf does not start out as
            // an enemy or pick a fight by itself during the quiet second.
            c.GetDestructible()!.attack_group = AttackGroup.Neutral;
            c.GetComponent<AnimalWild>()!.behavior = AnimalBehavior.None;
        });
        Host.StepSeconds(1f);
        Assert.Equal(PetState.Follow, pet.GetState());

        // The group stays Neutral; what changes is that the wolf now goes for the master, and that
        // alone must make it a target.
        wolf.behavior = AnimalBehavior.PassiveDefense;
        wolf.AttackTarget(Player);
        Assert.True(Host.StepUntil(() => pet.GetState() == PetState.Attack, 60), $"pet is {pet.GetState()}");
        Assert.Same(wolf.GetComponent<Destructible>(), pet.GetAttackTarget());
    }

    [Fact]
    public void AnUntamedPetWandersAroundHomeButWaitsForAPlayerWhoComesUpToIt()
    {
        Enter("Meadow");
        var pet = AuthoredPet;
        // Twenty units off, so that the player's presence does not make the pet wait while its
        // wandering is measured.
        Player.Transform.Position = new Vector3(-20f, 0f, 0f);
        var farthest = 0f;
        for (var i = 0; i < 60 * 14; i++)
        {
            Host.Step();
            farthest = MathF.Max(farthest, Flat(pet.Transform.Position - DogPos));
        }
        // The maximum over 840 steps is checked, because the pet may be back home at the end. At
        // least 0.5 shows that it moved, at most 3.3 that it kept near home.
        Assert.InRange(farthest, 0.5f, 3.3f);

        Player.Transform.Position = pet.Transform.Position + new Vector3(2f, 0f, 0f);
        // Gives the pet 30 steps to come to a halt before its waiting place is recorded.
        Host.Step(30);
        var waiting_at = pet.Transform.Position;
        Host.StepSeconds(12f);
        Assert.True(Flat(pet.Transform.Position - waiting_at) < 0.2f, $"walked off to {pet.Transform.Position}");
    }
}
