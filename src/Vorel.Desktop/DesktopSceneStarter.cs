using Vorel.Engine;

namespace Vorel.Desktop;

/// <summary>
/// Starts one scene straight from the content root: opens its bundle and loads the scene through the
/// content loader, a step per frame, so the window keeps drawing meanwhile; then makes it the active scene.
/// Any failure is one clear error in the log, and the program goes on with an empty scene.
/// </summary>
public sealed class DesktopSceneStarter
{
    /// <summary>The sample's narrated Duskvale scene, started when no scene is named.</summary>
    public const string DefaultSceneName = "Duskvale_Meadow";
    /// <summary>Without the default scene, the first scene whose name starts with this is started.</summary>
    public const string DefaultScenePrefix = "Duskvale";
    const string Tag = "[Vorel.Desktop] ";

    readonly World _world;
    readonly ContentLoader _loader;
    readonly ContentRoot _root;
    readonly string? _bundleArg;
    readonly string? _sceneArg;
    BundleLoadOperation? _bundleOp;
    SceneLoadOperation? _sceneOp;
    string? _sceneName;

    public DesktopSceneStarter(World world, ContentLoader loader, ContentRoot root, string? bundle, string? scene)
    {
        _world = world;
        _loader = loader;
        _root = root;
        _bundleArg = bundle;
        _sceneArg = scene;
    }

    public bool IsDone { get; private set; }
    public string? Error { get; private set; }
    public Scene? Scene { get; private set; }
    public ContentBundle? Bundle { get; private set; }
    /// <summary>One line for the status overlay.</summary>
    public string Status { get; private set; } = "Starting";

    public event Action<Scene>? SceneStartedEvent;
    public event Action<ContentBundle>? BundleOpenedEvent;

    public void Begin()
    {
        try
        {
            if (_sceneArg != null) ContentRoot.CheckRelative("Scene", _sceneArg);
            var path = _bundleArg != null ? _root.Resolve("Bundle", _bundleArg) : FindBundle();
            if (!File.Exists(path)) { Fail($"Bundle '{_bundleArg}' is not in the content root '{_root.Directory}'."); return; }
            Status = "Loading " + Path.GetFileName(path);
            _bundleOp = _loader.LoadBundleAsync(path);
        }
        catch (ContentPathException e)
        {
            Fail(e.Message);
        }
    }

    string FindBundle()
    {
        var bundles = _root.ListBundles().ToList();
        if (bundles.Count == 0) throw new ContentPathException($"No content bundle in the content root '{_root.Directory}'.");
        foreach (var (path, scenes) in bundles)
            if (PickScene(scenes, fallback: false) != null) return path;
        if (_sceneArg == null)
            foreach (var (path, scenes) in bundles)
                if (PickScene(scenes, fallback: true) != null) return path;
        var wanted = _sceneArg ?? DefaultSceneName;
        throw new ContentPathException($"No bundle in '{_root.Directory}' holds the scene '{wanted}'.");
    }

    /// <summary>The scene to start among a bundle's scene paths, or null.</summary>
    string? PickScene(IReadOnlyList<string> scenePaths, bool fallback = true)
    {
        if (_sceneArg != null) return scenePaths.FirstOrDefault(p => p == _sceneArg || ContentBundle.SceneNameOf(p) == _sceneArg);
        return scenePaths.FirstOrDefault(p => ContentBundle.SceneNameOf(p) == DefaultSceneName)
            ?? (fallback ? scenePaths.FirstOrDefault(p => ContentBundle.SceneNameOf(p).StartsWith(DefaultScenePrefix, StringComparison.Ordinal)) : null);
    }

    /// <summary>Moves the start on by one frame; the loader's own poll advances the operations.</summary>
    public void Step()
    {
        if (IsDone) return;
        if (_bundleOp != null && _sceneOp == null)
        {
            if (!_bundleOp.isDone) return;
            if (_bundleOp.Bundle is not { } bundle)
            {
                Fail($"Bundle '{_bundleOp.Path}' was refused: {_bundleOp.Error}");
                return;
            }
            Bundle = bundle;
            BundleOpenedEvent?.Invoke(bundle);
            var scenePath = PickScene(bundle.ScenePaths);
            if (scenePath == null)
            {
                Fail($"Scene '{_sceneArg ?? DefaultSceneName}' is not in bundle '{bundle.Name}'; it holds: {string.Join(", ", bundle.ScenePaths)}.");
                return;
            }
            _sceneName = ContentBundle.SceneNameOf(scenePath);
            Status = "Loading " + _sceneName;
            _sceneOp = _loader.LoadSceneAsync(bundle, scenePath);
            return;
        }
        if (_sceneOp != null)
        {
            if (!_sceneOp.isDone) return;
            if (_sceneOp.Scene is not { } scene)
            {
                Fail($"Scene '{_sceneName}' could not be loaded: {_sceneOp.Error}");
                return;
            }
            Scene = scene;
            _world.SetActiveScene(scene);
            Status = scene.name;
            IsDone = true;
            EngineLog.Info(Tag + $"Scene '{scene.name}' started.");
            SceneStartedEvent?.Invoke(scene);
        }
    }

    void Fail(string message)
    {
        Error = message;
        IsDone = true;
        Status = "No scene";
        EngineLog.Error(Tag + message);
    }
}
