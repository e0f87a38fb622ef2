/*
 * Exercises sound channels and panel fades by stepping the host through simulated frames. The
 * audio tests request clips by channel name, then inspect the source behind that channel. Volumes
 * combine the requested level with the settings held in PlayerData, so the volume test starts a
 * game before it builds the audio object. The panel tests follow alpha and the active flag
 * separately, because a hidden panel stays active until its fade is over.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Game;

public class AudioManagerTests : PlaySceneTest
{
    /// <summary>
    /// Two distinct instances, so the Assert.Same checks can tell which clip a channel holds.
    /// </summary>
    static readonly AudioClip Long = AudioClip.CreateTone("long", 440f, 1f);
    static readonly AudioClip Other = AudioClip.CreateTone("other", 220f, 1f);

    TheAudio MakeAudio() => new GameObject("Audio").AddComponent<TheAudio>();

    [Fact]
    public void ChannelWithoutPriorityKeepsTheFirstSoundAndPriorityCutsIt()
    {
        NewScene();
        var audio = MakeAudio();
        audio.PlaySFX("player", Long, 0.8f);
        Host.StepSeconds(0.3f);
        // Long is still playing after 0.3 s, so this request without priority is dropped and the
        // channel keeps its clip.
        audio.PlaySFX("player", Other, 0.8f);
        var source = audio.GetChannel("player")!;
        Assert.Same(Long, source.Clip);
        Assert.Equal("AudioChannel-player", source.GameObject.Name);
        Assert.Same(audio.Transform, source.Transform.Parent);
        audio.PlaySFX("player", Other, 0.8f, priority: true);
        Assert.Same(Other, source.Clip);
        Assert.True(source.IsPlaying);
        // An empty channel name must not throw, and a null clip must not create its channel.
        audio.PlaySFX("", Other);
        audio.PlaySFX("x", null);
        Assert.False(audio.DoesChannelExist("x"));
    }

    [Fact]
    public void SameMusicKeepsPlayingAndVolumesFollowSettings()
    {
        PlayerData.NewGame("player");
        var pdata = PlayerData.Get()!;
        pdata.sfx_volume = 0.5f;
        pdata.music_volume = 0.5f;
        NewScene();
        var audio = MakeAudio();
        audio.PlayMusic("music", Long, 0.4f, loop: true);
        Host.StepSeconds(0.5f);
        var music = audio.GetMusicChannel("music")!;
        var position = music.Time;
        audio.PlayMusic("music", Long, 0.4f, loop: true);
        // Requesting the clip that is already playing must not rewind it, so the playback time is
        // unchanged.
        Assert.Equal(position, music.Time);
        Assert.True(audio.IsMusicPlaying("music"));

        audio.PlaySFX("item", Long, 0.8f);
        pdata.master_volume = 0.3f;
        audio.RefreshVolume();
        // Requested level times the saved setting: 0.8 * 0.5 = 0.4 for effects and 0.4 * 0.5 = 0.2
        // for music. The master volume goes to the listener and is not multiplied into the
        // sources.
        Assert.Equal(0.4f, audio.GetChannel("item")!.Volume, 4);
        Assert.Equal(0.2f, music.Volume, 4);
        Assert.Equal(0.3f, AudioListener.Volume, 4);
        audio.StopMusic("music");
        Assert.False(audio.IsMusicPlaying("music"));
    }

    [Fact]
    public void GameManagerPlaysThePlaylistOnTheMusicChannel()
    {
        Settings.music_playlist = new[] { Long };
        LoadPlayScene(extra: _ => MakeAudio());
        Host.Step(2);
        var audio = TheAudio.Get()!;
        Assert.True(audio.IsMusicPlaying("music"));
        Assert.Equal(0.4f, audio.GetMusicChannel("music")!.Volume, 4);
        Assert.False(audio.GetMusicChannel("music")!.Loop);
    }
}

public class PanelTests : EngineTest
{
    /// <summary>
    /// The object is inactive while the component is added, so display_speed is set before the
    /// panel first becomes active.
    /// </summary>
    UIPanel MakePanel(float speed)
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var p = go.AddComponent<UIPanel>();
        p.display_speed = speed;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void HidingFadesOutThenDeactivatesAndShowResumesMidFade()
    {
        NewScene();
        var panel = MakePanel(2f);
        var shows = 0;
        panel.onShow += () => shows++;
        panel.Show(true);
        // Already visible, so onShow must not fire a second time.
        panel.SetVisible(true);
        Assert.Equal(1, shows);
        panel.Hide();
        Host.StepSeconds(0.25f);
        Assert.True(panel.GameObject.ActiveSelf);
        var mid = panel.GetAlpha();
        // At speed 2, a quarter second takes 2 * 0.25 = 0.5 off the alpha.
        Assert.InRange(mid, 0.4f, 0.6f);
        panel.Show();
        Host.Step();
        Assert.True(panel.GetAlpha() > mid);
        panel.Hide();
        Host.StepSeconds(1f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void InstantSpeedShowsAndHidesInTheSameCall()
    {
        NewScene();
        var panel = MakePanel(0.001f);
        panel.Show();
        Assert.True(panel.IsFullyVisible());
        panel.Hide();
        // Alpha drops to zero inside Hide, but the object is deactivated in the next frame.
        Assert.Equal(0f, panel.GetAlpha());
        Assert.True(panel.GameObject.ActiveSelf);
        Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
