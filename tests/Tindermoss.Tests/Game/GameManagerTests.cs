/*
 * Builds a small play scene and tests the game loop on it: new game, clock, pausing, death,
 * saving, scene changes and arrival positions. PlaySceneTest supplies the scene and the Game and
 * Player references, and the tests advance it with Host.Step or Host.StepSeconds. Player state and
 * the TheGame hooks are static, so the fixture clears them around each test. Much of the start-up
 * work happens in the first frame after loading, which is why tests usually step once before they
 * read or change state.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Game;

/// <summary>A play scene with the two managers, a black panel and one player, built fresh per test.</summary>
public abstract class PlaySceneTest : EngineTest
{
    protected readonly GameData Settings = new();
    protected TheGame Game = null!;
    protected PlayerCharacter Player = null!;

    /// <summary>
    /// xUnit creates a new instance per test, but these statics outlive it. Without the reset, a
    /// save state or a handler from an earlier test would leak into the next one.
    /// </summary>
    protected PlaySceneTest()
    {
        PlayerData.Unload();
        TheGame.afterLoad = null;
        TheGame.afterNewGame = null;
        TheGame.beforeChangeScene = null;
    }

    /// <summary>
    /// The engine is torn down first and the player state is dropped afterwards, so the state still
    /// exists while the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        PlayerData.Unload();
    }

    /// <summary>Registers and loads a play scene; <paramref name="extra"/> adds objects before activation.</summary>
    protected void LoadPlayScene(string name = "Meadow", Action<Scene>? extra = null)
    {
        // A name is registered once, so a second call with the same name reuses the first builder
        // and its extra callback; a new extra would be ignored.
        if (!SceneManager.Exists(name)) SceneManager.Register(name, s => BuildPlayScene(s, extra));
        SceneManager.LoadScene(name);
        // These references belong to the scene just loaded. A test that reloads must fetch them
        // again, because the reload builds new objects.
        Game = TheGame.Get();
        Player = PlayerCharacter.GetFirst()!;
    }

    void BuildPlayScene(Scene scene, Action<Scene>? extra)
    {
        var managers = new GameObject("Game");
        var data = managers.AddComponent<TheData>();
        // The scene shares the Settings instance, so a test can change it before loading, as the
        // playlist test does.
        data.data = Settings;
        managers.AddComponent<TheGame>();
        var black = new GameObject("BlackPanel");
        black.AddComponent<BlackPanel>();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(1, 0, 1);
        player.AddComponent<PlayerCharacter>();
        player.AddComponent<PlayerCharacterCombat>();
        new GameObject("Camera").AddComponent<TheCamera>();
        // Runs last, so a callback can rely on the managers, the player and the camera being
        // there.
        extra?.Invoke(scene);
    }
}

public class GameManagerTests : PlaySceneTest
{
    [Fact]
    public void NewGameFiresOnceAndNeverAgainAfterSaveAndReload()
    {
        var starts = 0;
        LoadPlayScene();
        // Subscribing after the load is early enough, because the event is raised during the first
        // frame.
        Game.onStartNewGame += () => starts++;
        Host.Step();
        Assert.Equal(1, starts);
        // Play time starts at 0.01 for a new game and has grown by one frame.
        Assert.Equal(0.01f + Host.FrameTime, PlayerData.Get()!.play_time, 4);

        Assert.True(Game.Save("slot"));
        Assert.True(TheGame.Load("slot"));
        Host.Step(); // the scene reloads at the end of the frame
        // The reload replaced the manager, so the handler must be attached to the new one;
        // otherwise the count could not reveal a second event.
        Game = TheGame.Get();
        Game.onStartNewGame += () => starts++;
        Host.Step(3);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void DayWrapsToExactlyZeroAndCountsTheDay()
    {
        LoadPlayScene();
        Host.Step();
        var pdata = PlayerData.Get()!;
        pdata.day_time = 23.99f;
        // Speeds the clock up so that a single frame carries 23.99 past 24. The excess is dropped,
        // not carried over, hence exactly 0, and the day goes from 1 to 2.
        Game.SetGameSpeedMultiplier(100f);
        Host.Step();
        Assert.Equal(0f, pdata.day_time);
        Assert.Equal(2, pdata.day);
    }

    /// <summary>
    /// Night covers hours below 6 and from 18 on: 6.0 is already day, while 18.0 is already night.
    /// </summary>
    [Theory]
    [InlineData(18.0f, true)]
    [InlineData(5.99f, true)]
    [InlineData(6.0f, false)]
    [InlineData(17.99f, false)]
    public void NightIsBeforeSixAndFromEighteen(float hour, bool night)
    {
        LoadPlayScene();
        PlayerData.Get()!.day_time = hour;
        Assert.Equal(night, Game.IsNight());
    }

    [Fact]
    public void PauseFreezesTimeSpoilageBonusesAndDeath()
    {
        LoadPlayScene();
        Host.Step();
        var pdata = PlayerData.Get()!;
        var bonus = pdata.GetPlayerCharacter(0);
        bonus.AddTimedBonus(BonusType.SpeedBoost, 1f, 5f);
        pdata.AddWorldRegrowth("r", new RegrowthData { uid = "r", scene = "Meadow", time = 3f });
        var paused = new List<bool>();
        Game.onPause += paused.Add;
        // Killed before the pause, so the two-second game-over delay is pending while five paused
        // seconds go by.
        Player.GetComponent<PlayerCharacterCombat>()!.Kill();

        Game.Pause();
        var (hour, play) = (pdata.day_time, pdata.play_time);
        Host.StepSeconds(5f);
        Assert.Equal(hour, pdata.day_time);
        Assert.Equal(play, pdata.play_time);
        Assert.Equal(5f, bonus.timed_bonus_effects[BonusType.SpeedBoost].time);
        Assert.Equal(3f, pdata.world_regrowth["r"].time);
        Assert.True(Game.Enabled); // the death timer stood still
        Game.Unpause();
        Assert.Equal(new[] { true, false }, paused);
        Assert.True(Game.IsPaused() == false && !Game.IsPausedByPlayer());

        // Script pauses are tracked apart from player pauses: they set the gameplay flag but leave
        // the onPause list at its two entries.
        Game.PauseScripts();
        Assert.True(Game.IsPausedByGameplay());
        Game.UnpauseScripts();
        Assert.False(Game.IsPaused());
        Assert.Equal(2, paused.Count); // gameplay pauses raise no callback
    }

    [Fact]
    public void DeadFirstPlayerEndsTheGameAfterTwoSeconds()
    {
        LoadPlayScene();
        var over = new GameObject("GameOver").AddComponent<UIPanel>();
        var ui = new GameObject("UI").AddComponent<TheUI>();
        ui.game_over_panel = over;
        Host.Step();
        Player.GetComponent<PlayerCharacterCombat>()!.Kill();
        // Brackets the two-second delay: nothing has happened at 1.9 s, and at 2.1 s the manager
        // is disabled and the panel is shown.
        Host.StepSeconds(1.9f);
        Assert.True(Game.Enabled);
        Assert.False(over.IsVisible());
        Host.StepSeconds(0.2f);
        Assert.False(Game.Enabled);
        Assert.True(over.IsVisible());
    }

    [Fact]
    public void SavedPositionsComeBackAfterLoad()
    {
        LoadPlayScene();
        Host.Step();
        Player.Transform.Position = new Vector3(7, 0, -3);
        Assert.True(Game.Save("pos"));
        // Saving leaves the entry index at -1, so the load restores the stored position and does
        // not look for an exit zone.
        Assert.Equal(-1, PlayerData.Get()!.current_entry_index);
        TheGame.Load("pos");
        Host.Step();
        Assert.Equal(new Vector3(7, 0, -3), PlayerCharacter.GetFirst()!.Transform.Position);
        var cam = TheCamera.Get()!;
        // The camera sits at the player's position plus (0, 10, -10), so (7, 0, -3) gives (7, 10,
        // -13). It must already have followed the restored player after one frame.
        Assert.Equal(new Vector3(7, 10, -13), cam.Transform.Position);
    }

    /// <summary>
    /// Both rows place the player at the zone plus the offset, but they differ in facing. With (3,
    /// 0) the player turns to +X, while (0.05, 0.05) is too short to give a direction and the old
    /// facing stays. The height of 2 is the same in both rows, so it does not count towards the
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, true)]
    [InlineData(0.05f, 0.05f, false)]
    public void ArrivalThroughAnExitZoneUsesItsEntryPoint(float ox, float oz, bool turns)
    {
        var offset = new Vector3(ox, 2f, oz);
        void AddZone(Scene _)
        {
            var zone = new GameObject("Exit");
            zone.Transform.Position = new Vector3(10, 0, 10);
            var z = zone.AddComponent<ExitZone>();
            z.entry_index = 2;
            z.entry_offset = offset;
        }
        PlayerData.NewGame("player");
        var pdata = PlayerData.Get()!;
        // The state must name the scene and the entry before loading, because arrival is resolved
        // from it in the first frame.
        pdata.current_scene = "Cave";
        pdata.current_entry_index = 2;
        LoadPlayScene("Cave", AddZone);
        var before = Player.Transform.Forward;
        Host.Step();
        var target = new Vector3(10, 0, 10) + offset;
        Assert.Equal(target, Player.Transform.Position);
        // The saved position must match the moved player, or a later save would hold the old
        // place.
        Assert.Equal(target, (Vector3)pdata.GetPlayerCharacter(0).position);
        if (turns) Assert.True(Vector3.Distance(Vector3.UnitX, Player.Transform.Forward) < 1e-4f);
        else Assert.Equal(before, Player.Transform.Forward);
    }

    [Fact]
    public void PetsArriveNextToTheirOwner()
    {
        PlayerData.NewGame("player");
        PlayerData.Get()!.GetPlayerCharacter(0).AddPet("pet1", "wolf");
        LoadPlayScene();
        Host.Step();
        var record = PlayerData.Get()!.GetSceneObject("pet1");
        Assert.NotNull(record);
        Assert.Equal("Meadow", record!.scene);
        // The pet gets a scene record exactly one unit from its owner, in the scene being entered.
        Assert.Equal(1f, Vector3.Distance(Player.Transform.Position, record.pos), 3);
    }

    [Fact]
    public void TransitionsIgnoreUnknownScenesAndRepeats()
    {
        SceneManager.Register("Other", _ => new GameObject("x"));
        var changes = new List<string>();
        TheGame.beforeChangeScene += changes.Add;
        LoadPlayScene();
        Host.Step();
        Game.TransitionToScene("Nowhere", 1);
        Assert.True(LogSink.Contains(LogLevel.Plain, "Scene don't exist: Nowhere"));
        Game.TransitionToScene("Other", 3);
        // Ignored because the move to Other is already under way; scene, entry index and hook list
        // all keep the first request.
        Game.TransitionToScene("Meadow", 1);
        Assert.True(BlackPanel.Get()!.IsVisible());
        // The switch waits for the fade to black: still Meadow at 0.9 s, Other by 1.1 s.
        Host.StepSeconds(0.9f);
        Assert.Equal("Meadow", SceneManager.ActiveSceneName);
        Host.StepSeconds(0.2f);
        Assert.Equal("Other", SceneManager.ActiveSceneName);
        Assert.Equal(new[] { "Other" }, changes);
        Assert.Equal(3, PlayerData.Get()!.current_entry_index);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../evil")]
    [InlineData("a/b")]
    public void InvalidFileNamesChangeNothing(string name)
    {
        LoadPlayScene();
        Host.Step();
        var state = PlayerData.Get();
        Assert.False(Game.Save(name));
        Assert.False(TheGame.Load(name));
        Assert.False(TheGame.NewGame(name, "Meadow"));
        // A rejected name must leave the state object in memory untouched as well as writing no
        // save file.
        Assert.Same(state, PlayerData.Get());
        Assert.Empty(Directory.GetFiles(SaveSystem.GetSaveFolder(), "*.wildhold"));
    }

    [Fact]
    public void FirstFrameFadesInFromBlackAndMakesTheSpawnRoot()
    {
        LoadPlayScene();
        Host.Step();
        var black = BlackPanel.Get()!;
        // IsVisible reports the requested state, not the alpha, so it is already false while the
        // panel is still almost opaque.
        Assert.False(black.IsVisible());
        Assert.True(black.GetAlpha() > 0.9f);
        Assert.NotNull(GameObject.Find("SaveFileSpawns"));
        Assert.Equal("Meadow", PlayerData.Get()!.current_scene);
        Host.StepSeconds(1f);
        Assert.False(black.GameObject.ActiveSelf);
    }

    [Fact]
    public void StateSurvivesSceneChangesInMemory()
    {
        SceneManager.Register("Other", _ => new GameObject("x"));
        LoadPlayScene();
        Host.Step();
        PlayerData.Get()!.SetCustomInt("k", 5);
        // Unlike TransitionToScene, this needs no fade: the new scene is active after one step.
        TheGame.GoToScene("Other", 0);
        Host.Step();
        Assert.Equal("Other", SceneManager.ActiveSceneName);
        Assert.Equal(5, PlayerData.Get()!.GetCustomInt("k"));
    }
}
