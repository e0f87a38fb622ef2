/*
 * Turns the platform's audio calls into raylib sounds. A clip is uploaded at its first use and
 * kept in a cache, and what actually plays is an alias of that upload, wrapped in a Voice. A
 * source has at most one lasting voice, which Play reuses while the clip stays the same; each
 * one-shot gets a voice of its own that lives until it ends. Update has to be called regularly: it
 * frees finished one-shots, restarts looping sources and drops the voices of destroyed ones.
 * Dispose releases aliases before the uploads they share.
 */
using Raylib_cs;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Audio;

/// <summary>
/// Plays platform sources through raylib. Each clip is uploaded once; every source and one-shot
/// plays through its own alias of it, so one clip can sound several times at once. Only used
/// while a device is open: aliasing an invalid sound crashes raylib.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Voices beyond this drop the least important sound (highest priority number).</summary>
    public const int MaxVoices = 32;

    /// <summary>
    /// Keyed by identity, so two clip objects are uploaded separately whatever they hold. Failed
    /// uploads are stored too, so a broken clip is tried and logged once.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A voice stays here after its sound has ended, ready for the next Play. It goes when the clip
    /// changes, when the source is destroyed or on Dispose.
    /// </summary>
    readonly Dictionary<AudioSource, Voice> sources = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> oneShots = new();

    /// <summary>
    /// One-shots count without a check: one that has ended is still included until the next Update
    /// removes it.
    /// </summary>
    public int PlayingVoices => sources.Values.Count(v => Raylib.IsSoundPlaying(v.Sound)) + oneShots.Count;

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null) return;
        // An alias is tied to the samples of its clip, so a source whose clip has changed cannot
        // keep its old voice.
        if (sources.TryGetValue(source, out var voice) && !ReferenceEquals(voice.Clip, clip))
        {
            Release(voice);
            sources.Remove(source);
            voice = null;
        }
        if (voice is null)
        {
            // Room is made before the alias is loaded, so a sound that is refused leaves nothing
            // to free.
            if (!MakeRoom(source.Priority)) return;
            var alias = Alias(clip);
            if (alias is not { } s) return;
            voice = new Voice(s, clip, source.Priority);
            sources[source] = voice;
        }
        voice.Priority = source.Priority;
        Raylib.SetSoundVolume(voice.Sound, source.EffectiveVolume);
        // The sign of the pitch is dropped and a floor keeps it above zero: -1 plays at 1, and 0
        // plays at 0.01.
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        Raylib.PlaySound(voice.Sound);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!MakeRoom(source.Priority)) return;
        if (Alias(clip) is not { } s) return;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        Raylib.PlaySound(s);
        // The voice is not entered in sources, so later volume and pitch changes of the source do
        // not reach it; Owner is what lets Stop find it.
        oneShots.Add(new Voice(s, clip, source.Priority) { Owner = source });
    }

    /// <summary>
    /// The source's own voice is only stopped and keeps its alias for the next Play, while its
    /// one-shots are released for good.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (sources.TryGetValue(source, out var v)) Raylib.StopSound(v.Sound);
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(oneShots[i].Owner, source)) continue;
            Release(oneShots[i]);
            oneShots.RemoveAt(i);
        }
    }

    public void Pause(AudioSource source)
    {
        if (sources.TryGetValue(source, out var v)) Raylib.PauseSound(v.Sound);
    }

    public void UnPause(AudioSource source)
    {
        if (sources.TryGetValue(source, out var v)) Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (sources.TryGetValue(source, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (sources.TryGetValue(source, out var v)) Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, MathF.Abs(pitch)));
    }

    public void Update(float unscaledDelta)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(oneShots[i].Sound)) continue;
            Release(oneShots[i]);
            oneShots.RemoveAt(i);
        }
        // Destroyed sources are gathered first and released after the loop, so the dictionary is
        // not changed while it is being walked.
        List<AudioSource>? gone = null;
        foreach (var (source, voice) in sources)
        {
            if (source.IsDestroyed) { (gone ??= new()).Add(source); continue; }
            // raylib sounds do not loop by themselves; the source's own clock says whether it should still sound.
            if (source.Loop && source.IsPlaying && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
        if (gone is null) return;
        foreach (var s in gone)
        {
            Release(sources[s]);
            sources.Remove(s);
        }
    }

    /// <summary>Frees a voice when the limit is reached and a less important one is playing.</summary>
    bool MakeRoom(int priority)
    {
        // Only sources that are sounding take up a place; idle voices kept for reuse do not.
        var playing = new List<(Voice Voice, AudioSource? Source)>();
        foreach (var (s, v) in sources) if (Raylib.IsSoundPlaying(v.Sound)) playing.Add((v, s));
        foreach (var v in oneShots) playing.Add((v, null));
        if (playing.Count < MaxVoices) return true;
        var worst = playing.MaxBy(p => p.Voice.Priority);
        // With 32 voices playing and the worst at priority 200, a new sound of 128 or 200 replaces
        // it, since a tie favours the newcomer, and one of 250 is refused.
        if (worst.Voice.Priority < priority) return false;
        Raylib.StopSound(worst.Voice.Sound);
        // A one-shot has no further use once stopped, so it is freed here; a source's voice stays
        // in the dictionary for its next Play.
        if (worst.Source is null)
        {
            Release(worst.Voice);
            oneShots.Remove(worst.Voice);
        }
        return true;
    }

    /// <summary>
    /// Gives a new alias of the clip, uploading it first if needed, or null when the upload was not
    /// valid. The caller owns the alias and must pass it to Release.
    /// </summary>
    Sound? Alias(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            clips[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        return Raylib.LoadSoundAlias(sound);
    }

    /// <summary>PCM floats to 16-bit samples, which every raylib build plays.</summary>
    static unsafe Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        // Clamped before the cast, because a value outside the range of a short would not survive
        // it: 1.0 becomes 32767, and 1.5 gives about 49150, which is cut to 32767.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        // The array is pinned only inside this block; raylib makes its own copy of the samples
        // while loading, so the sound does not depend on the pointer later.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) Log.Error($"The sound {clip.Name} could not be loaded; it stays silent");
            return sound;
        }
    }

    /// <summary>
    /// Frees the alias, not the clip's shared samples. Callers take the voice out of its collection
    /// themselves, as its sound must not be used afterwards.
    /// </summary>
    static void Release(Voice v)
    {
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        // Aliases go first because they play from the sample data of the uploads freed below.
        // Clearing the collections leaves a second call nothing to free.
        foreach (var v in sources.Values) Release(v);
        foreach (var v in oneShots) Release(v);
        sources.Clear();
        oneShots.Clear();
        foreach (var s in clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        clips.Clear();
    }

    /// <summary>
    /// A playing alias with what is needed to judge it: the clip, to notice a change, and the
    /// priority, which Play refreshes. Owner is set only for one-shots.
    /// </summary>
    sealed class Voice
    {
        public Voice(Sound sound, AudioClip clip, int priority)
        {
            Sound = sound;
            Clip = clip;
            Priority = priority;
        }

        public Sound Sound { get; }
        public AudioClip Clip { get; }
        public int Priority { get; set; }
        public AudioSource? Owner { get; init; }
    }
}
