using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Our program for light beams ("Custom/LightBeam"), drawn additively: the material colour, full up to
/// _FallOffStart from the apex and fading to nothing at _FallOffEnd, softened towards the beam's silhouette.
/// Both distances at 0 draw nothing.
/// </summary>
sealed class LightBeamShader : SurfaceShader
{
    const string FragmentSource = FragmentPrelude + """
        uniform vec3 _CameraPosition;
        uniform vec3 _BeamApex;
        uniform float _FallOffStart;
        uniform float _FallOffEnd;

        void main()
        {
            float d = distance(fragPosition, _BeamApex);
            float k = _FallOffEnd > _FallOffStart
                ? clamp((_FallOffEnd - d) / (_FallOffEnd - _FallOffStart), 0.0, 1.0)
                : (d < _FallOffEnd ? 1.0 : 0.0);
            vec3 v = normalize(_CameraPosition - fragPosition);
            float facing = abs(dot(normalize(fragNormal), v));
            float glow = k * k * facing * _Color.a;
            finalColor = vec4(_Color.rgb * glow, 1.0);
        }
        """;

    public LightBeamShader(SurfaceFeatures features = SurfaceFeatures.None) : base(FragmentSource, "The light-beam shader did not compile.", features, 0)
    {
        ApexLoc = RL.GetShaderLocation(Shader, "_BeamApex");
        FallOffStartLoc = RL.GetShaderLocation(Shader, "_FallOffStart");
        FallOffEndLoc = RL.GetShaderLocation(Shader, "_FallOffEnd");
    }

    public int ApexLoc { get; }
    public int FallOffStartLoc { get; }
    public int FallOffEndLoc { get; }

    public static bool Handles(string shaderName) => shaderName == VolumetricLightBeam.ShaderName;

    /// <summary>The beam's apex and fall-off distances.</summary>
    public void SetBeam(Vector3 apex, float fallOffStart, float fallOffEnd)
    {
        SetVector3(ApexLoc, apex);
        SetFloat(FallOffStartLoc, fallOffStart);
        SetFloat(FallOffEndLoc, fallOffEnd);
    }
}
