using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// A shader program for drawn surfaces: our one vertex program, a fragment program that starts with
/// <see cref="FragmentPrelude"/>, and the locations of the uniforms every such program has.
/// </summary>
abstract class SurfaceShader : IDisposable
{
    public const int MaxLights = 4;

    /// <summary>Bones a skinned program takes; matches <see cref="SkinnedMeshRenderer.MaxGpuBones"/>.</summary>
    public const int MaxBones = SkinnedMeshRenderer.MaxGpuBones;


    /// <summary>
    /// The tap impulse of the vertex programs: up to two slots published by the system as global values. From a
    /// slot's pivot a sway spreads over its life (age × speed, 0 to 1, age on the scene-load clock): strongest
    /// within the kind's radius, a front band edge-length wide travelling the kind's length, dying away with the
    /// falloff. Tree materials ("_IS_TREE") sway sideways, away from the pivot and back; the others only stir
    /// along their normal, a fifth as far.
    /// </summary>
    const string ImpulseSource = """
        uniform int _TAP_IMPULSE;
        uniform int _IsTree;
        uniform float _TimeSinceLevelLoad;
        uniform vec4 _TapPivot[2];
        uniform float _TapStartTime[2];
        uniform float _TapImpulseIsSolid[2];
        uniform float _TapImpulseValue[2];
        uniform float _TapImpulseKindValue[2];
        uniform float _TapImpulseSpeed[2];
        uniform float _TapImpulseRadius[2];
        uniform float _TapImpulseEdgeLength[2];
        uniform float _TapImpulseLength[2];
        uniform float _TapImpulseFalloff[2];
        #ifdef TAP_IMPULSE
        vec3 tapImpulse(vec3 world, vec3 normal)
        {
            vec3 offset = vec3(0.0);
            if (_TAP_IMPULSE == 0) return offset;
            for (int i = 0; i < 2; i++)
            {
                int k = _TapImpulseIsSolid[i] > 0.5 ? 1 : 0;
                float age = _TimeSinceLevelLoad - _TapStartTime[i];
                float life = age * _TapImpulseSpeed[k];
                if (life < 0.0 || life >= 1.0) continue;
                vec3 away = world - _TapPivot[i].xyz;
                float d = length(away);
                float edge = max(_TapImpulseEdgeLength[k], 0.001);
                float front = life * _TapImpulseLength[k];
                float ring = clamp(1.0 - abs(d - front) / edge, 0.0, 1.0);
                float near = exp(-d / max(_TapImpulseRadius[k], 0.001));
                float fade = pow(1.0 - life, 1.0 + 2.0 * max(_TapImpulseFalloff[k], 0.0));
                float swing = sin(age * 12.566 - d / edge);
                float amp = 0.25 * _TapImpulseKindValue[k] * _TapImpulseValue[i] * fade * (near + 0.5 * ring);
                vec3 side = vec3(away.x, 0.0, away.z);
                side = dot(side, side) > 0.000001 ? normalize(side) : vec3(1.0, 0.0, 0.0);
                offset += _IsTree == 1 ? side * (amp * swing) : normal * (0.2 * amp * swing);
            }
            return offset;
        }
        #endif
        // The object-space move that puts a vertex where the impulse takes it in the world.
        vec3 impulseMove(vec3 p, vec3 objectNormal)
        {
        #ifndef TAP_IMPULSE
            return vec3(0.0);
        #else
            if (_TAP_IMPULSE == 0) return vec3(0.0);
            vec3 world = vec3(matModel * vec4(p, 1.0));
            vec3 n = vec3(matNormal * vec4(objectNormal, 0.0));
            n = dot(n, n) > 0.0 ? normalize(n) : vec3(0.0, 1.0, 0.0);
            vec3 offset = tapImpulse(world, n);
            // The normal matrix is the inverse model matrix transposed: its transpose takes the world move back
            // into the object, without inverting a matrix per vertex.
            return dot(offset, offset) > 0.0 ? transpose(mat3(matNormal)) * offset : vec3(0.0);
        #endif
        }
        """;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        uniform int _HatGrow;
        uniform float _NibboSceneTime;
        uniform float _AnimationStartTime;
        uniform vec3 _GrowPivot;
        // A growing piece scales up from its pivot (the bottom of its part of the mesh) over half a second
        // from its start time, eased.
        float growIn()
        {
        #ifdef GROW
            if (_HatGrow == 0) return 1.0;
            float t = clamp((_NibboSceneTime - _AnimationStartTime) / 0.5, 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        #else
            return 1.0;
        #endif
        }
        """ + ImpulseSource + """
        void main()
        {
        #ifdef GROW
            vec3 p = _GrowPivot + (vertexPosition - _GrowPivot) * growIn();
        #else
            vec3 p = vertexPosition;
        #endif
            p += impulseMove(p, vertexNormal);
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragTexCoord = vertexTexCoord;
        #ifndef NO_VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            // Unit length before interpolation, so normals of any length blend by direction only.
            vec3 worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragNormal = dot(worldNormal, worldNormal) > 0.0 ? normalize(worldNormal) : worldNormal;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>The same vertex program with each vertex moved first by its up to four bones, weighted (weights evened to add up to one).</summary>
    const string SkinnedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 boneMatrices[64];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        uniform int _HatGrow;
        uniform float _NibboSceneTime;
        uniform float _AnimationStartTime;
        uniform vec3 _GrowPivot;
        // A growing piece scales up from its pivot (the bottom of its part of the mesh) over half a second
        // from its start time, eased.
        float growIn()
        {
        #ifdef GROW
            if (_HatGrow == 0) return 1.0;
            float t = clamp((_NibboSceneTime - _AnimationStartTime) / 0.5, 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        #else
            return 1.0;
        #endif
        }
        """ + ImpulseSource + """
        void main()
        {
            vec4 w = vertexBoneWeights;
            float sum = w.x + w.y + w.z + w.w;
            w = sum > 0.0 ? w / sum : vec4(1.0, 0.0, 0.0, 0.0);
            mat4 skin = boneMatrices[int(vertexBoneIds.x)] * w.x + boneMatrices[int(vertexBoneIds.y)] * w.y
                      + boneMatrices[int(vertexBoneIds.z)] * w.z + boneMatrices[int(vertexBoneIds.w)] * w.w;
        #ifdef GROW
            vec4 position = skin * vec4(_GrowPivot + (vertexPosition - _GrowPivot) * growIn(), 1.0);
        #else
            vec4 position = skin * vec4(vertexPosition, 1.0);
        #endif
            vec3 normal = vec3(skin * vec4(vertexNormal, 0.0));
            position.xyz += impulseMove(position.xyz, normal);
            fragPosition = vec3(matModel * position);
            fragTexCoord = vertexTexCoord;
        #ifndef NO_VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            vec3 worldNormal = vec3(matNormal * vec4(normal, 0.0));
            fragNormal = dot(worldNormal, worldNormal) > 0.0 ? normalize(worldNormal) : worldNormal;
            gl_Position = mvp * position;
        }
        """;

    /// <summary>
    /// The start of every fragment program here: the vertex outputs, the uniforms all of them share, and
    /// <c>lighting(n)</c>, the ambient plus Lambert light of up to four lights (white when there are none),
    /// whose directions come unit length. A mesh whose vertices are all white leaves out the vertex colour.
    /// </summary>
    protected const string FragmentPrelude = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        #ifdef NO_VERTEX_COLOR
        const vec4 fragColor = vec4(1.0);
        #else
        in vec4 fragColor;
        #endif
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _MainTex_ST;
        uniform vec3 _Ambient;
        uniform int _LightCount;
        uniform vec4 _LightVector[4];
        uniform vec4 _LightColor[4];
        out vec4 finalColor;

        // LIGHT_COUNT is the frame's number of lights, POINT_LIGHTS whether any of them has a position.
        vec3 lighting(vec3 n)
        {
            vec3 light = LIGHT_COUNT > 0 ? _Ambient : vec3(1.0);
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 dir;
                float attenuation = 1.0;
        #ifndef POINT_LIGHTS
                dir = _LightVector[i].xyz;
        #else
                if (_LightVector[i].w == 0.0) dir = _LightVector[i].xyz;
                else
                {
                    vec3 d = _LightVector[i].xyz - fragPosition;
                    float dist = length(d);
                    dir = d / max(dist, 0.0001);
                    float k = clamp(1.0 - dist / max(_LightColor[i].a, 0.0001), 0.0, 1.0);
                    attenuation = k * k;
                }
        #endif
                light += _LightColor[i].rgb * max(dot(n, dir), 0.0) * attenuation;
            }
            return light;
        }

        """;

    protected SurfaceShader(string fragmentSource, string failureMessage, SurfaceFeatures features, int lights)
    {
        Features = features;
        Lights = lights;
        var defines = Defines(features, lights);
        Shader = RL.LoadShaderFromMemory(WithDefines(Skinned ? SkinnedVertexSource : VertexSource, defines), WithDefines(fragmentSource, defines));
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException(failureMessage);
        ColorLoc = RL.GetShaderLocation(Shader, "_Color");
        TexScaleOffsetLoc = RL.GetShaderLocation(Shader, "_MainTex_ST");
        AmbientLoc = RL.GetShaderLocation(Shader, "_Ambient");
        LightCountLoc = RL.GetShaderLocation(Shader, "_LightCount");
        LightVectorLoc = RL.GetShaderLocation(Shader, "_LightVector");
        LightColorLoc = RL.GetShaderLocation(Shader, "_LightColor");
        HatGrowLoc = RL.GetShaderLocation(Shader, "_HatGrow");
        GrowPivotLoc = RL.GetShaderLocation(Shader, "_GrowPivot");
        IsTreeLoc = RL.GetShaderLocation(Shader, "_IsTree");
        CameraPositionLoc = RL.GetShaderLocation(Shader, "_CameraPosition");
        Globals = new GlobalUniforms(this);
    }

    /// <summary>
    /// The parts of the programs this one is built with. A part left out costs nothing per vertex or fragment
    /// (the software rasteriser runs both sides of a branch); the draw picks the program whose parts it uses.
    /// </summary>
    public SurfaceFeatures Features { get; }

    /// <summary>The frame's lights this program is built for: their count, plus <see cref="PointLights"/> when any is a point light.</summary>
    public int Lights { get; }

    /// <summary>Added to a light count when one of the lights has a position.</summary>
    public const int PointLights = 8;

    static string Defines(SurfaceFeatures features, int lights)
    {
        var text = new System.Text.StringBuilder();
        text.Append("#define LIGHT_COUNT ").Append(Math.Min(lights & (PointLights - 1), MaxLights)).Append('\n');
        if ((lights & PointLights) != 0) text.Append("#define POINT_LIGHTS\n");
        if ((features & SurfaceFeatures.Grow) != 0) text.Append("#define GROW\n");
        if ((features & SurfaceFeatures.TapImpulse) != 0) text.Append("#define TAP_IMPULSE\n");
        if ((features & SurfaceFeatures.Unlit) != 0) text.Append("#define UNLIT\n");
        if ((features & SurfaceFeatures.AlphaTest) != 0) text.Append("#define ALPHA_TEST\n");
        if ((features & SurfaceFeatures.ProbeLit) != 0) text.Append("#define PROBE_LIT\n");
        if ((features & SurfaceFeatures.MaskPaint) != 0) text.Append("#define MASK_PAINT\n");
        if ((features & SurfaceFeatures.Dissolve) != 0) text.Append("#define DISSOLVE\n");
        if ((features & SurfaceFeatures.NoMainTexture) != 0) text.Append("#define NO_MAIN_TEXTURE\n");
        if ((features & SurfaceFeatures.NoVertexColor) != 0) text.Append("#define NO_VERTEX_COLOR\n");
        if ((features & SurfaceFeatures.Glossy) != 0) text.Append("#define GLOSSY\n");
        if ((features & SurfaceFeatures.FlatLit) != 0) text.Append("#define FLAT_LIT\n");
        return text.ToString();
    }

    /// <summary>The source with the defines after its version line.</summary>
    static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(end + 1)] + defines + source[(end + 1)..];
    }

    /// <summary>The world's global values, uploaded where this program declares them.</summary>
    public GlobalUniforms Globals { get; }

    /// <summary>The drawing pass whose global values the program holds.</summary>
    public int GlobalsPass { get; set; } = -1;

    public Shader Shader { get; }
    /// <summary>Draws meshes with bone weights only, the renderer's skin matrices set on each draw.</summary>
    public bool Skinned => (Features & SurfaceFeatures.Skinned) != 0;
    public int ColorLoc { get; }
    public int TexScaleOffsetLoc { get; }
    public int AmbientLoc { get; }
    public int LightCountLoc { get; }
    public int LightVectorLoc { get; }
    public int LightColorLoc { get; }
    /// <summary>1 for the mascot's hat family: the piece grows in from "_AnimationStartTime".</summary>
    public int HatGrowLoc { get; }
    public int GrowPivotLoc { get; }
    /// <summary>1 for a material with the "_IS_TREE" keyword: it sways with the tap impulse.</summary>
    public int IsTreeLoc { get; }
    /// <summary>The drawing camera's position, where the program reads it.</summary>
    public int CameraPositionLoc { get; }

    public const string TreeKeyword = "_IS_TREE";

    // The values last uploaded, by location: a program keeps its uniforms between draws, so an unchanged
    // value is not sent again.
    Vector4[] _last = new Vector4[32];
    bool[] _known = new bool[32];
    int _lastLightCount = -1;
    readonly Vector4[] _lastLightVectors = new Vector4[MaxLights];
    readonly Vector4[] _lastLightColors = new Vector4[MaxLights];

    /// <summary>Whether <paramref name="value"/> differs from what the location holds; remembers it.</summary>
    internal bool Changed(int loc, Vector4 value)
    {
        if (loc >= _last.Length)
        {
            int size = Math.Max(loc + 1, _last.Length * 2);
            Array.Resize(ref _last, size);
            Array.Resize(ref _known, size);
        }
        if (_known[loc] && _last[loc] == value) return false;
        _known[loc] = true;
        _last[loc] = value;
        return true;
    }

    public void SetFloat(int loc, float value)
    {
        if (loc >= 0 && Changed(loc, new Vector4(value, 0f, 0f, 0f))) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    public void SetInt(int loc, int value)
    {
        if (loc >= 0 && Changed(loc, new Vector4(value, 0f, 0f, 0f))) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
    }

    public void SetBool(int loc, bool value) => SetInt(loc, value ? 1 : 0);

    public void SetVector3(int loc, Vector3 value)
    {
        if (loc >= 0 && Changed(loc, new Vector4(value, 0f))) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void SetVector4(int loc, Vector4 value)
    {
        if (loc >= 0 && Changed(loc, value)) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether the material sways as a tree.</summary>
    public void SetTree(bool tree) => SetBool(IsTreeLoc, tree);

    /// <summary>The frame's lights: <paramref name="count"/> of them, the arrays <see cref="MaxLights"/> long.</summary>
    public void SetLights(int count, Vector4[] vectors, Vector4[] colors, Vector3 ambient)
    {
        if (count != _lastLightCount)
        {
            _lastLightCount = count;
            RL.SetShaderValue(Shader, LightCountLoc, count, ShaderUniformDataType.Int);
        }
        if (!vectors.AsSpan(0, MaxLights).SequenceEqual(_lastLightVectors))
        {
            vectors.AsSpan(0, MaxLights).CopyTo(_lastLightVectors);
            RL.SetShaderValueV(Shader, LightVectorLoc, vectors, ShaderUniformDataType.Vec4, MaxLights);
        }
        if (!colors.AsSpan(0, MaxLights).SequenceEqual(_lastLightColors))
        {
            colors.AsSpan(0, MaxLights).CopyTo(_lastLightColors);
            RL.SetShaderValueV(Shader, LightColorLoc, colors, ShaderUniformDataType.Vec4, MaxLights);
        }
        SetVector3(AmbientLoc, ambient);
    }

    /// <summary>A material's main colour and main-texture scale and offset.</summary>
    public void SetSurface(Vector4 color, Vector4 texScaleOffset)
    {
        SetVector4(ColorLoc, color);
        SetVector4(TexScaleOffsetLoc, texScaleOffset);
    }

    public void Dispose() => RL.UnloadShader(Shader);

    /// <summary>The <see cref="Lights"/> code of a frame's lights.</summary>
    public static int LightsCode(int count, bool anyPoint) => Math.Min(count, MaxLights) | (anyPoint ? PointLights : 0);
}

/// <summary>The optional parts of a surface program, chosen per draw.</summary>
[Flags]
enum SurfaceFeatures
{
    None = 0,
    Skinned = 1,
    /// <summary>The hat family's grow-in from its pivot.</summary>
    Grow = 2,
    /// <summary>The tap impulse's sway, while the world's "_TAP_IMPULSE" keyword is on.</summary>
    TapImpulse = 4,
    Unlit = 8,
    /// <summary>Fragments under the material's cut-off are dropped.</summary>
    AlphaTest = 16,
    ProbeLit = 32,
    MaskPaint = 64,
    /// <summary>The colour wave of the dissolve families; without it the gray look only.</summary>
    Dissolve = 128,
    /// <summary>The material has no main texture: it would sample white.</summary>
    NoMainTexture = 256,
    /// <summary>Every vertex of the mesh is white: the vertex colour would multiply by one.</summary>
    NoVertexColor = 512,
    /// <summary>The gray look's highlight, for a material whose "_GrayGlossiness" is not 0.</summary>
    Glossy = 1024,
    /// <summary>
    /// Every vertex has one normal and every light is directional: the light is the same over the whole draw,
    /// worked out once on the CPU ("_DrawLight") instead of per fragment.
    /// </summary>
    FlatLit = 2048,
}
