namespace Vorel.Engine;

/// <summary>A shader program known to the backend by name.</summary>
public sealed class Shader : Asset
{
    public Shader(string name) { this.name = name; }
}
