using Vorel.Engine;
using Vorel.Engine.Injection;

namespace NibboLife;

public sealed class NameAnimatorPair
{
    public string Name = string.Empty;
    public Animator? Animator;
}

public sealed class NameObjectPair
{
    public string Name = string.Empty;
    public GameObject? SceneObject;
}

/// <summary>
/// The mascot scene's binding names for animation sequences: listed animators and objects first (an object
/// wins over an animator of the same name), else an active scene object of that name, remembered once found.
/// </summary>
public sealed class TimelineDirectorBindingsContainer : Component, IInitializable
{
    public List<NameAnimatorPair> animators = new();
    public List<NameObjectPair> objects = new();

    Dictionary<string, Animator> _animators = new(StringComparer.Ordinal);
    Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);

    public void Initialize()
    {
        _animators = new(StringComparer.Ordinal);
        _objects = new(StringComparer.Ordinal);
        foreach (var p in animators) if (p.Animator != null) _animators.TryAdd(p.Name, p.Animator);
        foreach (var p in objects) if (p.SceneObject != null) _objects.TryAdd(p.Name, p.SceneObject);
    }

    public EngineObject? Get(string bindingName)
    {
        if (_objects.TryGetValue(bindingName, out var o)) return o;
        if (_animators.TryGetValue(bindingName, out var a)) return a;
        return FindInScene(bindingName);
    }

    /// <summary>The binding a track of a kind takes: an animation track wants an animator, an activation track an object.</summary>
    public EngineObject? Get(string bindingName, SequenceTrackKind kind)
    {
        var found = Get(bindingName);
        if (kind == SequenceTrackKind.Animation && found is GameObject g) return g.GetComponent<Animator>() ?? found;
        if (kind == SequenceTrackKind.Activation && found is Animator an) return an.gameObject;
        return found;
    }

    public Animator? FindAnimatorInScene(string bindingName) => FindInScene(bindingName) as Animator;

    EngineObject? FindInScene(string bindingName)
    {
        var go = World.Find(bindingName);
        if (go == null) return null;
        if (go.GetComponent<Animator>() is { } animator)
        {
            _animators[bindingName] = animator;
            return animator;
        }
        _objects[bindingName] = go;
        return go;
    }
}
