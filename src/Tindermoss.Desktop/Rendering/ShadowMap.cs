using System.Numerics;
using Raylib_cs;
using Tindermoss.Platform;
using Transform = Tindermoss.Platform.Transform;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// A depth map of the shadow casters seen from the directional light, covering
/// <see cref="Distance"/> metres ahead of the camera. The light's view is an orthographic
/// platform camera kept off the scene, so it shares the world's conventions with the main view.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int DefaultSize = 1024;

    readonly GameObject eyeObject = GameObject.CreateTemplate("Shadow light view");
    readonly Camera eye;
    readonly RenderTexture2D target;

    public ShadowMap(int size = DefaultSize)
    {
        Size = size;
        eye = eyeObject.AddComponent<Camera>();
        eye.Orthographic = true;
        eye.Aspect = 1f;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        target = new RenderTexture2D
        {
            Id = fbo,
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
        };
        if (!IsReady) Log.Error("Shadows are off: the driver refused the depth framebuffer");
    }

    public int Size { get; }
    public bool IsReady { get; }
    public uint DepthTexture => target.Depth.Id;

    /// <summary>How far ahead of the camera shadows are drawn.</summary>
    public float Distance { get; set; } = 60f;

    /// <summary>World to light clip space of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Starts drawing depth from the light; returns the light's view for culling.</summary>
    public Camera Begin(Vector3 lightDirection, Transform viewer)
    {
        var radius = Distance * 0.6f;
        var centre = viewer.Position + viewer.Forward * (Distance * 0.5f);
        var dir = Vector3.Normalize(lightDirection);
        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snap the centre to whole texels in the light's frame so shadow edges do not crawl as the camera moves.
        var texel = 2f * radius / Size;
        var local = Vector3.Transform(centre, Quaternion.Inverse(rotation));
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        centre = Vector3.Transform(local, rotation);
        var back = radius * 2f + 60f;
        eye.Transform.Position = centre - dir * back;
        eye.Transform.Rotation = rotation;
        eye.OrthographicSize = radius;
        eye.NearClipPlane = 0.5f;
        eye.FarClipPlane = back + radius * 2f;
        ViewProjection = eye.ViewProjectionMatrix;

        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        return eye;
    }

    public static void End() => Raylib.EndTextureMode();

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
