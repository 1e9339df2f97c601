namespace Vorel.Engine;

/// <summary>The shaders the backend can run, found by name.</summary>
public sealed class ShaderLibrary
{
    readonly Dictionary<string, Shader> _shaders = new();

    public Shader Register(string name)
    {
        if (!_shaders.TryGetValue(name, out var s)) { s = new Shader(name) { DontUnload = true }; _shaders[name] = s; }
        return s;
    }

    public Shader? Find(string name) => _shaders.TryGetValue(name, out var s) ? s : null;
}
