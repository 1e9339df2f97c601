using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Uploads the world's global shader values into one program: each name goes to the uniform of the same
/// name when the program declares it. Locations are looked up once per name; a single value is sent only
/// when it differs from the one the program holds.
/// </summary>
sealed class GlobalUniforms(SurfaceShader program)
{
    readonly Dictionary<string, int> _locations = new();

    public Shader Shader => program.Shader;

    int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Apply(GlobalShaderProperties globals)
    {
        foreach (var p in globals.Floats)
            if (Location(p.Key) is var loc and >= 0) program.SetFloat(loc, p.Value);
        foreach (var p in globals.Vectors)
            if (Location(p.Key) is var loc and >= 0) program.SetVector4(loc, p.Value);
        foreach (var p in globals.FloatArrays)
            if (p.Value.Length > 0 && Location(p.Key) is var loc and >= 0) RL.SetShaderValueV(Shader, loc, p.Value, ShaderUniformDataType.Float, p.Value.Length);
        foreach (var p in globals.VectorArrays)
            if (p.Value.Length > 0 && Location(p.Key) is var loc and >= 0) RL.SetShaderValueV(Shader, loc, p.Value, ShaderUniformDataType.Vec4, p.Value.Length);
        foreach (var p in globals.Keywords)
            if (Location(p.Key) is var loc and >= 0) program.SetBool(loc, p.Value);
    }
}
