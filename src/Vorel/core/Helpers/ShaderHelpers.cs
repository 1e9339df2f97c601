/*
 * Pairs each animated shader family with the names of its dissolve and gray shaders, and finds the
 * pair that suits a given material. The table is built once, when the class is initialised, and is
 * only read afterwards. GetShaderSet sorts a material into a family by its shader name, then looks
 * that family up in the table.
 */
using Vorel.Engine;

namespace Project.Core;

public static class ShaderHelpers
{
    public const string GrassDissolveShader = "Custom/Grass/GrassDissolve";
    public const string GrassGrayShader = "Custom/Grass/GrassGray";

    public static readonly IReadOnlyDictionary<AnimatedShaderType, AnimatedShaderInfo> MatcapShaders = Build();

    static Dictionary<AnimatedShaderType, AnimatedShaderInfo> Build()
    {
        var map = new Dictionary<AnimatedShaderType, AnimatedShaderInfo>();
        // Dictionary.Add throws on a repeated key, so listing a family twice fails the
        // initialisation of the class instead of replacing the earlier pair.
        void Add(AnimatedShaderType type, string dissolve, string gray) => map.Add(type, new AnimatedShaderInfo(type, dissolve, gray));
        Add(AnimatedShaderType.Static, "Custom/DissolveWaveMatcapLit", "Custom/GrayMatcapLit");
        Add(AnimatedShaderType.Glass, "Custom/DissolveWaveMatcapLit", "Custom/GrayMatcapLit");
        Add(AnimatedShaderType.Water, "Custom/Water/Gray/DissolveWaveWater", "Custom/Water/Gray/GrayWater");
        Add(AnimatedShaderType.Mirror, "Custom/Mirror/MirrorGrayDissolve", "Custom/GrayMatcapLit");
        Add(AnimatedShaderType.Grass, GrassDissolveShader, GrassGrayShader);
        Add(AnimatedShaderType.Velvet, "Custom/VelvetDissolve", "Custom/VelvetGray");
        Add(AnimatedShaderType.Crystal, "Custom/CrystalGrayDissolve", "Custom/CrystalGray");
        return map;
    }

    /// <summary>The shader family by case-sensitive substrings of the material's shader name, in a fixed order.</summary>
    public static AnimatedShaderInfo GetShaderSet(Material material)
    {
        // The first match wins: a name holding both "Glass" and "Water" is Glass. A name with no
        // match, such as "Custom/GrayMatcapLit", falls to Static.
        var shader = material.shader;
        var type =
            shader.Contains("Glass", StringComparison.Ordinal) ? AnimatedShaderType.Glass :
            shader.Contains("Grass", StringComparison.Ordinal) ? AnimatedShaderType.Grass :
            shader.Contains("Water", StringComparison.Ordinal) ? AnimatedShaderType.Water :
            shader.Contains("Mirror", StringComparison.Ordinal) ? AnimatedShaderType.Mirror :
            shader.Contains("Velvet", StringComparison.Ordinal) ? AnimatedShaderType.Velvet :
            shader.Contains("Crystal", StringComparison.Ordinal) ? AnimatedShaderType.Crystal :
            AnimatedShaderType.Static;
        // Each family chosen above needs an entry in Build, or this look-up throws.
        return MatcapShaders[type];
    }
}
