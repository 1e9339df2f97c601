using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Our one shader program for the "Custom/Lit" family: _Color × _MainTex × vertex colour, lit by
/// ambient plus Lambert terms of up to <see cref="SurfaceShader.MaxLights"/> lights; with the alpha test on, fragments
/// under the cut-off are dropped. Unlit shader names use the same
/// program with lighting switched off.
/// </summary>
sealed class LitShader : SurfaceShader
{
    const string FragmentSource = FragmentPrelude + """
        uniform int _Unlit;
        uniform float _Cutoff;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            if (albedo.a < _Cutoff) discard;
            vec3 light = _Unlit == 0 ? lighting(normalize(fragNormal)) : vec3(1.0);
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public LitShader(bool skinned = false) : base(FragmentSource, "The lit shader did not compile.", skinned)
    {
        UnlitLoc = RL.GetShaderLocation(Shader, "_Unlit");
        CutoffLoc = RL.GetShaderLocation(Shader, "_Cutoff");
    }

    public int UnlitLoc { get; }
    public int CutoffLoc { get; }

    /// <summary>The alpha below which a fragment is dropped: the material's "_Cutoff" when its alpha test is on, else none.</summary>
    public static float CutoffOf(Material material) => material.IsKeywordEnabled(AlphaTestKeyword) ? material.GetFloat("_Cutoff") : 0f;

    public const string AlphaTestKeyword = "_ALPHATEST_ON";

    /// <summary>Shader names drawn without lighting; every other name, known or not, is lit.</summary>
    public static bool IsUnlit(string shaderName) => shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
}
