namespace Vorel.Engine;

/// <summary>
/// Loads bundles and their scenes. Operations advance when <see cref="Poll"/> runs, once per frame,
/// so the window keeps drawing while content loads.
/// </summary>
public sealed class ContentLoader
{
    readonly World _world;
    readonly List<AsyncOperation> _running = new();
    // What one poll steps: the running list may grow while they step; kept, so a waiting poll allocates nothing.
    readonly List<AsyncOperation> _stepping = new();
    readonly List<ContentBundle> _bundles = new();
    readonly Dictionary<string, ((long, DateTime) Stamp, Task<(ContentBundle, BundleFault[])> Read)> _prefetched = new(StringComparer.Ordinal);

    public ContentLoader(World world, ComponentRegistry registry)
    {
        _world = world;
        Registry = registry;
    }

    public ComponentRegistry Registry { get; }
    public IReadOnlyList<ContentBundle> LoadedBundles => _bundles;
    /// <summary>
    /// Checks a bundle when it is opened, before it is used; by default everything but its scenes
    /// (<see cref="BundleChecker.CheckOnOpen"/>): each scene is checked as it is built.
    /// </summary>
    public Func<ContentBundle, IReadOnlyList<BundleFault>>? Checker { get; set; }
    /// <summary>Where a bundle is read and checked: the thread pool by default, so frames go on meanwhile.</summary>
    public TaskScheduler WorkScheduler { get; set; } = TaskScheduler.Default;

    /// <summary>What reading a bundle file may cost.</summary>
    public BundleLimits Limits { get; set; } = BundleLimits.Default;
    /// <summary>Raised with the bundle's file name and the reason when a bundle is refused; the one log line is written before.</summary>
    public event Action<string, string>? BundleRefused;

    /// <summary>
    /// Starts reading a bundle file. A refusal is logged and raised, unless <paramref name="reportRefusal"/> is false
    /// for a look whose caller goes on without the bundle and leaves the report to the load that needs it.
    /// </summary>
    public BundleLoadOperation LoadBundleAsync(string path, bool reportRefusal = true)
    {
        var open = FindOpen(path);
        var op = open != null ? new BundleLoadOperation(path, open.Share()) : new BundleLoadOperation(path, TakeRead(path));
        op.completed += o =>
        {
            if (((BundleLoadOperation)o).Bundle is { } b) { _bundles.Add(b); return; }
            if (reportRefusal) ReportRefusal(System.IO.Path.GetFileName(path), o.Error ?? "not loaded");
        };
        // Entries read and checked already: nothing is left to wait for, so the caller goes on in this frame.
        if (open != null) StepNow(op);
        else _running.Add(op);
        return op;
    }

    /// <summary>
    /// Starts reading and checking a bundle file that is about to be asked for (the first scene's, while the program
    /// starts up), so that the load that asks for it waits less. Nothing is reported from here: a refusal is reported
    /// by that load, as for any other.
    /// </summary>
    public void Prefetch(string path)
    {
        var stamp = ContentBundle.StampOf(path);
        if (stamp == default || FindOpen(path) != null || _prefetched.ContainsKey(path)) return;
        var read = StartRead(path);
        // A read that is never taken must not leave its refusal unobserved; the load that takes it reports it.
        read.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        _prefetched[path] = (stamp, read);
    }

    Task<(ContentBundle, BundleFault[])> StartRead(string path)
    {
        var check = Checker ?? (b => BundleChecker.CheckOnOpen(b, Registry));
        return BundleLoadOperation.Read(path, b => { b.Registry ??= Registry; return check(b); }, Limits, WorkScheduler, scenesLeft: Checker == null);
    }

    /// <summary>The read started ahead for the same, unchanged file, else a new one.</summary>
    Task<(ContentBundle, BundleFault[])> TakeRead(string path)
    {
        if (_prefetched.Remove(path, out var ahead) && ahead.Stamp == ContentBundle.StampOf(path)) return ahead.Read;
        return StartRead(path);
    }

    /// <summary>A loaded bundle read from the same file, unchanged since; its entries were inflated and checked already.</summary>
    ContentBundle? FindOpen(string path)
    {
        var stamp = ContentBundle.StampOf(path);
        if (stamp == default) return null;
        foreach (var b in _bundles)
            if (!b.IsUnloaded && b.Path == path && b.FileStamp == stamp) return b;
        return null;
    }

    /// <summary>The newest refusal as shown to the user ("Bundle 'x' refused: why"), or null.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>Logs one line for a bundle that is refused, by the loader or before it (a path that leaves the content root), and raises <see cref="BundleRefused"/>.</summary>
    public void ReportRefusal(string bundle, string reason)
    {
        LastRefusal = $"Bundle '{bundle}' refused: {reason}";
        EngineLog.Error("[Vorel.Content] " + LastRefusal);
        BundleRefused?.Invoke(bundle, reason);
    }

    /// <summary>Adds an already open bundle (tests, start-up content).</summary>
    public void AddBundle(ContentBundle bundle)
    {
        bundle.Registry ??= Registry;
        if (!_bundles.Contains(bundle)) _bundles.Add(bundle);
    }

    /// <summary>Builds a scene of the bundle additively, the first slice in this frame.</summary>
    /// <param name="heldBack">The scene is not drawn once loaded until <see cref="Scene.Show"/> is called.</param>
    public SceneLoadOperation LoadSceneAsync(ContentBundle bundle, string sceneNameOrPath, bool heldBack = false)
    {
        var path = bundle.FindScenePath(sceneNameOrPath) ?? sceneNameOrPath;
        var op = new SceneLoadOperation(_world, bundle, path, Registry, heldBack);
        op.completed += o => { if (o.Error != null) EngineLog.Error($"Scene '{path}' of bundle '{bundle.Name}' refused: {o.Error}"); };
        // The first slice is built in the frame of the request; the poll builds one slice in each frame after.
        StepNow(op);
        return op;
    }

    /// <summary>Steps an operation at once, as the poll would; one that is not done yet is polled from the next frame on.</summary>
    void StepNow(AsyncOperation op)
    {
        try { op.Step(); }
        catch (Exception e) { EngineLog.Exception(e); }
        if (!op.isDone) _running.Add(op);
    }

    /// <summary>Loads and activates at once; for tests and tools.</summary>
    public Scene LoadSceneNow(ContentBundle bundle, string sceneNameOrPath)
    {
        var op = LoadSceneAsync(bundle, sceneNameOrPath);
        while (!op.isDone) op.Step();
        _running.Remove(op);
        return op.Scene ?? throw new BundleException(bundle.Name, op.Faults.Count > 0 ? op.Faults : new[] { new BundleFault(sceneNameOrPath, string.Empty, op.Error ?? "not loaded") });
    }

    public SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneUnloadOperation(_world, scene);
        _running.Add(op);
        return op;
    }

    /// <summary>Unloads a bundle with every scene still loaded from it.</summary>
    public void UnloadBundle(ContentBundle bundle)
    {
        foreach (var s in _world.LoadedScenes.Where(s => s.Bundle == bundle).ToArray()) _world.UnloadScene(s);
        bundle.Unload();
        _bundles.Remove(bundle);
    }

    /// <summary>Settings JSON by type name, from the newest loaded bundle that has it.</summary>
    public string? FindSettingsJson(string typeName)
    {
        for (int i = _bundles.Count - 1; i >= 0; i--)
            if (_bundles[i].GetSettingsJson(typeName) is { } json) return json;
        return null;
    }

    public ContentBundle? FindBundleWithSettings(string typeName)
    {
        for (int i = _bundles.Count - 1; i >= 0; i--)
            if (_bundles[i].GetSettingsJson(typeName) != null) return _bundles[i];
        return null;
    }

    public bool IsBusy => _running.Count > 0;

    /// <summary>Advances every running operation by one step.</summary>
    public void Poll()
    {
        if (_running.Count == 0) return;
        _stepping.Clear();
        _stepping.AddRange(_running);
        for (int i = 0; i < _stepping.Count; i++)
        {
            var op = _stepping[i];
            try { op.Step(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (op.isDone) _running.Remove(op);
        }
        _stepping.Clear();
    }
}

/// <summary>Finds every fault of a bundle: manifest, duplicates, scenes, settings JSON.</summary>
public static class BundleChecker
{
    /// <summary>Every fault of the bundle, each scene built (never woken) and checked: what the content tool reports.</summary>
    /// <param name="toolSceneCheck">A further check of each built scene that only a content build runs.</param>
    public static List<BundleFault> Check(ContentBundle bundle, ComponentRegistry registry, Func<Scene, string, IEnumerable<BundleFault>>? toolSceneCheck = null)
    {
        bundle.Registry ??= registry;
        var faults = new List<BundleFault>(bundle.OpenFaults);
        CheckTimelines(bundle, registry, faults);
        foreach (var scenePath in bundle.ScenePaths)
        {
            // A scratch world only holds what is checked: the program's world stays the ambient one.
            var ambient = World.Current;
            var scratch = new World();
            World.SetCurrent(ambient);
            var builder = new SceneBuilder(scratch, registry, bundle, scenePath, bundle.GetText(scenePath)!) { WakeObjects = false };
            var scene = scratch.CreateScene(ContentBundle.SceneNameOf(scenePath));
            builder.BuildAll(scene);
            faults.AddRange(builder.Faults);
            if (builder.Faults.Count == 0) CheckBuiltScene(scene, scenePath, registry, faults);
            if (builder.Faults.Count == 0 && toolSceneCheck != null) faults.AddRange(toolSceneCheck(scene, scenePath));
        }
        CheckFiles(bundle, registry, faults);
        return faults;
    }

    /// <summary>
    /// What the program checks when it opens a bundle: everything but its scenes, which are checked as each one is
    /// built for use (<see cref="CheckBuiltScene"/>), so no scene is built twice and none is built that is not used.
    /// </summary>
    public static List<BundleFault> CheckOnOpen(ContentBundle bundle, ComponentRegistry registry)
    {
        bundle.Registry ??= registry;
        var faults = new List<BundleFault>(bundle.OpenFaults);
        CheckTimelines(bundle, registry, faults);
        CheckFiles(bundle, registry, faults);
        return faults;
    }

    /// <summary>
    /// The checks of a scene built without faults, before any of its objects wakes: its clip players, the components
    /// that check their own data, and the system's scene checks.
    /// </summary>
    public static void CheckBuiltScene(Scene scene, string scenePath, ComponentRegistry registry, List<BundleFault> faults)
    {
        MotionContentCheck.CheckScene(scene, scenePath, faults);
        foreach (var root in scene.Roots) CheckComponents(root, scenePath, faults);
        if (registry.SceneCheck != null) faults.AddRange(registry.SceneCheck(scene, scenePath));
    }

    static void CheckComponents(GameObject go, string scenePath, List<BundleFault> faults)
    {
        foreach (var c in go.Components)
            if (c is IContentCheck checkable && !c.IsDestroyed)
                foreach (var (path, message, warning) in checkable.CheckContent())
                    faults.Add(new BundleFault(scenePath, path, message) { IsWarning = warning });
        foreach (var child in go.transform.Children) CheckComponents(child.gameObject, scenePath, faults);
    }

    static void CheckTimelines(ContentBundle bundle, ComponentRegistry registry, List<BundleFault> faults)
    {
        foreach (var file in bundle.Files.Where(f => f.StartsWith(TimelineReader.Folder, StringComparison.Ordinal) && f.EndsWith(".json")))
            TimelineReader.Read(file, bundle.GetText(file)!, registry.TimelineKinds, bundle, faults);
    }

    static void CheckFiles(ContentBundle bundle, ComponentRegistry registry, List<BundleFault> faults)
    {
        MotionContentCheck.CheckFiles(bundle, faults);
        foreach (var file in bundle.Files.Where(f => f.StartsWith(ContentBundle.SettingsFolder, StringComparison.Ordinal) && f.EndsWith(".json")))
        {
            var typeName = Path.GetFileNameWithoutExtension(file);
            var type = registry.SettingsTypes?.Invoke(typeName);
            var problems = new List<string>();
            try
            {
                var token = Newtonsoft.Json.Linq.JToken.Parse(bundle.GetText(file)!);
                if (type != null) ContentJson.ReadObject(token, type, ContentJson.CreateSerializer(bundle, null, problems));
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException)
            {
                problems.Add("bad JSON: " + e.Message);
            }
            foreach (var p in problems) faults.Add(new BundleFault(file, string.Empty, p));
        }
    }
}
