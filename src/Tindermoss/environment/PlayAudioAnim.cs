/*
 * Plays the clip each call hands in with the current channel and volume, or does nothing without
 * an audio manager.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Lets animation events play sounds through the sound manager.</summary>
public class PlayAudioAnim : Behaviour
{
    public string channel = "animation";
    public float volume = 0.8f;

    public void PlaySound(AudioClip clip)
    {
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX(channel, clip, volume, true);
    }

    public void PlayMusic(AudioClip clip)
    {
        var audio = TheAudio.Get();
        if (audio != null) audio.PlayMusic(channel, clip, volume, true);
    }

    /// <summary>
    /// PlaySound and PlayMusic share this field and read it when called, so a change affects later
    /// calls to both.
    /// </summary>
    public void SetChannel(string channel) => this.channel = channel;
    public void SetVolume(float vol) => volume = vol;
}
