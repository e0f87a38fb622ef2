using System.Numerics;
using Raylib_cs;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// Lambert lighting from one directional light plus ambient and up to four point lights, an
/// emission share that keeps glowing surfaces bright at night, linear distance fog and alpha cut-off.
/// Two programs share the fragment stage: one per object (model matrix uniform) and one instanced
/// (model matrix per instance).
/// </summary>
public sealed class LitShader : IDisposable
{
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec4 fragShadowPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragShadowPos = lightVP * world;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = mat3(model) * vertexNormal;
            gl_Position = mvp * POSITION;
        }
        """;

    const string PlainVertex = "#version 330\nuniform mat4 matModel;\n#define model matModel\n#define POSITION vec4(vertexPosition, 1.0)\n" + VertexBody;

    // raylib passes view * projection as mvp when instancing, so the instance matrix is applied here.
    const string InstancedVertex = "#version 330\nlayout(location = 10) in mat4 instanceTransform;\n#define model instanceTransform\n#define POSITION world\n" + VertexBody;

    // The shadow test costs the software renderer even when switched off, so it is compiled in only when wanted.
    const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float alphaCutoff;
        uniform float forceOpaque;
        uniform float emission;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec3 pointColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (albedo.a < alphaCutoff) discard;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWS
            if (shadowStrength > 0.0 && diffuse > 0.0)
            {
                vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
                if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                {
                    float bias = mix(0.004, 0.0012, diffuse);
                    if (p.z - bias > texture(shadowMap, p.xy).r) diffuse *= 1.0 - shadowStrength;
                }
            }
        #endif
            vec3 light = ambientColor + lightColor * diffuse;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                // Half the light wraps round, so the sides of things facing away still catch some.
                float facing = 0.5 + 0.5 * max(dot(n, d / max(dist, 0.0001)), 0.0);
                light += pointColor[i] * fall * fall * facing;
            }
            vec3 lit = mix(albedo.rgb * light, albedo.rgb, emission);
            float fog = fogRange.y > fogRange.x
                ? clamp((distance(fragPosition, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), mix(albedo.a, 1.0, forceOpaque));
        }
        """;

    /// <summary>Built with the shadow-map test.</summary>
    public bool HasShadows { get; }

    public Shader Plain { get; }
    public Shader Instanced { get; }

    readonly Locations plainLocs, instancedLocs;

    public LitShader(bool shadows = false)
    {
        HasShadows = shadows;
        var fragment = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + Fragment;
        Plain = Raylib.LoadShaderFromMemory(PlainVertex, fragment);
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertex, fragment);
        unsafe
        {
            Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        }
        plainLocs = new Locations(Plain);
        instancedLocs = new Locations(Instanced);
    }

    /// <summary>True when both programs compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Plain) && Raylib.IsShaderValid(Instanced)
        && Plain.Id != Rlgl.GetShaderIdDefault() && Instanced.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(in FrameLighting f)
    {
        plainLocs.SetFrame(Plain, f);
        instancedLocs.SetFrame(Instanced, f);
    }

    /// <summary>Per-material settings: alpha cut-off (negative for none), opaque output, texture tiling and offset, emission share.</summary>
    public void SetSurface(bool instanced, float cutoff, bool opaque, Vector4 uvTransform, float emission = 0f)
    {
        if (instanced) instancedLocs.SetSurface(Instanced, cutoff, opaque, uvTransform, emission);
        else plainLocs.SetSurface(Plain, cutoff, opaque, uvTransform, emission);
    }

    /// <summary>Most point lights one frame lights with.</summary>
    public const int MaxPointLights = 4;

    /// <summary>This frame's point lights: position and range, and colour times intensity; count at most <see cref="MaxPointLights"/>.</summary>
    public void SetPointLights(Vector4[] positionRange, Vector3[] colors, int count)
    {
        plainLocs.SetPointLights(Plain, positionRange, colors, count);
        instancedLocs.SetPointLights(Instanced, positionRange, colors, count);
    }

    /// <summary>Shadows from a depth map bound at texture <paramref name="slot"/>; strength 0 turns them off.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, float strength, int slot)
    {
        plainLocs.SetShadow(Plain, lightViewProjection, strength, slot);
        instancedLocs.SetShadow(Instanced, lightViewProjection, strength, slot);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
    }

    sealed class Locations
    {
        readonly int lightDir, lightColor, ambientColor, viewPos, fogColor, fogRange, alphaCutoff, forceOpaque, uvTransform;
        readonly int lightVP, shadowMap, shadowStrength;
        readonly int emission, pointCount, pointPos, pointColor;
        float lastCutoff = float.NaN, lastOpaque = float.NaN, lastEmission = float.NaN;
        Vector4 lastUv = new(float.NaN);

        public Locations(Shader s)
        {
            lightDir = Raylib.GetShaderLocation(s, "lightDir");
            lightColor = Raylib.GetShaderLocation(s, "lightColor");
            ambientColor = Raylib.GetShaderLocation(s, "ambientColor");
            viewPos = Raylib.GetShaderLocation(s, "viewPos");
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

        public void SetPointLights(Shader s, Vector4[] positionRange, Vector3[] colors, int count)
        {
            Raylib.SetShaderValue(s, pointCount, count, ShaderUniformDataType.Int);
            if (count <= 0) return;
            Raylib.SetShaderValueV(s, pointPos, positionRange, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, pointColor, colors, ShaderUniformDataType.Vec3, count);
        }

        public void SetShadow(Shader s, Matrix4x4 viewProjection, float strength, int slot)
        {
            // The shader multiplies column vectors: hand it the transpose of the row-vector matrix.
            Raylib.SetShaderValueMatrix(s, lightVP, Matrix4x4.Transpose(viewProjection));
            Raylib.SetShaderValue(s, shadowStrength, strength, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, shadowMap, slot, ShaderUniformDataType.Int);
        }

        public void SetFrame(Shader s, in FrameLighting f)
        {
            Raylib.SetShaderValue(s, lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, ambientColor, f.AmbientColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        }

        public void SetSurface(Shader s, float cutoff, bool opaque, Vector4 uv, float glow)
        {
            var o = opaque ? 1f : 0f;
            if (glow != lastEmission) { Raylib.SetShaderValue(s, emission, glow, ShaderUniformDataType.Float); lastEmission = glow; }
            if (uv != lastUv) { Raylib.SetShaderValue(s, uvTransform, uv, ShaderUniformDataType.Vec4); lastUv = uv; }
            if (cutoff != lastCutoff) { Raylib.SetShaderValue(s, alphaCutoff, cutoff, ShaderUniformDataType.Float); lastCutoff = cutoff; }
            if (o != lastOpaque) { Raylib.SetShaderValue(s, forceOpaque, o, ShaderUniformDataType.Float); lastOpaque = o; }
        }
    }
}

/// <summary>Per-frame lighting inputs of the lit shader, all in world space.</summary>
public readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientColor, Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange);
