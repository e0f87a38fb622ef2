/*
 * Checks the bytes that SaveSystem writes by decoding them with NrbfDecoder instead of the game's
 * own loader. The constructor saves SaveFixtures.RichState, then keeps the raw bytes, the root
 * record and the table of all records for the tests to inspect. AssertWellFormed applies the
 * structural rules to any stream, so the smaller states go through the same checks as the rich
 * one. Expected names and values come from SaveFixtures and have to change together with it.
 */
using System.Formats.Nrbf;

namespace Tindermoss.Tests.Core.Save;

/// <summary>What is written, checked with .NET's own decoder of the format as an independent reader.</summary>
public class SaveFormatTests : EngineTest
{
    const string Library = "Tindermoss, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    readonly byte[] bytes;
    readonly ClassRecord root;
    /// <summary>
    /// Holds every decoded record by id, nested ones included, so tests can search the whole file
    /// without walking down from the root.
    /// </summary>
    readonly IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;

    /// <summary>
    /// Runs before each test, as xUnit builds a new instance for each; a failing save or an
    /// undecodable file therefore fails all tests of the class.
    /// </summary>
    public SaveFormatTests()
    {
        Assert.True(SaveSystem.SaveFile("format", SaveFixtures.RichState()));
        bytes = File.ReadAllBytes(SaveSystem.GetSavePath("format"));
        root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out records);
    }

    IEnumerable<ClassRecord> Classes => records.Values.OfType<ClassRecord>();

    [Fact]
    public void Header_library_and_end_frame_the_stream()
    {
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, bytes[..17]);
        // The library record follows the 17 header bytes: one byte of record type at 17, a
        // four-byte id at 18, and the name from 22 on.
        Assert.Equal(0x0C, bytes[17]);
        Assert.Equal(2, BitConverter.ToInt32(bytes, 18));
        // BinaryReader.ReadString expects a variable-length byte count followed by UTF-8, which is
        // also how this format stores strings.
        Assert.Equal(Library, new BinaryReader(new MemoryStream(bytes, 22, bytes.Length - 22)).ReadString());
        Assert.Equal(0x0B, bytes[^1]);
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);
        Assert.Equal("Tindermoss.PlayerData", root.TypeName.FullName);
    }

    [Fact]
    public void Every_stored_class_is_a_record_of_the_library_with_its_fields_in_order()
    {
        // This loop checks presence, so RichState must contain at least one instance of every
        // class in StoredMembers. Field order is left to AssertWellFormed.
        foreach (var stored in SaveFixtures.StoredMembers.Keys)
        {
            var name = "Tindermoss." + stored;
            Assert.True(Classes.Any(c => c.TypeName.FullName == name), name + " is missing from the file");
        }
        AssertWellFormed(bytes);
    }

    public static TheoryData<string> OtherStates() => new() { "new game", "empty maps", "one of everything" };

    [Theory]
    [MemberData(nameof(OtherStates))]
    public void Other_states_are_written_the_same_way(string which)
    {
        var state = new PlayerData(which);
        // "new game" matches neither branch and is written just as the constructor leaves it.
        if (which == "empty maps")
        {
            // Asking for a character and a bag is enough to create them, which yields nested
            // objects whose maps have no entries.
            state.GetPlayerCharacter(0);
            state.GetInventory(InventoryType.Bag, "bag");
        }
        if (which == "one of everything")
        {
            // The short names "a" and "s" recur as ids, keys and values, so even this small state
            // contains repeated strings.
            state.GetPlayerCharacter(0).AddPet("p", "dog");
            state.GetInventory(InventoryType.Bag, "bag")!.AddItemAt("a", 0, 1, 1f, "a");
            state.AddDroppedItem("a", "s", System.Numerics.Vector3.One, 1, 1f, "d");
            state.SetCustomString("a", "s");
        }
        Assert.True(SaveSystem.SaveFile("other", state));
        AssertWellFormed(File.ReadAllBytes(SaveSystem.GetSavePath("other")));
    }

    /// <summary>One library, only stored classes and maps, fields in declaration order, maps in dictionary shape.</summary>
    static void AssertWellFormed(byte[] stream)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(stream), out var all);
        Assert.Equal("Tindermoss.PlayerData", root.TypeName.FullName);
        Assert.Single(all.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);
        var stored = SaveFixtures.StoredMembers.ToDictionary(p => "Tindermoss." + p.Key, p => p.Value);
        var enums = new[] { "Tindermoss.InventoryType", "Tindermoss.AttributeType", "Tindermoss.BonusType" };
        // Every class record must fit one of the branches; a type nobody expected ends in the last
        // one and fails its pattern.
        foreach (var record in all.Values.OfType<ClassRecord>())
        {
            var name = record.TypeName.FullName;
            if (stored.TryGetValue(name, out var stored_members))
            {
                Assert.Equal(Library, record.TypeName.AssemblyName!.FullName);
                // Compares sequences, so a missing, extra or reordered member fails.
                Assert.Equal(stored_members, record.MemberNames);
            }
            else if (enums.Contains(name))
            {
                Assert.Equal(new[] { "value__" }, record.MemberNames);
            }
            else if (name.StartsWith("System.Collections.Generic.Dictionary`2[", StringComparison.Ordinal))
            {
                var members = record.MemberNames.ToArray();
                // A map without entries has three members and no KeyValuePairs, so the pairs may
                // be read only when there are four.
                var pairs = members.Length == 4 ? Pairs(record) : new List<ClassRecord>();
                // The expected list is cut to the actual length: three members are compared with
                // the first three names, four with all. The next assertion rejects anything
                // shorter than three.
                Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }[..members.Length], members);
                Assert.True(members.Length >= 3);
                // HashSize is a capacity and may exceed the number of entries, so it gets a lower
                // bound and not an exact value.
                Assert.True(pairs.Count == 0 || record.GetInt32("HashSize") >= pairs.Count, "HashSize must hold the entries");
                Assert.NotNull(record.GetClassRecord("Comparer"));
            }
            else if (name.StartsWith("System.Collections.Generic.KeyValuePair`2[", StringComparison.Ordinal))
            {
                Assert.Equal(new[] { "key", "value" }, record.MemberNames);
            }
            else
            {
                // What remains must be a default comparer, for ordinary or enum keys, and it
                // carries no fields.
                Assert.Matches("^System\\.Collections\\.Generic\\.(Generic|Enum)EqualityComparer`1\\[", name);
                Assert.Empty(record.MemberNames);
            }
        }
    }

    [Fact]
    public void Primitives_have_their_format_types_and_values()
    {
        Assert.Equal(42, root.GetInt32("day"));
        // Exact equality is right here: the same four bytes are written and read, with no
        // arithmetic between.
        Assert.Equal(23.999f, root.GetSingle("day_time"));
        var saved = root.GetDateTime("last_save");
        Assert.Equal(DateTimeKind.Local, saved.Kind);
        // The expected value has no Kind, so ticks are compared, down to the 100 ns unit; Kind has
        // its own assertion above.
        Assert.Equal(new DateTime(2026, 3, 14, 15, 9, 26).AddTicks(5358979).Ticks, saved.Ticks);
        Assert.Null(root.GetString("current_scene"));

        var player = Pairs(root.GetClassRecord("player_characters")!).First().GetClassRecord("value")!;
        var position = player.GetClassRecord("position")!;
        Assert.Equal(-2.25f, position.GetSingle("y"));
    }

    [Fact]
    public void Enumerations_are_records_with_one_int_value()
    {
        // Finds the equipment inventory by its uid, so the test does not depend on the order of
        // the inventories map.
        var inventory = Pairs(root.GetClassRecord("inventories")!)
            .Select(p => p.GetClassRecord("value")!)
            .Single(i => i.GetString("uid") == "player_equip_0");
        var type = inventory.GetClassRecord("type")!;
        Assert.Equal("Tindermoss.InventoryType", type.TypeName.FullName);
        Assert.Equal(new[] { "value__" }, type.MemberNames);
        Assert.Equal((int)InventoryType.Equipment, type.GetInt32("value__"));

        var player = Pairs(root.GetClassRecord("player_characters")!).First().GetClassRecord("value")!;
        var keys = Pairs(player.GetClassRecord("attributes")!).Select(p => p.GetClassRecord("key")!).ToList();
        Assert.All(keys, k => Assert.Equal("Tindermoss.AttributeType", k.TypeName.FullName));
        // Pairs keep the order in which RichState set the attributes.
        Assert.Equal(new[] { 2, 10, 90 }, keys.Select(k => k.GetInt32("value__")));
    }

    [Fact]
    public void Maps_are_generic_dictionaries_with_comparer_hash_size_and_pairs()
    {
        var dictionaries = Classes.Where(c => c.TypeName.FullName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal)).ToList();
        // A lower bound keeps the loop below from passing on a nearly empty list; it is not meant
        // as an exact count.
        Assert.True(dictionaries.Count >= 20);
        foreach (var map in dictionaries)
        {
            var members = map.MemberNames.ToArray();
            Assert.Equal(new[] { "Version", "Comparer", "HashSize" }, members[..3]);
            Assert.NotNull(map.GetClassRecord("Comparer"));
            var pairs = members.Length == 4 ? Pairs(map) : new List<ClassRecord>();
            Assert.True(members.Length == 3 || members[3] == "KeyValuePairs");
            Assert.True(pairs.Count == 0 || map.GetInt32("HashSize") >= pairs.Count, "HashSize must hold the entries");
            Assert.All(pairs, p => Assert.Equal(new[] { "key", "value" }, p.MemberNames));
        }

        // TypeNameMatches also compares the generic arguments, so the stored key and value types
        // are covered.
        Assert.True(root.GetClassRecord("inventories")!.TypeNameMatches(typeof(Dictionary<string, InventoryData>)));
        var player = Pairs(root.GetClassRecord("player_characters")!).First().GetClassRecord("value")!;
        Assert.True(player.GetClassRecord("attributes")!.TypeNameMatches(typeof(Dictionary<AttributeType, float>)));
        // Empty and null must stay distinct: the untouched bag has a map record with HashSize 0
        // and no pairs, while the chest has no record at all under items.
        var empty = Pairs(root.GetClassRecord("inventories")!).Select(p => p.GetClassRecord("value")!)
            .Single(i => i.GetString("uid") == "bagUid").GetClassRecord("items")!;
        Assert.DoesNotContain("KeyValuePairs", empty.MemberNames);
        Assert.Equal(0, empty.GetInt32("HashSize"));
        Assert.Null(Pairs(root.GetClassRecord("inventories")!).Select(p => p.GetClassRecord("value")!)
            .Single(i => i.GetString("uid") == "chestUid").GetClassRecord("items"));
    }

    [Fact]
    public void Repeated_strings_are_written_once()
    {
        // A repeated string is stored as a reference to the first record, so each text may appear
        // once in the table. "Forest" and "wood" are used several times in RichState.
        var strings = records.Values.OfType<PrimitiveTypeRecord<string>>().Select(s => s.Value).ToList();
        Assert.Single(strings, s => s == "Forest");
        Assert.Single(strings, s => s == "wood");
        Assert.Equal(strings.Count, strings.Distinct().Count());
    }

    /// <summary>
    /// Needs a map with entries: KeyValuePairs is absent from an empty one, so callers that may
    /// meet one count the members first.
    /// </summary>
    static List<ClassRecord> Pairs(ClassRecord map) =>
        ((SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!).GetArray().Cast<ClassRecord>().ToList();
}
