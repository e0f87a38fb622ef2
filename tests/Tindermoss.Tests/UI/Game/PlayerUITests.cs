using Tindermoss.Platform;
using Tindermoss.Tests.Player;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// The player's HUD: hits flash the damage overlay at once, starving and cold at most every 3 s
/// after the last flash began, a flash lasts one second; the cold overlay, the gold count and
/// showing or hiding every HUD.
/// </summary>
public class PlayerUITests : AttributeSceneTest
{
    PlayerUI hud = null!;
    UIPanel flash = null!;
    UIPanel cold = null!;
    Text gold = null!;
    readonly List<float> flashes = new();

    void Build(bool starving, float heat_start = 100f)
    {
        Settings.game_time_mult = 60f; // slow gauges, so a starving player lives through the test
        var gauges = new List<AttributeData> { Gauge(AttributeType.Health) };
        gauges.Add(Gauge(AttributeType.Hunger, start: starving ? 0f : 100f, hp_loss: -1f));
        gauges.Add(Gauge(AttributeType.Heat, start: heat_start));
        // Heat held where it starts, so each case stays warm, cold or freezing throughout.
        Load(gauges.ToArray(), heat: h => { h.cold_threshold = 40f; h.damage_threshold = 10f; h.heat_change_speed = 0f; }, extra: _ =>
        {
            var root = new GameObject("HUD");
            root.SetActive(false);
            hud = root.AddComponent<PlayerUI>();
            gold = new GameObject("Gold").AddComponent<Text>();
            gold.Transform.SetParent(root.Transform, false);
            hud.gold_value = gold;
            flash = Overlay(root, "DamageFX");
            cold = Overlay(root, "ColdFX");
            hud.damage_fx = flash;
            hud.cold_fx = cold;
            flash.onShow += () => flashes.Add(Time.TimeSinceStart);
            root.SetActive(true);
        });
    }

    static UIPanel Overlay(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var panel = go.AddComponent<UIPanel>();
        panel.display_speed = 0f; // instant, so visibility reads directly
        return panel;
    }

    [Fact]
    public void HitsFlashAtOnceAndStarvingWaitsThreeSecondsAfterTheLastFlash()
    {
        Build(starving: true);
        Assert.Single(flashes); // starving flashes straight away
        var first = flashes[0];

        Host.StepSeconds(1.5f);
        Assert.False(flash.IsVisible(), "a flash lasts one second");
        Player.Combat!.TakeDamage(5);
        Assert.Equal(2, flashes.Count); // a hit does not wait
        var hit = flashes[1];
        Assert.True(hit - first < 3f);

        Host.StepSeconds(2.8f);
        Assert.Equal(2, flashes.Count); // starving waits for 3 s after the hit's flash
        Host.StepSeconds(0.4f);
        Assert.Equal(3, flashes.Count);
        Assert.InRange(flashes[2] - hit, 3f, 3.1f);
    }

    [Fact]
    public void AFedWarmPlayerNeverFlashesUnlessHit()
    {
        Build(starving: false);
        Host.StepSeconds(5f);
        Assert.Empty(flashes);
        Assert.False(cold.IsVisible());
        Player.Combat!.TakeDamage(1);
        Assert.Single(flashes);
    }

    [Theory]
    [InlineData(60f, false, 0)]
    [InlineData(30f, true, 0)]  // cold: overlay only
    [InlineData(5f, true, 2)]   // freezing: overlay and a flash every 3 s (at the start and 3 s later)
    public void ColdShowsTheOverlayAndFreezingFlashes(float heat, bool overlay, int flash_count)
    {
        Build(starving: false, heat_start: heat);
        Host.StepSeconds(4f);
        Assert.Equal(overlay, cold.IsVisible());
        Assert.Equal(flash_count, flashes.Count);
    }

    [Fact]
    public void GoldShowsTheSavedCountAndZeroWithoutItsPlayer()
    {
        Build(starving: false);
        Record.gold = 42;
        Host.Step();
        Assert.Equal("42", gold.Value);

        hud.player_id = 4; // a player that is not there
        gold.Value = "?";
        Host.Step();
        Assert.Equal("0", gold.Value);
    }

    [Fact]
    public void HideAndShowReachEveryHud()
    {
        Build(starving: false);
        Assert.True(PlayerUI.IsUIVisible());
        Assert.Same(hud, PlayerUI.GetFirst());
        PlayerUI.HideUI();
        Assert.False(PlayerUI.IsUIVisible());
        PlayerUI.ShowUI();
        Assert.True(PlayerUI.IsUIVisible());
    }
}
