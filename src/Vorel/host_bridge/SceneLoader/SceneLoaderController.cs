using System.Globalization;
using Project.Core;
using Project.DuskvaleLifetimeSystem;
using Project.ReactNativeSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.SceneLoaderSystem;

/// <summary>
/// Turns every scene request into one run of the loading pipeline: the HUD scene once, unload of the open
/// scene and (when allowed) its bundle, the requested bundle, the scene loaded additively and activated.
/// Engine operations are polled once per frame, so frames go on while content loads. The newest request
/// always wins: a run that finds a newer request pending starts over.
/// </summary>
public sealed class SceneLoaderController : ProjectContextController, ISceneLoaderController, IDisposable
{
    public const float MaxLoadTime = 20f;
    public const int ValueToPercent = 100;
    const string NoName = "no_name";

    public event Action<string, int>? OperationProgressEvent;
    public event Action<Scene>? FinishSceneLoadEvent;
    public event Action<Scene>? SceneReadyToUseEvent;
    public event Action? StartSceneUnloadEvent;
    public event Action? BundleUnloadedEvent;

    bool _isRunningPipelineTask;
    UiStep? _uiStep;
    SceneStep? _sceneStep;
    BundleStep? _bundleStep;
    bool _canUnloadCurrentBundle;
    string _nextBundlePath = string.Empty;
    string _nextScenePath = string.Empty;
    string _lastNextSceneName = string.Empty;
    string _debugCurrentBundlePath = string.Empty;
    string _debugCurrentScenePath = string.Empty;
    int _pipelineBreakCount;
    float _progress;
    int _progressPercent;

    [Inject] public IReceiveMessageController? ReceiveMessageController { get; set; }
    [Inject] public IDuskvaleLifetimeGetController? DuskvaleLifetimeGetController { get; set; }
    [Inject] public World? World { get; set; }
    [Inject] public ContentLoader? ContentLoader { get; set; }
    [Inject] public FrameScheduler? FrameScheduler { get; set; }
    /// <summary>Bundle paths from requests resolve inside this folder only; without it every bundle path is refused.</summary>
    [Inject] public ISceneContentRoot? ContentRoot { get; set; }

    public string CurrentSceneName => _sceneStep?.CurrentSceneName ?? NoName;
    public bool IsRunning => _isRunningPipelineTask;
    public int PipelineBreakCount => _pipelineBreakCount;
    public bool UiSceneLoaded => _uiStep?.UiSceneLoaded ?? false;
    public ContentBundle? CurrentBundle => _bundleStep?.CurrentBundle;

    public override void Initialize()
    {
        base.Initialize();
        var world = World ?? throw new InvalidOperationException(Log.ExceptionText("SceneLoader", "The scene loader needs the world;"));
        var loader = ContentLoader ?? throw new InvalidOperationException(Log.ExceptionText("SceneLoader", "The scene loader needs the content loader;"));
        _uiStep = new UiStep(TickAsyncOperation, world, loader);
        _sceneStep = new SceneStep(TickAsyncOperation, world, loader, Frames);
        _bundleStep = new BundleStep(TickAsyncOperation, world, loader);
        _sceneStep.PreferredBundle = () => _bundleStep.CurrentBundle;

        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.DuskvaleSceneConfigReceived += OnDuskvaleConfig;
            ReceiveMessageController.NibboSceneConfigReceived += OnNibboConfig;
            ReceiveMessageController.DebugInfoCollectingEvent += CollectionDebugInfo;
        }
        if (DuskvaleLifetimeGetController != null) DuskvaleLifetimeGetController.StateChangedEvent += ReloadCurrentActiveScene;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ReceiveMessageController != null)
        {
            ReceiveMessageController.DuskvaleSceneConfigReceived -= OnDuskvaleConfig;
            ReceiveMessageController.NibboSceneConfigReceived -= OnNibboConfig;
            ReceiveMessageController.DebugInfoCollectingEvent -= CollectionDebugInfo;
        }
        if (DuskvaleLifetimeGetController != null) DuskvaleLifetimeGetController.StateChangedEvent -= ReloadCurrentActiveScene;
    }

    FrameScheduler Frames() => FrameScheduler ?? Project.Core.FrameScheduler.Current;

    void OnDuskvaleConfig(IDuskvaleSceneConfig config) => CreateLoadSceneRequest(config.SceneLoaderConfig);
    void OnNibboConfig(INibboSceneConfig config) => CreateLoadSceneRequest(config.SceneLoaderConfig);

    public void CreateLoadSceneRequest(ISceneLoaderConfig config) => SetRequestData(true, config.AssetBundlePath, config.SceneName);

    public void ReloadCurrentActiveScene(DuskvaleSceneState state)
    {
        if (state != DuskvaleSceneState.Reloading || World == null) return;
        var active = World.ActiveScene;
        if (!SceneHelper.IsDuskvaleScene(active.name)) return;
        SetRequestData(false, string.Empty, active.path);
    }

    public void SetRequestData(bool canUnloadCurrentBundle, string? nextBundlePath, string? nextScenePath)
    {
        if (string.IsNullOrWhiteSpace(nextScenePath)) return;
        _canUnloadCurrentBundle = canUnloadCurrentBundle;
        _nextBundlePath = nextBundlePath ?? string.Empty;
        _nextScenePath = nextScenePath;
        _lastNextSceneName = SceneHelper.ScenePathToSceneName(nextScenePath);
        if (_isRunningPipelineTask) return;
        _isRunningPipelineTask = true;
        TrySceneLaunchPipelineAsync().Forget();
    }

    async Task TrySceneLaunchPipelineAsync()
    {
        try
        {
            await SceneLaunchPipelineAsync();
        }
        catch (SceneLaunchException e)
        {
            // The scene loaded but a listener refused it: its own text reaches the log and the host once; the run
            // ends without the ready notice, and the next start works.
            ResetRequestData();
            _isRunningPipelineTask = false;
            EngineLog.Error(e.Message + "\n" + e.InnerException?.StackTrace);
        }
        catch (Exception e)
        {
            // A failed run must not block the next start: the flag and the request it was working on are dropped.
            ResetRequestData();
            _isRunningPipelineTask = false;
            EngineLog.Error("[Vorel.SceneLoader] The loading run failed: " + e.Message + "\n" + e.StackTrace);
            throw;
        }
    }

    async Task SceneLaunchPipelineAsync()
    {
        // Without a bundle path the HUD scene comes from the content root: the bundle that holds the scene, else one that holds the HUD.
        var hudBundlePath = string.IsNullOrWhiteSpace(_nextBundlePath) && !_uiStep!.UiSceneLoaded
            ? FindContentRootBundle(_nextScenePath) ?? FindContentRootBundle(SceneHelper.UiSceneName) ?? string.Empty
            : ResolveBundlePath(_nextBundlePath, logError: false);
        await _uiStep!.TryLoadAsync(0f, 0.1f, hudBundlePath);
        if (!_uiStep.UiSceneLoaded) throw new InvalidOperationException("[Vorel] Ui doesn't loaded;");

        await _sceneStep!.TryUnloadAsync(StartSceneUnloadEvent, 0.1f, 0.3f);
        // A blank bundle path names a scene the program has: the held bundle stays when it holds the scene.
        bool keepHeldBundle = string.IsNullOrWhiteSpace(_nextBundlePath) && _bundleStep!.CurrentBundle is { IsUnloaded: false } held
            && held.FindScenePath(_nextScenePath) != null;
        if (_canUnloadCurrentBundle && !keepHeldBundle) await _bundleStep!.TryUnloadAsync(BundleUnloadedEvent, 0.3f, 0.4f);

        var bundlePath = _nextBundlePath;
        var scenePath = _nextScenePath;
        _debugCurrentBundlePath = bundlePath;
        _debugCurrentScenePath = scenePath;
        ResetRequestData();

        string fullBundlePath;
        if (!string.IsNullOrWhiteSpace(bundlePath))
        {
            // A path that is refused ends the run with its one error.
            fullBundlePath = ResolveBundlePath(bundlePath, logError: true);
            if (fullBundlePath.Length == 0) { EndRun(); return; }
        }
        else if (_sceneStep.FindBundle(scenePath) != null) fullBundlePath = string.Empty;
        else if (FindContentRootBundle(scenePath) is { } found) fullBundlePath = found;
        else
        {
            EngineLog.Error("[Vorel.SceneLoader] No bundle holds the scene '" + scenePath + "': looked in the loaded bundles ("
                + NamesOrNone(LoadedBundleNames()) + ") and in the content root's bundles (" + NamesOrNone(ContentRootBundleNames()) + ");");
            EndRun();
            return;
        }
        bool bundleLoaded = await _bundleStep!.TryLoadAsync(fullBundlePath, 0.4f, 0.5f);
        if (ExistNextRequest()) { ReCreateLaunchPipelineTask(); return; }
        // A refused bundle ends the run with its one error: no scene is looked for in it.
        if (!bundleLoaded) { EndRun(); return; }

        bool loaded = await _sceneStep.TryLoadAsync(scenePath, 0.5f, 1f);
        if (ExistNextRequest()) { ReCreateLaunchPipelineTask(); return; }
        if (!loaded) { ResetLaunchPipelineTask(); return; }

        await _sceneStep.TryLaunch(FinishSceneLoadEvent, SceneReadyToUseEvent);
        EndRun();
    }

    /// <summary>Ends the run, or starts the next one for a request that came meanwhile.</summary>
    void EndRun()
    {
        if (ExistNextRequest()) ReCreateLaunchPipelineTask();
        else ResetLaunchPipelineTask();
    }

    /// <summary>The full path of the first bundle file in the content root whose manifest lists the scene, or null.</summary>
    string? FindContentRootBundle(string sceneNameOrPath)
    {
        if (ContentRoot == null || string.IsNullOrWhiteSpace(sceneNameOrPath)) return null;
        foreach (var (path, scenes) in ContentRoot.ListBundles())
            foreach (var scene in scenes)
                if (scene == sceneNameOrPath || ContentBundle.SceneNameOf(scene) == sceneNameOrPath) return path;
        return null;
    }

    static string NamesOrNone(IEnumerable<string> names)
    {
        var text = string.Join(", ", names);
        return text.Length == 0 ? "none" : text;
    }

    IEnumerable<string> LoadedBundleNames() => ContentLoader == null ? Array.Empty<string>()
        : ContentLoader.LoadedBundles.Where(b => !b.IsUnloaded).Select(b => b.Name).Distinct();

    // File names only: the host is never told where the content root lies.
    IEnumerable<string> ContentRootBundleNames() => ContentRoot == null ? Array.Empty<string>()
        : ContentRoot.ListBundles().Select(b => Path.GetFileName(b.Path));

    /// <summary>The host's bundle path as a full path inside the content root; empty when blank or refused.</summary>
    string ResolveBundlePath(string hostPath, bool logError)
    {
        if (string.IsNullOrWhiteSpace(hostPath)) return string.Empty;
        if (ContentRoot == null)
        {
            if (logError) EngineLog.Error("[Vorel.SceneLoader] No content root to load the bundle '" + hostPath + "' from;");
            return string.Empty;
        }
        if (ContentRootPath.TryResolve(ContentRoot.Directory, hostPath, out var full, out var error)) return full;
        if (!logError) return string.Empty;
        // Shown in the window too, as the loader's own refusals are.
        if (ContentLoader != null) ContentLoader.ReportRefusal(hostPath, error.Replace("[Vorel.SceneLoader] ", string.Empty));
        else EngineLog.Error(error);
        return string.Empty;
    }

    bool ExistNextRequest() => !string.IsNullOrWhiteSpace(_nextScenePath);

    void ResetRequestData()
    {
        _nextBundlePath = string.Empty;
        _nextScenePath = string.Empty;
    }

    void ReCreateLaunchPipelineTask()
    {
        _pipelineBreakCount++;
        TrySceneLaunchPipelineAsync().Forget();
    }

    void ResetLaunchPipelineTask()
    {
        _isRunningPipelineTask = false;
        _pipelineBreakCount = 0;
    }

    internal async Task TickAsyncOperation(AsyncOperation? operation, float min, float max)
    {
        if (operation == null)
        {
            UpdateProgress(1f, min, max);
            return;
        }
        var time = World!.Time;
        float start = time.time;
        bool reported = false;
        int loopCount = 0;
        int startHash = operation.GetHashCode();
        while (!operation.isDone)
        {
            loopCount++;
            UpdateProgress(operation.progress, min, max);
            await Frames().NextFrame();
            float passed = time.time - start;
            if (!reported && passed > MaxLoadTime)
            {
                reported = true;
                EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "[Vorel.SceneLoader] totalSeconds = {0}; MaxLoadTime = {1}; ", passed, MaxLoadTime)
                    + string.Format(CultureInfo.InvariantCulture, "loopCount = {0}; min = {1}; max = {2}; ", loopCount, min, max)
                    + string.Format(CultureInfo.InvariantCulture, "p-s = {0}; isDone = {1}; ", operation.progress, operation.isDone)
                    + string.Format(CultureInfo.InvariantCulture, "aoId_1 = {0}; aoId_2 = {1}; ", startHash, operation.GetHashCode())
                    + string.Format(CultureInfo.InvariantCulture, "a-w = {0}; ", true)
                    + string.Format(CultureInfo.InvariantCulture, "p-y = {0}; ", 0)
                    + GetDebugInfo());
            }
        }
        UpdateProgress(1f, min, max);
    }

    void UpdateProgress(float value, float min, float max)
    {
        _progress = min + (max - min) * Math.Clamp(value, 0f, 1f);
        int percent = (int)Math.Round(_progress * ValueToPercent, MidpointRounding.ToEven);
        if (percent == _progressPercent) return;
        _progressPercent = percent;
        OperationProgressEvent?.Invoke(_lastNextSceneName, percent);
    }

    void CollectionDebugInfo() => EngineLog.Error(GetDebugInfo());

    public string GetDebugInfo() =>
        "[Loader] "
        + string.Format("r-g = {0}; br-c = {1}; ", _isRunningPipelineTask, _pipelineBreakCount)
        + string.Format("bundle: ({0}, '{1}', '{2}'); ", _canUnloadCurrentBundle, _nextBundlePath, _debugCurrentBundlePath)
        + "scene: ('" + _nextScenePath + "', '" + _debugCurrentScenePath + "', '" + _lastNextSceneName + "', '" + CurrentSceneName + "'); "
        + string.Format(CultureInfo.InvariantCulture, "p-ss1 = {0}; p-ss2 = {1}; ", _progress, _progressPercent)
        + string.Format("ui-step = {0}; ", UiSceneLoaded)
        + "s-step: (" + _sceneStep + "); b-step: (" + _bundleStep + "); "
        + string.Format("s-count = {0};", World?.sceneCount ?? 0);
}
