/*
 * Keeps the shader names in one place, so that code setting a value and code reading it use the
 * same spelling. They are compile-time constants: an assembly using them keeps the old text until
 * it is rebuilt.
 */
namespace Project.MaterialPaintingSystem;

/// <summary>The property names the gray and dissolve shaders receive.</summary>
public static class DissolveShaderFieldIds
{
    public const string UnfilledColor = "_UnfilledColor";
    public const string MatcapWeight = "_MatcapWeight";
    public const string GrayGlossiness = "_GrayGlossiness";
    public const string EdgeColor = "_EdgeColor";
    public const string EdgeColorMix = "_EdgeColorMix";
    public const string EdgeEmission = "_EdgeEmission";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionMap = "_EmissionMap";
    public const string EdgeThickness = "_EdgeThickness";
    public const string DissolveAmount = "_DissolveAmount";
    public const string EmissionWeight = "_EmissionWeight";
    /// <summary>
    /// The position goes out under three names, one for each axis, so a change of position has to
    /// set all three.
    /// </summary>
    public const string PositionX = "_PositionX";
    public const string PositionY = "_PositionY";
    public const string PositionZ = "_PositionZ";
    public const string Distance = "_Distance";
    public const string BlendMatcapAmount = "_BlendMatcapAmount";

    public const string MainColor = "_Color";
    public const string RenderType = "RenderType";
    public const string EmissionKeyword = "_EMISSION";
}
