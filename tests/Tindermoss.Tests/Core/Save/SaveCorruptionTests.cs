using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Core.Save.NrbfBuilder;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Whatever is in a save file, reading it returns a state or null: no exception, no hang, bounded memory.</summary>
public class SaveCorruptionTests : EngineTest
{
    static PlayerData SmallState()
    {
        var d = new PlayerData("small") { day = 3 };
        d.SetCustomInt("a", 1);
        d.AddDroppedItem("wood", "Forest", Vector3.One, 2, 1f, "d1");
        d.GetInventory(InventoryType.Inventory, 0)!.AddItemAt("wood", 0, 1, 2f, "");
        d.GetPlayerCharacter(0).SetAttributeValue(AttributeType.Health, 50f, 100f);
        return d;
    }

    /// <summary>Runs on a worker so that a hang fails the test instead of stalling the run.</summary>
    static Task<T> Within<T>(int seconds, Func<T> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(seconds));

    static Task<PlayerData?> DecodeWithin(byte[] bytes) => Within(30, () => SaveSystem.Decode<PlayerData>(bytes));

    [Fact]
    public async Task Every_truncation_of_a_small_save_reads_as_no_save()
    {
        var bytes = SaveSystem.Encode(SmallState());
        Assert.NotNull(SaveSystem.Decode<PlayerData>(bytes));
        // The last byte is the end marker; everything shorter is cut inside the graph.
        var loaded = await Within(60, () => Enumerable.Range(0, bytes.Length)
            .Where(length => SaveSystem.Decode<PlayerData>(bytes[..length]) != null).ToList());
        Assert.Empty(loaded);
    }

    [Fact]
    public async Task Random_byte_flips_never_throw_and_what_loads_is_usable()
    {
        var bytes = SaveSystem.Encode(SaveFixtures.RichState());
        var random = new Random(20261223);
        var loadedSome = await Within(120, () =>
        {
            var loaded = 0;
            for (var round = 0; round < 1500; round++)
            {
                var copy = (byte[])bytes.Clone();
                var flips = 1 + random.Next(4);
                for (var f = 0; f < flips; f++)
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                var state = SaveSystem.Decode<PlayerData>(copy);
                if (state == null) continue;
                loaded++;
                state.FixData();
                state.GetInventory(InventoryType.Inventory, 0)?.AddItem("wood", 1, 0f, "");
                state.GetPlayerCharacter(0).AddAttributeValue(AttributeType.Health, 1f, 100f);
                SaveSystem.Encode(state);
            }
            return loaded;
        });
        // Flips inside float values and texts leave a readable save; the run must have met some.
        Assert.True(loadedSome > 0);
    }

    [Fact]
    public void A_broken_file_on_disk_is_no_save_and_is_logged()
    {
        var bytes = SaveSystem.Encode(SmallState());
        File.WriteAllBytes(SaveSystem.GetSavePath("cut"), bytes[..(bytes.Length / 2)]);
        Assert.Null(SaveSystem.LoadFile("cut"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "Could not read save file"));
        File.WriteAllText(SaveSystem.GetSavePath("text"), "{ \"day\": 3 }");
        Assert.Null(SaveSystem.LoadFile("text"));
    }

    public static TheoryData<string, byte[]> ForgedStreams() => new()
    {
        {
            "a map referenced by two members",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap), Sys("removed_objects", StringIntMap))
                .Ref(3).Ref(3)
                .StringIntDictionary(3, 4, 5, 6, ("a", 1))
                .End()
        },
        {
            "a repeated map key",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap)).Ref(3)
                .StringIntDictionary(3, 4, 5, 6, ("a", 1), ("a", 2))
                .End()
        },
        {
            "a member of another type",
            new NrbfBuilder().Class(1, "Tindermoss.PlayerData", Str("day")).String(3, "three").End()
        },
        {
            "a root of another class",
            new NrbfBuilder().Class(1, "System.Diagnostics.Process", Str("StartInfo")).String(3, "sh").End()
        },
        {
            "a map of another type under a known member",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("dropped_items", StringIntMap)).Ref(3)
                .StringIntDictionary(3, 4, 5, 6, ("a", 1))
                .End()
        },
        {
            "a record of another class inside a map",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("inventories", GameMap("InventoryData"))).Ref(3)
                .Dictionary(3, 4, 5, GameMap("InventoryData"), GamePair("InventoryData"), Cls("value", "Tindermoss.InventoryData"), 1,
                    (b, _) => b.String(6, "chest").Ref(7))
                .Class(7, "System.Diagnostics.Process", Str("StartInfo")).String(8, "sh")
                .End()
        },
        {
            "a pair array of a hundred million nulls",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap)).Ref(3)
                .SystemClass(3, StringIntMap, Int("Version"), Obj("Comparer"), Int("HashSize"), Sys("KeyValuePairs", StringIntPair + "[]"))
                .Int32(0).Null().Int32(7).Ref(5)
                .Array(5, 100_000_000, StringIntPair).NullRun(100_000_000)
                .End()
        },
        {
            "a forward reference that never comes",
            new NrbfBuilder().Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap)).Ref(99).End()
        },
    };

    [Theory]
    [MemberData(nameof(ForgedStreams))]
    public async Task Forged_streams_read_as_no_save_within_bounded_memory(string what, byte[] stream)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        Assert.True(await DecodeWithin(stream) == null, what);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(allocated < 64L << 20, what + ": allocated " + allocated + " bytes");
    }

    [Fact]
    public async Task A_hand_made_stream_of_the_same_shapes_is_read()
    {
        // The control for the forged cases: the builder itself produces readable streams.
        var stream = new NrbfBuilder()
            .Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap), Int("day"), Sys("inventories", GameMap("InventoryData")))
            .Ref(3).Int32(12).Ref(9)
            .StringIntDictionary(3, 4, 5, 6, ("a", 1), ("b", 2))
            .Dictionary(9, 10, 11, GameMap("InventoryData"), GamePair("InventoryData"), Cls("value", "Tindermoss.InventoryData"), 1,
                (b, _) => b.String(12, "chest").Ref(13))
            .Class(13, "Tindermoss.InventoryData", Str("uid"), Int("size")).String(14, "chest").Int32(4)
            .End();
        var state = (await DecodeWithin(stream))!;
        Assert.Equal(12, state.day);
        Assert.Equal(new[] { ("a", 1), ("b", 2) }, state.unique_ids.Select(p => (p.Key, p.Value)));
        Assert.Equal(("chest", 4), (state.inventories["chest"].uid, state.inventories["chest"].size));
        // Members the stream lacks keep their new-game values.
        Assert.Equal(6f, state.day_time);
        Assert.Empty(state.removed_objects);
    }
}
