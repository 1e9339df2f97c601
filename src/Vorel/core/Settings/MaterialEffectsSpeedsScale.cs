using Vorel.Engine;

namespace Project.Core;

/// <summary>Multipliers of the three colour-ramp speeds, for colouring settings that opt into custom speeds.</summary>
public sealed class MaterialEffectsSpeedsScale
{
    public static readonly MaterialEffectsSpeedsScale Default = new();

    [SerializeField] float edgeThicknessSpeedScale = 1f;
    [SerializeField] float dissolveSpeedScale = 1f;
    [SerializeField] float emissionSpeedScale = 1f;

    public float EdgeThicknessSpeedScale => edgeThicknessSpeedScale;
    public float DissolveSpeedScale => dissolveSpeedScale;
    public float EmissionSpeedScale => emissionSpeedScale;
}
