/*
 * Start subscribes to the mouse controls' floor and object clicks, both handlers end in Play, and
 * OnDestroy unsubscribes them.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A short sound whenever a click or tap lands on the floor or on an object.</summary>
public class ClickSound : Behaviour
{
    public AudioClip? click_audio;
    public string channel = "UI";
    public float volume = 0.6f;

    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the same instance; if it was null then,
    /// no click makes a sound.
    /// </summary>
    PlayerControlsMouse? mouse;

    protected override void Start()
    {
        mouse = PlayerControlsMouse.Get();
        if (mouse == null) return;
        mouse.onClickFloor += OnClickFloor;
        mouse.onClickObject += OnClickObject;
    }

    protected override void OnDestroy()
    {
        if (mouse == null) return;
        mouse.onClickFloor -= OnClickFloor;
        mouse.onClickObject -= OnClickObject;
    }

    void OnClickFloor(Vector3 pos) => Play();
    void OnClickObject(Selectable select, Vector3 pos) => Play();

    void Play()
    {
        // Looked up on each click, which stays silent while there is no audio manager.
        var audio = TheAudio.Get();
        if (audio != null) audio.PlaySFX(channel, click_audio, volume);
    }
}
