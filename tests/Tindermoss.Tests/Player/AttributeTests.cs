/*
 * Runs a play scene and checks how the player's gauges drift, run empty, cost health and react to
 * bonuses, sleep and heat. Load adds the components while the scene is being built and then runs
 * one frame, so tests usually read a starting value afterwards and compare against that. Expected
 * numbers come from rate times game hours, with time advanced by Hours or, where the clock runs at
 * another speed, by counting frames. Changes to the clock or to the save must come before Load if
 * they are to affect the first frame.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;

namespace Tindermoss.Tests.Player;

/// <summary>
/// A play scene whose player carries gauges (and optionally heat). The clock runs one game hour
/// per real second unless a test slows it, so 60 frames are one game hour.
/// </summary>
public abstract class AttributeSceneTest : PlaySceneTest
{
    protected PlayerCharacterAttribute Attr = null!;
    protected PlayerCharacterHeat? Heat;

    protected AttributeSceneTest() => Settings.game_time_mult = 3600f;

    /// <summary>
    /// Fetched anew on each use, so it refers to the current save even after a test has started
    /// another.
    /// </summary>
    protected PlayerCharacterData Record => PlayerCharacterData.Get(0)!;

    /// <summary>
    /// The defaults are neutral: no drift, no health loss and multipliers of 1, so a test names
    /// only the effect it is about.
    /// </summary>
    protected static AttributeData Gauge(AttributeType type, float per_hour = 0f, float start = 100f, float max = 100f,
        float hp_loss = 0f, float move = 1f, float attack = 1f) => new()
        {
            type = type, value_per_hour = per_hour, start_value = start, max_value = max,
            deplete_hp_loss = hp_loss, deplete_move_mult = move, deplete_attack_mult = attack,
        };

    /// <summary>Loads the scene and runs its first frame, so start values are in place.</summary>
    protected void Load(AttributeData[] gauges, Action<PlayerCharacterHeat>? heat = null, Action<Scene>? extra = null)
    {
        LoadPlayScene(extra: s =>
        {
            var go = s.FindObject("Player")!;
            // Set while the scene is still being built. Awake waits for the build to end, so the
            // component already has its gauges when it wakes.
            go.AddComponent<PlayerCharacterAttribute>().attributes = gauges;
            if (heat != null) heat(go.AddComponent<PlayerCharacterHeat>());
            extra?.Invoke(s);
        });
        Attr = Player.Attributes!;
        Heat = Player.GetComponent<PlayerCharacterHeat>();
        Host.Step();
    }

    protected float Value(AttributeType type) => Attr.GetAttributeValue(type);

    /// <summary>
    /// Holds only at the default clock of 60 frames per game hour. Rounding keeps a product such as
    /// 0.2 * 60 from being cut to 11 by float error.
    /// </summary>
    protected void Hours(float hours) => Host.Step((int)MathF.Round(hours * 60f));
}

public class AttributeGaugeTests : AttributeSceneTest
{
    [Fact]
    public void GaugeMovesByItsRatePlusThePairedBonusAndStaysInRange()
    {
        Load(new[] { Gauge(AttributeType.Health), Gauge(AttributeType.Hunger, per_hour: -10f), Gauge(AttributeType.Energy, per_hour: 30f, start: 80f) });
        Record.AddTimedBonus(BonusType.HungerUp, 4f, 100f);
        // Read after Load, because its first frame has already moved the gauge a little.
        var hunger = Value(AttributeType.Hunger);

        Hours(1f);
        // The rate of -10 and the bonus of +4 add up to -6 for the hour. Energy would go from 80
        // to about 110 and stops at 100.
        Assert.Equal(hunger - 6f, Value(AttributeType.Hunger), 2);
        Assert.Equal(100f, Value(AttributeType.Energy)); // capped at its maximum

        // 20 hours at 6 an hour ask for 120, more than the gauge holds.
        Hours(20f);
        Assert.Equal(0f, Value(AttributeType.Hunger)); // never below 0
    }

    [Fact]
    public void StartValuesFillOnlyGaugesTheSaveLacksAndAreClamped()
    {
        PlayerData.NewGame("fresh");
        // Written to the save before the scene loads, so the configured start of 50 must not
        // overwrite it. Thirst is missing from the save and takes its start of 150, cut to its
        // maximum of 80.
        PlayerCharacterData.Get(0)!.SetAttributeValue(AttributeType.Hunger, 12f, 100f);
        Load(new[] { Gauge(AttributeType.Hunger, start: 50f), Gauge(AttributeType.Thirst, start: 150f, max: 80f) });

        Assert.Equal(12f, Value(AttributeType.Hunger));
        Assert.Equal(80f, Value(AttributeType.Thirst));
        // A gauge that was not configured still reports a maximum of 100, and that limit also caps
        // the value added next.
        Assert.Equal(100f, Attr.GetAttributeMax(AttributeType.Happiness)); // a gauge it lacks
        Attr.AddAttribute(AttributeType.Happiness, 250f);
        Assert.Equal(100f, Value(AttributeType.Happiness));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 0f, 0.01f)]
    [InlineData(0.5f, 1f, 0.5f)]
    public void EmptyGaugesMultiplyTheirPenalties(float hunger_mult, float thirst_mult, float expected)
    {
        Load(new[]
        {
            Gauge(AttributeType.Health, max: 100f),
            Gauge(AttributeType.Hunger, start: 0f, move: hunger_mult, attack: hunger_mult),
            Gauge(AttributeType.Thirst, start: 0f, move: thirst_mult, attack: thirst_mult),
            Gauge(AttributeType.Happiness, start: 50f, move: 0f, attack: 0f), // not empty: no penalty
        });
        // Penalties of empty gauges multiply: 0.5 * 0.5 = 0.25. The product is held at 0.01 or
        // more, so two zeros slow the character but do not stop it.
        Assert.Equal(expected, Attr.GetSpeedMult(), 4);
        Assert.Equal(expected, Attr.GetAttackMult(), 4);
        // The empty gauges here have no health loss set, so being empty alone does not count as
        // draining health.
        Assert.False(Attr.IsDepletingHP());
    }

    [Fact]
    public void EmptyGaugeDrainsHealthAndPenaltiesLiftWhenRefilled()
    {
        Load(new[] { Gauge(AttributeType.Health), Gauge(AttributeType.Hunger, start: 0f, hp_loss: -30f, move: 0.5f) });
        var health = Value(AttributeType.Health);
        Hours(1f);
        // The loss is a negative hourly rate added to health, so one hour at -30 takes 30 away.
        Assert.Equal(health - 30f, Value(AttributeType.Health), 2);
        Assert.True(Attr.IsDepletingHP());
        Assert.Equal(0.5f, Attr.GetSpeedMult());

        // One frame after the refill the drain and the slowdown are both gone; neither leaves a
        // lasting effect.
        Attr.SetAttribute(AttributeType.Hunger, 50f);
        Host.Step();
        Assert.False(Attr.IsDepletingHP());
        Assert.Equal(1f, Attr.GetSpeedMult());
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.009f, true)]
    public void CharacterDiesOnlyBelowTheHealthThreshold(float health, bool dies)
    {
        // The health gauge has no drift, so the frame judges exactly the value set below: 0.01
        // lives and 0.009 dies.
        Load(new[] { Gauge(AttributeType.Health) });
        Attr.SetAttribute(AttributeType.Health, health);
        Host.Step();
        Assert.Equal(dies, Player.IsDead());
    }

    [Fact]
    public void NothingChangesWhilePausedOrDead()
    {
        Load(new[] { Gauge(AttributeType.Health), Gauge(AttributeType.Hunger, per_hour: -10f) });
        var hunger = Value(AttributeType.Hunger);
        Game.Pause();
        // One hour would cost 10 hunger if the gauge still ran. The same wait is repeated after
        // death.
        Hours(1f);
        Assert.Equal(hunger, Value(AttributeType.Hunger));
        Game.Unpause();

        Player.Kill();
        Hours(1f);
        Assert.Equal(hunger, Value(AttributeType.Hunger));
    }

    [Fact]
    public void SleepingAppliesTheBedsRates()
    {
        Load(new[]
        {
            Gauge(AttributeType.Health, start: 50f), Gauge(AttributeType.Hunger, start: 50f),
            Gauge(AttributeType.Thirst, start: 50f), Gauge(AttributeType.Happiness, start: 50f),
        });
        // The bed also speeds the clock up by its multiplier: one frame is then 8/60 game hour.
        Player.Sleep(new ActionSleep { sleep_hp_hour = 6f, sleep_hunger_hour = -3f, sleep_thirst_hour = -1.5f, sleep_hapiness_hour = 3f });
        // 15 frames of 8/60 hour are 2 game hours, so health is 50 + 2 * 6 = 62 and hunger 50 - 2
        // * 3 = 44. The gauges have no drift, so the changes come from the bed alone.
        Host.Step(15);
        Assert.Equal(62f, Value(AttributeType.Health), 2);
        Assert.Equal(44f, Value(AttributeType.Hunger), 2);
        Assert.Equal(47f, Value(AttributeType.Thirst), 2);
        Assert.Equal(56f, Value(AttributeType.Happiness), 2);

        Player.StopSleep();
        // Awake again, 60 frames are one hour, and health must no longer rise.
        Host.Step(60);
        Assert.Equal(62f, Value(AttributeType.Health), 2);
    }
}

public class BonusTotalTests : AttributeSceneTest
{
    [Fact]
    public void AuraCountsOnlyStrictlyInsideItsRangeAndOnlyForItsType()
    {
        // Bonus totals do not depend on any gauge being configured.
        Load(Array.Empty<AttributeData>());
        var effect = new BonusEffectData { type = BonusType.ArmorBoost, value = 3f };
        var aura = new GameObject("Aura").AddComponent<BonusAura>();
        aura.effect = effect;
        aura.range = 5f;
        Record.AddTimedBonus(BonusType.ArmorBoost, 1f, 10f);

        // The distance equals the range exactly, which counts as outside, so only the timed bonus
        // of 1 is left.
        aura.Transform.Position = Player.Transform.Position + new Vector3(5f, 0f, 0f);
        Assert.Equal(1f, Attr.GetBonusEffectTotal(BonusType.ArmorBoost));

        aura.Transform.Position = Player.Transform.Position + new Vector3(4.9f, 0f, 0f);
        // Aura and timed bonus add up: 3 + 1 = 4. Another bonus type gets nothing from either.
        Assert.Equal(4f, Attr.GetBonusEffectTotal(BonusType.ArmorBoost));
        Assert.Equal(0f, Attr.GetBonusEffectTotal(BonusType.SpeedBoost));

        EngineObject.Destroy(aura.GameObject);
        Host.Step();
        Assert.Equal(1f, Attr.GetBonusEffectTotal(BonusType.ArmorBoost));
    }
}

public class HeatTests : AttributeSceneTest
{
    /// <summary>
    /// Health starts at 50, so two hours of cold damage at 20 each end near 10, without reaching 0
    /// or death.
    /// </summary>
    static AttributeData[] Gauges(float heat) => new[] { Gauge(AttributeType.Health, start: 50f), Gauge(AttributeType.Heat, start: heat) };

    /// <summary>
    /// Places the source relative to the player, so the offset decides whether it is in reach.
    /// </summary>
    GameObject Fire(Vector3 offset, float heat, float weight)
    {
        var go = new GameObject("Fire");
        go.Transform.Position = Player.Transform.Position + offset;
        var source = go.AddComponent<HeatSource>();
        source.heat = heat;
        source.heat_weight = weight;
        return go;
    }

    [Fact]
    public void FireNearbyWarmsTowardTheBlendAndRestsThere()
    {
        // One frame then warms by 25 / 600, about 0.04. At the usual 3600 it would be about 0.42,
        // coarser than the 0.1 leeway of the last heat check.
        Settings.game_time_mult = 360f; // a tenth of a game hour per second: small steps per frame
        Load(Gauges(0f), h => h.global_heat = 25f);
        var fire = Fire(new Vector3(1f, 0f, 0f), 40f, 2f);
        Fire(new Vector3(6f, 0f, 0f), 90f, 5f); // out of range
        // A weighted mean in which the global heat has weight 1: (25 * 1 + 40 * 2) / (1 + 2) = 35.
        // The hotter fire at distance 6 must not enter it.
        Assert.Equal(35f, Heat!.GetTargetHeat(), 4);

        var start = Value(AttributeType.Heat);
        Host.Step(600); // 1 game hour
        Assert.Equal(start + 25f, Value(AttributeType.Heat), 1);

        Host.Step(600);
        // Another full hour at 25 would end near 50; heat has to stop at the target.
        Assert.InRange(Value(AttributeType.Heat), 34.9f, 35.1f);

        // A disabled source drops out of the blend without being destroyed, leaving the global 25.
        fire.GetComponent<HeatSource>()!.Enabled = false;
        Assert.Equal(25f, Heat.GetTargetHeat(), 4);
    }

    [Fact]
    public void ColdResistanceAndItsBonusSlowOnlyTheCooling()
    {
        Load(Gauges(80f), h => { h.global_heat = 25f; h.cold_resist = 1f; });
        Record.AddTimedBonus(BonusType.ColdResist, 2f, 100f);
        var start = Value(AttributeType.Heat);
        Hours(1f);
        // Cooling at 25 an hour is divided by 1 + 1 + 2, the resistance plus its bonus, which
        // gives 6.25.
        Assert.Equal(start - 6.25f, Value(AttributeType.Heat), 2);

        Attr.SetAttribute(AttributeType.Heat, 10f);
        // 0.2 hours of warming at the undivided 25 add 5, still short of the target of 25.
        Hours(0.2f);
        Assert.Equal(15f, Value(AttributeType.Heat), 2); // warming runs at full speed
    }

    [Theory]
    [InlineData(5.005f, true)]
    [InlineData(5.02f, false)]
    public void BelowTheDamageThresholdPlusMarginHealthDrains(float heat, bool hurts)
    {
        // The global heat equals the gauge, so it stays put and the hour is spent at exactly the
        // tested value.
        Load(Gauges(heat), h => h.global_heat = heat);
        var health = Value(AttributeType.Health);
        Hours(1f);
        Assert.Equal(hurts, Heat!.IsColdDamage());
        Assert.Equal(hurts ? health - 20f : health, Value(AttributeType.Health), 2);
        // Both rows count as cold, so this limit is wider than the one for damage.
        Assert.True(Heat.IsCold());

        Player.Kill(); // the cold keeps biting a dead character
        health = Value(AttributeType.Health);
        Hours(1f);
        Assert.Equal(hurts ? health - 20f : health, Value(AttributeType.Health), 2);
    }

    [Fact]
    public void FreezingWakesASleeperAndKeepsTheCharacterFromFallingAsleep()
    {
        var bed = new ActionSleep { sleep_speed_mult = 8f };
        Load(Gauges(20f), h => h.global_heat = 0f);
        Player.Sleep(bed);
        Assert.True(Player.IsSleeping());

        // Waits for the condition rather than a fixed frame, as sleep speeds up the clock and with
        // it the cooling. The limit of 300 frames ends the wait if the sleeper never wakes.
        Assert.True(Host.StepUntil(() => !Player.IsSleeping(), 60 * 5), "slept on while freezing");
        Assert.True(Heat!.IsColdDamage());
        // Waking through cold must also undo the bed's clock multiplier, which would otherwise
        // leave the ratio at 8.
        Assert.Equal(1f, Game.GetGameTimeSpeed() / Settings.game_time_mult, 3); // the clock back at its pace

        // Heat is still in the damage range, so the request to sleep is refused without an
        // exception.
        Player.Sleep(bed);
        Assert.False(Player.IsSleeping());
    }

    [Fact]
    public void GlobalHeatReachesEveryHeatComponent()
    {
        Load(Gauges(50f), h => h.global_heat = 25f);
        // Static, so it reaches the component without a reference to it, and it accepts values
        // below 0.
        PlayerCharacterHeat.SetGlobalHeat(-5f);
        Assert.Equal(-5f, Heat!.global_heat);
        Assert.Same(Heat, PlayerCharacterHeat.Get(0));
        // An id without a player gives null rather than falling back to player 0.
        Assert.Null(PlayerCharacterHeat.Get(1));
    }
}
