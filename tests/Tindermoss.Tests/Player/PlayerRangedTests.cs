/*
 * Checks when a bow shot fires, what it uses up and when the attack key walks to the target
 * instead. The constructor registers the item data before a test runs, Build then starts a new
 * game, makes the scene and hands out bow and arrows, and Dispose puts an empty library back. The
 * arrow template, the arrow item and the bow are linked: the bow names an ammunition group, the
 * arrow belongs to it and carries the template to be fired. The tests then step through the shot
 * and compare ammunition, durability, live projectiles and hit points.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>A bow with arrows against a target 3 units in front of the player.</summary>
public class PlayerRangedTests : PlayerSceneTest
{
    /// <summary>
    /// Shared by the bow's projectile_group and the arrow's groups; this common object is what
    /// makes the arrow fit the bow.
    /// </summary>
    readonly GroupData arrows = new() { group_id = "arrows", AssetPath = "groups/arrows" };
    readonly ItemData arrow;
    readonly ItemData bow;
    readonly ItemData quiver = new()
    {
        id = "quiver", AssetPath = "items/quiver", type = ItemType.Equipment, equip_slot = EquipSlot.Backpack, bag_size = 4,
    };
    /// <summary>
    /// Assigned while Build makes the scene, so it is null before that call.
    /// </summary>
    Destructible Target = null!;

    public PlayerRangedTests()
    {
        var shot = GameObject.CreateTemplate("Arrow");
        var body = shot.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics does not pull the arrow down; with the
        // projectile's own gravity at 0 it flies level.
        body.IsKinematic = true;
        body.UseGravity = false;
        var tip = shot.AddComponent<SphereCollider>();
        tip.Radius = 0.1f;
        tip.IsTrigger = true;
        var projectile = shot.AddComponent<Projectile>();
        projectile.speed = 20f;
        projectile.gravity = 0f;

        arrow = new ItemData { id = "arrow", AssetPath = "items/arrow", groups = new[] { arrows }, projectile_template = shot };
        // The numbers give the expected results: 20 hit points less 7 damage leaves 13, and one
        // use takes the durability from 10 to 9.
        bow = new ItemData
        {
            id = "bow", AssetPath = "items/bow", type = ItemType.Equipment, weapon_type = WeaponType.WeaponRanged,
            equip_slot = EquipSlot.Hand, projectile_group = arrows, damage = 7, strike_per_attack = 1,
            durability_type = DurabilityType.UsageCount, durability = 10f, inventory_max = 1,
        };
        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { arrows, arrow, bow, quiver }) library.Add(a);
        GameContent.Library = library;
        // Must follow the library assignment, since the tests refer to items by id, such as "bow".
        ItemData.Load();
    }

    public override void Dispose()
    {
        // Library and loaded items are static state, so both are emptied again for the tests that
        // follow.
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        base.Dispose();
    }

    void Build(bool melee_only, int arrow_count)
    {
        // The base constructor has unloaded the player data, and the equipment and inventory
        // filled below need a game to live in.
        PlayerData.NewGame("ranged");
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Target");
            // Kept inactive until its fields are set, so the target wakes with its hit points,
            // group and melee flag in place.
            go.SetActive(false);
            go.Transform.Position = Start + new Vector3(0f, 0f, 3f);
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
            go.AddComponent<Selectable>();
            Target = go.AddComponent<Destructible>();
            Target.hp = 20;
            Target.attack_group = AttackGroup.Enemy;
            Target.attack_melee_only = melee_only;
            go.SetActive(true);
        }, p => p.AddComponent<PlayerCharacterInventory>());

        Player.EquipData!.EquipItem(EquipSlot.Hand, "bow", 10f, "bow1");
        if (arrow_count > 0) Player.InventoryData!.AddItem("arrow", arrow_count, 0f, "arrows1");
    }

    static int Projectiles() => SceneManager.ActiveScene!.FindObjectsOfType<Projectile>().Count;

    [Theory]
    [InlineData(false, 13)]
    [InlineData(true, 20)] // the arrow flies through what only melee can hurt
    public void TheAttackKeyShootsAnArrowThatHurtsATargetAheadOnceItsWindupIsOver(bool melee_only, int hp_after)
    {
        Build(melee_only, arrow_count: 3);
        var combat = Player.Combat!;
        Assert.True(combat.HasRangedProjectile());

        Player.AttackNearest();
        Assert.True(combat.IsAttacking());
        Assert.Null(Player.GetAutoAttackTarget()); // shoots from where it stands
        // Still in the windup at 0.6 seconds: nothing has flown and no arrow has been taken.
        Host.StepSeconds(0.6f);
        Assert.Equal(0, Projectiles());
        Assert.Equal(3, Player.Inventory!.CountItem(arrow));

        // By 0.9 seconds the shot has left, and arrow and durability are paid for together,
        // whether or not it will hit.
        Host.StepSeconds(0.3f);
        Assert.Equal(2, Player.Inventory!.CountItem(arrow));
        Assert.Equal(9f, Player.EquipData!.GetItem((int)EquipSlot.Hand)!.durability);

        // At 20 units a second the 3 units take about 0.15 seconds, so this wait covers both the
        // flight and the end of the action.
        Host.StepSeconds(0.6f);
        Assert.Equal(hp_after, Target.hp);
        Assert.False(Player.IsDoingAction());
        Assert.False(combat.IsAttacking());
        // A hit ends the arrow; a miss keeps flying.
        Assert.Equal(melee_only ? 1 : 0, Projectiles());
    }

    [Fact]
    public void WithoutArrowsTheAttackKeyWalksToTheTargetAndARangedShotOnlyPlaysItsTimings()
    {
        Build(melee_only: false, arrow_count: 0);
        Assert.False(Player.Combat!.HasRangedProjectile());

        Player.AttackNearest();
        Assert.Same(Target, Player.GetAutoAttackTarget());
        Assert.False(Player.Combat.IsAttacking());

        // Ends the approach begun by AttackNearest, so the shot below is tested on a standing
        // player.
        Player.StopMove();
        Player.AttackRanged();
        Assert.True(Player.IsDoingAction());
        // The same 1.5 seconds in which a loaded shot runs to its end.
        Host.StepSeconds(1.5f);
        Assert.False(Player.IsDoingAction());
        Assert.Equal(0, Projectiles());
        Assert.Equal(20, Target.hp);
    }

    [Fact]
    public void TheMainInventoryNamesTheAmmunitionAndItIsCountedAcrossTheBagToo()
    {
        Build(melee_only: false, arrow_count: 1);
        Player.EquipData!.EquipItem(EquipSlot.Backpack, "quiver", 0f, "quiver_uidAAAAA");
        // The bag's contents are looked up by the unique id given to the equipped quiver, so both
        // strings must match.
        var bag = PlayerData.Get()!.GetInventory(InventoryType.Bag, "quiver_uidAAAAA")!;
        bag.size = 4;
        bag.AddItem("arrow", 2, 0f, "");
        // One arrow in the main inventory and two in the bag.
        Assert.Equal(3, Player.Inventory!.CountItem(arrow));
        Assert.True(Player.Combat!.HasRangedProjectile());

        // The shot takes the main inventory's arrow; the two in the bag then name no ammunition.
        Player.StopMove();
        Player.AttackRanged();
        Host.StepSeconds(1.5f);
        Assert.Equal(0, Player.InventoryData!.CountItem("arrow"));
        Assert.Equal(2, bag.CountItem("arrow"));
        // CountItem looks into the bag but the ammunition check does not, so two arrows remain and
        // the bow still counts as empty.
        Assert.False(Player.Combat.HasRangedProjectile());
    }
}
