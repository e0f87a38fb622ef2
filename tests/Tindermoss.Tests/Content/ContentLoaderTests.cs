/*
 * Gives small JSON sets to ContentLoader through ContentFixture and checks the ContentLibrary that
 * comes back: assets looked up by path, references turned into objects, and errors that name a
 * file and a field. Nearly every case adds files to the sound set of fuel, wood and stone, so it
 * can check both the failure and that good files survive it. The catalog case goes through the
 * static GameContent.Library and must put an empty one back afterwards. The last case reads a real
 * folder on disk and looks at the log as well.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

public class ContentLoaderTests : EngineTest
{
    /// <summary>
    /// Goes from the plain values of one asset to its lists, then to a pair that refer to each
    /// other, and ends with lookups that find nothing.
    /// </summary>
    [Fact]
    public void Definitions_load_with_references_resolved_to_the_same_assets()
    {
        // The campfire and its kit name each other, so whichever is read first points at an asset
        // that is not there yet; references can only be resolved once the assets exist. The class
        // header is given once with its namespace and otherwise without, and both forms must be
        // understood.
        var lib = ContentFixture.LoadWithSound(
            ("items/axe.json", """
                {
                  "$class": "ItemData", "id": "axe", "type": "Equipment", "equip_slot": "Hand",
                  "durability_type": "UsageCount", "durability": 40, "damage": 12, "range": 1.5,
                  "craft_items": ["items/wood", "items/wood", "items/stone"],
                  // comments and trailing commas are accepted
                  "craft_fillers": ["groups/fuel"],
                }
                """),
            ("constructions/campfire.json", """{ "$class": "Tindermoss.ConstructionData", "id": "campfire", "take_item_data": "items/campfire_kit" }"""),
            ("items/campfire_kit.json", """{ "$class": "ItemData", "id": "campfire_kit", "construction_data": "constructions/campfire" }"""));

        Assert.Empty(lib.Errors);
        // The key is the file path without ".json", with forward slashes. The id inside the file
        // plays no part in this lookup.
        var axe = lib.GetAsset<ItemData>("items/axe")!;
        var wood = lib.GetAsset<ItemData>("items/wood")!;
        var stone = lib.GetAsset<ItemData>("items/stone")!;
        Assert.Equal("items/axe", axe.AssetPath);
        // Enum fields are written as the names of their members, not as numbers.
        Assert.Equal((ItemType.Equipment, EquipSlot.Hand, DurabilityType.UsageCount), (axe.type, axe.equip_slot, axe.durability_type));
        Assert.Equal((40f, 12, 1.5f), (axe.durability, axe.damage, axe.range));
        // The list keeps its order and its repeats: wood is named twice and must appear twice,
        // since a recipe states an amount by repeating the item.
        Assert.Equal(new[] { wood, wood, stone }, axe.craft_items);
        // Same rather than Equal: a reference must lead to the very object the library hands out,
        // not to a copy with equal fields.
        Assert.Same(lib.GetAsset<GroupData>("groups/fuel"), axe.craft_fillers[0]);
        Assert.Same(lib.GetAsset<GroupData>("groups/fuel"), wood.groups[0]);
        // Unset fields keep the defaults of a new asset.
        Assert.Equal(20, axe.inventory_max);
        Assert.Equal(1, axe.craft_quantity);
        Assert.Equal(10, stone.inventory_max);

        // References may go round in a circle.
        var kit = lib.GetAsset<ItemData>("items/campfire_kit")!;
        var campfire = lib.GetAsset<ConstructionData>("constructions/campfire")!;
        Assert.Same(campfire, kit.construction_data);
        Assert.Same(kit, campfire.take_item_data);

        // A path that holds another class and a path that holds nothing both give null instead of
        // throwing.
        Assert.Null(lib.GetAsset<ConstructionData>("items/axe"));
        Assert.Null(lib.GetAsset<ItemData>("items/none"));
        // The assets come back in path order, not in the order they were given: the axe was passed
        // in after wood and stone but is listed first.
        Assert.Equal(new[] { "items/axe", "items/campfire_kit", "items/stone", "items/wood" }, lib.GetAssets<ItemData>().Select(a => a.AssetPath));
    }

    [Fact]
    public void The_catalog_lists_fill_from_the_loaded_content()
    {
        // The catalogs are static and fill from this library when their Load runs, so it has to be
        // set before the calls below.
        GameContent.Library = ContentFixture.LoadWithSound(
            ("constructions/wall.json", """{ "$class": "ConstructionData", "id": "wall" }"""),
            ("spawns/rock.json", """{ "$class": "SpawnData", "id": "rock" }"""));
        try
        {
            CraftData.Load();
            ItemData.Load();
            ConstructionData.Load();
            SpawnData.Load();
            // The construction comes before the items, as "constructions/" sorts before "items/",
            // and stone before wood. The spawn is left out, since it is no craft data; the lookup
            // of "rock" below checks the same by id.
            Assert.Equal(new[] { "wall", "stone", "wood" }, CraftData.GetAll().Select(d => d.id));
            Assert.Equal("Stone", ItemData.Get("stone")!.title);
            Assert.NotNull(ConstructionData.Get("wall"));
            Assert.NotNull(SpawnData.Get("rock"));
            Assert.Null(CraftData.Get("rock"));
        }
        finally
        {
            // The empty library must be in place before the reloads, because they refill the lists
            // from it. Without both steps the assets of this case would stay in the static
            // catalogs and reach later tests.
            GameContent.Library = new ContentLibrary();
            CraftData.Load(); ItemData.Load(); ConstructionData.Load(); SpawnData.Load();
        }
    }

    /// <summary>
    /// Each row must cause exactly one error. An empty field name means that the file as a whole is
    /// at fault, as with cut-off JSON or a list at the top. The type "10" is there because
    /// Enum.Parse accepts digits in a text, so parsing alone would let it through; 1e300 is valid
    /// JSON but far above the largest float, about 3.4e38. List positions count from 0, so the bad
    /// second entry is craft_items[1].
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, text, field named in the error, part of the message
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "weight": 3 }""", "weight", "unknown field" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "damage": "lots" }""", "damage", "expected a whole number, found the text \"lots\"" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "damage": 2.5 }""", "damage", "expected a whole number" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "range": true }""", "range", "expected a number" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "range": 1e300 }""", "range", "expected a number" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "title": 5 }""", "title", "expected a text" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "type": "Weapon" }""", "type", "one of Basic, Consumable, Equipment" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "type": 10 }""", "type", "one of" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "type": "10" }""", "type", "one of" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "craft_items": ["items/wood", "items/oak"] }""", "craft_items[1]", "missing reference 'items/oak'" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "craft_items": ["groups/fuel"] }""", "craft_items[0]", "'groups/fuel' is a GroupData, not a ItemData" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "craft_items": ["items/wood", null] }""", "craft_items[1]", "empty entries" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "craft_items": "items/wood" }""", "craft_items", "expected a list" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "container_data": 3 }""", "container_data", "expected the path of a ItemData file" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "item_template": "items/wood" }""", "item_template", "is a ItemData, not a template" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "item_template": "#Model" }""", "item_template", "only be used inside templates and scenes" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "title": "a", "title": "b" }""", "title", "field given twice" },
        { "items/wood2.json", """{ "$class": "ItemData", "id": "wood" }""", "id", "duplicate item id 'wood' (already used by items/wood.json)" },
        { "items/bad.json", """{ "$class": "ItemData", "title": "no id" }""", "id", "an id is required" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "AssetPath": "x" }""", "AssetPath", "unknown field" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", "item_dict": {} }""", "item_dict", "unknown field" },
        { "items/bad.json", """{ "id": "bad" }""", "$class", "missing the class header" },
        { "items/bad.json", """{ "$class": "Wood", "id": "bad" }""", "$class", "unknown class 'Wood'" },
        { "items/bad.json", """{ "$class": "System.Diagnostics.Process" }""", "$class", "unknown class" },
        { "items/bad.json", """{ "$class": "ItemData", "id": "bad", """, "", "not valid JSON" },
        { "items/bad.json", """[ "ItemData" ]""", "", "expected an object" },
    };

    /// <summary>
    /// The file under test is loaded beside the sound set, which shows that one bad file neither
    /// stops the load nor takes its neighbours with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_by_file_and_field_and_the_rest_still_loads(string file, string json, string field, string message)
    {
        var lib = ContentFixture.LoadWithSound((file, json));

        // Single also guards against follow-on errors: a row that reported its fault twice would
        // fail here.
        var error = Assert.Single(lib.Errors);
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
        Assert.Contains(file, error.ToString());
        // Cuts the five characters of ".json" to get the asset path, so "items/bad.json" is looked
        // up as "items/bad". A file with an error must leave no half-filled asset behind.
        Assert.Null(lib.GetAsset<DataAsset>(file[..^".json".Length]));
        Assert.NotNull(lib.GetAsset<ItemData>("items/wood"));
        Assert.NotNull(lib.GetAsset<ItemData>("items/stone"));
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_not_just_the_first()
    {
        // Three separate faults in one file: a wrong type, an unknown field and a missing
        // reference. The comparison is ordered, so the errors must also come in the order of the
        // fields in the file.
        var lib = ContentFixture.LoadWithSound(("items/bad.json", """{ "$class": "ItemData", "id": "bad", "damage": "x", "speed": 1, "craft_items": ["items/oak"] }"""));
        Assert.Equal(new[] { "damage", "speed", "craft_items[0]" }, lib.Errors.Select(e => e.Field));
    }

    [Fact]
    public void Files_that_refer_to_a_broken_file_are_left_out_too_naming_the_field()
    {
        // The failure has to travel along the chain: plank needs broken, and table needs plank,
        // though table never names broken itself. The chest shows the same for a single reference
        // field in another class.
        var lib = ContentFixture.LoadWithSound(
            ("items/broken.json", """{ "$class": "ItemData", "id": "broken", "damage": "x" }"""),
            ("items/plank.json", """{ "$class": "ItemData", "id": "plank", "craft_items": ["items/broken"] }"""),
            ("items/table.json", """{ "$class": "ItemData", "id": "table", "craft_items": ["items/wood", "items/plank"] }"""),
            ("loot/chest.json", """{ "$class": "LootData", "item": "items/broken" }"""));

        // Contains is used because several errors are expected here, the one of broken.json among
        // them, and their order does not matter.
        Assert.Contains(lib.Errors, e => e is { File: "items/plank.json", Field: "craft_items[0]" } && e.Message.Contains("refers to 'items/broken', which failed to load"));
        // The message names the direct reference, plank, and not the file where the trouble began.
        // The index is 1 because the wood at position 0 is fine.
        Assert.Contains(lib.Errors, e => e is { File: "items/table.json", Field: "craft_items[1]" } && e.Message.Contains("'items/plank'"));
        Assert.Contains(lib.Errors, e => e is { File: "loot/chest.json", Field: "item" });
        Assert.Null(lib.GetAsset<ItemData>("items/plank"));
        Assert.Null(lib.GetAsset<ItemData>("items/table"));
        Assert.NotNull(lib.GetAsset<ItemData>("items/wood"));
    }

    [Fact]
    public void Duplicate_ids_count_per_kind_and_the_first_file_keeps_the_id()
    {
        // Three files share the id "wood", but only two of them are items. The construction must
        // not count as a duplicate.
        var lib = ContentFixture.LoadWithSound(
            ("constructions/wood.json", """{ "$class": "ConstructionData", "id": "wood" }"""),
            ("items/wood_again.json", """{ "$class": "ItemData", "id": "wood", "title": "Other" }"""));

        var error = Assert.Single(lib.Errors);
        Assert.Equal(("items/wood_again.json", "id"), (error.File, error.Field));
        // Only the titles tell the two items apart: "Wood" is from the first file, and "Other"
        // would mean that the later one had replaced it.
        Assert.Equal("Wood", lib.GetAsset<ItemData>("items/wood")!.title);
        Assert.NotNull(lib.GetAsset<ConstructionData>("constructions/wood"));
    }

    [Fact]
    public void A_broken_content_folder_is_logged_and_never_throws()
    {
        var root = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "items"));
        File.WriteAllText(Path.Combine(root, "items", "wood.json"), """{ "$class": "ItemData", "id": "wood" }""");
        // The text starts with a NUL character, which no JSON document may do, so parsing fails at
        // the first character.
        File.WriteAllText(Path.Combine(root, "items", "bad.json"), "\u0000{ not json");
        File.WriteAllText(Path.Combine(root, "items", "notes.txt"), "ignored");

        // The faulty file must come back as an entry in Errors and not as an exception, or one bad
        // file would keep the game from starting.
        var lib = GameContent.LoadFolder(root);

        Assert.NotNull(lib.GetAsset<ItemData>("items/wood"));
        // Single also proves that notes.txt was passed over: had it been read as content, it would
        // have added a second error.
        var error = Assert.Single(lib.Errors);
        // The name is relative to the root and uses a forward slash, also where Path.Combine
        // writes a backslash.
        Assert.Equal("items/bad.json", error.File);
        Assert.True(LogSink.Contains(LogLevel.Error, "items/bad.json"));
        // Given a folder that exists, Find answers with its full path; given one that does not, it
        // answers null.
        Assert.Equal(Path.GetFullPath(root), ContentFolder.Find(root));
        Assert.Null(ContentFolder.Find(Path.Combine(root, "missing")));
    }
}
