using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The save state: everything the player changed in the world and everything about the player
/// characters. One current instance lives in a static field and survives scene loads; world objects
/// find their records here by unique id and write changes at once, so saving is a plain write.
/// </summary>
[Serializable]
public class PlayerData
{
    // The save file holds exactly these fields, in this order.
    public string filename = "";
    public string version = "";
    public DateTime last_save;
    public int world_seed;
    public string current_scene = "";
    public int current_entry_index;
    public int day = 1;
    public float day_time = 6f;
    public float play_time;
    public float master_volume = 1f;
    public float music_volume = 1f;
    public float sfx_volume = 1f;

    public Dictionary<int, PlayerCharacterData> player_characters = new();
    public Dictionary<string, InventoryData> inventories = new();
    public Dictionary<string, int> unique_ids = new();
    public Dictionary<string, float> unique_floats = new();
    public Dictionary<string, string> unique_strings = new();
    public Dictionary<string, int> removed_objects = new();
    public Dictionary<string, int> hidden_objects = new();
    public Dictionary<string, DroppedItemData> dropped_items = new();
    public Dictionary<string, BuiltConstructionData> built_constructions = new();
    public Dictionary<string, SowedPlantData> sowed_plants = new();
    public Dictionary<string, TrainedCharacterData> trained_characters = new();
    public Dictionary<string, SpawnedData> spawned_objects = new();
    public Dictionary<string, SceneObjectData> scene_objects = new();
    public Dictionary<string, RegrowthData> world_regrowth = new();

    /// <summary>Name of the file the current state came from or was last saved to.</summary>
    public static string file_loaded = "";
    /// <summary>The current state.</summary>
    public static PlayerData? player_data;

    const string DefaultSaveName = "player";

    /// <summary>A blank record for the save reader; fields keep their new-game values.</summary>
    internal PlayerData() { }

    public PlayerData(string filename)
    {
        this.filename = filename;
        version = SaveSystem.GetAppVersion();
        last_save = DateTime.Now;
    }

    // ---- the current state

    public static PlayerData? Get() => player_data;

    /// <summary>
    /// The name of the last save, or "player". A stored name that is not a valid file name (an
    /// edited preferences file) would make every save fail, so it gives way to "player" too.
    /// </summary>
    public static string GetLastSave()
    {
        var name = SaveSystem.GetLastSave();
        if (string.IsNullOrEmpty(name)) return DefaultSaveName;
        if (SaveSystem.IsValidFilename(name)) return name;
        if (name != warned_last_save)
        {
            warned_last_save = name;
            Log.Warning("The last save name '" + name + "' is not a valid file name; saving as '" + DefaultSaveName + "' instead");
        }
        return DefaultSaveName;
    }

    // Warn once per bad name, not on every lookup.
    static string warned_last_save = "";

    public static bool HasLastSave() => SaveSystem.DoesFileExist(GetLastSave());

    public static PlayerData NewGame(string filename)
    {
        file_loaded = filename;
        var data = new PlayerData(filename);
        data.FixData();
        player_data = data;
        return data;
    }

    /// <summary>Reads the named save unless it is already the current one; null when it cannot be read.</summary>
    public static PlayerData? Load(string filename)
    {
        if (player_data == null || file_loaded != filename)
        {
            player_data = SaveSystem.LoadFile<PlayerData>(filename);
            if (player_data == null && SaveSystem.DoesFileExist(filename))
            {
                // Keep the broken file out of the way of the next save, which would make it the backup.
                SaveSystem.SetAsideUnreadable(filename);
                player_data = SaveSystem.LoadBackup<PlayerData>(filename);
                if (player_data == null)
                    Log.Warning("No readable backup of save " + filename + "; a new game starts under its name");
            }
            if (player_data != null)
            {
                file_loaded = filename;
                player_data.FixData();
            }
        }
        return player_data;
    }

    /// <summary>Loads the named save, or starts a new game under that name; never leaves the state empty.</summary>
    public static PlayerData AutoLoad(string filename)
    {
        if (player_data == null)
            Load(filename);
        return player_data ?? NewGame(filename);
    }

    public static PlayerData LoadLast() => AutoLoad(GetLastSave());

    public static void Unload()
    {
        player_data = null;
        file_loaded = "";
    }

    /// <summary>Makes data the current state and writes it; false when nothing was written.</summary>
    public static bool Save(string filename, PlayerData? data)
    {
        if (data == null || string.IsNullOrEmpty(filename)) return false;
        data.filename = filename;
        data.last_save = DateTime.Now;
        data.version = SaveSystem.GetAppVersion();
        player_data = data;
        file_loaded = filename;
        var written = SaveSystem.SaveFile(filename, data);
        // The preference follows only a file that exists, so the next start never looks for a missing one.
        if (written) SaveSystem.SetLastSave(filename);
        return written;
    }

    public static void Delete(string filename)
    {
        if (file_loaded == filename)
        {
            var fresh = new PlayerData(filename);
            fresh.FixData();
            player_data = fresh;
        }
        SaveSystem.DeleteFile(filename);
    }

    // ---- instance queries

    public bool IsWorldGenerated() => world_seed != 0;
    public bool IsNewGame() => play_time < 0.0001f;

    /// <summary>Replaces maps that came back null from a file by empty ones, down to every record.</summary>
    public void FixData()
    {
        unique_ids ??= new Dictionary<string, int>();
        unique_floats ??= new Dictionary<string, float>();
        unique_strings ??= new Dictionary<string, string>();
        player_characters ??= new Dictionary<int, PlayerCharacterData>();
        inventories ??= new Dictionary<string, InventoryData>();
        dropped_items ??= new Dictionary<string, DroppedItemData>();
        removed_objects ??= new Dictionary<string, int>();
        hidden_objects ??= new Dictionary<string, int>();
        built_constructions ??= new Dictionary<string, BuiltConstructionData>();
        sowed_plants ??= new Dictionary<string, SowedPlantData>();
        trained_characters ??= new Dictionary<string, TrainedCharacterData>();
        spawned_objects ??= new Dictionary<string, SpawnedData>();
        scene_objects ??= new Dictionary<string, SceneObjectData>();
        world_regrowth ??= new Dictionary<string, RegrowthData>();

        foreach (var character in player_characters.Values)
            character?.FixData();
        foreach (var inventory in inventories.Values)
            inventory?.FixData();
    }

    // ---- records of world objects

    public DroppedItemData AddDroppedItem(string item_id, string scene, Vector3 pos, int quantity, float durability) =>
        AddDroppedItem(item_id, scene, pos, quantity, durability, UniqueID.GenerateUniqueID(11, 17));

    /// <summary>
    /// Grows whenever a dropped-item record is added or removed here, so that a live item can keep
    /// its record at hand and look it up again only after a change.
    /// </summary>
    public int DroppedItemsVersion => dropped_items_version;
    [NonSerialized] int dropped_items_version;

    public DroppedItemData AddDroppedItem(string item_id, string scene, Vector3 pos, int quantity, float durability, string uid)
    {
        dropped_items_version++;
        dropped_items.Remove(uid);
        var data = new DroppedItemData
        {
            uid = uid, item_id = item_id, scene = scene, pos = pos, quantity = quantity, durability = durability,
        };
        dropped_items[uid] = data;
        return data;
    }

    public BuiltConstructionData AddConstruction(string construct_id, string scene, Vector3 pos, Quaternion rot, float durability)
    {
        var uid = UniqueID.GenerateUniqueID(11, 17);
        var data = new BuiltConstructionData
        {
            uid = uid, construction_id = construct_id, scene = scene, pos = pos, rot = rot, durability = durability,
        };
        built_constructions[uid] = data;
        return data;
    }

    public SowedPlantData AddPlant(string plant_id, string scene, Vector3 pos, Quaternion rot, int stage)
    {
        var uid = UniqueID.GenerateUniqueID(11, 17);
        var data = new SowedPlantData
        {
            uid = uid, plant_id = plant_id, scene = scene, pos = pos, rot = rot, growth_stage = stage,
        };
        sowed_plants[uid] = data;
        return data;
    }

    public TrainedCharacterData AddCharacter(string character_id, string scene, Vector3 pos, Quaternion rot)
    {
        var uid = UniqueID.GenerateUniqueID(11, 17);
        var data = new TrainedCharacterData { uid = uid, character_id = character_id, scene = scene, pos = pos, rot = rot };
        trained_characters[uid] = data;
        return data;
    }

    public SpawnedData AddSpawnedObject(string id, string scene, Vector3 pos, Quaternion rot, float scale)
    {
        var uid = UniqueID.GenerateUniqueID(11, 17);
        var data = new SpawnedData { id = id, uid = uid, scene = scene, pos = pos, rot = rot, scale = scale };
        spawned_objects[uid] = data;
        return data;
    }

    public void RemoveDroppedItem(string uid)
    {
        dropped_items_version++;
        RemoveKey(dropped_items, uid);
    }

    public void RemoveConstruction(string uid) => RemoveKey(built_constructions, uid);
    public void RemovePlant(string uid) => RemoveKey(sowed_plants, uid);
    public void RemoveCharacter(string uid) => RemoveKey(trained_characters, uid);
    public void RemoveSpawnedObject(string uid) => RemoveKey(spawned_objects, uid);
    public void RemoveWorldRegrowth(string uid) => RemoveKey(world_regrowth, uid);

    public DroppedItemData? GetDroppedItem(string uid) => Find(dropped_items, uid);
    public BuiltConstructionData? GetConstructed(string uid) => Find(built_constructions, uid);
    public SowedPlantData? GetSowedPlant(string uid) => Find(sowed_plants, uid);
    public TrainedCharacterData? GetCharacter(string uid) => Find(trained_characters, uid);
    public SpawnedData? GetSpawnedObject(string uid) => Find(spawned_objects, uid);
    public SceneObjectData? GetSceneObject(string uid) => Find(scene_objects, uid);

    public void GrowPlant(string plant_uid, int stage)
    {
        var plant = GetSowedPlant(plant_uid);
        if (plant != null)
            plant.growth_stage = stage;
    }

    public void AddWorldRegrowth(string uid, RegrowthData data)
    {
        world_regrowth[uid] = data;
    }

    public bool HasWorldRegrowth(string uid) => uid != null && world_regrowth.ContainsKey(uid);

    /// <summary>The record of a scene-authored object in that scene; a record of another scene is replaced.</summary>
    public SceneObjectData? GetOrCreateSceneObject(string uid, string scene)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        if (scene_objects.TryGetValue(uid, out var existing) && existing != null && existing.scene == scene)
            return existing;
        // An identity rotation rather than all zeros: a zero quaternion is no rotation at all.
        var data = new SceneObjectData { uid = uid, scene = scene, pos = Vector3.Zero, rot = QuaternionData.Identity };
        scene_objects[uid] = data;
        return data;
    }

    /// <summary>Moves a trained character's record, or else the scene-object record of that uid.</summary>
    public void SetCharacterPosition(string uid, string scene, Vector3 pos, Quaternion rot)
    {
        var character = GetCharacter(uid);
        if (character != null)
        {
            character.scene = scene;
            character.pos = pos;
            character.rot = rot;
            return;
        }
        var sobj = GetOrCreateSceneObject(uid, scene);
        if (sobj != null)
        {
            sobj.pos = pos;
            sobj.rot = rot;
        }
    }

    public void RemoveObject(string uid)
    {
        if (!string.IsNullOrEmpty(uid))
            removed_objects[uid] = 1;
    }

    public bool IsObjectRemoved(string uid) => GetFlag(removed_objects, uid) > 0;

    public void HideObject(string uid)
    {
        if (!string.IsNullOrEmpty(uid))
            hidden_objects[uid] = 1;
    }

    /// <summary>An object shown again keeps an entry, so its shown state is remembered.</summary>
    public void ShowObject(string uid)
    {
        if (uid != null && hidden_objects.ContainsKey(uid))
            hidden_objects[uid] = 0;
    }

    public bool IsObjectHidden(string uid) => GetFlag(hidden_objects, uid) > 0;
    public bool HasHiddenState(string uid) => uid != null && hidden_objects.ContainsKey(uid);

    // ---- custom values

    public void SetCustomInt(string unique_id, int val)
    {
        if (!string.IsNullOrEmpty(unique_id)) unique_ids[unique_id] = val;
    }

    public void SetCustomFloat(string unique_id, float val)
    {
        if (!string.IsNullOrEmpty(unique_id)) unique_floats[unique_id] = val;
    }

    public void SetCustomString(string unique_id, string val)
    {
        if (!string.IsNullOrEmpty(unique_id)) unique_strings[unique_id] = val;
    }

    public void RemoveCustomInt(string unique_id) => RemoveKey(unique_ids, unique_id);
    public void RemoveCustomFloat(string unique_id) => RemoveKey(unique_floats, unique_id);
    public void RemoveCustomString(string unique_id) => RemoveKey(unique_strings, unique_id);

    public int GetCustomInt(string unique_id) =>
        unique_id != null && unique_ids.TryGetValue(unique_id, out var v) ? v : 0;

    public float GetCustomFloat(string unique_id) =>
        unique_id != null && unique_floats.TryGetValue(unique_id, out var v) ? v : 0f;

    public string GetCustomString(string unique_id) =>
        unique_id != null && unique_strings.TryGetValue(unique_id, out var v) && v != null ? v : "";

    public bool HasCustomInt(string unique_id) => unique_id != null && unique_ids.ContainsKey(unique_id);
    public bool HasCustomFloat(string unique_id) => unique_id != null && unique_floats.ContainsKey(unique_id);
    public bool HasCustomString(string unique_id) => unique_id != null && unique_strings.ContainsKey(unique_id);

    // ---- inventories and players

    public string GetPlayerUID(int player_id) => "player_" + player_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GetPlayerEquipUID(int player_id) => "player_equip_" + player_id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The inventory under that uid, created on first use; an existing one is returned whatever its type.</summary>
    public InventoryData? GetInventory(InventoryType type, string inventory_uid)
    {
        if (string.IsNullOrEmpty(inventory_uid)) return null;
        if (inventories.TryGetValue(inventory_uid, out var existing) && existing != null)
            return existing;
        var inventory = new InventoryData(type, inventory_uid);
        inventories[inventory_uid] = inventory;
        return inventory;
    }

    public InventoryData? GetInventory(InventoryType type, int player_id) => GetInventory(type, GetPlayerUID(player_id));
    public InventoryData? GetEquipInventory(InventoryType type, int player_id) => GetInventory(type, GetPlayerEquipUID(player_id));

    public bool HasInventory(string inventory_uid) =>
        !string.IsNullOrEmpty(inventory_uid) && inventories.ContainsKey(inventory_uid);

    public bool HasInventory(int player_id) => HasInventory(GetPlayerUID(player_id));

    /// <summary>Exchanges two slots; the stacks themselves move, an empty side removes the slot.</summary>
    public void SwapInventoryItems(InventoryData inventory1, int slot1, InventoryData inventory2, int slot2)
    {
        var item1 = inventory1.GetItem(slot1);
        var item2 = inventory2.GetItem(slot2);
        Place(inventory1, slot1, item2);
        Place(inventory2, slot2, item1);
    }

    static void Place(InventoryData inventory, int slot, InventoryItemData? stack)
    {
        if (stack != null)
            inventory.items[slot] = stack;
        else
            MapOrder.Remove(inventory.items, slot);
    }

    /// <summary>Moves all of slot1 onto slot2 when both hold the same item; the caller checks the stack limit.</summary>
    public void CombineInventoryItems(InventoryData inventory1, int slot1, InventoryData inventory2, int slot2)
    {
        var item1 = inventory1.GetItem(slot1);
        var item2 = inventory2.GetItem(slot2);
        if (item1 == null || item2 == null || item1.item_id != item2.item_id) return;
        inventory1.RemoveItemAt(slot1, item1.quantity);
        inventory2.AddItemAt(item1.item_id, slot2, item1.quantity, item1.durability, item1.uid);
    }

    public PlayerCharacterData GetPlayerCharacter(int player_id)
    {
        if (player_characters.TryGetValue(player_id, out var existing) && existing != null)
            return existing;
        var character = new PlayerCharacterData(player_id);
        player_characters[player_id] = character;
        return character;
    }

    // ---- helpers

    static T? Find<T>(Dictionary<string, T> map, string uid) where T : class =>
        uid != null && map.TryGetValue(uid, out var value) ? value : null;

    static void RemoveKey<T>(Dictionary<string, T> map, string uid)
    {
        if (uid != null) map.Remove(uid);
    }

    static int GetFlag(Dictionary<string, int> map, string uid) =>
        uid != null && map.TryGetValue(uid, out var value) ? value : 0;
}
