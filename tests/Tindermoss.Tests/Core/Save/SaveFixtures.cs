/*
 * Supplies the data that save tests share: a densely filled PlayerData, a reflection-based
 * comparison of two object graphs, and the expected member names of the stored classes.
 * SaveFormatTests writes the result of RichState and then asserts exact values from it, so names,
 * numbers and the order of additions here are part of those tests. AssertFieldEqual walks both
 * graphs together and stops at the first difference, naming the path to it. StoredMembers is
 * compared with the decoded file in order, so adding, moving or renaming a stored field means
 * editing its list too.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Save states to store, and a field-by-field comparison that does not rely on the save code.</summary>
internal static class SaveFixtures
{
    /// <summary>Every map filled, nested records, enum keys, repeated strings, a null string and a null map.</summary>
    public static PlayerData RichState()
    {
        // The added ticks give last_save a fraction of 0.5358979 s, so storing whole seconds or
        // milliseconds would lose data and show up. The Local kind is checked as well.
        var d = new PlayerData("rich")
        {
            version = "1.2.3",
            last_save = new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Local).AddTicks(5358979),
            world_seed = -123456789,
            current_scene = "Forest",
            current_entry_index = -1,
            day = 42,
            day_time = 23.999f,
            play_time = 3600.5f,
            master_volume = 0.25f,
            music_volume = 0f,
            sfx_volume = 1f,
        };

        // Player 0 has to be the first character added: the format tests take the first pair of
        // player_characters and expect this position and these attributes.
        var p0 = d.GetPlayerCharacter(0);
        p0.position = new Vector3Data(1.5f, -2.25f, 1e-7f);
        p0.xp = 1000;
        p0.gold = -5;
        // These three calls fix both the keys and their order; the enumeration test reads them
        // back as 2, 10, 90.
        p0.SetAttributeValue(AttributeType.Health, 87.5f, 100f);
        p0.SetAttributeValue(AttributeType.Heat, 3f, 100f);
        p0.SetAttributeValue(AttributeType.Attribute9, 100f, 100f);
        p0.AddTimedBonus(BonusType.SpeedBoost, 1.5f, 4f);
        p0.AddTimedBonus(BonusType.ColdResist, 10f, 0.5f);
        p0.AddCraftCount("axe", 3);
        p0.AddKillCount("wolf", 7);
        p0.UnlockID("axe");
        // Written straight into the map to get a key whose value is false. It must survive as an
        // entry, since a missing key is a different state.
        p0.unlocked_ids["torch"] = false;
        p0.AddPet("petUid0001", "dog");
        var p3 = d.GetPlayerCharacter(3);
        // A null map on the second character, beside the filled one on the first, so both forms of
        // the same field are stored.
        p3.pets = null!;

        // Slots are filled as 4, 0, 2 on purpose: code that sorted the keys on writing or reading
        // would break the order that AssertFieldEqual demands.
        var main = d.GetInventory(InventoryType.Inventory, 0)!;
        main.size = 15;
        main.AddItemAt("wood", 4, 12, 0f, "");
        main.AddItemAt("axe", 0, 1, 55.5f, "axeUid");
        main.AddItemAt("berry", 2, 5, 7.25f, "");
        var equip = d.GetEquipInventory(InventoryType.Equipment, 0)!;
        equip.EquipItem(EquipSlot.Head, "hat", 12f, "hatUid");
        // Null items here and untouched items for bagUid below form a pair: the format tests
        // expect a null member for the first and a map without entries for the second.
        d.GetInventory(InventoryType.Storage, "chestUid")!.items = null!;
        d.GetInventory(InventoryType.Bag, "bagUid");

        d.SetCustomInt("chestUid_hp", 30);
        // Reuses the scene name as a map key, so the same text occurs as key and as value; the
        // repeated-strings test expects one "Forest" record in the whole file.
        d.SetCustomInt("Forest", 2);
        d.SetCustomFloat("plantUid_fruit", 0.75f);
        d.SetCustomFloat("weather_day_main", float.MaxValue);
        d.SetCustomString("weather_main", "rain");
        // Has 13 characters but 17 bytes in UTF-8, so a length prefix that counted characters
        // would cut the text short.
        d.SetCustomString("sign", "héllo wörld ✓");
        // The key exists with a null value, which must not be confused with an absent key.
        d.unique_strings["nothing"] = null!;
        d.RemoveObject("rockUid");
        d.HideObject("doorUid");
        d.HideObject("gateUid");
        d.ShowObject("gateUid");

        d.AddDroppedItem("wood", "Forest", new Vector3(1, 2, 3), 4, 5.5f, "dropUid1");
        d.AddDroppedItem("wood", "Forest", new Vector3(-1, 0, 9), 1, 0f, "dropUid2");
        d.AddDroppedItem("berry", "Cave", Vector3.Zero, 2, 1f, "dropUid3");
        // Turning about three axes gives four different non-zero components, about (0.11, 0.14,
        // 0.03, 0.98), so swapped or dropped members are noticed.
        var rot = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var house = d.AddConstruction("house", "Forest", new Vector3(10, 0, 10), rot, 250f);
        var plant = d.AddPlant("carrot", "Forest", new Vector3(5, 0, 5), Quaternion.Identity, 2);
        var horse = d.AddCharacter("horse", "Forest", new Vector3(7, 0, 7), rot);
        var rock = d.AddSpawnedObject("rock", "Cave", new Vector3(0, 1, 0), rot, 1.25f);
        d.SetCharacterPosition("bearUid", "Forest", new Vector3(3, 0, 3), rot);
        d.AddWorldRegrowth("treeUid", new RegrowthData
        {
            data_id = "tree", uid = "treeUid", scene = "Forest", pos = new Vector3Data(8, 0, 8), rot = rot,
            scale = 0.9f, time = 12f, probability = 0.5f,
        });
        d.filename = "rich";
        // Replaces the "Forest" set at the top, leaving a null string among the root fields; the
        // primitives test reads it back as null.
        d.current_scene = null!;
        _ = (house, plant, horse, rock);
        return d;
    }

    /// <summary>Public instance fields compared recursively; maps must also enumerate in the same order.</summary>
    public static void AssertFieldEqual(object? expected, object? actual, string path = "root")
    {
        // Nulls are settled first because GetType needs an object on both sides. Two nulls are
        // equal, one null is a failure.
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, path + ": one side is null");
            return;
        }
        var type = expected.GetType();
        // Exact runtime types must match, which also makes the later cast to IDictionary and the
        // reading of fields from actual valid.
        Assert.True(type == actual.GetType(), path + ": " + type.Name + " vs " + actual.GetType().Name);

        // Leaf values end the recursion. Without this branch an int or a string, having no public
        // instance fields, would reach the loop at the bottom and pass unchecked.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(DateTime))
        {
            Assert.True(expected.Equals(actual), path + ": " + expected + " vs " + actual);
            // DateTime.Equals compares ticks and ignores Kind, so a Local time that came back as
            // Utc would otherwise pass.
            if (type == typeof(DateTime))
                Assert.Equal(((DateTime)expected).Kind, ((DateTime)actual).Kind);
            return;
        }
        // Maps are handled before the field walk because a Dictionary keeps its entries in private
        // fields.
        if (expected is IDictionary expectedMap)
        {
            var actualMap = (IDictionary)actual;
            var expectedKeys = expectedMap.Keys.Cast<object>().ToList();
            var actualKeys = actualMap.Keys.Cast<object>().ToList();
            // SequenceEqual is sensitive to order: 4,0,2 against 0,2,4 fails although both hold
            // the same keys. Once it passes, each key can be looked up on both sides.
            Assert.True(expectedKeys.SequenceEqual(actualKeys),
                path + ": keys " + string.Join(",", expectedKeys) + " vs " + string.Join(",", actualKeys));
            foreach (var key in expectedKeys)
                AssertFieldEqual(expectedMap[key], actualMap[key], path + "[" + key + "]");
            return;
        }
        // State is compared if it sits in public instance fields; properties and private fields
        // are not visited. There is no guard against cycles, so the graph must be a tree or at
        // least free of loops.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            AssertFieldEqual(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
    }

    /// <summary>The stored classes and their members in the order the save file lists them.</summary>
    public static readonly Dictionary<string, string[]> StoredMembers = new()
    {
        {
            "PlayerData", new[]
            {
                "filename", "version", "last_save", "world_seed", "current_scene", "current_entry_index", "day", "day_time",
                "play_time", "master_volume", "music_volume", "sfx_volume", "player_characters", "inventories", "unique_ids",
                "unique_floats", "unique_strings", "removed_objects", "hidden_objects", "dropped_items", "built_constructions",
                "sowed_plants", "trained_characters", "spawned_objects", "scene_objects", "world_regrowth",
            }
        },
        {
            "PlayerCharacterData", new[]
            {
                "player_id", "position", "xp", "gold", "attributes", "timed_bonus_effects", "crafted_count", "kill_count",
                "unlocked_ids", "pets",
            }
        },
        { "InventoryData", new[] { "items", "type", "uid", "size" } },
        { "InventoryItemData", new[] { "item_id", "quantity", "durability", "uid" } },
        { "TimedBonusData", new[] { "bonus", "time", "value" } },
        { "PlayerPetData", new[] { "pet_id", "uid" } },
        { "DroppedItemData", new[] { "uid", "item_id", "scene", "pos", "quantity", "durability" } },
        { "BuiltConstructionData", new[] { "uid", "construction_id", "scene", "pos", "rot", "durability" } },
        { "SowedPlantData", new[] { "uid", "plant_id", "scene", "pos", "rot", "growth_stage" } },
        { "TrainedCharacterData", new[] { "uid", "character_id", "scene", "pos", "rot" } },
        { "SpawnedData", new[] { "id", "uid", "scene", "pos", "rot", "scale" } },
        { "SceneObjectData", new[] { "uid", "scene", "pos", "rot" } },
        { "RegrowthData", new[] { "data_id", "uid", "scene", "pos", "rot", "scale", "time", "probability" } },
        { "Vector3Data", new[] { "x", "y", "z" } },
        { "QuaternionData", new[] { "x", "y", "z", "w" } },
    };
}
