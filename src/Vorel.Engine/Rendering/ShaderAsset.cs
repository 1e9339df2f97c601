namespace Vorel.Engine;

/// <summary>A shader program known to the backend by name.</summary>
public sealed class ShaderAsset : Asset
{
    public ShaderAsset(string name) { this.name = name; }
}
