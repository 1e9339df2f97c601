namespace Vorel.Engine;

/// <summary>Base of everything the engine owns: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public string name { get; set; } = string.Empty;
    public int InstanceId { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is absent or the object was destroyed (the engine's "null" test).</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>An asset held by a bundle or created at run time.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Survives scene unloads; settings assets set it.</summary>
    public bool DontUnload { get; set; }
    public string? SourcePath { get; set; }
}

/// <summary>Marks a private field as serialised in scene and settings data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
