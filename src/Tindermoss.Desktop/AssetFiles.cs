using System.Runtime.InteropServices;
using Raylib_cs;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;

namespace Tindermoss.Desktop;

/// <summary>
/// Image and sound files decoded into platform textures and clips. A missing or broken file logs
/// an error naming it and gives a flat-colour texture or a silent clip, so the game carries on.
/// Decoding needs no window or sound device.
/// </summary>
public static class AssetFiles
{
    /// <summary>A PNG, JPG, BMP, TGA or GIF file as a texture (rows bottom first, as the platform keeps them).</summary>
    public static unsafe Texture LoadTexture(string path, PColor fallback)
    {
        if (!TryRead(path, "texture", out var bytes)) return Flat(path, fallback);
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(path), bytes);
        if (!Raylib.IsImageValid(image) || image.Width > Texture.MaxSize || image.Height > Texture.MaxSize)
        {
            if (Raylib.IsImageValid(image)) Raylib.UnloadImage(image);
            Log.Error($"The texture {path} could not be decoded as an image; using a flat colour");
            return Flat(path, fallback);
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            var texture = new Texture(image.Width, image.Height, Path.GetFileNameWithoutExtension(path));
            Marshal.Copy((IntPtr)image.Data, texture.Pixels, 0, texture.Pixels.Length);
            texture.Apply();
            return texture;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A WAV, OGG, MP3 or FLAC file as a clip.</summary>
    public static unsafe AudioClip LoadClip(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!TryRead(path, "sound", out var bytes)) return Silence(name);
        var wave = Raylib.LoadWaveFromMemory(Path.GetExtension(path), bytes);
        if (!Raylib.IsWaveValid(wave) || wave.Channels is < 1 or > 8)
        {
            if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
            Log.Error($"The sound {path} could not be decoded; it stays silent");
            return Silence(name);
        }
        try
        {
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            var data = Raylib.LoadWaveSamples(wave);
            Marshal.Copy((IntPtr)data, samples, 0, count);
            Raylib.UnloadWaveSamples(data);
            return new AudioClip(name, samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    static bool TryRead(string path, string what, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not read the {what} {path}: {e.Message}");
            bytes = Array.Empty<byte>();
            return false;
        }
    }

    static Texture Flat(string path, PColor colour) => TexturePatterns.Solid(colour, 4, 4, Path.GetFileNameWithoutExtension(path));

    static AudioClip Silence(string name) => new(name, new float[1], 1, AudioClip.DefaultFrequency);
}
