/*
 * Tests what a player's attacks and armour do to health, targets and equipment. The abstract base
 * loads a small item library and its Build makes the player and one target; the derived classes
 * then equip items, call the combat component and step the host past known strike times. Build
 * must run before Combat, Attr, Target or Equip are used. The library is static state, replaced in
 * the constructor and emptied in Dispose, while the item objects are new for each test and may be
 * changed by it.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A player with a health gauge and an inventory, and one target 'distance' units in front of it.
/// The content holds a three-strike sword, a bow with arrows and two pieces of armour.
/// </summary>
public abstract class PlayerCombatSceneTest : PlayerSceneTest
{
    protected readonly GroupData arrows = new() { group_id = "arrows", AssetPath = "groups/arrows" };
    protected readonly ItemData arrow;
    protected readonly ItemData bow;
    protected readonly ItemData sword;
    /// <summary>
    /// These three stay null until Build has made the scene.
    /// </summary>
    protected Destructible Target = null!;
    protected PlayerCharacterCombat Combat = null!;
    protected PlayerCharacterAttribute Attr = null!;

    protected PlayerCombatSceneTest()
    {
        var shot = GameObject.CreateTemplate("Arrow");
        // Without gravity the arrow keeps a straight line, so its direction can be compared with
        // the aim.
        shot.AddComponent<Projectile>().gravity = 0f;
        arrow = new ItemData { id = "arrow", AssetPath = "items/arrow", groups = new[] { arrows }, projectile_template = shot };
        bow = new ItemData
        {
            id = "bow", AssetPath = "items/bow", type = ItemType.Equipment, weapon_type = WeaponType.WeaponRanged,
            equip_slot = EquipSlot.Hand, projectile_group = arrows, damage = 7, range = 10f, strike_per_attack = 2,
            strike_interval = 0.3f, inventory_max = 1,
        };
        sword = new ItemData
        {
            id = "sword", AssetPath = "items/sword", type = ItemType.Equipment, weapon_type = WeaponType.WeaponMelee,
            equip_slot = EquipSlot.Hand, damage = 4, range = 2f, strike_per_attack = 3, strike_interval = 0.2f,
            attack_cooldown = 1f, durability_type = DurabilityType.UsageCount, durability = 10f, inventory_max = 1,
        };
        var helmet = new ItemData
        {
            id = "helmet", AssetPath = "items/helmet", type = ItemType.Equipment, equip_slot = EquipSlot.Head, armor = 3,
            durability_type = DurabilityType.UsageCount, durability = 10f, inventory_max = 1,
        };
        var coat = new ItemData { id = "coat", AssetPath = "items/coat", type = ItemType.Equipment, equip_slot = EquipSlot.Body, armor = 4, inventory_max = 1 };
        var library = new ContentLibrary();
        foreach (var a in new DataAsset[] { arrows, arrow, bow, sword, helmet, coat }) library.Add(a);
        // The library has to be in place before ItemData.Load, which then makes the items
        // available by id.
        GameContent.Library = library;
        ItemData.Load();
    }

    public override void Dispose()
    {
        // Loading again from an empty library keeps these items from reaching the next test
        // through the static content.
        GameContent.Library = new ContentLibrary();
        ItemData.Load();
        base.Dispose();
    }

    /// <summary>
    /// Starts a new game before the scene, so the player works on a fresh record. player_setup runs
    /// after the inventory and attributes are added, for tests that need more on the character. The
    /// last step gives the new objects one frame before a test acts.
    /// </summary>
    protected void Build(float distance = 2f, bool melee_only = true, AttackGroup group = AttackGroup.Enemy, bool autoselect = true,
        Action<GameObject>? player_setup = null)
    {
        PlayerData.NewGame("combat");
        BuildScene(navmesh: false, s =>
        {
            var go = new GameObject("Target");
            // The target is switched on only after its components and fields are set, so it goes
            // live with its final health, group and reach.
            go.SetActive(false);
            go.Transform.Position = Start + new Vector3(0f, 0f, distance);
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            var select = go.AddComponent<Selectable>();
            // A use handler gives the target an interaction of its own, which keeps a neutral one
            // from being attacked automatically.
            if (autoselect) select.onUse = _ => { };
            Target = go.AddComponent<Destructible>();
            Target.hp = 100;
            // Added to the attacker's range: the sword's 2 reaches 2.5 units, bare hands 1.2 reach
            // 1.7.
            Target.hit_range = 0.5f;
            Target.attack_group = group;
            Target.attack_melee_only = melee_only;
            go.SetActive(true);
        }, p =>
        {
            p.AddComponent<PlayerCharacterInventory>();
            p.AddComponent<PlayerCharacterAttribute>().attributes = new[]
            {
                new AttributeData { type = AttributeType.Health, start_value = 100f, max_value = 100f },
            };
            player_setup?.Invoke(p);
        });
        Combat = Player.Combat!;
        Attr = Player.Attributes!;
        Host.Step();
    }

    protected PlayerCharacterData Record => PlayerCharacterData.Get(0)!;
    protected float Health => Attr.GetAttributeValue(AttributeType.Health);
    /// <summary>
    /// Gives the item 10 durability and a uid made from its id, such as "sword1".
    /// </summary>
    protected void Equip(EquipSlot slot, string id) => Player.EquipData!.EquipItem(slot, id, 10f, id + "1");
}

public class PlayerDamageTests : PlayerCombatSceneTest
{
    /// <summary>
    /// Armour is subtracted first, with at least 1 left, and invulnerability then removes its
    /// rounded share of the rest. In the last row 12 - 2 leaves 10 and no bonus applies, so health
    /// ends at 90.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0f, 1)]     // armour never takes the last point
    [InlineData(10, 0, 0.6f, 0)]   // above one half: untouchable
    [InlineData(10, 0, 0.5f, 5)]   // half of 10 taken off
    [InlineData(10, 5, 0.5f, 3)]   // d = 5, 2.5 goes to 2, so 3 land
    [InlineData(12, 2, 0f, 10)]
    public void ArmourThenInvulnerabilityDecideTheHealthLost(int damage, int armor, float invulnerable, int lost)
    {
        Build();
        Combat.base_armor = armor;
        if (invulnerable > 0f) Record.AddTimedBonus(BonusType.Invulnerable, invulnerable, 100f);
        var damaged = 0;
        Combat.onDamaged += () => damaged++;

        Combat.TakeDamage(damage);
        Assert.Equal(100f - lost, Health);
        // A hit that costs no health raises no event either.
        Assert.Equal(lost > 0 ? 1 : 0, damaged);
    }

    /// <summary>
    /// Helmet and coat add 3 + 4 = 7. In the first row 2 + 7 = 9, a boost of 0.25 adds 2.25 rounded
    /// to 2, and the result is 11.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 11)] // 9 + 2.25
    [InlineData(1, true, 0.5f, 12)]  // 8 + 4
    [InlineData(5, false, 0.5f, 7)]  // 5 + 2.5, the half goes to the even 2
    [InlineData(0, false, 0.7f, 0)]
    public void ArmourIsBasePlusEquipmentWithTheBoostRoundedToEven(int base_armor, bool dressed, float boost, int expected)
    {
        Build();
        Combat.base_armor = base_armor;
        if (dressed)
        {
            Equip(EquipSlot.Head, "helmet");
            Equip(EquipSlot.Body, "coat");
        }
        if (boost > 0f) Record.AddTimedBonus(BonusType.ArmorBoost, boost, 100f);
        Assert.Equal(expected, Combat.GetArmor());
    }

    [Fact]
    public void AHitWearsArmourButNotTheWeaponAndDeathComesOnlyOnce()
    {
        Build();
        Equip(EquipSlot.Head, "helmet");
        Equip(EquipSlot.Hand, "sword");
        Combat.TakeDamage(5);
        // Both items count uses and start at 10, so the difference shows that a hit taken costs a
        // use of the helmet alone.
        Assert.Equal(9f, Player.EquipData!.GetItem((int)EquipSlot.Head)!.durability);
        Assert.Equal(10f, Player.EquipData!.GetItem((int)EquipSlot.Hand)!.durability);

        var deaths = 0;
        Combat.onDeath += () => deaths++;
        // Gives the player a target first, so that death has something to clear.
        Player.Attack(Target);
        Assert.Same(Target, Player.GetAutoAttackTarget());
        Combat.Kill();
        Combat.Kill();
        Assert.Equal(1, deaths);
        Assert.True(Player.IsDead());
        Assert.Null(Player.GetAutoAttackTarget()); // the walk stops with the death

        // The dead take no more hits and start no attacks.
        var before = Health;
        Combat.TakeDamage(50);
        Combat.DoAttack(Target);
        Assert.Equal(before, Health);
        Assert.False(Combat.IsAttacking());
    }

    [Fact]
    public void KillCountsAreReadAndResetPerCraftable()
    {
        Build();
        var wolf = new CraftData { id = "wolf" };
        var boar = new CraftData { id = "boar" };
        Record.AddKillCount("wolf", 3);
        Record.AddKillCount("boar", 1);
        Assert.Equal(3, Combat.CountTotalKilled(wolf));
        // A null craftable counts as zero kills.
        Assert.Equal(0, Combat.CountTotalKilled(null));

        Combat.ResetKillCount(wolf);
        Assert.Equal(0, Combat.CountTotalKilled(wolf));
        Assert.Equal(1, Combat.CountTotalKilled(boar));
        // Without an argument the reset is not tied to one craftable: the boar count, which
        // survived the wolf's reset, goes too.
        Combat.ResetKillCount();
        Assert.Equal(0, Combat.CountTotalKilled(boar));
    }
}

public class PlayerMeleeTests : PlayerCombatSceneTest
{
    [Fact]
    public void ASwordStrikesThreeTimesAfterItsWindupAndTheAttackEndsAfterTheWindout()
    {
        Build(distance: 2f);
        Equip(EquipSlot.Hand, "sword");
        var hits = 0;
        Combat.onAttackHit += t => { Assert.Same(Target, t); hits++; };
        (Destructible? target, bool ranged)? began = null;
        // Stores the arguments so they can be compared right after DoAttack, before a frame is
        // stepped: the event is raised inside that call.
        Combat.onAttack += (t, r) => began = (t, r);

        Combat.DoAttack(Target);
        Assert.True(Combat.IsAttacking());
        Assert.True(Player.IsDoingAction());
        Assert.Equal((Target, false), began);

        // Strikes at 0.7, 0.9 and 1.1 seconds, 4 damage each.
        var frames = 0;
        // Takes a time since the attack began and steps the frames still missing. Rounding the
        // total instead of each piece keeps errors from adding up. Calls must come in rising
        // order, or the step count turns negative.
        void StepTo(float seconds)
        {
            var until = (int)MathF.Round(seconds / Host.FrameTime);
            Host.Step(until - frames);
            frames = until;
        }
        // Each pair of times brackets one strike by 0.02 s, so health must hold just before it and
        // drop by 4 just after.
        foreach (var (until, hp) in new[] { (0.68f, 100), (0.72f, 96), (0.88f, 96), (0.92f, 92), (1.08f, 92), (1.12f, 88) })
        {
            StepTo(until);
            Assert.Equal(hp, Target.hp);
        }
        // Wear is counted per attack, not per strike: three strikes took one use.
        Assert.Equal(9f, Player.EquipData!.GetItem((int)EquipSlot.Hand)!.durability);
        Assert.Equal(3, hits);

        // windup + 3 x interval + windout: 0.7 + 0.6 + 0.4
        StepTo(1.68f);
        Assert.True(Combat.IsAttacking());
        StepTo(1.72f);
        Assert.False(Combat.IsAttacking());
        Assert.False(Player.IsDoingAction());
        Assert.Equal(88, Target.hp);
    }

    [Fact]
    public void AChosenTargetInReachIsAttackedAgainOnlyAfterTheCooldownFromTheEndOfTheAttack()
    {
        Build(distance: 2f);
        Equip(EquipSlot.Hand, "sword");
        Combat.attack_windup = 0.1f;
        Combat.attack_windout = 0.1f;
        var attacks = 0;
        Combat.onAttack += (_, _) => attacks++;

        Player.Attack(Target);
        Host.StepSeconds(1.05f); // the idle time before the first attack counts towards the cooldown
        Assert.Equal(1, attacks);
        Assert.False(Player.IsAutoMove());
        // At 2 units the target is within the sword's 2.5, so no walk is needed, yet it stays
        // chosen for the next attack.
        Assert.Same(Target, Player.GetAutoAttackTarget());

        // That attack takes 0.1 + 3 x 0.2 + 0.1 = 0.8 s; the next waits a full second after it.
        Host.StepSeconds(1.7f);
        Assert.Equal(1, attacks);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, attacks);
    }

    /// <summary>
    /// Bare hands do 5 damage at range 1.2. The boost makes it 5 x 1.5 = 7.5, and the target's
    /// hit_range of 0.5 stretches the reach to 1.7.
    /// </summary>
    [Fact]
    public void BareHandsUseTheHandValuesWithTheAttackBoostAndMissATargetThatWalkedAway()
    {
        Build(distance: 1.6f);
        Record.AddTimedBonus(BonusType.AttackBoost, 0.5f, 100f);
        Assert.Equal(8, Combat.GetAttackDamage(Target)); // 7.5 to the even 8
        Assert.Equal(1.7f, Combat.GetTargetAttackRange(Target), 4);
        Assert.Equal(1, Combat.GetAttackStrikes(Target));
        Assert.True(Combat.IsAttackTargetInRange(Target));

        // Calls the strike directly, with no windup before it.
        Combat.DoAttackStrike(Target, false);
        Assert.Equal(92, Target.hp);

        Target.Transform.Position = Start + new Vector3(0f, 0f, 1.8f);
        Assert.False(Combat.IsAttackTargetInRange(Target));
        // The reach is checked again at the strike: 1.8 units is beyond 1.7, so health stays at
        // 92.
        Combat.DoAttackStrike(Target, false);
        Assert.Equal(92, Target.hp);
    }

    [Fact]
    public void CancellingStopsTheRemainingStrikesAndFreesTheCharacter()
    {
        Build(distance: 2f);
        Equip(EquipSlot.Hand, "sword");
        Combat.DoAttack(Target);
        // Falls between the first strike at 0.7 s and the second at 0.9 s.
        Host.StepSeconds(0.75f);
        Assert.Equal(96, Target.hp);

        Combat.CancelAttack();
        Assert.False(Combat.IsAttacking());
        Assert.False(Player.IsDoingAction());
        // Long enough for the strikes due at 0.9 s and 1.1 s to land if the cancel had left them
        // running.
        Host.StepSeconds(1f);
        Assert.Equal(96, Target.hp);
    }

    /// <summary>
    /// The two Neutral rows differ only in autoselect, which changes the automatic answer and
    /// leaves CanAttack true.
    /// </summary>
    [Theory]
    [InlineData(AttackGroup.Ally, true, false, false)]   // a tame animal is fed, not hit
    [InlineData(AttackGroup.Neutral, true, true, false)] // a tree-like neutral target is interacted with
    [InlineData(AttackGroup.Neutral, false, true, true)]
    [InlineData(AttackGroup.Enemy, true, true, true)]
    [InlineData(AttackGroup.CantAttack, false, false, false)]
    public void TheGroupAndTheSelectableDecideWhetherAClickAttacks(AttackGroup group, bool autoselect, bool can, bool auto)
    {
        Build(group: group, autoselect: autoselect);
        Assert.Equal(can, Combat.CanAttack(Target));
        Assert.Equal(auto, Combat.CanAutoAttack(Target));
    }
}

public class PlayerBowTests : PlayerCombatSceneTest
{
    /// <summary>
    /// Range includes the target's hit_range of 0.5: 10 + 0.5 for the bow, 1.2 + 0.5 for bare
    /// hands. Strikes and damage switch together with the range.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 10.5f, 2, 7)]  // the bow's own values
    [InlineData(true, 3, 1.7f, 1, 5)]    // melee only: bare hands
    [InlineData(false, 0, 1.7f, 1, 5)]   // no arrows: bare hands
    public void ABowAppliesOnlyToTargetsItCanShoot(bool melee_only, int arrow_count, float range, int strikes, int damage)
    {
        Build(distance: 5f, melee_only: melee_only);
        Equip(EquipSlot.Hand, "bow");
        if (arrow_count > 0) Player.InventoryData!.AddItem("arrow", arrow_count, 0f, "arrows1");
        Assert.Equal(range, Combat.GetTargetAttackRange(Target), 4);
        Assert.Equal(strikes, Combat.GetAttackStrikes(Target));
        Assert.Equal(damage, Combat.GetAttackDamage(Target));
        Assert.Equal(arrow_count > 0 && !melee_only, Combat.CanWeaponHitTarget(Target));
    }

    [Fact]
    public void ARangedAttackOnATargetShootsOneArrowPerStrikeAtItsCenter()
    {
        Build(distance: 5f, melee_only: false);
        Equip(EquipSlot.Hand, "bow");
        // One arrow for a bow that strikes twice per attack, so the second strike runs dry.
        Player.InventoryData!.AddItem("arrow", 1, 0f, "arrows1");
        bool? ranged = null;
        Combat.onAttack += (_, r) => ranged = r;

        Combat.DoAttack(Target);
        Assert.True(ranged);
        // Just after the 0.7 s windup, when the first arrow has left and the second strike is
        // still 0.3 s away.
        Host.StepSeconds(0.72f);
        var shots = SceneManager.ActiveScene!.FindObjectsOfType<Projectile>();
        var shot = Assert.Single(shots);
        Assert.Same(Player, shot.shooter);
        Assert.Equal(7, shot.damage);
        // With no hand point on the character, shots start one unit above its position. The dot
        // product allows about 2.5 degrees of error.
        var aim = Vector3.Normalize(Target.GetCenter() - (Start + Vector3.UnitY));
        Assert.True(Vector3.Dot(aim, shot.dir) > 0.999f);
        Assert.Equal(0, Player.Inventory!.CountItem(arrow));

        // The second strike finds no arrow and shoots nothing; the timings still run out.
        Host.StepSeconds(0.3f);
        Assert.Single(SceneManager.ActiveScene!.FindObjectsOfType<Projectile>());
        Assert.True(Combat.IsAttacking());
        // The whole attack is 0.7 + 2 x 0.3 + 0.4 = 1.7 s, and this step brings the total to 1.72
        // s.
        Host.StepSeconds(0.7f);
        Assert.False(Combat.IsAttacking());
    }

    [Fact]
    public void TheBowModelsTimingAndHandPointReplaceTheDefaults()
    {
        var model = GameObject.CreateTemplate("BowModel");
        var equip_item = model.AddComponent<EquipItem>();
        equip_item.override_timing = true;
        equip_item.attack_windup = 0.2f;
        equip_item.attack_windout = 0.1f;
        // Set on this test's own bow before it is equipped, so the model with its timing is there
        // when the bow goes on.
        bow.equipped_template = model;
        var hand = new Vector3(0.4f, 1.5f, 0.3f);

        Build(distance: 5f, melee_only: false, player_setup: p =>
        {
            var point = new GameObject("HandPoint");
            point.Transform.SetParent(p.Transform);
            point.Transform.LocalPosition = hand;
            point.AddComponent<EquipAttach>().slot = EquipSlot.Hand;
        });
        // The hand point already exists here, but with nothing equipped the default windup and
        // spawn point still hold.
        Assert.Equal(0.7f, Combat.GetAttackWindup(), 4);
        Assert.Equal(Start + Vector3.UnitY, Combat.GetProjectileSpawnPos());

        Equip(EquipSlot.Hand, "bow");
        // The frame lets the equipped model take its place before its timing and hand point are
        // read.
        Host.Step();
        Assert.Equal(0.2f, Combat.GetAttackWindup(), 4);
        Assert.Equal(0.1f, Combat.GetAttackWindout(), 4);
        Assert.True(Vector3.Distance(Start + hand, Combat.GetProjectileSpawnPos()) < 1e-4f);
    }
}
