using System.Numerics;
using Raylib_cs;

namespace Tindermoss.Desktop.Rendering;

/// <summary>What a lit program is built with; each combination is its own program.</summary>
[Flags]
public enum LitVariant
{
    None = 0,
    /// <summary>Model matrix per instance instead of per draw.</summary>
    Instanced = 1,
    /// <summary>The frame's point lights, per pixel; only for objects they reach.</summary>
    PointLights = 2,
    /// <summary>Alpha cut-off; a program that can discard loses the renderer's early depth test.</summary>
    Cutout = 4,
    /// <summary>A texture; untextured surfaces skip the lookup and its coordinates.</summary>
    Textured = 8,
}

/// <summary>
/// Lambert lighting from one directional light plus ambient and up to four point lights, an
/// emission share that keeps glowing surfaces bright at night, linear distance fog and alpha
/// cut-off. Every mesh is flat-shaded, so the sun, the ambient light and the surface's colour are
/// worked out at the corners, where they are the face's own; only the texture, point lights and
/// fog change across a face and are worked out per pixel. On a software renderer the per-pixel
/// work and the values handed from corners to pixels are most of the frame, so each program
/// carries only what its objects need (see <see cref="LitVariant"/>).
/// </summary>
public sealed class LitShader : IDisposable
{
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #define model instanceTransform
        #else
        uniform mat4 matModel;
        #define model matModel
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float emission;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        out vec4 fragLit;
        out float fragDepth;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef POINTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragPointTint;
        #endif
        #ifdef SHADOWS
        out vec4 fragShadowPos;
        out vec3 fragSunPart;
        out float fragDiffuse;
        #endif
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(model) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 sun = lightColor * diffuse;
            vec4 tint = colDiffuse * vertexColor;
            // Emission keeps that share of the surface's own colour whatever the light.
            fragLit = vec4(tint.rgb * mix(ambientColor + sun, vec3(1.0), emission), tint.a);
            // Depth along the view is linear over a face, so it interpolates exactly; fog turns it into distance per pixel.
            fragDepth = dot(world.xyz - viewPos, viewForward);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifdef POINTS
            fragPosition = world.xyz;
            fragNormal = n;
            fragPointTint = tint.rgb * (1.0 - emission);
        #endif
        #ifdef SHADOWS
            fragShadowPos = lightVP * world;
            fragSunPart = tint.rgb * (1.0 - emission) * sun;
            fragDiffuse = diffuse;
        #endif
        #ifdef INSTANCED
            // raylib passes view * projection as mvp when instancing.
            gl_Position = mvp * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    const string Fragment = """
        in vec4 fragLit;
        in float fragDepth;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef POINTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragPointTint;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec3 pointColor[4];
        #endif
        #ifdef SHADOWS
        in vec4 fragShadowPos;
        in vec3 fragSunPart;
        in float fragDiffuse;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        // 2 / viewport width and height, and the tangents of half the view angles (0 for an orthographic view).
        uniform vec4 fogScreen;
        uniform float alphaCutoff;
        uniform float forceOpaque;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragLit;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            c *= texel;
        #else
            vec4 texel = vec4(1.0);
        #endif
        #ifdef CUTOUT
            if (c.a < alphaCutoff) discard;
        #endif
        #ifdef SHADOWS
            if (shadowStrength > 0.0 && fragDiffuse > 0.0)
            {
                vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = mix(0.004, 0.0012, fragDiffuse);
                    if (p.z - bias > texture(shadowMap, p.xy).r) c.rgb -= fragSunPart * texel.rgb * shadowStrength;
                }
            }
        #endif
        #ifdef POINTS
            vec3 n = normalize(fragNormal);
            vec3 glow = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                // Half the light wraps round, so the sides of things facing away still catch some.
                float facing = 0.5 + 0.5 * max(dot(n, d / max(dist, 0.0001)), 0.0);
                glow += pointColor[i] * fall * fall * facing;
            }
            c.rgb += fragPointTint * texel.rgb * glow;
        #endif
            float distance = fragDepth * length(vec3((gl_FragCoord.xy * fogScreen.xy - 1.0) * fogScreen.zw, 1.0));
            float fog = fogRange.y > fogRange.x ? clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(c.rgb, fogColor, fog), mix(c.a, 1.0, forceOpaque));
        }
        """;

    /// <summary>Most point lights one frame lights with.</summary>
    public const int MaxPointLights = 4;

    readonly LitProgram?[] programs = new LitProgram?[16];
    // The frame's uniforms, handed to each program the first time it is used after they change.
    readonly FrameUniforms uniforms = new();

    public LitShader(bool shadows = false)
    {
        HasShadows = shadows;
        // The common programs are built up front: a first compile stalls the frame that needs it.
        for (var v = LitVariant.None; v <= (LitVariant.Instanced | LitVariant.PointLights | LitVariant.Textured); v++)
            if (!v.HasFlag(LitVariant.Cutout)) Program(v);
    }

    /// <summary>Built with the shadow-map test.</summary>
    public bool HasShadows { get; }

    /// <summary>True when the common programs compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsReady => programs.All(p => p is null || p.IsValid) && programs.Count(p => p is not null) >= 8;

    /// <summary>The program of <paramref name="variant"/>, with this frame's uniforms set.</summary>
    public Shader Use(LitVariant variant)
    {
        var p = Program(variant);
        p.Sync(uniforms);
        return p.Shader;
    }

    LitProgram Program(LitVariant variant) => programs[(int)variant] ??= new LitProgram(variant, HasShadows, Vertex, Fragment);

    public void SetFrame(in FrameLighting f)
    {
        uniforms.Lighting = f;
        uniforms.Version++;
    }

    /// <summary>Per-material settings of the program last returned by <see cref="Use"/>: alpha cut-off, opaque output, texture tiling and offset, emission share.</summary>
    public void SetSurface(LitVariant variant, float cutoff, bool opaque, Vector4 uvTransform, float emission = 0f) =>
        Program(variant).SetSurface(cutoff, opaque, uvTransform, emission);

    /// <summary>This frame's point lights: position and range, and colour times intensity; count at most <see cref="MaxPointLights"/>.</summary>
    public void SetPointLights(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colors, int count)
    {
        count = Math.Clamp(count, 0, MaxPointLights);
        positionRange[..count].CopyTo(uniforms.PointPositions);
        colors[..count].CopyTo(uniforms.PointColors);
        uniforms.PointCount = count;
        uniforms.Version++;
    }

    /// <summary>Shadows from a depth map bound at texture <paramref name="slot"/>; strength 0 turns them off.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float strength, int slot)
    {
        uniforms.LightViewProjection = lightViewProjection;
        uniforms.ShadowStrength = strength;
        uniforms.ShadowSlot = slot;
        uniforms.Version++;
    }

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
        Array.Clear(programs);
    }

    internal sealed class FrameUniforms
    {
        public int Version;
        public FrameLighting Lighting;
        public readonly Vector4[] PointPositions = new Vector4[MaxPointLights];
        public readonly Vector3[] PointColors = new Vector3[MaxPointLights];
        public int PointCount;
        public Matrix4x4 LightViewProjection = Matrix4x4.Identity;
        public float ShadowStrength;
        public int ShadowSlot;
    }
}

/// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
sealed class LitProgram : IDisposable
{
    readonly int lightDir, lightColor, ambientColor, viewPos, viewForward, fogColor, fogRange, fogScreen, alphaCutoff, forceOpaque, uvTransform;
    readonly int lightVP, shadowMap, shadowStrength;
    readonly int emission, pointCount, pointPos, pointColor;
    readonly bool points;
    int syncedVersion = -1;
    float lastCutoff = float.NaN, lastOpaque = float.NaN, lastEmission = float.NaN;
    Vector4 lastUv = new(float.NaN);

    public LitProgram(LitVariant variant, bool shadows, string vertex, string fragment)
    {
        points = variant.HasFlag(LitVariant.PointLights);
        var defines = "#version 330\n"
            + (variant.HasFlag(LitVariant.Instanced) ? "#define INSTANCED\n" : "")
            + (points ? "#define POINTS\n" : "")
            + (variant.HasFlag(LitVariant.Cutout) ? "#define CUTOUT\n" : "")
            + (variant.HasFlag(LitVariant.Textured) ? "#define TEXTURED\n" : "")
            + (shadows ? "#define SHADOWS\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + vertex, defines + fragment);
        if (variant.HasFlag(LitVariant.Instanced))
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        var s = Shader;
        lightDir = Raylib.GetShaderLocation(s, "lightDir");
        lightColor = Raylib.GetShaderLocation(s, "lightColor");
        ambientColor = Raylib.GetShaderLocation(s, "ambientColor");
        viewPos = Raylib.GetShaderLocation(s, "viewPos");
        viewForward = Raylib.GetShaderLocation(s, "viewForward");
        fogScreen = Raylib.GetShaderLocation(s, "fogScreen");
        fogColor = Raylib.GetShaderLocation(s, "fogColor");
        fogRange = Raylib.GetShaderLocation(s, "fogRange");
        alphaCutoff = Raylib.GetShaderLocation(s, "alphaCutoff");
        forceOpaque = Raylib.GetShaderLocation(s, "forceOpaque");
        uvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        lightVP = Raylib.GetShaderLocation(s, "lightVP");
        shadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        shadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
        emission = Raylib.GetShaderLocation(s, "emission");
        pointCount = Raylib.GetShaderLocation(s, "pointCount");
        pointPos = Raylib.GetShaderLocation(s, "pointPos");
        pointColor = Raylib.GetShaderLocation(s, "pointColor");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Sync(LitShader.FrameUniforms u)
    {
        if (u.Version == syncedVersion) return;
        syncedVersion = u.Version;
        var s = Shader;
        var f = u.Lighting;
        Raylib.SetShaderValue(s, lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, ambientColor, f.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, viewForward, f.ViewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, fogScreen, f.FogScreen, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        if (points)
        {
            Raylib.SetShaderValue(s, pointCount, u.PointCount, ShaderUniformDataType.Int);
            if (u.PointCount > 0)
            {
                Raylib.SetShaderValueV(s, pointPos, u.PointPositions, ShaderUniformDataType.Vec4, u.PointCount);
                Raylib.SetShaderValueV(s, pointColor, u.PointColors, ShaderUniformDataType.Vec3, u.PointCount);
            }
        }
        if (shadowStrength >= 0)
        {
            // The shader multiplies column vectors: hand it the transpose of the row-vector matrix.
            Raylib.SetShaderValueMatrix(s, lightVP, Matrix4x4.Transpose(u.LightViewProjection));
            Raylib.SetShaderValue(s, shadowStrength, u.ShadowStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, shadowMap, u.ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    public void SetSurface(float cutoff, bool opaque, Vector4 uv, float glow)
    {
        var s = Shader;
        var o = opaque ? 1f : 0f;
        if (glow != lastEmission) { Raylib.SetShaderValue(s, emission, glow, ShaderUniformDataType.Float); lastEmission = glow; }
        if (uv != lastUv) { Raylib.SetShaderValue(s, uvTransform, uv, ShaderUniformDataType.Vec4); lastUv = uv; }
        if (cutoff != lastCutoff) { Raylib.SetShaderValue(s, alphaCutoff, cutoff, ShaderUniformDataType.Float); lastCutoff = cutoff; }
        if (o != lastOpaque) { Raylib.SetShaderValue(s, forceOpaque, o, ShaderUniformDataType.Float); lastOpaque = o; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Per-frame lighting inputs of the lit shader, all in world space.</summary>
/// <remarks><see cref="FogScreen"/>: 2 / viewport width and height in pixels, and the tangents of half the horizontal and vertical view angles.</remarks>
public readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientColor, Vector3 ViewPosition, Vector3 ViewForward,
    Vector3 FogColor, Vector2 FogRange, Vector4 FogScreen);
