/*
 * Checks how the content catalogue finds assets by id and by group, counts craft costs and answers
 * the small rule questions on each asset. The constructor builds seven linked assets, puts them in
 * a new ContentLibrary, makes it the global GameContent.Library and calls TheData.LoadCatalog,
 * which fills static lists such as CraftData.craft_data. The tests then query those lists or call
 * the assets directly. Library and lists are static, so Dispose swaps in an empty library and
 * loads again, or the assets would leak into the next test. xUnit makes a new instance per test
 * case, so a test may change asset fields freely.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Core;

public class CatalogTests : EngineTest
{
    readonly GroupData tools = new() { group_id = "tool", AssetPath = "groups/tool" };
    readonly GroupData fuel = new() { group_id = "fuel", AssetPath = "groups/fuel" };
    readonly ItemData wood;
    readonly ItemData stone;
    readonly ItemData axe;
    readonly ConstructionData campfire;
    readonly PlantData bush;

    public CatalogTests()
    {
        wood = new ItemData { id = "wood", AssetPath = "items/wood", groups = new[] { fuel } };
        stone = new ItemData { id = "stone", AssetPath = "items/stone" };
        // An amount is given by repeating the entry, so this recipe means 2 wood and 1 stone. Both
        // items must exist before this line, since the array holds the objects and not their ids.
        axe = new ItemData { id = "axe", AssetPath = "items/axe", groups = new[] { tools }, craft_items = new[] { wood, wood, stone } };
        campfire = new ConstructionData { id = "campfire", AssetPath = "constructions/campfire", groups = new[] { fuel } };
        bush = new PlantData { id = "bush", AssetPath = "plants/bush" };
        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { tools, fuel, wood, stone, axe, campfire, bush }) library.Add(a);
        // The library must be in place before LoadAll, because loading reads whatever library is
        // current at that moment.
        GameContent.Library = library;
        LoadAll();
    }

    static void LoadAll() => TheData.LoadCatalog();

    public override void Dispose()
    {
        // Loading from an empty library is what clears the static lists; dropping the library
        // alone would leave the old assets in them.
        GameContent.Library = new ContentLibrary();
        LoadAll();
        base.Dispose();
    }

    [Fact]
    public void Lookups_find_by_id_and_give_null_for_absent_ids()
    {
        Assert.Same(wood, ItemData.Get("wood"));
        Assert.Null(ItemData.Get(null));
        Assert.Null(ItemData.Get(""));
        // Ids are matched with case, so "Wood" is not "wood".
        Assert.Null(ItemData.Get("Wood"));
        // The id exists, but it belongs to a construction, and the item lookup sees items only.
        // CraftData.Get below finds the same id because its list spans the kinds.
        Assert.Null(ItemData.Get("campfire"));

        Assert.Same(campfire, CraftData.Get("campfire"));
        Assert.Same(wood, CraftData.Get("wood"));
        Assert.Null(CraftData.Get(null));
        Assert.Same(campfire, ConstructionData.Get("campfire"));
        Assert.Null(ConstructionData.Get("wood"));
        Assert.Same(bush, PlantData.Get("bush"));
        Assert.Null(CharacterData.Get("bush"));
        Assert.Null(SpawnData.Get("bush"));
    }

    [Fact]
    public void Craft_list_holds_every_craftable_kind_and_lists_are_live()
    {
        // The order is by AssetPath, compared ordinally: constructions/campfire, items/axe,
        // items/stone, items/wood, plants/bush. The two groups are loaded as well but are not
        // craft data, so they stay out.
        Assert.Equal(new CraftData[] { campfire, axe, stone, wood, bush }.OrderBy(d => d.AssetPath, StringComparer.Ordinal), CraftData.GetAll());
        Assert.Same(CraftData.craft_data, CraftData.GetAll());
        Assert.Same(ItemData.item_data, ItemData.GetAll());

        // Reloading refills the same lists rather than replacing them.
        var before = ItemData.GetAll();
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        Assert.Same(before, ItemData.GetAll());
        Assert.Empty(before);
        Assert.Null(ItemData.Get("wood"));
    }

    [Fact]
    public void Group_queries_compare_groups_by_identity()
    {
        // Same group_id as fuel but another object. A comparison by id would wrongly accept it in
        // the asserts below.
        var lookalike = new GroupData { group_id = "fuel" };
        Assert.True(wood.HasGroup(fuel));
        Assert.False(wood.HasGroup(lookalike));
        // The casts choose between the single-group and the array overload, as a bare null would
        // fit both. Either way a null group means no match.
        Assert.False(wood.HasGroup((GroupData?)null));
        // One matching group in the array is enough: axe is in tools and not in lookalike.
        Assert.True(axe.HasGroup(new[] { lookalike, tools }));
        Assert.False(axe.HasGroup((GroupData[]?)null));

        // Results keep the order of the craft list, hence campfire (constructions/) before wood
        // (items/).
        Assert.Equal(new CraftData[] { campfire, wood }, CraftData.GetAllInGroup(fuel));
        Assert.Empty(CraftData.GetAllInGroup(lookalike));
        // GetAllInGroup builds a new list for each call, while GetAll hands out the live one.
        Assert.NotSame(CraftData.GetAllInGroup(fuel), CraftData.GetAllInGroup(fuel));
    }

    [Fact]
    public void Craftable_recipes_are_known_or_unlocked_and_yield_something()
    {
        var torch = new ItemData { id = "torch", AssetPath = "items/torch", groups = new[] { tools } };
        // pick is marked craftable but yields 0 pieces, so it must stay out of the results even
        // after it is unlocked below. torch is the opposite case: it yields something but has to
        // be unlocked first.
        var pick = new ItemData { id = "pick", AssetPath = "items/pick", groups = new[] { tools }, craftable = true, craft_quantity = 0 };
        axe.craftable = true;
        // Adding to the live list skips a reload and puts both recipes behind axe, which fixes the
        // order axe, torch expected below.
        CraftData.craft_data.AddRange(new CraftData[] { torch, pick });
        // Unlocked ids are kept in the current game state, so one must exist before
        // PlayerCharacterData.Get(1) can give a record.
        PlayerData.NewGame("catalog_test");
        try
        {
            NewScene();
            var go = new GameObject("Player");
            go.SetActive(false);
            var player = go.AddComponent<PlayerCharacter>();
            // This id ties the component to its saved record and must equal the 1 used in the Get
            // calls below.
            player.player_id = 1;

            Assert.Equal(new CraftData[] { axe }, CraftData.GetAllCraftableInGroup(player, tools));
            PlayerCharacterData.Get(1)!.UnlockID("torch");
            PlayerCharacterData.Get(1)!.UnlockID("pick");
            Assert.Equal(new CraftData[] { axe, torch }, CraftData.GetAllCraftableInGroup(player, tools));
            // Unlocks belong to their player.
            Assert.Equal(new CraftData[] { axe }, CraftData.GetAllCraftableInGroup(null, tools));
            // campfire and wood are in this group, but neither is marked craftable nor unlocked.
            Assert.Empty(CraftData.GetAllCraftableInGroup(player, fuel));
        }
        finally { PlayerData.Unload(); }
    }

    [Fact]
    public void Craft_cost_counts_repeated_entries()
    {
        // Fillers ask for any item of a group and are counted like items, by repetition: three
        // entries of fuel become fuel = 3.
        axe.craft_fillers = new[] { fuel, fuel, fuel };
        axe.craft_requirements = new CraftData[] { campfire };
        axe.craft_near = tools;

        var cost = axe.GetCraftCost();

        Assert.Equal(2, cost.craft_items[wood]);
        Assert.Equal(1, cost.craft_items[stone]);
        // Two keys for three entries: wood was merged into one key with the value 2.
        Assert.Equal(2, cost.craft_items.Count);
        Assert.Equal(3, cost.craft_fillers[fuel]);
        Assert.Equal(1, cost.craft_requirements[campfire]);
        Assert.Same(tools, cost.craft_near);
        // A recipe without a nearby group gives null here, so callers have to test for it.
        Assert.Null(wood.GetCraftCost().craft_near);
    }

    [Fact]
    public void Kind_casts_answer_only_for_their_kind()
    {
        // Each of these methods returns the same object when it is of the asked kind and null
        // otherwise, so the result doubles as a type test.
        Assert.Same(wood, wood.GetItem());
        Assert.Null(wood.GetConstruction());
        Assert.Same(campfire, campfire.GetConstruction());
        Assert.Null(campfire.GetPlant());
        Assert.Same(bush, bush.GetPlant());
        Assert.Null(bush.GetCharacter());
    }

    /// <summary>
    /// Two stage templates exist, so only 0 and 1 are valid indexes. -1 and 2 lie just outside on
    /// either side and must give the full plant instead of an index error.
    /// </summary>
    [Theory]
    [InlineData(-1, "full")]
    [InlineData(0, "stage0")]
    [InlineData(1, "stage1")]
    [InlineData(2, "full")]
    public void Stage_template_falls_back_to_the_full_plant(int stage, string expected)
    {
        bush.plant_template = GameObject.CreateTemplate("full");
        bush.growth_stage_templates = new[] { GameObject.CreateTemplate("stage0"), GameObject.CreateTemplate("stage1") };
        Assert.Equal(expected, bush.GetStageTemplate(stage)!.Name);
    }

    [Fact]
    public void Stage_template_without_any_template_is_null()
    {
        // bush has neither a full template nor stage templates as the constructor leaves it, so
        // even the fallback has nothing to return.
        Assert.Null(bush.GetStageTemplate(0));
    }

    /// <summary>
    /// Both conditions must hold: 0.1 is the lowest durability that counts, 0.05 is too little, and
    /// 10 does not help when the type is None. The body checks items and constructions, as the two
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData(DurabilityType.Spoilage, 0.1f, true)]
    [InlineData(DurabilityType.Spoilage, 0.05f, false)]
    [InlineData(DurabilityType.UsageCount, 10f, true)]
    [InlineData(DurabilityType.None, 10f, false)]
    public void Durability_needs_a_kind_and_at_least_a_tenth(DurabilityType type, float durability, bool expected)
    {
        Assert.Equal(expected, new ItemData { durability_type = type, durability = durability }.HasDurability());
        Assert.Equal(expected, new ConstructionData { durability_type = type, durability = durability }.HasDurability());
    }

    /// <summary>
    /// The percentage is current / full * 100, so 1 of 8 gives 12.5 before rounding. Clamping gives
    /// 100 for 150 of 100 and 0 for -5. A full value of 0 or 0.01 gives 0 outright: 5 of 0.01 would
    /// otherwise be clamped to 100, and 0 would be a divisor.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 50)]
    [InlineData(100f, 150f, 100)]
    [InlineData(100f, -5f, 0)]
    [InlineData(0f, 5f, 0)]
    [InlineData(0.01f, 5f, 0)]
    [InlineData(8f, 1f, 12)]   // 12.5 goes to the even neighbour
    [InlineData(8f, 3f, 38)]   // 37.5 goes to the even neighbour
    public void Durability_percent_is_clamped_and_rounded_half_to_even(float full, float current, int expected)
    {
        Assert.Equal(expected, new ItemData { durability = full }.GetDurabilityPercent(current));
    }

    /// <summary>
    /// A weapon_type alone is not enough: the last row has a melee type on a Basic item and fails
    /// all three tests. Equipment with weapon type None fails them too.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Equipment, WeaponType.WeaponMelee, true, true, false)]
    [InlineData(ItemType.Equipment, WeaponType.WeaponRanged, true, false, true)]
    [InlineData(ItemType.Equipment, WeaponType.None, false, false, false)]
    [InlineData(ItemType.Basic, WeaponType.WeaponMelee, false, false, false)]
    public void Weapon_tests_need_equipment(ItemType type, WeaponType weapon, bool isWeapon, bool melee, bool ranged)
    {
        var item = new ItemData { type = type, weapon_type = weapon };
        Assert.Equal(isWeapon, item.IsWeapon());
        Assert.Equal(melee, item.IsMeleeWeapon());
        Assert.Equal(ranged, item.IsRangedWeapon());
    }

    [Fact]
    public void Drop_and_build_follow_the_template_and_placed_definitions()
    {
        Assert.False(wood.CanBeDropped());
        wood.item_template = GameObject.CreateTemplate("wood");
        Assert.True(wood.CanBeDropped());
        // The field still refers to the destroyed object here, so CanBeDropped has to treat a
        // destroyed template as missing and not just compare the reference with null.
        EngineObject.Destroy(wood.item_template);
        Assert.False(wood.CanBeDropped());

        Assert.False(wood.CanBeBuilt());
        // Any one of the three placed definitions makes an item buildable; wood above has none of
        // them.
        Assert.True(new ItemData { plant_data = bush }.CanBeBuilt());
        Assert.True(new ItemData { construction_data = campfire }.CanBeBuilt());
        Assert.True(new ItemData { character_data = new CharacterData() }.CanBeBuilt());
    }

    /// <summary>
    /// Five attributes have a bonus of their own. Heat is a real attribute without one, so it gives
    /// None just as the None attribute does.
    /// </summary>
    [Theory]
    [InlineData(AttributeType.Health, BonusType.HealthUp)]
    [InlineData(AttributeType.Energy, BonusType.EnergyUp)]
    [InlineData(AttributeType.Happiness, BonusType.HappyUp)]
    [InlineData(AttributeType.Hunger, BonusType.HungerUp)]
    [InlineData(AttributeType.Thirst, BonusType.ThirstUp)]
    [InlineData(AttributeType.Heat, BonusType.None)]
    [InlineData(AttributeType.None, BonusType.None)]
    public void Attribute_bonus_type(AttributeType attribute, BonusType expected)
    {
        Assert.Equal(expected, BonusEffectData.GetAttributeBonusType(attribute));
    }

    [Fact]
    public void Enumerations_keep_their_stored_values()
    {
        // These numbers live in save files and as equipment slot numbers.
        Assert.Equal(new[] { 0, 2, 3, 4, 6, 8, 10, 50, 60, 70, 80, 90 }, Enum.GetValues<AttributeType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 5, 7, 8, 10, 11, 12, 13, 14, 20, 30 }, Enum.GetValues<BonusType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 10, 20 }, Enum.GetValues<ItemType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 10, 20 }, Enum.GetValues<WeaponType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 5, 8, 10 }, Enum.GetValues<DurabilityType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, Enum.GetValues<EquipSlot>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 2, 4 }, Enum.GetValues<EquipSide>().Select(v => (int)v));
        Assert.Equal("Slot10", EquipSlot.Slot10.ToString());
        // The cast from 90 shows that the name belongs to this number, which the value lists above
        // cannot tell.
        Assert.Equal("Attribute9", ((AttributeType)90).ToString());
    }
}
