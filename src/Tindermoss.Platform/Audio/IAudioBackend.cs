namespace Tindermoss.Platform;

/// <summary>
/// The device that makes sources audible. Sources keep their own play time, so a backend only
/// mirrors what they do; it reads pitch, loop and the clip from the source when asked to play.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start (or restart) the source's clip from <see cref="AudioSource.Time"/>.</summary>
    void Play(AudioSource source);

    /// <summary>Play a clip once over the source's current sound.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void UnPause(AudioSource source);

    /// <summary>The source's volume, mute or pitch changed; <paramref name="volume"/> already includes the listener volume.</summary>
    void SetVolume(AudioSource source, float volume);

    void SetPitch(AudioSource source, float pitch);

    /// <summary>Once per frame, from the host.</summary>
    void Update(float unscaledDelta);
}

/// <summary>Plays nothing; sources still keep time, so "is it playing" works without a device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void UnPause(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void Update(float unscaledDelta) { }
}
