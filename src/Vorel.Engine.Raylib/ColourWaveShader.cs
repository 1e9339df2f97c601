using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Our program for the gray and dissolve shader families ("Custom/GrayMatcapLit", "Custom/DissolveWaveMatcapLit"
/// and their water, grass, mirror, velvet and crystal kin). Gray: the unfilled colour with a soft matcap-like
/// shade. Dissolve: the authored look inside a sphere around the wave origin whose radius is
/// _DissolveAmount × _Distance, an edge band of _EdgeThickness in the edge colour outside it, gray beyond,
/// and a glow that rises and falls with _EmissionWeight so the swap to the authored materials is seamless.
/// </summary>
sealed class ColourWaveShader : SurfaceShader
{
    /// <summary>World width of the edge band per unit of _EdgeThickness.</summary>
    public const float EdgeBandScale = 4f;

    const string FragmentSource = FragmentPrelude + """
        uniform vec3 _CameraPosition;
        uniform int _Dissolve;
        uniform vec4 _UnfilledColor;
        uniform float _MatcapWeight;
        uniform float _GrayGlossiness;
        uniform vec4 _EdgeColor;
        uniform float _EdgeColorMix;
        uniform float _EdgeEmission;
        uniform vec4 _EmissionColor;
        uniform float _EdgeThickness;
        uniform float _DissolveAmount;
        uniform float _EmissionWeight;
        uniform vec3 _Origin;
        uniform float _Distance;

        vec3 grayLook(vec3 n, vec3 tex, vec4 unfilled)
        {
            float lum = dot(tex, vec3(0.299, 0.587, 0.114));
            vec3 base = unfilled.rgb * mix(1.0, lum, 0.5);
            vec3 v = normalize(_CameraPosition - fragPosition);
            // A studio-like matcap: bright from above, darker towards the silhouette.
            float facing = clamp(dot(n, v), 0.0, 1.0);
            vec3 matcap = base * (0.55 + 0.45 * (0.5 + 0.5 * n.y)) * (0.6 + 0.4 * facing);
            vec3 lit = base * lighting(n);
            vec3 look = mix(lit, matcap, clamp(_MatcapWeight, 0.0, 1.0));
        #ifdef GLOSSY
            vec3 h = normalize(v + normalize(_LightCount > 0 ? _LightVector[0].xyz : vec3(0.0, 1.0, 0.0)));
            look += vec3(pow(max(dot(n, h), 0.0), 32.0) * _GrayGlossiness);
        #endif
            return look;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
        #ifdef NO_MAIN_TEXTURE
            vec4 tex = vec4(1.0);
        #else
            vec4 tex = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw);
        #endif
        #ifndef DISSOLVE
            finalColor = vec4(grayLook(n, tex.rgb, _Color), _Color.a * tex.a);
        #else
            vec4 albedo = tex * _Color * fragColor;
            vec3 coloured = albedo.rgb * lighting(n);
            vec3 gray = grayLook(n, tex.rgb, _UnfilledColor);
            float front = _DissolveAmount * _Distance;
            float band = max(_EdgeThickness * 4.0, 0.0001);
            float t = distance(fragPosition, _Origin) - front;
            vec3 colour;
            if (t < 0.0) colour = coloured;
            else if (t < band && _EdgeThickness > 0.0)
            {
                float k = 1.0 - t / band;
                colour = mix(mix(gray, coloured, k), _EdgeColor.rgb, _EdgeColorMix) + _EdgeColor.rgb * _EdgeEmission * 0.5 * k;
            }
            else colour = gray;
            float flash = sin(3.14159265 * clamp(_EmissionWeight, 0.0, 1.0));
            if (t < 0.0) colour += (_EdgeColor.rgb * _EdgeEmission * 0.45 + _EmissionColor.rgb) * flash;
            finalColor = vec4(colour, mix(_UnfilledColor.a, albedo.a, t < 0.0 ? 1.0 : 0.0));
        #endif
        }
        """;

    public ColourWaveShader(SurfaceFeatures features = SurfaceFeatures.None, int lights = 0) : base(FragmentSource, "The colour-wave shader did not compile.", features, lights)
    {
        int L(string name) => RL.GetShaderLocation(Shader, name);
        DissolveLoc = L("_Dissolve");
        UnfilledColorLoc = L("_UnfilledColor");
        MatcapWeightLoc = L("_MatcapWeight");
        GrayGlossinessLoc = L("_GrayGlossiness");
        EdgeColorLoc = L("_EdgeColor");
        EdgeColorMixLoc = L("_EdgeColorMix");
        EdgeEmissionLoc = L("_EdgeEmission");
        EmissionColorLoc = L("_EmissionColor");
        EdgeThicknessLoc = L("_EdgeThickness");
        DissolveAmountLoc = L("_DissolveAmount");
        EmissionWeightLoc = L("_EmissionWeight");
        OriginLoc = L("_Origin");
        DistanceLoc = L("_Distance");
    }

    public int DissolveLoc { get; }
    public int UnfilledColorLoc { get; }
    public int MatcapWeightLoc { get; }
    public int GrayGlossinessLoc { get; }
    public int EdgeColorLoc { get; }
    public int EdgeColorMixLoc { get; }
    public int EdgeEmissionLoc { get; }
    public int EmissionColorLoc { get; }
    public int EdgeThicknessLoc { get; }
    public int DissolveAmountLoc { get; }
    public int EmissionWeightLoc { get; }
    public int OriginLoc { get; }
    public int DistanceLoc { get; }

    /// <summary>The gray and dissolve families, by their shader names.</summary>
    public static bool Handles(string shaderName) =>
        shaderName.Contains("Gray", StringComparison.Ordinal) || shaderName.Contains("Dissolve", StringComparison.Ordinal);

    /// <summary>Dissolve shaders run the wave; the others are gray.</summary>
    public static bool IsDissolve(string shaderName) => shaderName.Contains("Dissolve", StringComparison.Ordinal);
}
