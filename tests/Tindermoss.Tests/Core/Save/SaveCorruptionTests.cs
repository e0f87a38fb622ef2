/*
 * Feeds damaged and forged save streams to SaveSystem.Decode and checks that they give null or a
 * state that can still be worked with. Some streams are valid output of SaveSystem.Encode that is
 * then cut or altered; others are put together record by record with NrbfBuilder. Decodes that
 * might hang go through Within, which sets a time limit, and the forged streams also have an
 * allocation limit. Several tests prove as well that an undamaged counterpart loads, because a
 * decoder that refused everything would otherwise pass.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.Core.Save.NrbfBuilder;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Whatever is in a save file, reading it returns a state or null: no exception, no hang, bounded memory.</summary>
public class SaveCorruptionTests : EngineTest
{
    /// <summary>
    /// Kept small because the truncation test decodes it once for each byte of its encoding. It
    /// still fills a custom int, a dropped item, an inventory slot and an attribute, so the cuts
    /// fall inside several kinds of record.
    /// </summary>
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

    /// <summary>
    /// Past the 30 seconds WaitAsync throws a TimeoutException, which fails the awaiting test. The
    /// worker is not cancelled by that and may run on in the background.
    /// </summary>
    static Task<PlayerData?> DecodeWithin(byte[] bytes) => Within(30, () => SaveSystem.Decode<PlayerData>(bytes));

    [Fact]
    public async Task Every_truncation_of_a_small_save_reads_as_no_save()
    {
        // The full stream has to load first; without that check, a list of failed cuts would prove
        // nothing about the cutting.
        var bytes = SaveSystem.Encode(SmallState());
        Assert.NotNull(SaveSystem.Decode<PlayerData>(bytes));
        // The last byte is the end marker; everything shorter is cut inside the graph.
        var loaded = await Within(60, () => Enumerable.Range(0, bytes.Length)
            .Where(length => SaveSystem.Decode<PlayerData>(bytes[..length]) != null).ToList());
        // Holds the lengths that still decoded, so a failure shows where the cut was. Range(0,
        // Length) runs from the empty array up to one byte short of the whole.
        Assert.Empty(loaded);
    }

    [Fact]
    public async Task Random_byte_flips_never_throw_and_what_loads_is_usable()
    {
        var bytes = SaveSystem.Encode(SaveFixtures.RichState());
        // The fixed seed gives the same sequence of flips on each run, so a failing round can be
        // repeated.
        var random = new Random(20261223);
        var loadedSome = await Within(120, () =>
        {
            var loaded = 0;
            for (var round = 0; round < 1500; round++)
            {
                var copy = (byte[])bytes.Clone();
                // Next(4) gives 0 to 3, so a copy gets one to four flips. Each flip inverts one
                // bit, for example 1 << 3 toggles 0x08; two flips that hit the same bit cancel
                // out.
                var flips = 1 + random.Next(4);
                for (var f = 0; f < flips; f++)
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                var state = SaveSystem.Decode<PlayerData>(copy);
                // Null is an accepted outcome here. An exception is not: it would surface through
                // the awaited task and fail the test.
                if (state == null) continue;
                loaded++;
                // A decoded state must also survive use. It is repaired with FixData, changed and
                // encoded again, and only the absence of an exception counts. The inventory call
                // is null-conditional because a damaged state may yield no inventory.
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
        // Goes through the real file path rather than Decode, so that LoadFile is shown to turn a
        // bad stream into null plus a warning.
        File.WriteAllBytes(SaveSystem.GetSavePath("cut"), bytes[..(bytes.Length / 2)]);
        Assert.Null(SaveSystem.LoadFile("cut"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "Could not read save file"));
        // Readable text that holds a plausible member is still no save, because it is not in the
        // binary record format.
        File.WriteAllText(SaveSystem.GetSavePath("text"), "{ \"day\": 3 }");
        Assert.Null(SaveSystem.LoadFile("text"));
    }

    /// <summary>
    /// Each entry pairs a label, used in failure messages, with a finished stream. Class names the
    /// members first and the calls after it supply their values in that order; Ref(3) points ahead
    /// to the record with id 3 that follows. Most entries break one rule of an otherwise
    /// well-formed stream, such as a shared map, a repeated key or a foreign class. The pair array
    /// is the memory case: a hundred million references alone would take 800 MB at 8 bytes each,
    /// far above the limit the test sets.
    /// </summary>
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
            "a known class without some of its members",
            new NrbfBuilder().Class(1, "Tindermoss.PlayerData", Int("day"), Str("filename")).Int32(3).String(3, "x").End()
        },
        {
            "more pairs than the hash size holds",
            new NrbfBuilder()
                .Class(1, "Tindermoss.PlayerData", Sys("unique_ids", StringIntMap)).Ref(3)
                .StringIntDictionary(3, 4, 5, 6, Enumerable.Range(0, 9).Select(i => ("k" + i, i)).ToArray())
                .End()
        },
        {
            "a record nobody refers to",
            new NrbfBuilder()
                .Class(1, "Tindermoss.InventoryItemData", Str("item_id"), Int("quantity"), Member("durability", 0, (byte)11), Str("uid"))
                .String(3, "wood").Int32(1).Int32(0).Null()
                .String(9, "stray")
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
        // This counter covers the whole process, so it includes the worker thread that decodes. It
        // also only grows, so memory that was allocated and already collected still counts against
        // the limit.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        // Compared inside Assert.True so that a failure can print the label of the case.
        Assert.True(await DecodeWithin(stream) == null, what);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // 64L << 20 is 67,108,864 bytes, or 64 MB.
        Assert.True(allocated < 64L << 20, what + ": allocated " + allocated + " bytes");
    }

    /// <summary>An inventory whose slot map holds one stack; with <paramref name="pairs"/> false, the map record lacks its pairs.</summary>
    static byte[] HandMadeInventory(bool pairs)
    {
        // Values follow the member order: a reference to the map, the type 15, the uid "chest" and
        // the size 4. The enum here and the pair below are written in place under negative ids,
        // while the map, the pair array and the item are reached through Ref.
        var b = new NrbfBuilder()
            .Class(1, "Tindermoss.InventoryData", Sys("items", SlotMap), Cls("type", "Tindermoss.InventoryType"), Str("uid"), Int("size"))
            .Ref(3).Class(-1, "Tindermoss.InventoryType", Int("value__")).Int32(15).String(4, "chest").Int32(4);
        // A hash size of 3 promises a map with storage, and .NET's own Dictionary also refuses
        // such a record when its pairs are missing.
        if (!pairs)
            return b.SystemClass(3, SlotMap, Int("Version"), Obj("Comparer"), Int("HashSize")).Int32(1).Null().Int32(3).End();
        // Map 3 refers to array 5, whose single pair has key 2 and refers to item 6, a stack of 3
        // wood. The reader therefore has to follow two forward references to fill slot 2.
        return b.SystemClass(3, SlotMap, Int("Version"), Obj("Comparer"), Int("HashSize"), Sys("KeyValuePairs", SlotPair + "[]"))
            .Int32(1).Null().Int32(3).Ref(5)
            .Array(5, 1, SlotPair)
            .SystemClass(-2, SlotPair, Int("key"), Cls("value", "Tindermoss.InventoryItemData")).Int32(2).Ref(6)
            .Class(6, "Tindermoss.InventoryItemData", Str("item_id"), Int("quantity"), Member("durability", 0, (byte)11), Str("uid"))
            .String(7, "wood").Int32(3).Int32(0).Null()
            .End();
    }

    [Fact]
    public async Task A_hand_made_stream_of_the_same_shapes_is_read()
    {
        // The control for the forged cases: the builder itself produces readable streams.
        var inventory = (await Within(30, () => SaveSystem.Decode<InventoryData>(HandMadeInventory(pairs: true))))!;
        Assert.Equal(("chest", 4, InventoryType.Storage), (inventory.uid, inventory.size, inventory.type));
        Assert.Equal(("wood", 3), (inventory.items[2].item_id, inventory.items[2].quantity));

        // Only the pairs differ from the stream just read, so the refusal can be put down to their
        // absence.
        Assert.Null(SaveSystem.Decode<InventoryData>(HandMadeInventory(pairs: false)));
    }

    /// <summary>
    /// The names come from different kinds of record: the game's own classes, the Dictionary layout
    /// (KeyValuePairs, HashSize) and the enum layout (value__).
    /// </summary>
    public static TheoryData<string> MemberNames() => new() { "dropped_items", "item_id", "KeyValuePairs", "value__", "probability", "HashSize" };

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void A_flipped_bit_in_a_member_name_refuses_the_file(string member)
    {
        var bytes = SaveSystem.Encode(SaveFixtures.RichState());
        var name = System.Text.Encoding.UTF8.GetBytes(member);
        // The search includes the length byte in front of the name, so a longer name that merely
        // contains this one does not match. One byte is enough for names this short.
        var at = bytes.AsSpan().IndexOf([(byte)name.Length, .. name]);
        Assert.True(at > 0, member + " is not in the stream");
        // Changes one letter in the middle and leaves the length alone, so the stream keeps its
        // structure. For item_id the offset is 1 + 7 / 2 = 4 from the length byte, which turns the
        // m into an o and gives iteo_id.
        bytes[at + 1 + name.Length / 2] ^= 0x02;

        Assert.Null(SaveSystem.Decode<PlayerData>(bytes));
    }

    [Fact]
    public void A_stream_of_more_records_than_the_budget_is_refused()
    {
        var state = new PlayerData("many");
        // The uid differs per drop, so the map ends up with 3000 separate entries.
        for (var i = 0; i < 3000; i++)
            state.AddDroppedItem("wood", "Forest", Vector3.Zero, 1, 0f, "uid" + i);
        var bytes = SaveSystem.Encode(state);

        // The same bytes pass with 20,000 records and fail with 5,000, so it is the budget that
        // refuses them and not their content. The budget counts more than the drops, since 3000 of
        // them already exceed 5,000 records.
        Assert.Equal(3000, SaveSystem.Decode<PlayerData>(bytes, recordBudget: 20_000)!.dropped_items.Count);
        Assert.Null(SaveSystem.Decode<PlayerData>(bytes, recordBudget: 5_000));
    }
}
