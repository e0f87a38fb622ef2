/*
 * Checks the saved game state: how PlayerData is created, loaded, saved and deleted, and how it
 * keeps world objects, custom values, inventories and player characters. The current state and its
 * file name are static, so the constructor and Dispose both unload them. Most record tests work on
 * data, a state of their own that is not the current one; before using static accessors such as
 * InventoryData.Get or PlayerCharacterData.Get they assign it to PlayerData.player_data. The file
 * tests go through NewGame, LoadLast, Save and Delete, which move the current state, file_loaded
 * and the stored last-save name together.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Core.Save;

public class PlayerDataTests : EngineTest
{
    readonly PlayerData data = new("test");

    public PlayerDataTests()
    {
        PlayerData.Unload();
    }

    public override void Dispose()
    {
        PlayerData.Unload();
        base.Dispose();
    }

    [Fact]
    public void A_new_state_has_the_new_game_values()
    {
        var fresh = PlayerData.NewGame("slot1");
        Assert.Same(fresh, PlayerData.Get());
        Assert.Equal(("slot1", AppInfo.Version, 1, 6f, 0, 1f), (fresh.filename, fresh.version, fresh.day, fresh.day_time, fresh.world_seed, fresh.sfx_volume));
        Assert.True(fresh.IsNewGame());
        Assert.False(fresh.IsWorldGenerated());
        // The clock is read twice, so the test allows up to 60 seconds between them instead of
        // asking for equality.
        Assert.InRange((DateTime.Now - fresh.last_save).TotalSeconds, 0, 60);
        // Play time decides whether a game is new: the smallest amount above zero ends that
        // status, whatever the day is.
        fresh.play_time = 0.001f;
        Assert.False(fresh.IsNewGame());
    }

    [Fact]
    public void A_stored_last_save_name_that_is_no_file_name_gives_way_to_player_with_one_warning()
    {
        // An edited preferences file; before the mend every save under this name failed silently.
        Preferences.SetString(SaveSystem.LastSaveKey, "../elsewhere");
        Assert.Equal("player", PlayerData.GetLastSave());
        // The repeated call must give the same answer without logging again, since the assert
        // below accepts exactly one such warning.
        Assert.Equal("player", PlayerData.GetLastSave());
        Assert.Single(LogSink.Messages(LogLevel.Warning), m => m.Contains("'../elsewhere' is not a valid file name"));

        // No file named "player" exists yet, so LoadLast makes a new state under that name. Saving
        // it then overwrites the unusable stored name, as the last assert shows.
        var state = PlayerData.LoadLast();
        Assert.Equal("player", state.filename);
        Assert.True(PlayerData.Save(state.filename, state));
        Assert.True(File.Exists(SaveSystem.GetSavePath("player")));
        Assert.Equal("player", SaveSystem.GetLastSave());
    }

    [Fact]
    public void The_last_save_name_moves_only_to_a_file_that_was_written()
    {
        var state = PlayerData.NewGame("kept");
        Assert.True(PlayerData.Save("kept", state));
        // A directory at the save path makes the write fail although "blocked" is a valid file
        // name, so the failure comes from the disk and not from the name check.
        Directory.CreateDirectory(SaveSystem.GetSavePath("blocked"));
        Assert.False(PlayerData.Save("blocked", state));
        // Pointing the next start at a file that is not there would start it on a new game.
        Assert.Equal("kept", SaveSystem.GetLastSave());
        Assert.True(PlayerData.HasLastSave());
    }

    [Fact]
    public void Load_and_save_move_the_current_state_and_the_last_save_name()
    {
        Assert.Equal("player", PlayerData.GetLastSave());
        Assert.False(PlayerData.HasLastSave());
        // Load returns null for a missing file and leaves no current state behind. LoadLast below
        // creates a state in the same situation.
        Assert.Null(PlayerData.Load("missing"));
        Assert.Null(PlayerData.Get());

        var first = PlayerData.LoadLast();
        Assert.Equal(("player", "player"), (first.filename, PlayerData.file_loaded));
        first.day = 9;
        // Saving under another name moves three things together: the state's own filename,
        // file_loaded and the stored last-save name.
        Assert.True(PlayerData.Save("slotA", first));
        Assert.Equal(("slotA", "slotA", "slotA"), (first.filename, PlayerData.file_loaded, SaveSystem.GetLastSave()));
        Assert.True(PlayerData.HasLastSave());

        // Loading the name that is already current keeps the live object.
        Assert.Same(first, PlayerData.Load("slotA"));

        // Without this unload the load would return the live object, as just shown, and nothing
        // would be read from disk. After it, day 9 can only come from the file.
        PlayerData.Unload();
        Assert.Equal("", PlayerData.file_loaded);
        var again = PlayerData.LoadLast();
        Assert.NotSame(first, again);
        Assert.Equal(9, again.day);

        // An empty name or a null state gives false, and file_loaded keeps its value.
        Assert.False(PlayerData.Save("", again));
        Assert.False(PlayerData.Save("x", null));
        Assert.Equal("slotA", PlayerData.file_loaded);
    }

    [Fact]
    public void Delete_replaces_the_loaded_state_and_only_removes_the_file_of_another_name()
    {
        PlayerData.Save("other", new PlayerData("other"));
        // This must follow the save of "other", because Save moves file_loaded and "mine" has to
        // be the loaded name for the deletes below.
        var current = PlayerData.NewGame("mine");
        current.day = 5;
        PlayerData.Save("mine", current);

        PlayerData.Delete("other");
        Assert.Same(current, PlayerData.Get());
        Assert.False(SaveSystem.DoesFileExist("other"));

        // Deleting the loaded name removes the file and puts a new state in its place: day 5 goes
        // back to 1 while the name stays "mine". The new state is not written to disk.
        PlayerData.Delete("mine");
        Assert.NotSame(current, PlayerData.Get());
        Assert.Equal((1, "mine", "mine"), (PlayerData.Get()!.day, PlayerData.Get()!.filename, PlayerData.file_loaded));
        Assert.False(SaveSystem.DoesFileExist("mine"));
    }

    [Fact]
    public void World_records_are_stored_under_their_uid_and_replaced_not_doubled()
    {
        var first = data.AddDroppedItem("wood", "Forest", new Vector3(1, 2, 3), 2, 4f, "u1");
        // Same uid as the first item, so this record takes its place; the caller gets the new
        // object back.
        var second = data.AddDroppedItem("stone", "Forest", Vector3.Zero, 1, 0f, "u1");
        Assert.Single(data.dropped_items);
        Assert.Same(second, data.GetDroppedItem("u1"));
        Assert.NotSame(first, second);

        // With no uid given, one is generated and the record is stored under it. The same holds
        // for the four calls below.
        var auto = data.AddDroppedItem("wood", "Cave", Vector3.One, 1, 0f);
        var plant = data.AddPlant("carrot", "Forest", Vector3.One, Quaternion.Identity, 1);
        var built = data.AddConstruction("wall", "Forest", Vector3.One, Quaternion.Identity, 50f);
        var beast = data.AddCharacter("horse", "Forest", Vector3.One, Quaternion.Identity);
        var spawn = data.AddSpawnedObject("rock", "Forest", Vector3.One, Quaternion.Identity, 2f);
        foreach (var uid in new[] { auto.uid, plant.uid, built.uid, beast.uid, spawn.uid })
            Assert.Matches("^[A-Za-z0-9]{11,16}$", uid);
        Assert.Same(plant, data.GetSowedPlant(plant.uid));
        Assert.Same(built, data.GetConstructed(built.uid));
        Assert.Same(beast, data.GetCharacter(beast.uid));
        Assert.Same(spawn, data.GetSpawnedObject(spawn.uid));

        // GrowPlant sets the stage and does not add to it: the plant starts at 1 and ends at 3,
        // not 4. The unknown uid on the next line is ignored.
        data.GrowPlant(plant.uid, 3);
        data.GrowPlant("nope", 3);
        Assert.Equal(3, plant.growth_stage);

        data.RemovePlant(plant.uid);
        data.RemoveConstruction(built.uid);
        // Removing an unknown uid leaves the horse in place, hence the single entry counted below.
        data.RemoveCharacter("nope");
        Assert.Null(data.GetSowedPlant(plant.uid));
        Assert.Null(data.GetConstructed(built.uid));
        Assert.Single(data.trained_characters);

        data.AddWorldRegrowth("r", new RegrowthData { uid = "r" });
        Assert.True(data.HasWorldRegrowth("r"));
        data.RemoveWorldRegrowth("r");
        Assert.False(data.HasWorldRegrowth("r"));
    }

    [Fact]
    public void Character_positions_go_to_the_trained_record_or_a_scene_record_of_that_scene()
    {
        var rot = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        var horse = data.AddCharacter("horse", "Forest", Vector3.Zero, Quaternion.Identity);
        // The horse has a record among the trained characters, so that record itself is moved and
        // no scene object is made for it.
        data.SetCharacterPosition(horse.uid, "Cave", new Vector3(4, 5, 6), rot);
        Assert.Equal(("Cave", new Vector3Data(4, 5, 6), (QuaternionData)rot), (horse.scene, horse.pos, horse.rot));
        Assert.Empty(data.scene_objects);

        var bear = data.GetOrCreateSceneObject("bear", "Forest")!;
        Assert.Same(bear, data.GetOrCreateSceneObject("bear", "Forest"));
        // The bear has no trained record, so its position goes to a scene object. Its record
        // belongs to Forest, and a move to Cave replaces it with a new one instead of changing the
        // old.
        data.SetCharacterPosition("bear", "Cave", new Vector3(1, 1, 1), rot);
        var moved = data.GetSceneObject("bear")!;
        Assert.NotSame(bear, moved);
        Assert.Equal(("Cave", new Vector3Data(1, 1, 1)), (moved.scene, moved.pos));
        // An empty uid gives null and stores nothing, so callers must check the result.
        Assert.Null(data.GetOrCreateSceneObject("", "Forest"));
    }

    [Fact]
    public void Hidden_and_removed_flags_remember_shown_objects_and_ignore_empty_ids()
    {
        // Showing an object that was never hidden leaves no entry. Once it has been hidden,
        // showing it keeps the entry as "not hidden", so HasHiddenState stays true for the door.
        data.ShowObject("never");
        Assert.False(data.HasHiddenState("never"));

        data.HideObject("door");
        Assert.True(data.IsObjectHidden("door"));
        data.ShowObject("door");
        Assert.False(data.IsObjectHidden("door"));
        Assert.True(data.HasHiddenState("door"));

        data.RemoveObject("rock");
        Assert.True(data.IsObjectRemoved("rock"));
        Assert.False(data.IsObjectRemoved("other"));

        data.HideObject("");
        data.RemoveObject("");
        // Only "door" and "rock" are stored; an empty id would have made the counts 2.
        Assert.Single(data.hidden_objects);
        Assert.Single(data.removed_objects);
    }

    [Fact]
    public void Custom_values_have_one_key_space_per_type_and_defaults_when_absent()
    {
        // The same key is used for all three types, so a shared map would overwrite or mix the
        // values.
        data.SetCustomInt("k", 3);
        data.SetCustomFloat("k", 1.5f);
        data.SetCustomString("k", "v");
        data.SetCustomInt("", 1);
        data.SetCustomFloat(null!, 1f);
        data.SetCustomString("", "x");
        Assert.Equal((3, 1.5f, "v"), (data.GetCustomInt("k"), data.GetCustomFloat("k"), data.GetCustomString("k")));
        Assert.Equal((0, 0f, ""), (data.GetCustomInt("z"), data.GetCustomFloat("z"), data.GetCustomString("z")));
        // The empty and null keys above were dropped, and the reads of "z" did not create entries
        // either.
        Assert.Equal((1, 1, 1), (data.unique_ids.Count, data.unique_floats.Count, data.unique_strings.Count));

        data.RemoveCustomFloat("k");
        Assert.True(data.HasCustomInt("k"));
        Assert.False(data.HasCustomFloat("k"));
        Assert.True(data.HasCustomString("k"));
    }

    [Fact]
    public void Inventories_are_found_by_uid_whatever_type_is_asked()
    {
        // The first request creates the inventory and fixes its type. Later requests match by uid
        // alone, so asking for Storage still gives the Bag.
        var bag = data.GetInventory(InventoryType.Bag, "x")!;
        Assert.Same(bag, data.GetInventory(InventoryType.Storage, "x"));
        Assert.Equal(InventoryType.Bag, bag.type);
        Assert.Null(data.GetInventory(InventoryType.Bag, ""));
        Assert.False(data.HasInventory(""));

        // A player number is turned into a uid, "player_2" for the main inventory and
        // "player_equip_2" for the equipment, which keeps the two apart in the same map.
        var main = data.GetInventory(InventoryType.Inventory, 2)!;
        var equip = data.GetEquipInventory(InventoryType.Equipment, 2)!;
        Assert.Equal(("player_2", "player_equip_2"), (main.uid, equip.uid));
        Assert.True(data.HasInventory(2));
        // HasInventory only looks, whereas GetInventory would create the inventory it is asked
        // for.
        Assert.False(data.HasInventory(3));

        PlayerData.player_data = data;
        Assert.Same(main, InventoryData.Get(InventoryType.Inventory, 2));
        Assert.Same(equip, InventoryData.GetEquip(InventoryType.Equipment, 2));
        Assert.True(InventoryData.Exists("x"));
    }

    [Fact]
    public void Swapping_moves_the_stacks_and_combining_merges_same_items_only()
    {
        var a = data.GetInventory(InventoryType.Inventory, 0)!;
        var b = data.GetInventory(InventoryType.Storage, "chest")!;
        a.AddItemAt("wood", 0, 3, 10f, "w1");
        b.AddItemAt("stone", 4, 2, 0f, "");
        var wood = a.GetItem(0);

        // The target slot is empty, so this is a plain move. The stack object itself changes place
        // and keeps its uid, quantity and durability.
        data.SwapInventoryItems(a, 0, b, 5);
        Assert.Null(a.GetItem(0));
        Assert.Same(wood, b.GetItem(5));
        // Both slots lie in one inventory and are filled, so the stacks trade places: wood goes to
        // slot 4 and stone to slot 5.
        data.SwapInventoryItems(b, 5, b, 4);
        Assert.Same(wood, b.GetItem(4));
        Assert.Equal("stone", b.GetItem(5)!.item_id);

        a.AddItemAt("wood", 1, 1, 30f, "w2");
        data.CombineInventoryItems(a, 1, b, 5);     // different items: nothing
        Assert.Equal(1, a.GetItem(1)!.quantity);
        // Combining adds to the target and empties the source. The durability is weighted by
        // quantity: (3 * 10 + 1 * 30) / 4 = 15, and the uid is that of the stack moved in.
        data.CombineInventoryItems(a, 1, b, 4);
        Assert.Null(a.GetItem(1));
        var merged = b.GetItem(4)!;
        Assert.Equal((4, 15f, "w2"), (merged.quantity, merged.durability, merged.uid));
    }

    [Fact]
    public void Player_characters_are_created_on_first_use()
    {
        var p = data.GetPlayerCharacter(1);
        Assert.Same(p, data.GetPlayerCharacter(1));
        Assert.Equal(1, p.player_id);
        PlayerData.player_data = data;
        Assert.Same(p, PlayerCharacterData.Get(1));
    }

    [Theory]
    [InlineData(50f, 100f, 50f)]
    [InlineData(150f, 100f, 100f)]
    [InlineData(-5f, 100f, 0f)]
    public void Attributes_are_kept_between_zero_and_max(float value, float max, float stored)
    {
        var p = new PlayerCharacterData(0);
        p.SetAttributeValue(AttributeType.Hunger, value, max);
        Assert.Equal(stored, p.GetAttributeValue(AttributeType.Hunger));
        // Adding to an attribute that has no value yet starts from 0, so the result equals that of
        // setting it.
        p.AddAttributeValue(AttributeType.Thirst, value, max);
        Assert.Equal(stored, p.GetAttributeValue(AttributeType.Thirst));
        p.AddAttributeValue(AttributeType.Thirst, 30f, max);
        // The sum is capped at max as well: the three rows give 50 + 30 = 80, 100 + 30 cut to 100,
        // and 0 + 30 = 30.
        Assert.Equal(Math.Min(stored + 30f, max), p.GetAttributeValue(AttributeType.Thirst));
        // An attribute that was never set reads as 0, so only HasAttribute tells it from one that
        // has run down to 0.
        Assert.False(p.HasAttribute(AttributeType.Heat));
        Assert.Equal(0f, p.GetAttributeValue(AttributeType.Heat));
    }

    [Fact]
    public void A_shorter_bonus_never_cuts_a_longer_one()
    {
        var p = new PlayerCharacterData(0);
        p.AddTimedBonus(BonusType.SpeedBoost, 2f, 8f);
        // The new time of 5 is shorter than the running 8, so the call is ignored as a whole, its
        // higher value of 9 included. The call with time 10 is longer and replaces both value and
        // time; the values are not added up.
        p.AddTimedBonus(BonusType.SpeedBoost, 9f, 5f);
        Assert.Equal((8f, 2f), (p.timed_bonus_effects[BonusType.SpeedBoost].time, p.GetTotalTimedBonus(BonusType.SpeedBoost)));
        p.AddTimedBonus(BonusType.SpeedBoost, 3f, 10f);
        Assert.Equal((10f, 3f), (p.timed_bonus_effects[BonusType.SpeedBoost].time, p.GetTotalTimedBonus(BonusType.SpeedBoost)));

        // An entry whose time has run out may still be in the map but no longer counts;
        // RemoveTimedBonus is what takes it out.
        p.timed_bonus_effects[BonusType.SpeedBoost].time = 0f;
        Assert.Equal(0f, p.GetTotalTimedBonus(BonusType.SpeedBoost));
        p.RemoveTimedBonus(BonusType.SpeedBoost);
        Assert.Empty(p.timed_bonus_effects);
    }

    [Fact]
    public void Counters_drop_entries_that_reach_zero_and_unlocks_and_pets_ignore_empty_ids()
    {
        var p = new PlayerCharacterData(0);
        p.AddCraftCount("axe", 3);
        // 3 - 3 = 0 removes the key, so the saved map holds no dead counters. Reading a missing
        // key gives 0, so callers notice no difference.
        p.AddCraftCount("axe", -3);
        Assert.False(p.crafted_count.ContainsKey("axe"));
        Assert.Equal(0, p.GetCraftCount("axe"));
        p.AddKillCount("wolf", 2);
        p.AddKillCount("wolf", 1);
        p.AddKillCount("", 1);
        Assert.Equal(3, p.GetKillCount("wolf"));
        p.AddKillCount("bear", 1);
        // With an id only that counter goes and bear keeps its 1; without an argument the whole
        // map is cleared.
        p.ResetKillCount("wolf");
        Assert.Equal((0, 1), (p.GetKillCount("wolf"), p.GetKillCount("bear")));
        p.ResetKillCount();
        Assert.Empty(p.kill_count);

        p.UnlockID("torch");
        p.UnlockID("");
        Assert.True(p.IsIDUnlocked("torch"));
        Assert.False(p.IsIDUnlocked("bow"));
        Assert.Single(p.unlocked_ids);

        // The uid is both the key and a field of the record, and pet_id names the kind, so two
        // pets of one kind can live side by side.
        p.AddPet("dogUid", "dog");
        Assert.Equal(("dog", "dogUid"), (p.pets["dogUid"].pet_id, p.pets["dogUid"].uid));
        p.RemovePet("dogUid");
        Assert.Empty(p.pets);
        p.GainXP(5);
        p.GainXP(7);
        Assert.Equal(12, p.xp);
    }

    [Fact]
    public void Value_types_convert_and_print_their_components()
    {
        // The conversions work without a cast in both directions, so saved fields can take and
        // give the numeric types directly.
        Vector3Data v = new Vector3(1.5f, -2f, 3f);
        Vector3 back = v;
        QuaternionData q = new Quaternion(0f, 0.5f, 0f, 1f);
        Assert.Equal(new Vector3(1.5f, -2f, 3f), back);
        Assert.Equal("[1.5, -2, 3]", v.ToString());
        Assert.Equal("[0, 0.5, 0, 1]", q.ToString());
        // The cast turns q back into a Quaternion, which makes this a round trip and not a
        // comparison of two saved values.
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 1f), (Quaternion)q);
    }
}
