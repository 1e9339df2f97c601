using System.Numerics;

namespace Vorel.Engine;

/// <summary>
/// Values every shader program reads, set by systems for the whole frame: floats, vectors, float and vector
/// arrays, textures and keywords. A keyword reaches a program as an int uniform of the same name, 1 when on.
/// The frame loop keeps "_Time" (t / 20, t, 2t, 3t in scaled seconds) and "_UnscaledTime" and "_TimeSinceLevelLoad" up to date.
/// </summary>
public sealed class GlobalShaderProperties
{
    public const string TimeName = "_Time";
    public const string UnscaledTimeName = "_UnscaledTime";
    /// <summary>Seconds since the last scene load, the clock of the tap impulse's start times.</summary>
    public const string TimeSinceLevelLoadName = "_TimeSinceLevelLoad";
    /// <summary>Arrays longer than this are cut, so every program can declare a fixed size.</summary>
    public const int MaxArrayLength = 64;

    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, Vector4> Vectors { get; } = new();
    public Dictionary<string, float[]> FloatArrays { get; } = new();
    public Dictionary<string, Vector4[]> VectorArrays { get; } = new();
    public Dictionary<string, Texture?> Textures { get; } = new();
    /// <summary>Every keyword ever named, with whether it is on now.</summary>
    public Dictionary<string, bool> Keywords { get; } = new();

    public void SetGlobalFloat(string name, float value) => Floats[name] = value;
    public float GetGlobalFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetGlobalVector(string name, Vector4 value) => Vectors[name] = value;
    public Vector4 GetGlobalVector(string name) => Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetGlobalColor(string name, Color value) => Vectors[name] = value.ToVector4();
    public void SetGlobalTexture(string name, Texture? value) => Textures[name] = value;
    public Texture? GetGlobalTexture(string name) => Textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>Copies the values into this name's array, which keeps its length once made (the longest it was given, at most <see cref="MaxArrayLength"/>).</summary>
    public void SetGlobalFloatArray(string name, ReadOnlySpan<float> values) => Copy(FloatArrays, name, values);
    public void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => Copy(VectorArrays, name, values);
    public float[] GetGlobalFloatArray(string name) => FloatArrays.TryGetValue(name, out var v) ? v : Array.Empty<float>();
    public Vector4[] GetGlobalVectorArray(string name) => VectorArrays.TryGetValue(name, out var v) ? v : Array.Empty<Vector4>();

    public void EnableKeyword(string keyword) => Keywords[keyword] = true;
    public void DisableKeyword(string keyword) => Keywords[keyword] = false;
    public bool IsKeywordEnabled(string keyword) => Keywords.TryGetValue(keyword, out var on) && on;

    /// <summary>Called by the frame loop once a frame.</summary>
    public void SetTime(float time, float unscaledTime, float timeSinceLevelLoad = 0f)
    {
        Vectors[TimeName] = new Vector4(time / 20f, time, time * 2f, time * 3f);
        Floats[UnscaledTimeName] = unscaledTime;
        Floats[TimeSinceLevelLoadName] = timeSinceLevelLoad;
    }

    static void Copy<T>(Dictionary<string, T[]> store, string name, ReadOnlySpan<T> values)
    {
        int n = Math.Min(values.Length, MaxArrayLength);
        if (!store.TryGetValue(name, out var array) || array.Length < n)
        {
            var grown = new T[n];
            if (array != null) array.AsSpan().CopyTo(grown);
            store[name] = array = grown;
        }
        values[..n].CopyTo(array);
        array.AsSpan(n).Clear();
    }
}
