using Vorel.Engine;

namespace Project.MaterialPaintingSystem;

/// <summary>Gives one object its own gray and dissolve materials in place of the shader swap.</summary>
public sealed class SetSpecialPaintingShader : Behaviour
{
    [SerializeField] public Material? dissolveMaterial;
    [SerializeField] public Material? grayMaterial;
}
