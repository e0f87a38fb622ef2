/*
 * Checks how AudioSource keeps its playing state and position as frames are stepped, and which
 * calls it makes on the audio backend. Position follows the host's frames, so at normal pitch the
 * half-second clip ends on frame 30. MakeSource opens a scene with one source that has a clip but
 * is not yet playing. RecordingBackend is installed only where the order and arguments of the
 * backend calls matter.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Sound;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Turns each call into a short text, so order and arguments can be compared as one list.
    /// Update records nothing, otherwise every frame would add an entry.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source) => Calls.Add("play " + source.Clip!.Name);
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"oneshot {clip.Name} {volume:0.##}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void UnPause(AudioSource source) => Calls.Add("unpause");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume:0.##}");
        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {pitch:0.##}");
        public void Update(float unscaledDelta) { }
    }

    // 0.5 s at 60 frames per second is 30 frames.
    static AudioClip HalfSecond(string name = "blip") => AudioClip.CreateTone(name, 440f, 0.5f);

    AudioSource MakeSource(AudioClip? clip = null)
    {
        NewScene();
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip ?? HalfSecond();
        return s;
    }

    /// <summary>
    /// Pitch divides the 30 frames: 2 gives 15 and 0.5 gives 60. The first number is one frame
    /// less, so the test pins the exact frame on which playing ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 30)]
    [InlineData(2f, 14, 15)]
    [InlineData(0.5f, 59, 60)]
    public void StopsPlayingOnceTheClipLengthHasPassed(float pitch, int stillPlayingAfter, int doneAfter)
    {
        var s = MakeSource();
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);
        Host.Step(stillPlayingAfter);
        Assert.True(s.IsPlaying, $"still playing after {stillPlayingAfter} frames");
        Host.Step(doneAfter - stillPlayingAfter);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingAndWrapsTime()
    {
        var s = MakeSource();
        s.Loop = true;
        s.Play();
        // 45 frames are 0.75 seconds, and less one full pass of 0.5 that leaves the 0.25 expected
        // below.
        Host.Step(45);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 2);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndGameTimeScaleDoesNotStretchSound()
    {
        var s = MakeSource();
        s.Play();
        // Half of the clip's 30 frames. The 100 paused frames must not count, so 15 remain: it
        // still plays after 14 and ends on the next one.
        Host.Step(15);
        s.Pause();
        Assert.False(s.IsPlaying);
        Host.Step(100);
        Assert.Equal(0.25f, s.Time, 2);
        s.UnPause();
        // If sound followed game time, a scale of zero would keep it from ever reaching its end.
        Time.TimeScale = 0f;
        Host.Step(14);
        Assert.True(s.IsPlaying);
        Host.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void SettingsAreClampedAndStored()
    {
        var s = MakeSource();
        s.Priority = 300;
        Assert.Equal(256, s.Priority);
        s.Priority = -4;
        Assert.Equal(0, s.Priority);
        s.Volume = 1.7f;
        Assert.Equal(1f, s.Volume);
        // NaN has no nearest value in the range, so the setting is ignored and the volume stays as
        // it was.
        s.Volume = float.NaN;
        Assert.Equal(1f, s.Volume);
        s.Volume = 0.25f;
        Assert.Equal(0.25f, s.Volume);
        Assert.Equal(AudioSource.DefaultPriority, new AudioSource().Priority);
    }

    [Fact]
    public void OneShotPlaysBesideTheClipWithoutReplacingIt()
    {
        var s = MakeSource();
        var shot = AudioClip.CreateNoise("hit", 0.2f);
        s.PlayOneShot(shot);
        Assert.True(s.IsPlaying);
        Assert.Equal("blip", s.Clip!.Name);
        // 0.2 seconds are 12 frames. Play was never called, so IsPlaying here reflects the
        // one-shot alone.
        Host.Step(12);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void BackendHearsPlayStopAndVolumeIncludingListener()
    {
        var backend = new RecordingBackend();
        Tindermoss.Platform.Audio.Backend = backend;
        var s = MakeSource();
        s.Volume = 0.5f; // not playing: nothing to tell
        s.Play();
        // The backend is told the source volume times the listener's, 0.5 x 0.5 = 0.25. The
        // one-shot below multiplies in its own 0.5 as well, giving 0.125, which the recorder
        // prints as 0.13.
        AudioListener.Volume = 0.5f;
        s.PlayOneShot(HalfSecond("step"), 0.5f);
        s.Clip = HalfSecond("other"); // replacing the clip stops the sound
        Assert.Equal(new[] { "play blip", "volume 0.25", "oneshot step 0.13", "stop" }, backend.Calls);
        Assert.False(s.IsPlaying);

        backend.Calls.Clear();
        s.Play();
        // Deactivating the object ends the sound and sends a stop to the backend.
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "play other", "stop" }, backend.Calls);
        // On an inactive object Play logs a warning and starts nothing.
        s.Play();
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndClonesStartSilent()
    {
        NewScene();
        var template = GameObject.CreateTemplate("music");
        var src = template.AddComponent<AudioSource>();
        src.Clip = HalfSecond();
        src.Loop = true;
        var playing = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.False(playing.IsPlaying);
        playing.Play();
        Host.Step(10);
        // Cloned while the original is 10 frames into a loop, which shows that the playing state
        // is not carried over to a copy.
        var copy = EngineObject.Instantiate(playing.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.True(playing.IsPlaying);

        // Switched on only now: the instance made from this template earlier stayed silent until
        // Play was called.
        src.PlayOnAwake = true;
        Assert.True(EngineObject.Instantiate(template).GetComponent<AudioSource>()!.IsPlaying);
    }
}
