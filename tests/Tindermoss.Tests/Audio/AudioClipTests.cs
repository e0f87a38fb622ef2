/*
 * Checks the sample data that AudioClip creates or accepts, without a scene or playback: the shape
 * of tones, stereo length, refused arguments and seeded noise.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Sound;

public class AudioClipTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void ToneHasItsLengthPitchAndStaysInRange(Waveform wave)
    {
        var clip = AudioClip.CreateTone("t", 100f, 1f, 0.8f, wave, 8000);
        Assert.Equal(1f, clip.Length, 3);
        Assert.Equal(8000, clip.FrameCount);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.8f, 0.8f));
        Assert.Equal(0f, clip.Samples[0]); // faded in, no click
        // 100 Hz over one second crosses from negative to positive about 100 times.
        var ups = 0;
        // Counts steps from a negative sample to one at or above zero. The rise from the silent
        // start is not counted, and the range leaves room for such losses at the ends.
        for (var i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) ups++;
        Assert.InRange(ups, 98, 101);
    }

    [Fact]
    public void InterleavedStereoLength()
    {
        // 88200 samples in two channels make 44100 frames, which is one second.
        var clip = new AudioClip("s", new float[44100 * 2], 2, 44100);
        Assert.Equal(1f, clip.Length, 5);
        // Three samples cannot be split evenly into two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[4], 0, 44100));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void BadDurationsAreRefused(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreateTone("t", 440f, duration));

    [Fact]
    public void NoiseIsRepeatableBySeed()
    {
        // The clip names differ in both lines, so only the seed can decide whether the samples
        // match.
        Assert.Equal(AudioClip.CreateNoise("a", 0.1f, seed: 7).Samples, AudioClip.CreateNoise("b", 0.1f, seed: 7).Samples);
        Assert.NotEqual(AudioClip.CreateNoise("a", 0.1f, seed: 7).Samples, AudioClip.CreateNoise("b", 0.1f, seed: 8).Samples);
    }
}
