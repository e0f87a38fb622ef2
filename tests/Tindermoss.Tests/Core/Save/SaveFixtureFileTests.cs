/*
 * Checks that save files committed with the tests still load with the values they were written
 * with. Written builds the expected state in memory, and the test copies each file into the save
 * folder, loads it through SaveSystem.LoadFile and compares the two field by field. The same
 * expected state serves both files, so the two formats have to decode to equal results. Changing a
 * value in Written without replacing both files makes the test fail.
 */
using System.Numerics;

namespace Tindermoss.Tests.Core.Save;

/// <summary>
/// Save files written by earlier builds, committed as they were written: by today's writer, and by
/// .NET's old binary formatter. Every later build must read them back field for field; a save member
/// renamed, added or dropped without a way to read the old files fails here.
/// </summary>
public class SaveFixtureFileTests : EngineTest
{
    /// <summary>What the fixture files hold: one record of every kind, written out by hand.</summary>
    static PlayerData Written()
    {
        // 0.5 and 0.8660254 are the sine and cosine of 30 degrees; their squares add up to 0.25 +
        // 0.75 = 1, so the rotation has unit length.
        var rot = new QuaternionData(0f, 0.5f, 0f, 0.8660254f);
        var state = new PlayerData("fixture")
        {
            version = "0.1.0",
            last_save = new DateTime(2026, 12, 24, 8, 30, 0, DateTimeKind.Local),
            world_seed = 777,
            current_scene = "TestMeadow",
            current_entry_index = -1,
            day = 3,
            day_time = 14.5f,
            play_time = 1234.5f,
            master_volume = 0.8f,
            music_volume = 0.5f,
            sfx_volume = 1f,
        };
        // The nested braces add to maps that the new object already holds and do not create them.
        // They would throw if a field such as attributes started out null.
        state.player_characters[0] = new PlayerCharacterData
        {
            player_id = 0,
            position = new Vector3Data(4f, 0f, -2.5f),
            xp = 120,
            gold = 35,
            attributes = { [AttributeType.Health] = 88f, [AttributeType.Hunger] = 61.5f },
            timed_bonus_effects = { [BonusType.SpeedBoost] = new TimedBonusData { bonus = BonusType.SpeedBoost, time = 2.5f, value = 0.25f } },
            crafted_count = { ["campfire"] = 2 },
            kill_count = { ["wolf"] = 1 },
            unlocked_ids = { ["campfire"] = true },
            pets = { ["pet_dog1"] = new PlayerPetData { pet_id = "dog", uid = "pet_dog1" } },
        };
        // Slots 0 and 3 are filled and the ones between are not, so the slot numbers themselves
        // have to survive and not just the order of the items.
        state.inventories["player_inventory_0"] = new InventoryData(InventoryType.Inventory, "player_inventory_0")
        {
            size = 15,
            items = { [0] = new InventoryItemData("wood", 6, 0f, ""), [3] = new InventoryItemData("axe", 1, 42.5f, "axe_uid1") },
        };
        // An inventory without items, which covers the empty map.
        state.inventories["player_equip_0"] = new InventoryData(InventoryType.Equipment, "player_equip_0") { size = 99 };
        state.unique_ids["chest_hp"] = 30;
        state.unique_floats["bush_fruit"] = 0.75f;
        state.unique_strings["weather_main"] = "rain";
        state.removed_objects["rock_taken"] = 1;
        state.hidden_objects["door_open"] = 1;
        // From here on each record repeats its map key as its uid. The two are stored separately,
        // so keep them equal when adding an entry.
        state.dropped_items["drop_berry1"] = new DroppedItemData
        {
            uid = "drop_berry1", item_id = "berry", scene = "TestMeadow", pos = new Vector3Data(1f, 0f, 2f), quantity = 3, durability = 5.5f,
        };
        state.built_constructions["build_fire1"] = new BuiltConstructionData
        {
            uid = "build_fire1", construction_id = "campfire", scene = "TestMeadow", pos = new Vector3Data(6f, 0f, 6f), rot = rot, durability = 20f,
        };
        state.sowed_plants["plant_bush1"] = new SowedPlantData
        {
            uid = "plant_bush1", plant_id = "berry_bush", scene = "TestMeadow", pos = new Vector3Data(-3f, 0f, 4f), rot = rot, growth_stage = 1,
        };
        state.trained_characters["chicken1"] = new TrainedCharacterData
        {
            uid = "chicken1", character_id = "chicken", scene = "TestMeadow", pos = new Vector3Data(2f, 0f, -6f), rot = rot,
        };
        // The scene differs from the state's current_scene, so a reader that filled in the current
        // scene would be noticed.
        state.spawned_objects["rock_spawn1"] = new SpawnedData
        {
            id = "rock", uid = "rock_spawn1", scene = "Cave", pos = new Vector3Data(0f, 1f, 0f), rot = rot, scale = 1.25f,
        };
        state.scene_objects["wolf_authored"] = new SceneObjectData
        {
            uid = "wolf_authored", scene = "TestMeadow", pos = new Vector3Data(9f, 0f, 9f), rot = rot,
        };
        state.world_regrowth["tree_cut1"] = new RegrowthData
        {
            data_id = "pine", uid = "tree_cut1", scene = "TestMeadow", pos = new Vector3Data(8f, 0f, -8f), rot = rot, scale = 0.9f, time = 12f, probability = 0.5f,
        };
        return state;
    }

    [Theory]
    [InlineData("fixture-writer.wildhold")]
    [InlineData("fixture-binaryformatter.wildhold")]
    public void A_committed_save_reads_back_field_for_field(string file)
    {
        // LoadFile takes a bare name inside the save folder, so the fixture has to be copied there
        // first. The source is read from the test's output folder, so the fixtures must be
        // deployed with the build. File.Copy throws if the target already exists.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Core", "Save", "fixtures", file), SaveSystem.GetSavePath("fixture"));
        var loaded = SaveSystem.LoadFile("fixture");
        Assert.NotNull(loaded);
        SaveFixtures.AssertFieldEqual(Written(), loaded);

        // A few values read straight, so a comparer that skipped everything would still fail.
        Assert.Equal(14.5f, loaded!.day_time);
        // Reaches through two maps, by inventory uid and then by slot number.
        Assert.Equal(42.5f, loaded.inventories["player_inventory_0"].items[3].durability);
        // The cast converts the stored vector to the numeric type, so that conversion is checked
        // along with the position.
        Assert.Equal(new Vector3(6f, 0f, 6f), (Vector3)loaded.built_constructions["build_fire1"].pos);
        Assert.Equal(0.25f, loaded.player_characters[0].timed_bonus_effects[BonusType.SpeedBoost].value);
    }
}
