/*
 * Drives the pause menu and the game-over screen with simulated keys and direct panel clicks, then
 * checks the player state, the save file, the notices and the active scene. A test first calls
 * LoadMeadow, then alternates Tap or Host steps with assertions, because the game advances only
 * when Host is stepped. PlayerData and AppInfo hold static state that would leak from one test
 * into the next, so the constructor and Dispose both reset them. A load or new game replaces
 * TheGame, the player and the state object, so they are fetched again after it.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// The pause menu and the game-over screen of the shipped player UI, driven by keys in the test
/// meadow: save, load, new game, the sound switch and the menu cursor.
/// </summary>
public class MenuTests : EngineTest
{
    public MenuTests()
    {
        PlayerData.Unload();
        AppInfo.ResetQuit();
    }

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
        AppInfo.ResetQuit();
    }

    /// <summary>
    /// Unloading first lets RegisterScenes start from nothing, whatever content an earlier test
    /// left loaded.
    /// </summary>
    void LoadMeadow()
    {
        GameContent.Unload();
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        // The fade-in from black is over before anything is pressed.
        Host.StepSeconds(0.5f);
    }

    void Tap(Key key)
    {
        Host.InputScript = s => s.Tap(key);
        Host.Step();
        // Without this the script would still be in place for the next steps, and the one tap
        // could become several.
        Host.InputScript = null;
        // The key is read the frame after the press and a panel shown then updates the frame after.
        Host.Step(3);
    }

    /// <summary>
    /// Looked up on each use, so after a scene reload it gives the new character and not the one
    /// that was killed or moved.
    /// </summary>
    static PlayerCharacter Player => PlayerCharacter.GetFirst()!;
    static string SavePath(string name) => SaveSystem.GetSavePath(name);

    [Fact]
    public void EscapeThenSaveByKeysWritesTheFileAndSaysSaved()
    {
        LoadMeadow();
        // Differs from the meadow's starting point (0, 0, -4), so the saved position can only come
        // from this move.
        Player.Transform.Position = new Vector3(2f, 0f, 1f);
        Tap(Key.Escape);
        Assert.True(TheGame.Get().IsPausedByPlayer());
        Assert.True(PausePanel.Get()!.IsVisible());

        Tap(Key.DownArrow);   // Resume -> Save
        Tap(Key.Return);

        Assert.True(File.Exists(SavePath("player")));
        Assert.Equal("Saved", NoticeUI.Get()!.GetTexts()[0]);
        var saved = SaveSystem.LoadFile("player")!;
        Assert.Equal(new Vector3(2f, 0f, 1f), (Vector3)saved.GetPlayerCharacter(0).position);
        Assert.Equal("TestMeadow", saved.current_scene);
        Assert.Equal("player", SaveSystem.GetLastSave());
        Assert.True(TheGame.Get().IsPausedByPlayer(), "saving keeps the menu open");
    }

    [Fact]
    public void SaveThatCannotBeWrittenKeepsThePreviousSaveAndSaysWhy()
    {
        LoadMeadow();
        Assert.True(TheGame.Get().Save());
        // The bytes of a good save, compared later to show that a failed save leaves the old file
        // untouched.
        var before = File.ReadAllBytes(SavePath("player"));

        // A folder standing where the new file must go.
        PlayerData.Get()!.filename = "blocked";
        Directory.CreateDirectory(SavePath("blocked"));
        // Makes the state differ from the file, so a write that went to the old save by mistake
        // would change its bytes.
        PlayerData.Get()!.day = 9;
        Assert.False(TheGame.Get().Save());
        PausePanel.Get()!.OnClickSave();

        Assert.Equal(before, File.ReadAllBytes(SavePath("player")));
        Assert.Equal("player", SaveSystem.GetLastSave());
        var notice = NoticeUI.Get()!.GetTexts()[0];
        Assert.StartsWith("Could not save: ", notice);
        Assert.Contains("previous save is unchanged", notice);
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.Contains("Could not write save file"));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), m => m.StartsWith("Could not save: "));

        // The folder is gone altogether: still no crash, the game goes on.
        PlayerData.Get()!.filename = "player";
        // The recursive delete also removes the blocking directory and the old save, so with the
        // name back to "player" this failure comes from the missing folder alone.
        Directory.Delete(DataFolder, true);
        Assert.False(TheGame.Get().Save());
        Host.Step(5);
        Assert.StartsWith("Could not save: ", SaveFailNoticeAfterClick());
    }

    [Fact]
    public void SaveInAStateThatIsNeverWrittenSaysItIsPracticeNotThatItFailed()
    {
        LoadMeadow();
        PlayerData.Get()!.filename = "";
        Assert.Equal(PausePanel.PracticeText, SaveFailNoticeAfterClick());
        Assert.False(File.Exists(SavePath("")));
        // A failed write logs a warning that starts with "Could not save: "; practice logs none,
        // which keeps the two cases apart.
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Clicks Save on the panel and reads the first notice. New notices go to the front of the
    /// list, so index 0 belongs to this click even while older ones are still shown.
    /// </summary>
    static string SaveFailNoticeAfterClick()
    {
        PausePanel.Get()!.OnClickSave();
        return NoticeUI.Get()!.GetTexts()[0];
    }

    [Fact]
    public void LoadWithoutAnySaveFileStartsANewGameInThisScene()
    {
        LoadMeadow();
        var old_state = PlayerData.Get()!;
        // A marker: day 5 would survive if the old state were kept, while a new game starts on day
        // 1.
        old_state.day = 5;
        var old_game = TheGame.Get();
        Assert.False(PlayerData.HasLastSave());

        Tap(Key.Escape);
        PausePanel.Get()!.OnClickLoad();
        Tap(Key.Escape);      // closing the menu during the fade does not stop the load
        Assert.True(BlackPanel.Get()!.IsVisible());
        // The click only starts the fade; the scene and the state are replaced during this wait.
        Host.StepSeconds(1.1f);

        Assert.Equal("TestMeadow", SceneManager.ActiveSceneName);
        Assert.NotSame(old_game, TheGame.Get());
        Assert.NotSame(old_state, PlayerData.Get());
        Assert.Equal(1, PlayerData.Get()!.day);
        Assert.False(TheGame.Get().IsPaused());
        // The new game lives in memory only; starting it writes no file.
        Assert.False(File.Exists(SavePath("player")));
    }

    [Fact]
    public void LoadingANameWithoutAFileReloadsTheActiveSceneWithTheNewState()
    {
        LoadMeadow();
        var old_game = TheGame.Get();
        // Called directly, Load skips the menu's fade: it returns true even without a file, and
        // TheGame is already a new object before any step.
        Assert.True(TheGame.Load("nothing"));
        // Before the mend the fresh state had no scene, nothing was loaded and the old scene ran on.
        Assert.NotSame(old_game, TheGame.Get());
        Assert.Equal("TestMeadow", SceneManager.ActiveSceneName);
        Host.Step();
        Assert.Equal("nothing", PlayerData.Get()!.filename);
        Assert.Equal("TestMeadow", PlayerData.Get()!.current_scene);
    }

    [Fact]
    public void NewGameResetsTheStateAndReloadsTheScene()
    {
        LoadMeadow();
        var state = PlayerData.Get()!;
        // Day 3, 40 gold and the position (6, 0, 6) all differ from a new game's values, so each
        // later check fails if its part is not reset. The save below puts day 3 on disk for the
        // last check.
        state.day = 3;
        state.GetPlayerCharacter(0).gold = 40;
        Player.Transform.Position = new Vector3(6f, 0f, 6f);
        Assert.True(TheGame.Get().Save());
        Tap(Key.Escape);

        PausePanel.Get()!.OnClickNew();
        PausePanel.Get()!.OnClickNew(); // a second click during the fade changes nothing
        Host.StepSeconds(1.1f);

        var fresh = PlayerData.Get()!;
        Assert.NotSame(state, fresh);
        Assert.Equal(1, fresh.day);
        Assert.Equal(0, fresh.GetPlayerCharacter(0).gold);
        Assert.Equal("player", fresh.filename);
        Assert.Equal(new Vector3(0f, 0f, -4f), Player.Transform.Position);
        Assert.False(TheGame.Get().IsPaused());
        // The old save is still there until the new game is saved over it.
        Assert.Equal(3, SaveSystem.LoadFile("player")!.day);
    }

    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(0.1f, 1f)]   // on means above 0.1
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    public void MusicToggleSwitchesTheSoundOnOrOff(float volume, float after)
    {
        // The toggle goes by the current volume: 0.5 counts as on and becomes 0, while 0.05 counts
        // as off and becomes 1. It never returns to the earlier level.
        LoadMeadow();
        PlayerData.Get()!.master_volume = volume;
        PausePanel.Get()!.OnClickMusicToggle();
        Assert.Equal(after, PlayerData.Get()!.master_volume);
        Assert.Equal(after, AudioListener.Volume);
        // The label is read only after the menu has opened and had frames to update its text.
        Tap(Key.Escape);
        Assert.Equal(after > 0f ? "Sound: on" : "Sound: off", PausePanel.Get()!.speaker_text!.Value);
    }

    [Fact]
    public void WithoutASoundDeviceTheMenuSaysSo()
    {
        LoadMeadow();
        // The volume setting stays on; a missing device only adds its remark to the label.
        Audio.NoDevice = true;
        Tap(Key.Escape);
        Assert.Equal("Sound: on (no device)", PausePanel.Get()!.speaker_text!.Value);
    }

    [Fact]
    public void MenuCursorStopsAtTheTopAndReturnsToTheStartWhenReopened()
    {
        LoadMeadow();
        Tap(Key.Escape);
        // The leader keeps the selection index for the whole group, so it is the one button to
        // ask. Single also fails if the group has no leader or two.
        var resume = MenuButton.GetGroup("pause").Single(b => b.IsLeader());
        // The cursor already stands on 0, so a wrap to the last entry would show here.
        Tap(Key.UpArrow);
        Assert.Equal(0, resume.GetSelection());
        Tap(Key.DownArrow);
        Tap(Key.S);           // W and S move in menus too
        Assert.Equal(2, resume.GetSelection());

        Tap(Key.Escape);
        Assert.False(TheGame.Get().IsPaused());
        // Gives the panel time to finish closing, so the next Escape is a real reopening that must
        // take the cursor from 2 back to 0.
        Host.StepSeconds(0.5f);
        Tap(Key.Escape);
        Assert.Equal(0, resume.GetSelection());
        Tap(Key.Return);      // Resume
        Assert.False(TheGame.Get().IsPaused());
    }

    [Fact]
    public void BackspaceResumesAndQuitAsksTheProgramToEnd()
    {
        LoadMeadow();
        Tap(Key.Escape);
        Tap(Key.Backspace);
        Assert.False(TheGame.Get().IsPaused());

        Tap(Key.Escape);
        // Six moves down from Resume put the cursor on Quit. Moving there must not request
        // anything; only Return does.
        for (var i = 0; i < 6; i++) Tap(Key.DownArrow);
        Assert.False(AppInfo.IsQuitRequested);
        Tap(Key.Return);
        Assert.True(AppInfo.IsQuitRequested);
    }

    [Fact]
    public void GameOverAfterTwoSecondsOffersLoadAndNewGameAndBothWork()
    {
        LoadMeadow();
        // Three days tell the outcomes apart: 2 is on disk, 7 is only in memory, and 1 is a new
        // game. Loading must give 2, not 7.
        PlayerData.Get()!.day = 2;
        Assert.True(TheGame.Get().Save());
        PlayerData.Get()!.day = 7;

        Player.Kill();
        // 1.9 s and then 0.2 s more bracket the two-second delay: still hidden at 1.9, shown by
        // 2.1.
        Host.StepSeconds(1.9f);
        Assert.False(GameOverPanel.Get()!.IsVisible());
        Host.StepSeconds(0.2f);
        Assert.True(GameOverPanel.Get()!.IsVisible());
        Assert.Equal("Load last save", GameOverPanel.Get()!.load_label!.Value);
        Tap(Key.Escape);
        Assert.False(PausePanel.Get()!.IsVisible()); // nothing to pause after death

        Tap(Key.Return);      // the starting button: load the last save
        Host.StepSeconds(1.1f);
        Assert.Equal(2, PlayerData.Get()!.day);
        Assert.False(Player.IsDead());
        Assert.False(GameOverPanel.Get()!.IsVisible());

        // Kills the character of the reloaded scene, which shows that the panel also works a
        // second time.
        Player.Kill();
        Host.StepSeconds(2.5f);
        Assert.True(GameOverPanel.Get()!.IsVisible());
        Tap(Key.DownArrow);
        Tap(Key.Return);      // new game
        Host.StepSeconds(1.1f);
        Assert.Equal(1, PlayerData.Get()!.day);
        Assert.False(Player.IsDead());
        // The new game has not been saved, so the file still holds day 2.
        Assert.Equal(2, SaveSystem.LoadFile("player")!.day);
    }

    [Fact]
    public void WithNoSaveYetTheGameOverLoadButtonSaysItStartsOver()
    {
        LoadMeadow();
        Assert.False(PlayerData.HasLastSave());
        Player.Kill();
        Host.StepSeconds(2.2f);
        Assert.Equal("Start over", GameOverPanel.Get()!.load_label!.Value);

        // The same starting button that loads a save elsewhere begins a new game here, which its
        // label announces.
        Tap(Key.Return);
        Host.StepSeconds(1.1f);
        Assert.False(Player.IsDead());
        Assert.Equal(1, PlayerData.Get()!.day);
    }

    [Fact]
    public void AMenuOpeningUnderARestingPointerStartsOnItsStartingButtonUntilThePointerMoves()
    {
        LoadMeadow();
        var buttons = MenuButton.GetGroup("gameover");
        var new_game = buttons.Single(b => b.GameObject.Name == "New");
        var leader = buttons.Single(b => b.IsLeader());
        Player.Kill();
        Host.StepSeconds(2.2f);
        // Taken while the panel is up, so the pointer can be parked on this spot once the panel is
        // hidden.
        var over = new_game.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var panel = GameOverPanel.Get()!;
        // Hides at once, so the pointer comes to rest with no menu under it and the reopening is
        // what gets tested.
        panel.Hide(true);
        Host.InputScript = s => s.MoveMouse(over);
        Host.Step();
        Host.InputScript = null;
        Host.StepSeconds(0.5f);

        // Before the mend the pointer resting over "New game" took the selection as the menu appeared.
        panel.Show(true);
        Host.Step(3);
        Assert.Equal(0, leader.GetSelection());

        // Three pixels keep the pointer on the same button, so it is the movement that selects
        // "New" (index 1), not a change of target.
        Host.InputScript = s => s.MoveMouse(over + new System.Numerics.Vector2(3f, 0f));
        Host.Step();
        Host.InputScript = null;
        Host.Step(2);
        Assert.Equal(1, leader.GetSelection());
    }
}
