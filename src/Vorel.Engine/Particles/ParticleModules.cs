using System.Numerics;

namespace Vorel.Engine;

public enum ParticleSystemShapeType { Point, Sphere, Cone, Mesh, MeshRenderer, SkinnedMeshRenderer }
public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>What becomes of a system's object once it has played out: its emission over and its last particle gone.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }
public enum ParticleBlendMode { Alpha, Additive }
public enum ParticleSystemCustomData { Custom1, Custom2 }

/// <summary>A value drawn uniformly between two constants for each particle (equal constants give one value).</summary>
public struct MinMaxValue
{
    public float min, max;

    public MinMaxValue(float value) { min = value; max = value; }
    public MinMaxValue(float min, float max) { this.min = min; this.max = max; }

    public float constantMax => MathF.Max(min, max);
    public float Sample(float random01) => min + (max - min) * random01;
    public static implicit operator MinMaxValue(float value) => new(value);
}

/// <summary>Colour keys over 0..1, blended linearly; flat beyond the ends; white when empty.</summary>
public sealed class ColorGradient
{
    public List<ColorKey> keys = new();

    public struct ColorKey
    {
        public float time;
        public Color color;
        public ColorKey(float time, Color color) { this.time = time; this.color = color; }
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float s = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f;
            return Color.FromVector4(Vector4.Lerp(a.color.ToVector4(), b.color.ToVector4(), s));
        }
        return keys[^1].color;
    }
}

public sealed class MainModule
{
    internal MainModule Clone() => (MainModule)MemberwiseClone();

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Starts as if one whole cycle had already run.</summary>
    public bool prewarm;
    public float startDelay;
    public MinMaxValue startLifetime = 5f;
    public MinMaxValue startSpeed = 5f;
    public MinMaxValue startSize = 1f;
    public Color startColor = Color.White;
    public int maxParticles = 1000;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Share of the engine's gravity (9.81 down) the particles feel.</summary>
    public float gravityModifier;
    public bool playOnAwake = true;
    /// <summary>Applied when the system ends by itself (not when it is stopped and cleared).</summary>
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
}

public struct ParticleBurst
{
    public float time;
    public int count;
    /// <summary>How often the burst repeats in one cycle; 0 repeats for the rest of the cycle.</summary>
    public int cycleCount;
    public float repeatInterval;

    public ParticleBurst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval;
    }
}

public sealed class EmissionModule
{
    internal EmissionModule Clone()
    {
        var e = (EmissionModule)MemberwiseClone();
        e.bursts = new List<ParticleBurst>(bursts);
        return e;
    }

    public bool enabled = true;
    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;
    public float rateOverTimeMultiplier = 1f;
    /// <summary>Particles per unit the emitter moves.</summary>
    public float rateOverDistance;
    public float rateOverDistanceMultiplier = 1f;
    public List<ParticleBurst> bursts = new();
}

public sealed class ShapeModule
{
    internal ShapeModule Clone() => (ShapeModule)MemberwiseClone();

    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half angle in degrees.</summary>
    public float angle = 25f;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    /// <summary>Emit from one sub-mesh only: <see cref="meshMaterialIndex"/>.</summary>
    public bool useMeshMaterialIndex;
    public int meshMaterialIndex;
    /// <summary>Distance off the surface along its normal, for mesh shapes.</summary>
    public float normalOffset;
}

public sealed class VelocityOverLifetimeModule
{
    internal VelocityOverLifetimeModule Clone() => (VelocityOverLifetimeModule)MemberwiseClone();

    public bool enabled;
    public Vector3 linear;
    /// <summary>Speed away from the emitter's centre.</summary>
    public float radial;
}

public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public ColorGradient color = new();
}

public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public AnimationCurve size = AnimationCurve.Linear(0, 1, 1, 1);
}

/// <summary>Two streams of up to four values per particle: constants set here, or values written from code.</summary>
public sealed class CustomDataModule
{
    public bool enabled;
    public int[] componentCounts = new int[2];
    public Vector4[] constants = new Vector4[2];

    public void SetVectorComponentCount(ParticleSystemCustomData stream, int count) => componentCounts[(int)stream] = Math.Clamp(count, 0, 4);
    public int GetVectorComponentCount(ParticleSystemCustomData stream) => componentCounts[(int)stream];

    public void SetVector(ParticleSystemCustomData stream, int component, float value)
    {
        var v = constants[(int)stream];
        switch (component)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            case 3: v.W = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(component));
        }
        constants[(int)stream] = v;
    }

    public float GetVector(ParticleSystemCustomData stream, int component) => component switch
    {
        0 => constants[(int)stream].X,
        1 => constants[(int)stream].Y,
        2 => constants[(int)stream].Z,
        3 => constants[(int)stream].W,
        _ => throw new ArgumentOutOfRangeException(nameof(component)),
    };
}

/// <summary>How the backend draws a system's particles: camera-facing quads, blended and optionally textured.</summary>
public sealed class ParticleRendererModule
{
    internal ParticleRendererModule Clone() => (ParticleRendererModule)MemberwiseClone();

    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;
    /// <summary>Its main texture and colour tint the particles; none draws a soft round dot.</summary>
    public Material? material;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Drawn at birth; code may overwrite it (zero marks a particle as seen).</summary>
    public uint randomSeed;
    public Vector4 custom1, custom2;

    /// <summary>Share of its life gone, 0 at birth to 1 at death.</summary>
    public float lifeFraction
    {
        get => startLifetime <= 0 ? 1f : Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f);
        set => remainingLifetime = startLifetime * (1f - Math.Clamp(value, 0f, 1f));
    }
}
