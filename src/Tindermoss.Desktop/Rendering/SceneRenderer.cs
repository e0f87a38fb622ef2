using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tindermoss.Platform;
using PColor = Tindermoss.Platform.Color;
using PMaterial = Tindermoss.Platform.Material;
using PBlend = Tindermoss.Platform.BlendMode;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// Draws the active mesh renderers through a camera: culled by frustum and distance, opaque and
/// cut-out objects batched by mesh and material (instanced when a batch is large enough), fading
/// ones after them from back to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// From this many objects on a batch is one instanced draw: the software renderer spends about
    /// as long on each draw call whatever it holds.
    /// </summary>
    const int InstancingThreshold = 2;
    const int CullFront = 0, CullBack = 1;
    /// <summary>Texture unit of the shadow map, above the ones raylib gives material maps.</summary>
    const int ShadowSlot = 10;

    readonly LitShader shader;
    readonly GpuCache cache = new();
    readonly Dictionary<(GpuMesh, PMaterial, bool), Batch> batches = new();
    readonly List<Batch> order = new();
    readonly List<(float Distance, MeshRenderer Renderer, PMaterial Material, bool PointLit)> blended = new();
    readonly FramePointLights pointLights = new();
    readonly FramePointLights noPointLights = new();
    readonly List<MeshRenderer> candidates = new();
    Raylib_cs.Material surface;
    readonly Texture2D white;

    public SceneRenderer(LitShader shader)
    {
        this.shader = shader;
        surface = Raylib.LoadMaterialDefault();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public bool Instancing { get; set; } = true;
    /// <summary>Shadows of the directional light (a quality option; null leaves them off).</summary>
    public ShadowMap? Shadows { get; set; }
    public bool Culling { get; set; } = true;

    /// <summary>What the last frame drew, for --fps and benchmarks.</summary>
    public int VisibleObjects { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Renderers the last view pass looked at one by one.</summary>
    public int Candidates { get; private set; }
    /// <summary>Time the last frame spent choosing what to draw (every pass), in milliseconds.</summary>
    public double CullMilliseconds { get; private set; }

    public GpuCache Cache => cache;


    public void Draw(Camera camera)
    {
        cache.BeginFrame();
        VisibleObjects = DrawCalls = Triangles = 0;
        CullMilliseconds = 0;
        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix;
        var viewProj = view * proj;
        var frustum = new Frustum(viewProj);
        var eye = camera.Transform.Position;
        var maxDistance = camera.FarClipPlane;
        if (RenderSettings.Fog && RenderSettings.FogEndDistance > 0f) maxDistance = MathF.Min(maxDistance, RenderSettings.FogEndDistance);
        var mask = camera.CullingMask;

        var lighting = Lighting(camera);
        var light = Light.FindDirectional();
        var shadowed = Shadows is { IsReady: true } && shader.HasShadows && light is not null && light.Shadows != LightShadows.None
            && light.ShadowStrength > 0f && light.Intensity > 0f;
        if (shadowed) DrawShadowMap(Shadows!, light!, camera, lighting, mask);

        VisibleObjects = 0;
        pointLights.Choose(eye, maxDistance);
        Collect(frustum, eye, maxDistance, mask, castersOnly: false, pointLights);
        Begin3D(view, proj);
        shader.SetFrame(lighting);
        shader.SetPointLights(pointLights.PositionRange, pointLights.Colors, pointLights.Count);
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(Shadows!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        shader.SetShadow(shadowed ? Shadows!.ViewProjection : Matrix4x4.Identity, shadowed ? light!.ShadowStrength : 0f, ShadowSlot);
        foreach (var b in order) DrawBatch(b);
        DrawBlended();
        End3D();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Depth of the casters as the light sees them; the lit shader draws it without sampling the map.</summary>
    void DrawShadowMap(ShadowMap map, Light light, Camera camera, in FrameLighting lighting, int mask)
    {
        var lightView = map.Begin(light.Direction, camera.Transform);
        Collect(new Frustum(lightView.ViewProjectionMatrix), lightView.Transform.Position, float.MaxValue, mask, castersOnly: true, noPointLights);
        Begin3D(lightView.ViewMatrix, lightView.ProjectionMatrix);
        shader.SetFrame(lighting);
        shader.SetShadow(Matrix4x4.Identity, 0f, ShadowSlot);
        foreach (var b in order) DrawBatch(b);
        End3D();
        ShadowMap.End();
    }

    /// <summary>
    /// The frame's batches: visible objects grouped by mesh, material and whether a point light
    /// reaches them, so only those pay for point lighting.
    /// </summary>
    void Collect(in Frustum frustum, Vector3 eye, float maxDistance, int mask, bool castersOnly, FramePointLights lights)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var b in order) b.Clear();
        order.Clear();
        blended.Clear();
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        if (Culling)
        {
            // Only the renderers standing where this view reaches, and those that move.
            candidates.Clear();
            RendererCells.Gather(eye, maxDistance, frustum, candidates);
            renderers = candidates;
        }
        Candidates = renderers.Count;
        var maxSq = maxDistance >= float.MaxValue ? float.MaxValue : maxDistance * maxDistance;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            if (castersOnly && !r.CastShadows) continue;
            if (Culling)
            {
                var bounds = r.Bounds;
                if (Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) > maxSq) continue;
                if (!frustum.Intersects(bounds)) continue;
            }
            VisibleObjects++;
            var gpu = cache.Mesh(mesh);
            var lit = lights.Count > 0 && lights.Reaches(r.Bounds);
            var materials = r.SharedMaterials;
            for (var m = 0; m < materials.Count; m++)
            {
                var material = materials[m];
                if (material is null) continue;
                if (material.IsTransparent)
                {
                    if (castersOnly) continue;
                    blended.Add((Vector3.DistanceSquared(r.Bounds.Center, eye), r, material, lit));
                    continue;
                }
                if (!batches.TryGetValue((gpu, material, lit), out var batch))
                {
                    batch = new Batch(gpu, material, lit);
                    batches[(gpu, material, lit)] = batch;
                }
                if (batch.Transforms.Count == 0) order.Add(batch);
                batch.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), Vector3.DistanceSquared(r.Bounds.ClosestPoint(eye), eye));
            }
        }
        // Near to far, batches and the objects in them, so hidden pixels fail the depth test early.
        foreach (var b in order) b.SortNearFirst();
        order.Sort(static (a, b) =>
        {
            var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : a.Nearest.CompareTo(b.Nearest);
        });
        blended.Sort(static (a, b) =>
        {
            var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : b.Distance.CompareTo(a.Distance);
        });
        if (batches.Count > 4 * Math.Max(order.Count, 64)) Prune();
        CullMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Batches of meshes or materials no longer drawn go, so a changing world does not grow the table.</summary>
    void Prune()
    {
        foreach (var key in batches.Where(p => p.Value.Transforms.Count == 0).Select(p => p.Key).ToList()) batches.Remove(key);
    }

    static FrameLighting Lighting(Camera camera)
    {
        var eye = camera.Transform.Position;
        var light = Light.FindDirectional();
        var dir = light is null ? -Vector3.UnitY : light.Direction;
        if (dir.LengthSquared() < 1e-12f) dir = -Vector3.UnitY;
        var lc = light is null ? PColor.Black : light.Color * light.Intensity;
        var ambient = RenderSettings.AmbientLight;
        var fog = RenderSettings.FogColor;
        var range = RenderSettings.Fog ? new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance) : Vector2.Zero;
        var tanY = camera.Orthographic ? 0f : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var screen = new Vector4(2f / Math.Max(1, Raylib.GetRenderWidth()), 2f / Math.Max(1, Raylib.GetRenderHeight()), tanY * camera.Aspect, tanY);
        return new FrameLighting(Vector3.Normalize(dir), new Vector3(lc.R, lc.G, lc.B), new Vector3(ambient.R, ambient.G, ambient.B),
            eye, camera.Transform.Forward, new Vector3(fog.R, fog.G, fog.B), range, screen);
    }

    unsafe void DrawBatch(Batch b)
    {
        var instanced = Instancing && b.Transforms.Count >= InstancingThreshold;
        PrepareSurface(b.Material, instanced, b.PointLit);
        var transforms = CollectionsMarshal.AsSpan(b.Transforms);
        foreach (var part in b.Mesh.Parts)
        {
            if (instanced)
            {
                fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(part, surface, p, transforms.Length);
                DrawCalls++;
            }
            else
            {
                DrawSingles(part, transforms);
                DrawCalls += transforms.Length;
            }
        }
        Triangles += b.Mesh.TriangleCount * transforms.Length;
    }

    /// <summary>World to clip space of the pass being drawn.</summary>
    Matrix4x4 viewProjection;

    /// <summary>
    /// One draw per object with the surface prepared once, as raylib's own mesh draw would do it
    /// but without switching the shader, texture and mesh off and on between the objects.
    /// </summary>
    unsafe void DrawSingles(Raylib_cs.Mesh part, ReadOnlySpan<Matrix4x4> transforms)
    {
        var s = surface.Shader;
        Rlgl.EnableShader(s.Id);
        var albedo = surface.Maps[(int)MaterialMapIndex.Albedo];
        var c = new Vector4(albedo.Color.R, albedo.Color.G, albedo.Color.B, albedo.Color.A) / 255f;
        Rlgl.SetUniform(s.Locs[(int)ShaderLocationIndex.ColorDiffuse], &c, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo.Texture.Id);
        var unit = 0;
        Rlgl.SetUniform(s.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        var vp = Matrix4x4.Transpose(viewProjection);
        Rlgl.EnableVertexArray(part.VaoId);
        var model = s.Locs[(int)ShaderLocationIndex.MatrixModel];
        var mvp = s.Locs[(int)ShaderLocationIndex.MatrixMvp];
        foreach (ref readonly var t in transforms)
        {
            Rlgl.SetUniformMatrix(model, t);
            Rlgl.SetUniformMatrix(mvp, vp * t);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void DrawBlended()
    {
        if (blended.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, material, lit) in blended)
        {
            var mesh = r.Mesh;
            if (mesh is null) continue;
            DrawBlendedOne(cache.Mesh(mesh), Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), material, lit);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>One see-through object (depth writes already off); <paramref name="transform"/> in raylib's order.</summary>
    void DrawBlendedOne(GpuMesh gpu, Matrix4x4 transform, PMaterial material, bool pointLit)
    {
        Raylib.BeginBlendMode(material.BlendMode == PBlend.Transparent ? Raylib_cs.BlendMode.AlphaPremultiply : Raylib_cs.BlendMode.Alpha);
        PrepareSurface(material, false, pointLit);
        foreach (var part in gpu.Parts) DrawSingles(part, new ReadOnlySpan<Matrix4x4>(in transform));
        DrawCalls += gpu.Parts.Count;
        Triangles += gpu.TriangleCount;
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws a speck with every program and blend state the scene can pick, with and without
    /// vertex colours, into the frame about to be cleared. A software renderer builds the code for
    /// each such combination the first time it draws with it, 5-15 ms each: done now, at load, the
    /// first fire at night or the first faded tree does not stall a frame of play.
    /// </summary>
    public void WarmUp()
    {
        var plain = Primitives.Cube(0.01f);
        var tinted = Primitives.Cube(0.01f);
        tinted.Colors = Enumerable.Repeat(Vector4.One, tinted.Vertices.Length).ToArray();
        var texture = new Texture(2, 2, "warm-up");
        var meshes = new[] { new GpuMesh(plain), new GpuMesh(tinted) };
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f);
        var light = new FrameLighting(-Vector3.UnitY, Vector3.One, Vector3.One, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, Vector2.Zero, new Vector4(0.01f, 0.01f, 0.5f, 0.5f));
        var at = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0f, 2f));
        try
        {
            Begin3D(view, proj);
            shader.SetFrame(light);
            Span<Vector4> point = stackalloc Vector4[] { new(0f, 0f, 2f, 5f) };
            Span<Vector3> color = stackalloc Vector3[] { Vector3.One };
            shader.SetPointLights(point, color, 1);
            shader.SetShadow(Matrix4x4.Identity, 0f, ShadowSlot);
            foreach (var mode in new[] { PBlend.Opaque, PBlend.Cutout, PBlend.Fade, PBlend.Transparent })
                foreach (var textured in new[] { false, true })
                {
                    var material = new PMaterial(PColor.White, "warm-up") { BlendMode = mode };
                    if (textured) material.MainTexture = texture;
                    foreach (var lit in new[] { false, true })
                        foreach (var gpu in meshes)
                        {
                            if (material.IsTransparent)
                            {
                                Rlgl.DrawRenderBatchActive();
                                Rlgl.DisableDepthMask();
                                DrawBlendedOne(gpu, at, material, lit);
                                Rlgl.EnableDepthMask();
                                continue;
                            }
                            var batch = new Batch(gpu, material, lit);
                            batch.Add(at, 0f);
                            DrawBatch(batch);
                            // Two or more objects make an instanced batch.
                            batch.Add(at, 0f);
                            DrawBatch(batch);
                        }
                }
            End3D();
            GpuFlush.Now();
        }
        finally
        {
            foreach (var m in meshes) m.Dispose();
            DrawCalls = Triangles = 0;
        }
    }

    unsafe void PrepareSurface(PMaterial m, bool instanced, bool pointLit)
    {
        var mode = m.BlendMode;
        var tex = m.MainTexture;
        var variant = (instanced ? LitVariant.Instanced : LitVariant.None) | (pointLit ? LitVariant.PointLights : LitVariant.None)
            | (mode == PBlend.Cutout ? LitVariant.Cutout : LitVariant.None) | (tex is null ? LitVariant.None : LitVariant.Textured);
        surface.Shader = shader.Use(variant);
        var c = m.Color;
        // Premultiplied blending takes the colour already scaled by its alpha.
        if (mode == PBlend.Transparent) c = new PColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        var (r, g, b, a) = c.ToBytes();
        surface.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
        surface.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? white : cache.Texture(tex);
        var cutoff = mode == PBlend.Cutout ? m.GetFloat(PMaterial.CutoffProperty) : -1f;
        var uv = new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y);
        shader.SetSurface(variant, cutoff, mode == PBlend.Opaque, uv, Math.Clamp(m.GetFloat(PMaterial.EmissionProperty), 0f, 1f));
    }

    void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        viewProjection = view * proj;
        unsafe
        {
            // Meshes without colours read white, as raylib's own draw sets before each mesh.
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        DrawSpace.Begin(proj, view);
        Rlgl.EnableDepthTest();
        // The world is left-handed: front faces are clockwise on screen, which OpenGL calls back faces.
        Rlgl.SetCullFace(CullFront);
    }

    static void End3D()
    {
        DrawSpace.End();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    public unsafe void Dispose()
    {
        cache.Dispose();
        Shadows?.Dispose();
        // The maps belong to this material; its shader and texture are owned elsewhere.
        Raylib.MemFree(surface.Maps);
    }

    sealed class Batch
    {
        public Batch(GpuMesh mesh, PMaterial material, bool pointLit)
        {
            Mesh = mesh;
            Material = material;
            PointLit = pointLit;
        }

        /// <summary>A point light reaches every object in the batch (and maybe none reaches the others).</summary>
        public bool PointLit { get; }

        public GpuMesh Mesh { get; }
        public PMaterial Material { get; }
        /// <summary>Model matrices in raylib's order, with each object's squared distance from the eye.</summary>
        public List<Matrix4x4> Transforms { get; } = new();
        readonly List<float> distances = new();

        public float Nearest => distances.Count == 0 ? float.MaxValue : distances[0];

        public void Add(Matrix4x4 transform, float distanceSq)
        {
            Transforms.Add(transform);
            distances.Add(distanceSq);
        }

        public void SortNearFirst() => CollectionsMarshal.AsSpan(distances).Sort(CollectionsMarshal.AsSpan(Transforms));

        public void Clear()
        {
            Transforms.Clear();
            distances.Clear();
        }
    }
}
