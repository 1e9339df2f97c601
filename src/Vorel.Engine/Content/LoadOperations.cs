namespace Vorel.Engine;

/// <summary>Work that spans frames; polled once per frame, with progress 0..1.</summary>
public abstract class AsyncOperation
{
    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public float progress { get; protected set; }
    public bool isDone { get; private set; }
    /// <summary>Set when the operation failed; the result is then absent.</summary>
    public string? Error { get; protected set; }
    public event Action<AsyncOperation>? completed;
    public Task Task => _done.Task;

    /// <summary>Advances the work; called once per frame on the main thread.</summary>
    internal abstract void Step();

    protected void Finish()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
        _done.TrySetResult();
    }
}

/// <summary>Reads and opens a bundle file off the main thread.</summary>
public sealed class BundleLoadOperation : AsyncOperation
{
    readonly Task<(ContentBundle Bundle, BundleFault[] Warnings)> _work;

    internal BundleLoadOperation(string path, Task<(ContentBundle Bundle, BundleFault[] Warnings)> work)
    {
        Path = path;
        _work = work;
    }

    /// <summary>A bundle over entries already read: finishes on its first step, which the loader takes at once.</summary>
    internal BundleLoadOperation(string path, ContentBundle shared)
        : this(path, System.Threading.Tasks.Task.FromResult((shared, Array.Empty<BundleFault>()))) { }

    /// <summary>Opens and checks a bundle file on the scheduler; a fault refuses it, warnings come with it.</summary>
    /// <param name="scenesLeft">The check leaves the scenes to their first build (<see cref="BundleChecker.CheckOnOpen"/>).</param>
    internal static Task<(ContentBundle Bundle, BundleFault[] Warnings)> Read(string path, Func<ContentBundle, IReadOnlyList<BundleFault>> check,
        BundleLimits limits, TaskScheduler scheduler, bool scenesLeft) =>
        System.Threading.Tasks.Task.Factory.StartNew(() =>
        {
            var bundle = ContentBundle.Open(path, limits);
            if (scenesLeft) bundle.CheckScenesOnBuild();
            var all = check(bundle);
            var faults = all.Where(f => !f.IsWarning).ToArray();
            if (faults.Length > 0) throw new BundleException(System.IO.Path.GetFileName(path), faults);
            return (bundle, all.Where(f => f.IsWarning).ToArray());
        }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);

    public string Path { get; }
    public ContentBundle? Bundle { get; private set; }
    public IReadOnlyList<BundleFault> Faults { get; private set; } = Array.Empty<BundleFault>();
    /// <summary>What the check found that does not refuse the bundle; logged when the load finishes.</summary>
    public IReadOnlyList<BundleFault> Warnings { get; private set; } = Array.Empty<BundleFault>();

    internal override void Step()
    {
        if (!_work.IsCompleted) { progress = MathF.Min(0.9f, progress + 0.1f); return; }
        if (_work.IsFaulted)
        {
            var e = _work.Exception!.GetBaseException();
            // Messages of the file system name the full path; the file name is enough and tells no folder.
            Error = e is BundleException or BundleRefusedException ? e.Message : $"{e.GetType().Name}: {e.Message.Replace(Path, System.IO.Path.GetFileName(Path))}";
            if (e is BundleException be) Faults = be.Faults;
        }
        else
        {
            (Bundle, var warnings) = _work.Result;
            Warnings = warnings;
            foreach (var w in Warnings) EngineLog.Warning($"[Vorel.Content] Bundle '{Path}': {w}");
        }
        Finish();
    }
}

/// <summary>Builds a bundle's scene additively, a slice of objects per frame.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    readonly World _world;
    readonly SceneBuilder? _builder;
    readonly ContentBundle? _bundle;
    /// <summary>
    /// Objects made plus components filled in one frame's slice of a build: a scene of the sample's size (some 120)
    /// is built whole in the frame of its request, and a larger one keeps each loading frame to a few milliseconds more.
    /// </summary>
    public const int ObjectsPerFrame = 128;

    internal SceneLoadOperation(World world, ContentBundle bundle, string scenePath, ComponentRegistry registry)
    {
        _world = world;
        ScenePath = scenePath;
        if (!bundle.Contains(scenePath)) { Error = $"Scene '{scenePath}' is not in bundle '{bundle.Name}'."; return; }
        // A bundle checked when it was opened leaves its scenes to their first build, which checks them before they wake.
        Action<Scene, List<BundleFault>>? check = bundle.NeedsSceneCheck(scenePath) ? (scene, found) => BundleChecker.CheckBuiltScene(scene, scenePath, registry, found) : null;
        // The scene's tree is parsed once for every share of the bundle's entries; bad JSON goes to the builder as text, which reports it.
        _builder = bundle.GetSceneTree(scenePath) is { } tree
            ? new SceneBuilder(world, registry, bundle, scenePath, tree) { CheckBuilt = check }
            : new SceneBuilder(world, registry, bundle, scenePath, bundle.GetText(scenePath)!) { CheckBuilt = check };
        _bundle = bundle;
        Scene = world.CreateScene(ContentBundle.SceneNameOf(scenePath), scenePath);
        Scene.Bundle = bundle;
        Scene.isLoaded = false;
        _builder.Begin(Scene);
    }

    public string ScenePath { get; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<BundleFault> Faults => _builder?.Faults ?? (IReadOnlyList<BundleFault>)Array.Empty<BundleFault>();

    internal override void Step()
    {
        if (_builder == null) { Finish(); return; }
        if (!_builder.Step(ObjectsPerFrame)) { progress = MathF.Min(0.9f, _builder.Progress * 0.9f); return; }
        foreach (var w in _builder.Warnings) EngineLog.Warning($"[Vorel.Content] Bundle '{_bundle!.Name}': {w}");
        if (_builder.Faults.Count > 0)
        {
            Error = string.Join("; ", _builder.Faults);
            _world.UnloadScene(Scene!);
            Scene = null;
        }
        else
        {
            if (_builder.CheckBuilt != null) _bundle!.SceneChecked(ScenePath);
            Scene!.isLoaded = true;
            Scene.loadedTime = _world.Time.time;
            _world.RaiseSceneLoaded(Scene);
        }
        Finish();
    }
}

/// <summary>Unloads a scene; finishes on the next poll.</summary>
public sealed class SceneUnloadOperation : AsyncOperation
{
    readonly World _world;
    readonly Scene _scene;

    internal SceneUnloadOperation(World world, Scene scene)
    {
        _world = world;
        _scene = scene;
        // From the frame of the request on, the scene is no longer drawn: the frames until it has gone show what follows it.
        scene.IsUnloading = true;
    }

    internal override void Step()
    {
        _world.UnloadScene(_scene);
        Finish();
    }
}
