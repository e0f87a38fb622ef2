using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Content;
using Tindermoss.Tests.Game;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A play scene whose player carries an inventory and gauges, with a small item set: stones
/// (stack of 10), bowls, a soup in a bowl, a sword with a model, an axe without one, a helmet,
/// a torch that burns down to a stick, berries of the food group, a bag of 5 slots and an egg
/// that hatches a chick when built.
/// The player has hand points on both sides and a head point that takes any side.
/// </summary>
public abstract class InventorySceneTest : PlaySceneTest
{
    static readonly (string, string)[] Files =
    {
        ("groups/food.json", """{ "$class": "GroupData", "group_id": "food" }"""),
        ("bonus/warm.json", """{ "$class": "BonusEffectData", "type": "SpeedBoost", "value": 2 }"""),
        ("items/stone.json", """{ "$class": "ItemData", "id": "stone", "inventory_max": 10, "item_template": "templates/stone" }"""),
        ("items/bowl.json", """{ "$class": "ItemData", "id": "bowl", "item_template": "templates/bowl" }"""),
        ("items/stick.json", """{ "$class": "ItemData", "id": "stick" }"""),
        ("items/soup.json", """
            { "$class": "ItemData", "id": "soup", "type": "Consumable", "groups": ["groups/food"],
              "eat_hp": 5, "eat_hunger": 20, "eat_thirst": 10, "eat_happiness": 3,
              "eat_bonus": ["bonus/warm"], "eat_bonus_duration": 4, "container_data": "items/bowl" }
            """),
        ("items/berry.json", """{ "$class": "ItemData", "id": "berry", "type": "Consumable", "groups": ["groups/food"], "eat_hunger": 2 }"""),
        ("items/sword.json", """
            { "$class": "ItemData", "id": "sword", "type": "Equipment", "equip_slot": "Hand", "equip_side": "Right",
              "weapon_type": "WeaponMelee", "durability_type": "UsageCount", "durability": 10 }
            """),
        ("items/axe.json", """{ "$class": "ItemData", "id": "axe", "type": "Equipment", "equip_slot": "Hand", "weapon_type": "WeaponMelee" }"""),
        ("items/helmet.json", """
            { "$class": "ItemData", "id": "helmet", "type": "Equipment", "equip_slot": "Head",
              "durability_type": "UsageCount", "durability": 5 }
            """),
        ("items/torch.json", """{ "$class": "ItemData", "id": "torch", "type": "Equipment", "equip_slot": "Hand", "container_data": "items/stick" }"""),
        ("items/bag.json", """{ "$class": "ItemData", "id": "bag", "type": "Equipment", "equip_slot": "Backpack", "bag_size": 5 }"""),
        ("items/egg.json", """{ "$class": "ItemData", "id": "egg", "character_data": "characters/chick" }"""),
        ("characters/chick.json", """{ "$class": "CharacterData", "id": "chick", "character_template": "templates/chick" }"""),
        ("templates/chick.json", """
            { "$class": "Template", "name": "Chick", "components": [
                { "$type": "UniqueID", "uid_prefix": "chick_" },
                { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true },
                { "$type": "CapsuleCollider", "Center": [0, 0.3, 0], "Radius": 0.2, "Height": 0.6 },
                { "$type": "Selectable" },
                { "$type": "Destructible", "hp": 5 },
                { "$type": "Character", "data": "characters/chick" } ] }
            """),
        ("templates/stone.json", ItemTemplate("Stone", "items/stone")),
        ("templates/bowl.json", ItemTemplate("Bowl", "items/bowl")),
    };

    static string ItemTemplate(string name, string data) => $$"""
        { "$class": "Template", "name": "{{name}}", "tag": "Item",
          "components": [
            { "$type": "UniqueID", "uid_prefix": "item_" },
            { "$type": "BoxCollider", "Size": [0.4, 0.2, 0.4], "IsTrigger": true },
            { "$type": "Selectable", "use_range": 1.5 },
            { "$type": "Item", "data": "{{data}}" } ] }
        """;

    protected PlayerCharacterInventory Inv = null!;
    protected EquipAttach HandRight = null!, HandLeft = null!, Head = null!;

    protected InventorySceneTest()
    {
        var library = ContentFixture.Load(Files);
        Assert.Empty(library.Errors.Select(e => e.ToString()));
        GameContent.Library = library;
        TheData.LoadCatalog();
    }

    public override void Dispose()
    {
        base.Dispose();
        GameContent.Library = new ContentLibrary();
        TheData.LoadCatalog();
    }

    protected static ItemData Def(string id) => ItemData.Get(id)!;
    protected static PlayerData State => PlayerData.Get()!;
    protected InventoryData Main => Inv.InventoryData!;
    protected InventoryData Equip => Inv.EquipData!;

    /// <summary>
    /// Loads the scene; <paramref name="before_first_frame"/> runs once everything exists but before
    /// any first frame (the save state is there, starting items are not yet given).
    /// </summary>
    protected void Load(Action<PlayerCharacterInventory>? setup = null, Action? before_first_frame = null,
        AttributeData[]? gauges = null)
    {
        LoadPlayScene(extra: s =>
        {
            var go = s.FindObject("Player")!;
            var inv = go.AddComponent<PlayerCharacterInventory>();
            go.AddComponent<PlayerCharacterAttribute>().attributes = gauges ?? Array.Empty<AttributeData>();
            Point(go, "HandR", EquipSlot.Hand, EquipSide.Right, new Vector3(0.4f, 1f, 0f), 1f);
            Point(go, "HandL", EquipSlot.Hand, EquipSide.Left, new Vector3(-0.4f, 1f, 0f), 1f);
            Point(go, "Head", EquipSlot.Head, EquipSide.Default, new Vector3(0f, 1.8f, 0f), 2f);
            setup?.Invoke(inv);
        });
        Inv = Player.Inventory!;
        var points = Player.GetComponentsInChildren<EquipAttach>();
        HandRight = points.Single(p => p.GameObject.Name == "HandR");
        HandLeft = points.Single(p => p.GameObject.Name == "HandL");
        Head = points.Single(p => p.GameObject.Name == "Head");
        before_first_frame?.Invoke();
        Host.Step();
    }

    static void Point(GameObject player, string name, EquipSlot slot, EquipSide side, Vector3 local, float scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(player.Transform);
        go.Transform.LocalPosition = local;
        var point = go.AddComponent<EquipAttach>();
        point.slot = slot;
        point.side = side;
        point.scale = scale;
    }

    /// <summary>Puts a stack straight into a slot, as a loaded save would.</summary>
    protected static void Put(InventoryData inv, int slot, string id, int quantity, float durability = 0f, string? uid = null) =>
        inv.AddItemAt(id, slot, quantity, durability, uid ?? UniqueID.GenerateUniqueID(11, 17));

    /// <summary>Every slot full: empty ones get a full stack, stacks of the item are topped up.</summary>
    protected static void Fill(InventoryData inv, string id = "stone")
    {
        var max = Def(id).inventory_max;
        for (var slot = 0; slot < inv.size; slot++)
        {
            var stack = inv.GetItem(slot);
            if (stack == null) Put(inv, slot, id, max);
            else if (stack.item_id == id && stack.quantity < max) Put(inv, slot, id, max - stack.quantity);
        }
    }

    /// <summary>Equips a bag and returns its inventory, sized by the bag.</summary>
    protected InventoryData EquipBag(string uid = "bag_uidAAAAAAAA")
    {
        Equip.EquipItem(EquipSlot.Backpack, "bag", 0f, uid);
        var bag = State.GetInventory(InventoryType.Bag, uid)!;
        bag.size = Def("bag").bag_size;
        return bag;
    }

    protected static string Describe(InventoryData inv) =>
        string.Join(" ", inv.items.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value.item_id}x{p.Value.quantity}"));
}
