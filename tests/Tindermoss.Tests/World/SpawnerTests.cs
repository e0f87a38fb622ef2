/*
 * Places spawners of stones in an empty corner and lets the fast clock run, a quarter of a real
 * second to each game hour. AddSpawner builds them in code; the tests then count the stones around
 * the corner and read the timer from the spawner and from the save state.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>A spawner stocks its area up to its maximum and keeps its timer across reloads.</summary>
public class SpawnerTests : SpawnTest
{
    static readonly Vector3 Corner = new(-20f, 0f, -20f);

    Spawner AddSpawner(string uid, int max)
    {
        var go = new GameObject("Spawner");
        go.Transform.Position = Corner;
        // The id goes on before the Spawner, so it is already there when that component is added.
        // A uid of length zero leaves it out, and the timer then has no key to be saved under.
        if (uid.Length > 0) go.AddComponent<UniqueID>().unique_id = uid;
        var spawner = go.AddComponent<Spawner>();
        spawner.spawn_interval = 1f;
        spawner.spawn_radius = 4f;
        spawner.spawn_max = max;
        spawner.valid_floor_layer = FloorMask;
        spawner.spawn_data = new CraftData[] { ItemData.Get("stone")! };
        return spawner;
    }

    [Fact]
    public void StocksUpToItsMaxAndThenOnlyResetsItsTimer()
    {
        EnterMeadow();
        var spawner = AddSpawner("", 3);
        Host.StepSeconds(10f); // 40 game hours: 40 intervals

        Assert.Equal(3, StonesNear(Corner, 10f));
        Assert.True(spawner.IsFull());
        // The timer starts over even when the area is full; otherwise it would stand near 40 here.
        Assert.InRange(spawner.spawn_timer, 0f, 1.1f);
        // Each stone is created through the catalog, so it is saved and stands on the floor.
        foreach (var stone in Live().Where(i => Vector3.Distance(i.Transform.Position, Corner) < 10f))
        {
            Assert.NotNull(State.GetDroppedItem(stone.GetUID()));
            // The spawn radius is 4; the rest is room for rounding.
            Assert.InRange(Vector3.Distance(stone.Transform.Position, Corner), 0f, 4.01f);
        }

        // Taking one away lets it stock up again.
        Live().First(i => Vector3.Distance(i.Transform.Position, Corner) < 10f).DestroyItem();
        // One second is four intervals, more than enough to replace the one stone taken.
        Host.StepSeconds(1f);
        Assert.Equal(3, StonesNear(Corner, 10f));
    }

    [Fact]
    public void TimerComesBackFromTheSaveStateOnlyWithAUniqueId()
    {
        EnterMeadow();
        // The saved value has to be there before the spawner is, as that is what it starts from. A
        // maximum of 0 keeps both spawners from placing stones.
        State.SetCustomFloat("spawner_a_timer", 0.75f);
        var saved = AddSpawner("spawner_a", 0);
        var unsaved = AddSpawner("", 0);
        Host.Step();

        Assert.Equal("spawner_a_timer", saved.GetTimerUID());
        Assert.Equal("", unsaved.GetTimerUID());
        // The saved 0.75 plus what a single frame adds.
        Assert.InRange(saved.spawn_timer, 0.75f, 0.85f);
        Assert.InRange(unsaved.spawn_timer, 0f, 0.1f);
        Assert.Equal(saved.spawn_timer, State.GetCustomFloat("spawner_a_timer"));
    }
}
