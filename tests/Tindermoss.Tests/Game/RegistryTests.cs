/*
 * Checks the static lookups that find live players and exit zones in the current scene. Players
 * enter the registry when their object becomes active and leave it once their destruction has been
 * processed in a frame. The tests therefore step the host after Destroy before they look again.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Game;

public class PlayerRegistryTests : EngineTest
{
    /// <summary>
    /// The object stays inactive until the id is set, so the player never registers under the
    /// default id.
    /// </summary>
    static PlayerCharacter MakePlayer(int id)
    {
        var go = new GameObject("Player" + id);
        go.SetActive(false);
        var p = go.AddComponent<PlayerCharacter>();
        p.player_id = id;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void FirstIsLowestIdAndLookupsSkipUnknownIds()
    {
        NewScene();
        var one = MakePlayer(1);
        var zero = MakePlayer(0);
        Assert.Same(zero, PlayerCharacter.GetFirst());
        Assert.Same(one, PlayerCharacter.Get(1));
        Assert.Null(PlayerCharacter.Get(2));
        // GetAll keeps creation order, while GetFirst goes by the lowest id.
        Assert.Equal(new[] { one, zero }, PlayerCharacter.GetAll());
    }

    /// <summary>
    /// The range is exclusive: a player at exactly 5 is not found, one at 4.99 is.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.99f, true)]
    public void NearestIsStrictlyInsideTheRange(float distance, bool found)
    {
        NewScene();
        var p = MakePlayer(0);
        p.Transform.Position = new System.Numerics.Vector3(distance, 0f, 0f);
        Assert.Equal(found, PlayerCharacter.GetNearest(System.Numerics.Vector3.Zero, 5f) != null);
    }

    [Fact]
    public void DestroyedCharactersLeaveTheRegistryAndNegativeIdsAreLogged()
    {
        NewScene();
        var p = MakePlayer(-1);
        Host.Step();
        Assert.True(LogSink.Contains(LogLevel.Error, "Player ID should be 0 or more: -1 is reserved to indicate neutral (no player)"));
        EngineObject.Destroy(p.GameObject);
        Host.Step();
        Assert.Empty(PlayerCharacter.GetAll());
        Assert.True(PlayerCharacter.GetFirst() == null);
    }

    [Fact]
    public void DestroyingTheFirstOfTwoLivePlayersHandsFirstToTheOther()
    {
        NewScene();
        var zero = MakePlayer(0);
        // Id 2 is created before id 1, so taking the next in creation order would give the wrong
        // player.
        var two = MakePlayer(2);
        var one = MakePlayer(1);
        EngineObject.Destroy(zero.GameObject);
        Host.Step();
        Assert.Same(one, PlayerCharacter.GetFirst());
        EngineObject.Destroy(two.GameObject);
        Host.Step();
        Assert.Same(one, PlayerCharacter.GetFirst());
    }

    [Fact]
    public void ExitZoneLookupByEntryIndex()
    {
        NewScene();
        var a = new GameObject("a").AddComponent<ExitZone>();
        var b = new GameObject("b").AddComponent<ExitZone>();
        b.entry_index = 2;
        // Zone a was never given an index, so this also pins the default entry_index to 1.
        Assert.Same(a, ExitZone.GetIndex(1));
        Assert.Same(b, ExitZone.GetIndex(2));
        Assert.Null(ExitZone.GetIndex(3));
    }
}
