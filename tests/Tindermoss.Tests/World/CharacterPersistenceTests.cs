/*
 * Checks what becomes of characters in the saved state when they walk, are crafted, die, or when a
 * scene is entered or a save reloaded. Authored wolves are tracked by scene object records, while
 * those made at run time have character records. The tests change the world or the record first,
 * save if a reload follows, and then look the character up again by its id, since a reload makes
 * new objects.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

public class CharacterPersistenceTests : CharacterTest
{
    [Fact]
    public void AnAuthoredCharacterThatWalkedAwayIsBackAtItsSavedSpotAfterReload()
    {
        Enter("Meadow");
        var wolf = Character.GetByUID(AuthoredUid)!;
        var spot = AuthoredPos + new Vector3(4f, 0f, 0f);
        wolf.MoveTo(spot);
        Assert.True(Host.StepUntil(() => !wolf.IsTryMoving(), 600));
        // The place where it stopped is compared, not the goal, because arrival may end a little
        // short of it.
        var walked = wolf.Transform.Position;
        Assert.True(TheGame.Get().Save("walk"));

        Reload("walk");

        var back = Character.GetByUID(AuthoredUid)!;
        Assert.NotSame(wolf, back);
        Assert.True(Vector3.Distance(back.Transform.Position, walked) < 0.05f, $"at {back.Transform.Position}");
    }

    [Theory]
    [InlineData("Meadow", true)]
    [InlineData("Cave", false)]
    public void ASavedPoseIsOnlyTakenFromARecordOfItsOwnScene(string record_scene, bool moved)
    {
        PlayerData.NewGame("pose");
        var saved = new Vector3(3f, 0f, -3f);
        // The record must exist before Enter, since the authored wolf takes its pose from it as
        // the scene comes up.
        var record = State.GetOrCreateSceneObject(AuthoredUid, record_scene)!;
        record.pos = saved;
        record.rot = MathUtil.AngleAxis(90f, Vector3.UnitY);

        Enter("Meadow");

        var wolf = Character.GetByUID(AuthoredUid)!;
        var expected = moved ? saved : AuthoredPos;
        Assert.True(Vector3.Distance(wolf.Transform.Position, expected) < 0.05f, $"at {wolf.Transform.Position}");
        // Holds for the Cave record too: its pose is ignored, but entering Meadow makes the record
        // belong to Meadow.
        Assert.Equal("Meadow", State.GetSceneObject(AuthoredUid)!.scene);
    }

    [Fact]
    public void ACraftedCharacterKeepsItsRecordAndComesBackInItsSceneOnly()
    {
        Enter("Meadow");
        var made = CraftData.Create(Wolf, new Vector3(6f, 0f, 6f))!;
        var wolf = made.GetComponent<Character>()!;
        Assert.True(Vector3.Distance(wolf.Transform.Forward, -Vector3.UnitZ) < 1e-3f, "turned half round");
        var uid = wolf.GetUID();
        Assert.Equal(("wolf", "Meadow"), (wolf.SaveData!.character_id, wolf.SaveData.scene));
        Assert.Equal(1, CraftData.CountSceneObjects(Wolf, new Vector3(6f, 0f, 6f), 1f));

        wolf.MoveTo(new Vector3(6f, 0f, 10f));
        Assert.True(Host.StepUntil(() => !wolf.IsTryMoving(), 600));
        var walked = wolf.Transform.Position;
        Assert.True(Vector3.Distance(State.GetCharacter(uid)!.pos, walked) < 0.05f, "the record follows it");
        // A crafted character lives in the character records alone; a second entry here would
        // describe it twice.
        Assert.Null(State.GetSceneObject(uid));
        Assert.True(TheGame.Get().Save("made"));

        Reload("made");
        var back = Character.GetByUID(uid)!;
        Assert.True(back.was_spawned);
        Assert.Same(Wolf, back.data);
        Assert.True(Vector3.Distance(back.Transform.Position, walked) < 0.05f);
        Assert.Equal("SaveFileSpawns", back.Transform.Parent!.GameObject.Name);

        Enter("Field");
        // Destroyed characters compare equal to null, so the predicate passes over entries that
        // may linger in the list.
        Assert.DoesNotContain(Character.GetAllOf(Wolf), c => c != null);
    }

    [Fact]
    public void DeathCountsTheKillAndForgetsTheCharacterForGood()
    {
        Enter("Meadow");
        var authored = Character.GetByUID(AuthoredUid)!;
        var made = Character.Create(Wolf, new Vector3(6f, 0f, 6f))!;
        var deaths = 0;
        made.onDeath += () => deaths++;
        // Gives the new wolf its first frame before its id is read and it is killed.
        Host.Step();
        var uid = made.GetUID();

        made.Kill();
        authored.Kill();
        Host.Step();

        Assert.Equal(1, deaths);
        // The variable still holds its reference; the comparison is true because the object has
        // been destroyed.
        Assert.True(made == null, "removed after its destroy delay");
        Assert.Null(State.GetCharacter(uid));
        // The authored wolf would come back with its scene, so its id is marked as removed,
        // whereas the made one merely loses its record.
        Assert.True(State.IsObjectRemoved(AuthoredUid));
        Assert.Equal(2, State.GetPlayerCharacter(0).GetKillCount("wolf"));
        Assert.Equal(0, Character.CountInRange(Wolf, Vector3.Zero, 100f));
        Assert.True(TheGame.Get().Save("dead"));

        Reload("dead");
        Host.Step();
        Assert.Null(Character.GetByUID(AuthoredUid));
        Assert.DoesNotContain(Character.GetAll(), c => c != null);
    }

    [Fact]
    public void ADeadCharacterAwaitingRemovalIsNearestButNoLongerCounted()
    {
        Enter("Field");
        // A long delay keeps the dead wolf in the scene while the queries below run.
        var near = MakeWolf(new Vector3(1f, 0f, 0f), c => c.GetDestructible()!.destroy_delay = 5f);
        var far = MakeWolf(new Vector3(3f, 0f, 0f));
        near.Kill();
        Host.Step();

        Assert.Same(near, Character.GetNearest(Vector3.Zero, 10f));
        Assert.Null(Character.GetNearest(Vector3.Zero, 0.5f));
        Assert.Equal(1, Character.CountInRange(Vector3.Zero, 10f));
        Assert.Equal(1, Character.CountInRange(Wolf, Vector3.Zero, 10f));
        // The dead wolf is still listed, and the comparison also fixes the order: near was made
        // first.
        Assert.Equal(new[] { near, far }, Character.GetAllOf(Wolf));
        Assert.Same(far, Character.GetByUID(far.GetUID()));
    }
}
