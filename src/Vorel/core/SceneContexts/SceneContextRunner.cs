using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.Core;

/// <summary>
/// Gives every loaded scene with a <see cref="SceneContext"/> a child context of the app-wide one, from the end
/// of its load to the start of its unload; the child's bindings shadow the app's. A context that fails to start
/// is logged, disposed and dropped, and the scene goes on without it.
/// </summary>
public sealed class SceneContextRunner : IInitializable, IDisposable
{
    readonly Dictionary<Scene, Context> _contexts = new();

    [Inject] public World World { get; set; } = null!;
    [Inject] public Context Parent { get; set; } = null!;
    [Inject] public FrameLoop? Loop { get; set; }

    public void Initialize()
    {
        World.SceneLoaded += OnSceneLoaded;
        World.SceneUnloading += OnSceneUnloaded;
        foreach (var scene in World.LoadedScenes) OnSceneLoaded(scene);
    }

    /// <summary>The running context of a scene, or none.</summary>
    public Context? Get(Scene scene) => _contexts.TryGetValue(scene, out var c) ? c : null;

    void OnSceneLoaded(Scene scene)
    {
        if (_contexts.ContainsKey(scene)) return;
        SceneContext? found = null;
        foreach (var root in scene.Roots)
            if ((found = root.GetComponentInChildren<SceneContext>(includeInactive: true)) != null) break;
        if (found == null) return;
        var installers = new List<Installer>();
        foreach (var i in found.installers)
            if (i != null) installers.Add(i.AsInstaller());
        Context? child = null;
        try
        {
            child = Parent.CreateChild(installers);
            _contexts[scene] = child;
            child.Start(Loop);
        }
        catch (Exception e)
        {
            EngineLog.Write(LogType.Exception, "[Vorel.SceneContext] The context of scene '" + scene.name + "' failed to start: " + e.Message, e.StackTrace ?? string.Empty);
            _contexts.Remove(scene);
            if (child != null) End(scene, child);
        }
    }

    void OnSceneUnloaded(Scene scene)
    {
        if (_contexts.Remove(scene, out var child)) End(scene, child);
    }

    static void End(Scene scene, Context child)
    {
        try { child.Dispose(); }
        catch (Exception e)
        {
            EngineLog.Write(LogType.Exception, "[Vorel.SceneContext] The context of scene '" + scene.name + "' failed to end: " + e.Message, e.StackTrace ?? string.Empty);
        }
    }

    public void Dispose()
    {
        World.SceneLoaded -= OnSceneLoaded;
        World.SceneUnloading -= OnSceneUnloaded;
        foreach (var pair in _contexts) End(pair.Key, pair.Value);
        _contexts.Clear();
    }
}
