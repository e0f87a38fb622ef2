/*
 * Maps each stored class to its stream members, building up from single values through maps and
 * records to the PlayerData root. Chained Add calls pair a member name with a value codec, a
 * getter and a setter, and Root hands out the finished codec for a type. C# runs these static
 * initialisers in textual order, so a codec must stand above every codec that takes it; placed
 * below, it would be passed on as null.
 */
namespace Tindermoss;

/// <summary>
/// Every stored class with its members in file order. Writing and reading both go through these
/// descriptions, so the order of the members lives in one place.
/// </summary>
internal static class SaveSchema
{
    // ---- values

    public static readonly PrimitiveCodec<int> Int = new(NrbfTypes.Int32, "System.Int32",
        (w, v) => w.Write(v), r => r.ReadInt32());

    /// <summary>
    /// The four bytes of the float are kept bit for bit, with no rounding or range check, so NaN
    /// and the infinities come back as they were saved. Position and Rotation use this codec for
    /// their components.
    /// </summary>
    public static readonly PrimitiveCodec<float> Float = new(NrbfTypes.Single, "System.Single",
        (w, v) => w.Write(v), r => r.ReadSingle());

    /// <summary>
    /// Reading takes every non-zero byte as true, while writing gives only 1 or 0, so a stored 2
    /// loads as true and is saved again as 1.
    /// </summary>
    public static readonly PrimitiveCodec<bool> Bool = new(NrbfTypes.Boolean, "System.Boolean",
        (w, v) => w.Write(v), r => r.ReadByte() != 0);

    // Ticks in the low 62 bits, the kind in the top two.
    public static readonly PrimitiveCodec<DateTime> Date = new(NrbfTypes.DateTime, "System.DateTime",
        (w, v) => w.Write(v.Ticks | ((long)v.Kind << 62)), ReadDate);

    /// <summary>
    /// Serves members and map keys alike. Unlike the primitives above, a text is a record with an
    /// id, which SaveReader keeps so that a later reference can resolve to it.
    /// </summary>
    public static readonly StringCodec Text = new();

    /// <summary>
    /// Undoes the packing in Date. A Utc date has kind 1, so its raw value is its ticks plus 1
    /// &lt;&lt; 62. A Local date has kind 2, which sets the sign bit: shifting that negative long
    /// right by 62 gives -2, and the &amp; 3 turns it into 2.
    /// </summary>
    static DateTime ReadDate(SaveInput input)
    {
        var raw = input.ReadInt64();
        var ticks = raw & 0x3FFF_FFFF_FFFF_FFFF;
        // The mask allows up to 4,611,686,018,427,387,903, but a DateTime ends at
        // 3,155,378,975,999,999,999 ticks. Checking first keeps the failure an
        // InvalidDataException, as SaveReader promises; the DateTime constructor would throw
        // ArgumentOutOfRangeException.
        if (ticks > DateTime.MaxValue.Ticks) throw new InvalidDataException("a date out of range");
        // Kind 3 is a local time in the hour a clock change repeats: still local.
        var kind = (raw >> 62 & 3) switch { 0 => DateTimeKind.Unspecified, 1 => DateTimeKind.Utc, _ => DateTimeKind.Local };
        // The ticks are not converted between time zones, so a local time shows the same clock
        // reading on a machine in another zone. A date read with kind 3 becomes Local and is
        // therefore saved again with kind 2.
        return new DateTime(ticks, kind);
    }

    /// <summary>
    /// The names, the getter's indexes and the constructor call must agree on order: 0 is x, 1 is
    /// y, 2 is z. The getter's last arm takes any other index, so an added component needs an arm
    /// of its own or it would be written as z.
    /// </summary>
    public static readonly FloatStructCodec<Vector3Data> Position = new("Vector3Data", new[] { "x", "y", "z" }, Float,
        (v, i) => i switch { 0 => v.x, 1 => v.y, _ => v.z },
        f => new Vector3Data(f[0], f[1], f[2]));

    /// <summary>
    /// Here w comes last, at index 3, in the names, the getter and the constructor call. All
    /// components are floats, so a swap in just one of the three would compile without complaint.
    /// </summary>
    public static readonly FloatStructCodec<QuaternionData> Rotation = new("QuaternionData", new[] { "x", "y", "z", "w" }, Float,
        (q, i) => i switch { 0 => q.x, 1 => q.y, 2 => q.z, _ => q.w },
        f => new QuaternionData(f[0], f[1], f[2], f[3]));

    /// <summary>
    /// The enum codecs are given Int to code with, so a save holds the number behind an enum
    /// member. Renumbering the members would change what existing saves mean.
    /// </summary>
    public static readonly EnumCodec<InventoryType> InventoryTypeValue = new(Int);
    public static readonly EnumCodec<AttributeType> AttributeTypeValue = new(Int);
    /// <summary>
    /// Used both as the key of timed_bonus_effects and as the bonus member inside TimedBonus, so
    /// the map key and the record each carry a bonus type.
    /// </summary>
    public static readonly EnumCodec<BonusType> BonusTypeValue = new(Int);

    // ---- maps of values, shared so that each has one metadata record per file

    public static readonly MapCodec<string, int> StringInt = new(Text, Int, Int);
    public static readonly MapCodec<string, float> StringFloat = new(Text, Float, Int);
    /// <summary>
    /// Key and value share the Text codec; the closing Int is a separate argument that every map
    /// here gets, whatever its key and value types.
    /// </summary>
    public static readonly MapCodec<string, string> StringString = new(Text, Text, Int);
    public static readonly MapCodec<string, bool> StringBool = new(Text, Bool, Int);
    public static readonly MapCodec<AttributeType, float> AttributeFloat = new(AttributeTypeValue, Float, Int);

    // ---- inventories

    public static readonly ClassCodec<InventoryItemData> InventoryItem = new ClassCodec<InventoryItemData>("InventoryItemData", () => new InventoryItemData())
        .Add("item_id", Text, o => o.item_id, (o, v) => o.item_id = v)
        .Add("quantity", Int, o => o.quantity, (o, v) => o.quantity = v)
        .Add("durability", Float, o => o.durability, (o, v) => o.durability = v)
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v);

    /// <summary>
    /// Stands between InventoryItem and Inventory because it takes the first and is taken by the
    /// second.
    /// </summary>
    public static readonly MapCodec<int, InventoryItemData> SlotItems = new(Int, InventoryItem, Int);

    /// <summary>
    /// The uid is stored in the record as well as in the string key of Player's inventories map.
    /// The schema codes the two independently, so code that changes one has to keep the other in
    /// step.
    /// </summary>
    public static readonly ClassCodec<InventoryData> Inventory = new ClassCodec<InventoryData>("InventoryData", () => new InventoryData())
        .Add("items", SlotItems, o => o.items, (o, v) => o.items = v)
        .Add("type", InventoryTypeValue, o => o.type, (o, v) => o.type = v)
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("size", Int, o => o.size, (o, v) => o.size = v);

    // ---- player characters

    public static readonly ClassCodec<TimedBonusData> TimedBonus = new ClassCodec<TimedBonusData>("TimedBonusData", () => new TimedBonusData())
        .Add("bonus", BonusTypeValue, o => o.bonus, (o, v) => o.bonus = v)
        .Add("time", Float, o => o.time, (o, v) => o.time = v)
        .Add("value", Float, o => o.value, (o, v) => o.value = v);

    /// <summary>
    /// The string given to Add is the name that goes into the stream, while the lambdas bind the C#
    /// field. A field can be renamed in code as long as its string stays the same.
    /// </summary>
    public static readonly ClassCodec<PlayerPetData> PlayerPet = new ClassCodec<PlayerPetData>("PlayerPetData", () => new PlayerPetData())
        .Add("pet_id", Text, o => o.pet_id, (o, v) => o.pet_id = v)
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v);

    /// <summary>
    /// The maps for timed bonuses and pets serve one member each and are built in place, while
    /// crafted_count and kill_count share StringInt. Before a second member uses one of the
    /// in-place map types, move that map to a shared field above, so that its metadata is still
    /// written once.
    /// </summary>
    public static readonly ClassCodec<PlayerCharacterData> PlayerCharacter = new ClassCodec<PlayerCharacterData>("PlayerCharacterData", () => new PlayerCharacterData())
        .Add("player_id", Int, o => o.player_id, (o, v) => o.player_id = v)
        .Add("position", Position, o => o.position, (o, v) => o.position = v)
        .Add("xp", Int, o => o.xp, (o, v) => o.xp = v)
        .Add("gold", Int, o => o.gold, (o, v) => o.gold = v)
        .Add("attributes", AttributeFloat, o => o.attributes, (o, v) => o.attributes = v)
        .Add("timed_bonus_effects", new MapCodec<BonusType, TimedBonusData>(BonusTypeValue, TimedBonus, Int),
            o => o.timed_bonus_effects, (o, v) => o.timed_bonus_effects = v)
        .Add("crafted_count", StringInt, o => o.crafted_count, (o, v) => o.crafted_count = v)
        .Add("kill_count", StringInt, o => o.kill_count, (o, v) => o.kill_count = v)
        .Add("unlocked_ids", StringBool, o => o.unlocked_ids, (o, v) => o.unlocked_ids = v)
        .Add("pets", new MapCodec<string, PlayerPetData>(Text, PlayerPet, Int), o => o.pets, (o, v) => o.pets = v);

    // ---- world records

    public static readonly ClassCodec<DroppedItemData> DroppedItem = new ClassCodec<DroppedItemData>("DroppedItemData", () => new DroppedItemData())
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("item_id", Text, o => o.item_id, (o, v) => o.item_id = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("quantity", Int, o => o.quantity, (o, v) => o.quantity = v)
        .Add("durability", Float, o => o.durability, (o, v) => o.durability = v);

    /// <summary>
    /// The uid, construction_id and scene members are all strings, so the compiler would accept a
    /// getter or setter bound to the wrong one. Each Add call must name the same field in its
    /// string, its getter and its setter.
    /// </summary>
    public static readonly ClassCodec<BuiltConstructionData> BuiltConstruction = new ClassCodec<BuiltConstructionData>("BuiltConstructionData", () => new BuiltConstructionData())
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("construction_id", Text, o => o.construction_id, (o, v) => o.construction_id = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v)
        .Add("durability", Float, o => o.durability, (o, v) => o.durability = v);

    /// <summary>
    /// growth_stage passes through unchanged whatever its value; limits on it belong to the code
    /// that uses the plant.
    /// </summary>
    public static readonly ClassCodec<SowedPlantData> SowedPlant = new ClassCodec<SowedPlantData>("SowedPlantData", () => new SowedPlantData())
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("plant_id", Text, o => o.plant_id, (o, v) => o.plant_id = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v)
        .Add("growth_stage", Int, o => o.growth_stage, (o, v) => o.growth_stage = v);

    /// <summary>
    /// A field is saved only if it has an Add call. One added to TrainedCharacterData alone would
    /// be neither written nor read, and after a load would hold whatever the factory gives it.
    /// </summary>
    public static readonly ClassCodec<TrainedCharacterData> TrainedCharacter = new ClassCodec<TrainedCharacterData>("TrainedCharacterData", () => new TrainedCharacterData())
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("character_id", Text, o => o.character_id, (o, v) => o.character_id = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v);

    /// <summary>
    /// The order starts with id, then uid, where DroppedItem and BuiltConstruction start with uid.
    /// The order of the Add calls is part of the file layout, so do not rearrange it to match the
    /// others.
    /// </summary>
    public static readonly ClassCodec<SpawnedData> Spawned = new ClassCodec<SpawnedData>("SpawnedData", () => new SpawnedData())
        .Add("id", Text, o => o.id, (o, v) => o.id = v)
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v)
        .Add("scale", Float, o => o.scale, (o, v) => o.scale = v);

    /// <summary>
    /// Unlike Spawned, this stores no second id and no scale, so uid and scene are what identify
    /// the object whose position and rotation it holds.
    /// </summary>
    public static readonly ClassCodec<SceneObjectData> SceneObject = new ClassCodec<SceneObjectData>("SceneObjectData", () => new SceneObjectData())
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v);

    /// <summary>
    /// The scale, time and probability members are bare floats of four bytes each, so nothing in
    /// the values tells them apart; the member order in the metadata does.
    /// </summary>
    public static readonly ClassCodec<RegrowthData> Regrowth = new ClassCodec<RegrowthData>("RegrowthData", () => new RegrowthData())
        .Add("data_id", Text, o => o.data_id, (o, v) => o.data_id = v)
        .Add("uid", Text, o => o.uid, (o, v) => o.uid = v)
        .Add("scene", Text, o => o.scene, (o, v) => o.scene = v)
        .Add("pos", Position, o => o.pos, (o, v) => o.pos = v)
        .Add("rot", Rotation, o => o.rot, (o, v) => o.rot = v)
        .Add("scale", Float, o => o.scale, (o, v) => o.scale = v)
        .Add("time", Float, o => o.time, (o, v) => o.time = v)
        .Add("probability", Float, o => o.probability, (o, v) => o.probability = v);

    // ---- the root

    public static readonly ClassCodec<PlayerData> Player = new ClassCodec<PlayerData>("PlayerData", () => new PlayerData())
        .Add("filename", Text, o => o.filename, (o, v) => o.filename = v)
        .Add("version", Text, o => o.version, (o, v) => o.version = v)
        .Add("last_save", Date, o => o.last_save, (o, v) => o.last_save = v)
        .Add("world_seed", Int, o => o.world_seed, (o, v) => o.world_seed = v)
        .Add("current_scene", Text, o => o.current_scene, (o, v) => o.current_scene = v)
        .Add("current_entry_index", Int, o => o.current_entry_index, (o, v) => o.current_entry_index = v)
        .Add("day", Int, o => o.day, (o, v) => o.day = v)
        .Add("day_time", Float, o => o.day_time, (o, v) => o.day_time = v)
        .Add("play_time", Float, o => o.play_time, (o, v) => o.play_time = v)
        .Add("master_volume", Float, o => o.master_volume, (o, v) => o.master_volume = v)
        .Add("music_volume", Float, o => o.music_volume, (o, v) => o.music_volume = v)
        .Add("sfx_volume", Float, o => o.sfx_volume, (o, v) => o.sfx_volume = v)
        .Add("player_characters", new MapCodec<int, PlayerCharacterData>(Int, PlayerCharacter, Int),
            o => o.player_characters, (o, v) => o.player_characters = v)
        .Add("inventories", new MapCodec<string, InventoryData>(Text, Inventory, Int), o => o.inventories, (o, v) => o.inventories = v)
        .Add("unique_ids", StringInt, o => o.unique_ids, (o, v) => o.unique_ids = v)
        .Add("unique_floats", StringFloat, o => o.unique_floats, (o, v) => o.unique_floats = v)
        .Add("unique_strings", StringString, o => o.unique_strings, (o, v) => o.unique_strings = v)
        .Add("removed_objects", StringInt, o => o.removed_objects, (o, v) => o.removed_objects = v)
        .Add("hidden_objects", StringInt, o => o.hidden_objects, (o, v) => o.hidden_objects = v)
        .Add("dropped_items", new MapCodec<string, DroppedItemData>(Text, DroppedItem, Int), o => o.dropped_items, (o, v) => o.dropped_items = v)
        .Add("built_constructions", new MapCodec<string, BuiltConstructionData>(Text, BuiltConstruction, Int),
            o => o.built_constructions, (o, v) => o.built_constructions = v)
        .Add("sowed_plants", new MapCodec<string, SowedPlantData>(Text, SowedPlant, Int), o => o.sowed_plants, (o, v) => o.sowed_plants = v)
        .Add("trained_characters", new MapCodec<string, TrainedCharacterData>(Text, TrainedCharacter, Int),
            o => o.trained_characters, (o, v) => o.trained_characters = v)
        .Add("spawned_objects", new MapCodec<string, SpawnedData>(Text, Spawned, Int), o => o.spawned_objects, (o, v) => o.spawned_objects = v)
        .Add("scene_objects", new MapCodec<string, SceneObjectData>(Text, SceneObject, Int), o => o.scene_objects, (o, v) => o.scene_objects = v)
        .Add("world_regrowth", new MapCodec<string, RegrowthData>(Text, Regrowth, Int), o => o.world_regrowth, (o, v) => o.world_regrowth = v);

    // Any stored class can be the root of a file; the game only ever stores PlayerData.
    static readonly Dictionary<Type, object> roots = new()
    {
        [typeof(PlayerData)] = Player,
        [typeof(PlayerCharacterData)] = PlayerCharacter,
        [typeof(InventoryData)] = Inventory,
        [typeof(InventoryItemData)] = InventoryItem,
        [typeof(TimedBonusData)] = TimedBonus,
        [typeof(PlayerPetData)] = PlayerPet,
        [typeof(DroppedItemData)] = DroppedItem,
        [typeof(BuiltConstructionData)] = BuiltConstruction,
        [typeof(SowedPlantData)] = SowedPlant,
        [typeof(TrainedCharacterData)] = TrainedCharacter,
        [typeof(SpawnedData)] = Spawned,
        [typeof(SceneObjectData)] = SceneObject,
        [typeof(RegrowthData)] = Regrowth,
    };

    /// <summary>
    /// Looks up exactly T, so a type without an entry, even one derived from a stored class, gives
    /// null and the caller has to handle it. The cast holds because each entry pairs typeof(X) with
    /// a ClassCodec&lt;X&gt;. The table's values are plain objects, so a mismatched new entry would
    /// compile and fail only here, with an InvalidCastException.
    /// </summary>
    public static ClassCodec<T>? Root<T>() where T : class =>
        roots.TryGetValue(typeof(T), out var codec) ? (ClassCodec<T>)codec : null;
}
