namespace Vorel.Engine;

/// <summary>
/// The fixed set of component types that content may name. Content is data: it can only pick from
/// what the program registered here.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Settings types the program knows by name, so a bundle's settings JSON can be checked field by field.</summary>
    public Func<string, Type?>? SettingsTypes { get; set; }

    /// <summary>Checks of the system over each built scene (not woken): the scene, its file; faults come back.</summary>
    public Func<Scene, string, IEnumerable<BundleFault>>? SceneCheck { get; set; }

    /// <summary>The marker, clip and mixer kinds that timeline data may name.</summary>
    public TimelineKindRegistry TimelineKinds { get; } = new();

    /// <summary>The scripts animator-controller states may carry.</summary>
    public StateScriptRegistry StateScripts { get; } = new();

    public ComponentRegistry()
    {
        Register<MeshFilter>();
        Register<MeshRenderer>();
        Register<SkinnedMeshRenderer>();
        Register<Camera>();
        Register<Light>();
        Register<ParticleSystem>();
        Register<ClipPlayer>();
        Register<CameraDirectorBrain>();
        Register<Animator>();
        Register<TimelineDirector>();
        Register<SignalReceiver>();
        Register<ParentConstraint>();
        Register<LookAtConstraint>();
        Register<VolumetricLightBeam>();
    }

    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    public void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' cannot be a content component.");
        _types[name ?? type.Name] = type;
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);
    public IEnumerable<string> Names => _types.Keys;
}
