/*
 * Keeps one GPU copy per platform mesh or texture, made on first request and refreshed when the
 * source's Version differs. BeginFrame advances the frame counter that Mesh and Texture stamp on
 * whatever they return, and it periodically frees entries with old stamps. Returned objects stay
 * owned by the cache, so callers should ask again each frame instead of keeping them.
 */
using Raylib_cs;
using PMesh = Tindermoss.Platform.Mesh;
using PTexture = Tindermoss.Platform.Texture;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// GPU copies of platform meshes and textures, rebuilt when their version changes and dropped
/// when nothing has drawn them for a while.
/// </summary>
public sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Serves as both sweep interval and age limit, so an idle entry lives 601 to 1200 frames: last
    /// used at 599 it goes at 1200, last used at 600 it goes at 1800.
    /// </summary>
    const int EvictAfterFrames = 600;

    /// <summary>
    /// Keys match by identity, so two meshes with equal content get separate copies.
    /// </summary>
    readonly Dictionary<PMesh, (GpuMesh Gpu, int LastUsed)> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PTexture, (Texture2D Gpu, int Version, int LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        // Walks a copy, so entries can be removed from the dictionary during the loop.
        foreach (var (m, e) in meshes.ToArray())
            if (frame - e.LastUsed > EvictAfterFrames) { e.Gpu.Dispose(); meshes.Remove(m); }
        foreach (var (t, e) in textures.ToArray())
            if (frame - e.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(e.Gpu); textures.Remove(t); }
    }

    public GpuMesh Mesh(PMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e) && e.Gpu.Version == mesh.Version)
        {
            if (e.LastUsed != frame) meshes[mesh] = (e.Gpu, frame);
            return e.Gpu;
        }
        // Reached for a stale copy, which is freed before rebuilding, or for an unknown mesh,
        // where e is default and Gpu is null.
        e.Gpu?.Dispose();
        var gpu = new GpuMesh(mesh);
        meshes[mesh] = (gpu, frame);
        return gpu;
    }

    public Texture2D Texture(PTexture texture)
    {
        if (textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                // Overwrites the texture in place and keeps its id; the pixels must still fit the
                // size and format of the first upload.
                Raylib.UpdateTexture(e.Gpu, texture.Pixels);
                ApplySampling(e.Gpu, texture);
            }
            if (e.Version != texture.Version || e.LastUsed != frame) textures[texture] = (e.Gpu, texture.Version, frame);
            return e.Gpu;
        }
        var gpu = Upload(texture);
        textures[texture] = (gpu, texture.Version, frame);
        return gpu;
    }

    static unsafe Texture2D Upload(PTexture t)
    {
        // The image borrows the pinned managed array, so it must not be passed to UnloadImage; the
        // upload finishes before the pin ends.
        fixed (byte* pixels = t.Pixels)
        {
            // The platform stores rows bottom first, which is what OpenGL expects at UV (0, 0).
            var image = new Image
            {
                Data = pixels,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            ApplySampling(gpu, t);
            return gpu;
        }
    }

    static void ApplySampling(Texture2D gpu, PTexture t)
    {
        Raylib.SetTextureFilter(gpu, t.FilterMode == Tindermoss.Platform.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, t.WrapMode == Tindermoss.Platform.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>
    /// Needs the window's GL context to be still alive, as it frees GPU objects.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in meshes.Values) e.Gpu.Dispose();
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
