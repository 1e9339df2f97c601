using Project.Core;
using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>Unloads the open content scene, loads the next one additively and makes it the active scene.</summary>
public sealed class SceneStep : Step
{
    readonly Func<FrameScheduler> _frames;
    string _currentSceneName = string.Empty;

    public SceneStep(TickAsyncOperation tick, World world, ContentLoader loader, Func<FrameScheduler> frames)
        : base(tick, world, loader) => _frames = frames;

    public string CurrentSceneName => _currentSceneName;

    /// <summary>The bundle scenes are looked for in first; then every other loaded bundle.</summary>
    public Func<ContentBundle?>? PreferredBundle { get; set; }

    public async Task TryUnloadAsync(Action? startCallback, float min, float max)
    {
        if (string.IsNullOrWhiteSpace(_currentSceneName)) return;
        bool isOpen = SceneHelper.IsOpenSceneByName(World, _currentSceneName);
        if (!isOpen)
        {
            EngineLog.Error("[Vorel.SceneLoader] _currentSceneName = " + _currentSceneName + "; " + string.Format("IsOpenSceneByName = {0};", isOpen));
            _currentSceneName = string.Empty;
            return;
        }
        startCallback?.Invoke();
        var scene = World.GetSceneByName(_currentSceneName)!;
        var operation = Loader.UnloadSceneAsync(scene);
        await TickAsyncOperation(operation, min, max);
        if (!operation.isDone) throw new InvalidOperationException("[Vorel.SceneLoader] Load scene doesn't complete;");
        _currentSceneName = string.Empty;
    }

    /// <summary>Loads the scene additively from the bundle that holds it; false, with one error, when it was not loaded.</summary>
    public async Task<bool> TryLoadAsync(string nextSceneNameOrPath, float min, float max)
    {
        if (string.IsNullOrWhiteSpace(nextSceneNameOrPath)) throw new ArgumentNullException(nameof(nextSceneNameOrPath));
        var bundle = FindBundle(nextSceneNameOrPath);
        if (bundle == null)
        {
            EngineLog.Error("[Vorel.SceneLoader] No loaded bundle holds the scene '" + nextSceneNameOrPath + "';");
            return false;
        }
        // Held off the screen until its launch has set it up (see TryLaunch).
        var operation = Loader.LoadSceneAsync(bundle, bundle.FindScenePath(nextSceneNameOrPath)!, heldBack: true);
        await TickAsyncOperation(operation, min, max);
        if (operation.Scene == null)
        {
            // A scene refused for its faults was reported once by the loader, with them.
            if (operation.Faults.Count == 0)
                EngineLog.Error("[Vorel.SceneLoader] The scene '" + nextSceneNameOrPath + "' could not be loaded: " + operation.Error);
            return false;
        }
        _currentSceneName = operation.Scene.name;
        return true;
    }

    /// <summary>The held bundle when it has the scene, else the newest other loaded bundle that has it, else null.</summary>
    public ContentBundle? FindBundle(string sceneNameOrPath)
    {
        var preferred = PreferredBundle?.Invoke();
        if (preferred != null && !preferred.IsUnloaded && preferred.FindScenePath(sceneNameOrPath) != null) return preferred;
        var bundles = Loader.LoadedBundles;
        for (int i = bundles.Count - 1; i >= 0; i--)
            if (!bundles[i].IsUnloaded && bundles[i].FindScenePath(sceneNameOrPath) != null) return bundles[i];
        return null;
    }

    public async Task TryLaunch(Action<Scene>? startCallback, Action<Scene>? finishCallback)
    {
        var scene = _currentSceneName.Length > 0 ? World.GetSceneByName(_currentSceneName) : null;
        if (scene == null || !World.SetActiveScene(scene))
        {
            EngineLog.Error("[Vorel.SceneLoader] Can't launch the scene '" + _currentSceneName + "': it is not loaded;");
            return;
        }
        // Every listener hears the finished load, even after one of them threw; the first throw ends the run.
        Exception? failure = null;
        if (startCallback != null)
            foreach (var listener in startCallback.GetInvocationList())
            {
                try { ((Action<Scene>)listener)(scene); }
                catch (Exception e) { failure ??= e; }
            }
        if (failure != null)
        {
            // A scene a listener refused is shown as it stands, so the window does not stay empty.
            scene.Show();
            throw new SceneLaunchException(failure);
        }
        await _frames().NextFrame();
        // Shown from the ready frame on: the frame of the finished load still shows what its listeners asked for
        // (the colour machines put the gray materials on in their second tick), so it is not drawn.
        scene.Show();
        finishCallback?.Invoke(scene);
    }

    public override string ToString() => "'" + _currentSceneName + "'";
}

/// <summary>A listener of the finished load threw; the run ends there, logged once with the listener's text.</summary>
public sealed class SceneLaunchException(Exception inner) : Exception(inner.Message, inner);
