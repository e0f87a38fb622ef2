/*
 * Wraps a float buffer with its channel count and sample rate, and synthesises simple mono sounds
 * in memory. The factory methods turn a duration into a frame count through FramesFor, which
 * rejects bad durations and rates before a buffer is allocated, then fill one float per frame and
 * pass the array to the constructor. Sweeps and noise are shaped by Envelope, while Create takes
 * its samples from the caller and adds no fade. AudioSource compares its play position with the
 * double-precision length to tell when a clip has ended.
 */
namespace Tindermoss.Platform;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>A sound as PCM samples in [-1, 1], channels interleaved.</summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 22050;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clips have 1 to 8 channels, not {channels}");
        if (frequency < 1 || frequency > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Sample rate {frequency} Hz is out of range");
        // A partial last frame would be lost when FrameCount divides, so 5 samples in 2 channels
        // are refused. An empty array passes and gives a clip of zero length.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name ?? "";
        // The array is kept, not copied, so later writes by the caller change the clip.
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    /// <summary>Interleaved samples (frame 0 channel 0, frame 0 channel 1, ...).</summary>
    public float[] Samples { get; }
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)Frequency;

    internal double LengthDouble => FrameCount / (double)Frequency;

    /// <summary>A mono clip whose frame i is <paramref name="sample"/>(i).</summary>
    public static AudioClip Create(string name, float duration, Func<int, float> sample, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var data = new float[FramesFor(duration, frequency)];
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample(i), -1f, 1f);
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>A mono tone with short fades at both ends so it does not click.</summary>
    public static AudioClip CreateTone(string name, float frequencyHz, float duration, float volume = 0.5f, Waveform waveform = Waveform.Sine, int frequency = DefaultFrequency) =>
        CreateSweep(name, frequencyHz, frequencyHz, duration, volume, waveform, frequency);

    /// <summary>A mono tone gliding from one pitch to another (blips, whooshes, alarms).</summary>
    public static AudioClip CreateSweep(string name, float fromHz, float toHz, float duration, float volume = 0.5f, Waveform waveform = Waveform.Sine, int frequency = DefaultFrequency)
    {
        var frames = FramesFor(duration, frequency);
        var data = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            // Reaches exactly 1 on the last frame; a single frame would otherwise compute 0 / 0.
            var t = frames == 1 ? 0f : i / (float)(frames - 1);
            var hz = fromHz + (toHz - fromHz) * t;
            data[i] = Wave(waveform, phase) * volume * Envelope(i, frames, frequency);
            // Adding up the phase, in cycles, keeps the wave continuous while the pitch glides.
            phase += hz / frequency;
            // Wave expects a phase from 0 up to 1. Floor also wraps a negative step: -0.25 becomes
            // 0.75.
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>A burst of noise decaying over its length (hits, steps, chops); the same seed gives the same clip.</summary>
    public static AudioClip CreateNoise(string name, float duration, float volume = 0.5f, int seed = 1, int frequency = DefaultFrequency)
    {
        var frames = FramesFor(duration, frequency);
        var rng = new System.Random(seed);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Applied squared below, so halfway through the noise is at a quarter of its level.
            var decay = 1f - i / (float)frames;
            data[i] = ((float)rng.NextDouble() * 2f - 1f) * volume * decay * decay * Envelope(i, frames, frequency);
        }
        return new AudioClip(name, data, 1, frequency);
    }

    static int FramesFor(float duration, int frequency)
    {
        if (!float.IsFinite(duration) || duration <= 0f || duration > 600f)
            throw new ArgumentOutOfRangeException(nameof(duration), $"Clip duration must be above 0 and at most 600 s, was {duration}");
        if (frequency < 1 || frequency > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency));
        // 0.1 s at 22050 Hz gives 2205 frames; a duration that rounds to 0 still gets one.
        return Math.Max(1, (int)Math.Round(duration * (double)frequency));
    }

    /// <summary>
    /// Triangle climbs from -1 at phase 0 to 1 at 0.5, then falls back. Values not listed play as a
    /// sine.
    /// </summary>
    static float Wave(Waveform w, double phase) => w switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        Waveform.Saw => (float)(phase * 2 - 1),
        _ => MathF.Sin((float)(phase * Math.PI * 2)),
    };

    // 5 ms in and out.
    static float Envelope(int i, int frames, int frequency)
    {
        // At 22050 Hz the ramp is 110 frames, so frame 55 has gain 0.5. The minimum of 1 avoids
        // dividing by zero below 200 Hz.
        var ramp = Math.Max(1, frequency / 200);
        var fromEnd = frames - 1 - i;
        return Math.Min(1f, Math.Min(i, fromEnd) / (float)ramp);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
