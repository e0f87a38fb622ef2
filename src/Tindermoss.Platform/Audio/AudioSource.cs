namespace Tindermoss.Platform;

/// <summary>
/// Plays a clip from its object. Play time runs on the unscaled frame clock: a clip stops playing
/// once its length (divided by the pitch) has gone by, unless it loops. Disabling the source or
/// deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const int DefaultPriority = 128;

    static readonly ComponentRegistry<AudioSource> active = new();

    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    int priority = DefaultPriority;
    bool mute;

    bool started;
    bool paused;
    double basePosition;
    double resumedAt;
    List<double> oneShotEnds = new();

    /// <summary>Sources on active objects that are enabled.</summary>
    public static IReadOnlyList<AudioSource> Active => active.Items;

    /// <summary>Replacing the clip stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (started) Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            if (v == volume) return;
            volume = v;
            PushVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set { if (mute != value) { mute = value; PushVolume(); } }
    }

    /// <summary>Playback speed, -3 to 3; the sound takes length / |pitch| seconds.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch;
            if (p == pitch) return;
            basePosition = Position(Now);
            resumedAt = Now;
            pitch = p;
            if (started) Audio.Backend.SetPitch(this, pitch);
        }
    }

    /// <summary>0 (most important) to 256 (least); devices with few voices drop the least important.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    public bool Loop { get; set; }

    /// <summary>Start playing whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (2D), 1 fully positioned at the object (3D).</summary>
    public float SpatialBlend
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : field;
    }

    /// <summary>Volume as heard: the source's times the listener's, 0 when muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume * AudioListener.Volume;

    /// <summary>True while the clip (or a one-shot) is sounding; paused sources are not playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            var now = Now;
            if (started && clip is not null && (Loop ? clip.LengthDouble > 0 : Position(now) < clip.LengthDouble)) return true;
            foreach (var end in oneShotEnds)
                if (end > now) return true;
            return false;
        }
    }

    public bool IsPaused => paused;

    /// <summary>Play position in seconds within the clip.</summary>
    public float Time
    {
        get
        {
            if (!started || clip is null) return 0f;
            var p = Position(Now);
            var len = clip.LengthDouble;
            if (Loop && len > 0) p %= len;
            return (float)Math.Min(p, len);
        }
        set
        {
            var len = clip is null ? 0 : clip.LengthDouble;
            basePosition = float.IsFinite(value) ? Math.Clamp(value, 0, len) : 0;
            resumedAt = Now;
            if (started && !paused) Audio.Backend.Play(this);
        }
    }

    /// <summary>Plays the clip from the start (a source without a clip or on an inactive object stays silent).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null) return;
        started = true;
        paused = false;
        basePosition = 0;
        resumedAt = Now;
        Audio.Backend.Play(this);
    }

    /// <summary>Plays a clip once on top of the current sound, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay("PlayOneShot")) return;
        var rate = Math.Abs(pitch);
        oneShotEnds.RemoveAll(e => e <= Now);
        oneShotEnds.Add(rate < 1e-6 ? double.PositiveInfinity : Now + oneShot.LengthDouble / rate);
        var v = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        Audio.Backend.PlayOneShot(this, oneShot, EffectiveVolume * v);
    }

    public void Stop()
    {
        var was = started || oneShotEnds.Count > 0;
        started = false;
        paused = false;
        basePosition = 0;
        oneShotEnds.Clear();
        if (was) Audio.Backend.Stop(this);
    }

    public void Pause()
    {
        if (!started || paused) return;
        basePosition = Position(Now);
        paused = true;
        Audio.Backend.Pause(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        resumedAt = Now;
        Audio.Backend.UnPause(this);
    }

    static double Now => Platform.Time.UnscaledTimeDouble;

    double Position(double now) => paused || !started ? basePosition : basePosition + (now - resumedAt) * Math.Abs(pitch);

    bool CanPlay(string what)
    {
        if (IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{what} ignored: the audio source on {Name} is disabled or inactive");
            return false;
        }
        return true;
    }

    void PushVolume()
    {
        if (started || oneShotEnds.Count > 0) Audio.Backend.SetVolume(this, EffectiveVolume);
    }

    internal static void RefreshAllVolumes()
    {
        foreach (var s in active.Items) s.PushVolume();
    }

    protected override void OnEnable()
    {
        active.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        Stop();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        started = false;
        paused = false;
        basePosition = 0;
        resumedAt = 0;
        oneShotEnds = new List<double>();
    }
}
