using Raylib_cs;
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
        uniform int _ProbeLit;
        uniform sampler2D _LightingTexLod;
        uniform vec4 _LightingBoxMin;
        uniform vec4 _LightingBoxSize;
        uniform vec3 _LightingDims;
        uniform int _MaskPaint;
        uniform sampler2D _MaskTex;
        uniform float _MaskPaintAdditive;
        uniform vec3 _DrawLight;

        #ifdef PROBE_LIT
        // The smoothed probe volume over the lighting box, stored as its z-slices side by side: bilinear
        // within a slice (kept off the slice's edges), linear between the two nearest slices.
        vec3 probeLight(vec3 p)
        {
            vec3 n = _LightingDims;
            vec3 uvw = clamp((p - _LightingBoxMin.xyz) / max(_LightingBoxSize.xyz, vec3(0.0001)), 0.0, 1.0);
            vec2 xy = clamp(uvw.xy * n.xy, vec2(0.5), n.xy - vec2(0.5));
            float zf = clamp(uvw.z * n.z - 0.5, 0.0, n.z - 1.0);
            float z0 = floor(zf);
            float z1 = min(z0 + 1.0, n.z - 1.0);
            vec2 a = vec2((z0 * n.x + xy.x) / (n.x * n.z), xy.y / n.y);
            vec2 b = vec2((z1 * n.x + xy.x) / (n.x * n.z), xy.y / n.y);
            return mix(texture(_LightingTexLod, a).rgb, texture(_LightingTexLod, b).rgb, zf - z0);
        }
        #endif

        void main()
        {
        #ifdef NO_MAIN_TEXTURE
            vec4 albedo = _Color * fragColor;
        #else
            vec4 albedo = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
        #endif
        #ifdef ALPHA_TEST
            if (albedo.a < _Cutoff) discard;
        #endif
        #ifdef MASK_PAINT
            if (_MaskPaint == 1)
            {
                // A scratch picture: the paint mask (red) and the automatic fill uncover it from a silver layer.
                float reveal = clamp(texture(_MaskTex, fragTexCoord).r + _MaskPaintAdditive, 0.0, 1.0);
                float grain = fract(sin(dot(floor(fragTexCoord * 256.0), vec2(12.9898, 78.233))) * 43758.5453);
                vec3 cover = vec3(0.66, 0.67, 0.72) + vec3(grain * 0.06 - 0.03);
                albedo.rgb = mix(cover, albedo.rgb, reveal);
            }
        #endif
        #ifdef UNLIT
            vec3 light = vec3(1.0);
        #elif defined(FLAT_LIT)
            vec3 light = _DrawLight;
        #else
            vec3 light = lighting(normalize(fragNormal));
        #endif
        #ifdef PROBE_LIT
            if (_ProbeLit == 1 && _LightingDims.x > 0.0) light *= probeLight(fragPosition);
        #endif
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public LitShader(SurfaceFeatures features = SurfaceFeatures.None, int lights = 0) : base(FragmentSource, "The lit shader did not compile.", features, lights)
    {
        UnlitLoc = RL.GetShaderLocation(Shader, "_Unlit");
        CutoffLoc = RL.GetShaderLocation(Shader, "_Cutoff");
        ProbeLitLoc = RL.GetShaderLocation(Shader, "_ProbeLit");
        LightingDimsLoc = RL.GetShaderLocation(Shader, "_LightingDims");
        LightingTexLoc = RL.GetShaderLocation(Shader, "_LightingTexLod");
        MaskPaintLoc = RL.GetShaderLocation(Shader, "_MaskPaint");
        MaskTexLoc = RL.GetShaderLocation(Shader, "_MaskTex");
        MaskPaintAdditiveLoc = RL.GetShaderLocation(Shader, "_MaskPaintAdditive");
        DrawLightLoc = RL.GetShaderLocation(Shader, "_DrawLight");
        // The probe volume and a scratch picture's mask ride in map slots of their own, named by the program's samplers.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = LightingTexLoc;
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = MaskTexLoc;
        }
    }

    /// <summary>The parts of the lit program a material draws with.</summary>
    public static SurfaceFeatures FeaturesOf(Material material)
    {
        var features = SurfaceFeatures.None;
        var name = material.shader;
        if (IsUnlit(name)) features |= SurfaceFeatures.Unlit;
        if (material.IsKeywordEnabled(AlphaTestKeyword)) features |= SurfaceFeatures.AlphaTest;
        if (IsProbeLit(name)) features |= SurfaceFeatures.ProbeLit;
        if (IsGrowing(name)) features |= SurfaceFeatures.Grow;
        if (material.IsKeywordEnabled(MaskPaintKeyword)) features |= SurfaceFeatures.MaskPaint;
        return features;
    }

    public int ProbeLitLoc { get; }
    public int LightingDimsLoc { get; }
    public int LightingTexLoc { get; }
    public int MaskPaintLoc { get; }
    public int MaskTexLoc { get; }
    public int MaskPaintAdditiveLoc { get; }
    /// <summary>The light of a flat draw (<see cref="SurfaceFeatures.FlatLit"/>).</summary>
    public int DrawLightLoc { get; }

    /// <summary>The keyword of a scratch picture's material: "_MaskTex" and "_MaskPaintAdditive" uncover it.</summary>
    public const string MaskPaintKeyword = "_IS_MASK_PAINT";

    /// <summary>The mascot world's families: lit by its probe volume as well; the hat family also grows in.</summary>
    public static bool IsProbeLit(string shaderName) => shaderName.StartsWith("Custom/Nibbo", StringComparison.Ordinal);

    public static bool IsGrowing(string shaderName) => shaderName == "Custom/NibboHat";

    public int UnlitLoc { get; }
    public int CutoffLoc { get; }

    /// <summary>The alpha below which a fragment is dropped: the material's "_Cutoff" when its alpha test is on, else none.</summary>
    public static float CutoffOf(Material material) => material.IsKeywordEnabled(AlphaTestKeyword) ? material.GetFloat("_Cutoff") : 0f;

    public const string AlphaTestKeyword = "_ALPHATEST_ON";

    /// <summary>Shader names drawn without lighting; every other name, known or not, is lit.</summary>
    public static bool IsUnlit(string shaderName) => shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
}
