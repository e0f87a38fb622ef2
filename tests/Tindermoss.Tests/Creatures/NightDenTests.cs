/*
 * Takes one wolf den through noon, night, the loss of a wolf, a save and reload, and the next
 * morning. The test sets the hour, lets a few seconds pass, then compares the wolves in the scene
 * with the den's own pack list and the saved character records.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

public class NightDenTests : CreatureTest
{
    NightDen MakeDen()
    {
        var go = new GameObject("Den");
        // Inactive while it is put together, so the den comes to life with its id, character and
        // count already set.
        go.SetActive(false);
        go.Transform.Position = new Vector3(15f, 0f, 15f);
        // A fixed id, so the den made after the reload carries the same one as the den that was
        // saved.
        go.AddComponent<UniqueID>().unique_id = "den_testDen0001";
        var den = go.AddComponent<NightDen>();
        den.character = CharacterData.Get("wolf");
        den.night_count = 2;
        go.SetActive(true);
        Host.Step();
        return den;
    }

    static int WolvesOut() => Character.GetAllOf(CharacterData.Get("wolf")).Count(c => c != null);

    [Fact]
    public void APackComesOutAfterDarkUpToItsCountAndGoesHomeByDayAcrossAReload()
    {
        Enter("Field");
        State.day_time = 12f;
        var den = MakeDen();
        Host.StepSeconds(3f);
        Assert.Equal(0, WolvesOut());

        State.day_time = 22f;
        Host.StepSeconds(5f);
        Assert.Equal(2, WolvesOut());
        var first = den.GetPack()[0];
        Assert.Equal("wolf", State.GetCharacter(first)!.character_id);

        // One is killed: another comes out in its place.
        Character.GetByUID(first)!.GetDestructible()!.Kill();
        Host.StepSeconds(3f);
        Assert.Equal(2, den.GetPack().Count);
        Assert.DoesNotContain(first, den.GetPack());

        Assert.True(TheGame.Get().Save("night"));
        Reload("night");
        // The Field scene has no den of its own, so it must be made again after loading.
        MakeDen();
        State.day_time = 8f;
        Host.StepSeconds(3f);
        Assert.Equal(0, WolvesOut());
        // The records of the wolves must go as well, or they would stay in the save after the
        // animals had left.
        Assert.Empty(State.trained_characters);
    }
}
