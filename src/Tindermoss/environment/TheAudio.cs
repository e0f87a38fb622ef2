/*
 * Plays effects and music by channel name, making a channel's source on its first play and reusing
 * it afterwards. The static calls go through the instance that Awake registers and do nothing when
 * there is none. Playing finds the source through GetOrCreate and sets it to the requested volume
 * times the player's setting, or times 1 without player data. The requested volume is remembered,
 * so RefreshVolume can apply changed settings to existing sources.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The scene's sound manager. Each channel name gets its own source on a child object, so sounds
/// on different channels play together while one channel plays one sound at a time.
/// </summary>
public class TheAudio : Behaviour
{
    public const int ChannelPriority = 128;
    const float DefaultSfxVolume = 0.8f;
    const float DefaultMusicVolume = 0.4f;

    readonly Dictionary<string, AudioSource> channels_sfx = new();
    readonly Dictionary<string, AudioSource> channels_music = new();
    /// <summary>
    /// Volume last requested for a channel name, before the player's setting is multiplied in.
    /// </summary>
    readonly Dictionary<string, float> channels_volume = new();


    public static TheAudio? Get() => SceneLookup<TheAudio>.Get();

    protected override void Awake() => SceneLookup<TheAudio>.Set(this);

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (pdata != null) AudioListener.Volume = pdata.master_volume;
    }

    public static void SFX(string channel, AudioClip? audio, float volume = DefaultSfxVolume)
    {
        var inst = Get();
        if (inst != null) inst.PlaySFX(channel, audio, volume);
    }

    public static void Music(string channel, AudioClip? audio, float volume = DefaultMusicVolume)
    {
        var inst = Get();
        if (inst != null) inst.PlayMusic(channel, audio, volume);
    }

    /// <summary>
    /// Reaches music channels only; an effect playing under the same name goes on.
    /// </summary>
    public static void Stop(string channel)
    {
        var inst = Get();
        if (inst != null) inst.StopMusic(channel);
    }

    public void PlaySFX(string channel, AudioClip? sound, float vol = DefaultSfxVolume, bool priority = false)
    {
        if (string.IsNullOrEmpty(channel) || sound == null) return;
        var pdata = PlayerData.Get();
        var setting = pdata != null ? pdata.sfx_volume : 1f;
        channels_volume[channel] = vol;
        var source = GetOrCreate(channels_sfx, channel);
        if (source == null) return;
        // A busy channel drops the new sound and lets the current one finish; only a priority call
        // cuts it off.
        if (!priority && source.IsPlaying) return;
        source.Stop();
        source.Clip = sound;
        // A request of 0.8 with the player's setting at 0.5 plays at 0.4.
        source.Volume = vol * setting;
        source.Play();
    }

    public void PlayMusic(string channel, AudioClip? music, float vol = DefaultMusicVolume, bool loop = true)
    {
        if (string.IsNullOrEmpty(channel) || music == null) return;
        var pdata = PlayerData.Get();
        var setting = pdata != null ? pdata.music_volume : 1f;
        channels_volume[channel] = vol;
        var source = GetOrCreate(channels_music, channel);
        if (source == null) return;
        // Asking again for the clip already playing leaves it running instead of starting it over;
        // a different clip replaces it.
        if (source.IsPlaying && ReferenceEquals(source.Clip, music)) return;
        source.Stop();
        source.Clip = music;
        source.Volume = vol * setting;
        // Set on each start, since CreateChannel turns looping off and a reused source keeps the
        // previous clip's choice.
        source.Loop = loop;
        source.Play();
    }

    public void StopMusic(string channel)
    {
        var source = GetMusicChannel(channel);
        if (source != null) source.Stop();
    }

    public bool IsMusicPlaying(string channel)
    {
        var source = GetMusicChannel(channel);
        return source != null && source.IsPlaying;
    }

    public AudioSource? GetChannel(string channel) => Lookup(channels_sfx, channel);
    public AudioSource? GetMusicChannel(string channel) => Lookup(channels_music, channel);
    /// <summary>
    /// True only once something has been played on the channel, because lookups do not create
    /// sources.
    /// </summary>
    public bool DoesChannelExist(string channel) => GetChannel(channel) != null;
    public bool DoesMusicChannelExist(string channel) => GetMusicChannel(channel) != null;

    /// <summary>A new source on its own child object "AudioChannel-" + name; none for an empty name.</summary>
    public AudioSource? CreateChannel(string channel, int priority = ChannelPriority)
    {
        if (string.IsNullOrEmpty(channel)) return null;
        var child = new GameObject("AudioChannel-" + channel);
        child.Transform.SetParent(Transform, false);
        var source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Priority = priority;
        // Not yet in either map: GetOrCreate adds it, so a source made by a direct call is not
        // reached by StopMusic or RefreshVolume.
        return source;
    }

    /// <summary>
    /// Must run after the volume settings change for playing sounds to follow them. It starts from
    /// the remembered volume, not the source's current one, so repeated calls do not compound: 0.8
    /// at a setting of 0.5 stays 0.4.
    /// </summary>
    public void RefreshVolume()
    {
        var pdata = PlayerData.Get();
        if (pdata == null) return;
        AudioListener.Volume = pdata.master_volume;
        foreach (var (channel, source) in channels_sfx)
            if (source != null) source.Volume = RememberedVolume(channel, DefaultSfxVolume) * pdata.sfx_volume;
        foreach (var (channel, source) in channels_music)
            if (source != null) source.Volume = RememberedVolume(channel, DefaultMusicVolume) * pdata.music_volume;
    }

    float RememberedVolume(string channel, float fallback) =>
        channels_volume.TryGetValue(channel, out var v) ? v : fallback;

    AudioSource? GetOrCreate(Dictionary<string, AudioSource> map, string channel)
    {
        var source = Lookup(map, channel);
        if (source != null) return source;
        source = CreateChannel(channel);
        if (source != null) map[channel] = source;
        return source;
    }

    static AudioSource? Lookup(Dictionary<string, AudioSource> map, string channel)
    {
        if (string.IsNullOrEmpty(channel)) return null;
        // An entry whose source equals null counts as missing, so GetOrCreate replaces it with a
        // new one.
        return map.TryGetValue(channel, out var s) && s != null ? s : null;
    }
}
