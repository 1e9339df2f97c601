namespace Project.Core;

/// <summary>Shader family of a paintable material.</summary>
public enum AnimatedShaderType
{
    Static = 0,
    Glass = 1,
    Water = 2,
    Mirror = 3,
    Grass = 4,
    Velvet = 5,
    Crystal = 6,
}
