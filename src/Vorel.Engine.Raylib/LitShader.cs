using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Our one shader program for the "Custom/Lit" family: _Color × _MainTex × vertex colour, lit by
/// ambient plus Lambert terms of up to <see cref="MaxLights"/> lights. Unlit shader names use the same
/// program with lighting switched off.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    internal static string VertexSourceText => VertexSource;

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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _MainTex_ST;
        uniform vec3 _Ambient;
        uniform int _Unlit;
        uniform int _LightCount;
        uniform vec4 _LightVector[4];
        uniform vec4 _LightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            vec3 light = vec3(1.0);
            if (_Unlit == 0 && _LightCount > 0)
            {
                vec3 n = normalize(fragNormal);
                light = _Ambient;
                for (int i = 0; i < 4; i++)
                {
                    if (i >= _LightCount) break;
                    vec3 dir;
                    float attenuation = 1.0;
                    if (_LightVector[i].w == 0.0)
                    {
                        dir = normalize(_LightVector[i].xyz);
                    }
                    else
                    {
                        vec3 d = _LightVector[i].xyz - fragPosition;
                        float dist = length(d);
                        dir = d / max(dist, 0.0001);
                        float k = clamp(1.0 - dist / max(_LightColor[i].a, 0.0001), 0.0, 1.0);
                        attenuation = k * k;
                    }
                    light += _LightColor[i].rgb * max(dot(n, dir), 0.0) * attenuation;
                }
            }
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile.");
        ColorLoc = RL.GetShaderLocation(Shader, "_Color");
        TexScaleOffsetLoc = RL.GetShaderLocation(Shader, "_MainTex_ST");
        AmbientLoc = RL.GetShaderLocation(Shader, "_Ambient");
        UnlitLoc = RL.GetShaderLocation(Shader, "_Unlit");
        LightCountLoc = RL.GetShaderLocation(Shader, "_LightCount");
        LightVectorLoc = RL.GetShaderLocation(Shader, "_LightVector");
        LightColorLoc = RL.GetShaderLocation(Shader, "_LightColor");
    }

    public Shader Shader { get; }
    public int ColorLoc { get; }
    public int TexScaleOffsetLoc { get; }
    public int AmbientLoc { get; }
    public int UnlitLoc { get; }
    public int LightCountLoc { get; }
    public int LightVectorLoc { get; }
    public int LightColorLoc { get; }

    /// <summary>Shader names drawn without lighting; every other name, known or not, is lit.</summary>
    public static bool IsUnlit(string shaderName) => shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => RL.UnloadShader(Shader);
}
