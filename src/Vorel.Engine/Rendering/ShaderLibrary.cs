namespace Vorel.Engine;

/// <summary>The shaders the backend can run, found by name.</summary>
public sealed class ShaderLibrary
{
    readonly Dictionary<string, ShaderAsset> _shaders = new();

    public ShaderAsset Register(string name)
    {
        if (!_shaders.TryGetValue(name, out var s)) { s = new ShaderAsset(name) { DontUnload = true }; _shaders[name] = s; }
        return s;
    }

    public ShaderAsset? Find(string name) => _shaders.TryGetValue(name, out var s) ? s : null;
}
