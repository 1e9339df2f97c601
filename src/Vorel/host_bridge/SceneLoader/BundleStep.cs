using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>Holds at most one content bundle: unloads it with everything loaded from it, and loads the next.</summary>
public sealed class BundleStep : Step
{
    ContentBundle? _currentBundle;

    public BundleStep(TickAsyncOperation tick, World world, ContentLoader loader) : base(tick, world, loader) { }

    public ContentBundle? CurrentBundle => _currentBundle;

    public async Task TryUnloadAsync(Action? finishCallback, float min, float max)
    {
        if (_currentBundle == null) return;
        Loader.UnloadBundle(_currentBundle);
        // The engine keeps no cache of unused assets; its unused-asset pass has nothing to wait for.
        await TickAsyncOperation(null, min, max);
        _currentBundle = null;
        finishCallback?.Invoke();
    }

    /// <summary>
    /// Loads the bundle at a full path that was already checked to lie in the content root; false when it was
    /// refused (the loader has logged why).
    /// </summary>
    public async Task<bool> TryLoadAsync(string bundlePath, float min, float max)
    {
        if (string.IsNullOrWhiteSpace(bundlePath)) return true;
        var operation = Loader.LoadBundleAsync(bundlePath);
        await TickAsyncOperation(operation, min, max);
        // A refused bundle was logged once by the loader, with its reason.
        var loaded = operation.Bundle;
        if (_currentBundle != null)
            EngineLog.Error("[Vorel] Loaded 2nd bundle; old bundle = " + _currentBundle.Name + "; new bundle = " + (loaded?.Name ?? "null") + ";");
        _currentBundle = loaded;
        return loaded != null;
    }

    public override string ToString() =>
        _currentBundle == null ? "bundle is NULL" : string.Format("{0}, {1}, {2}", _currentBundle.Name, _currentBundle.ScenePaths.Count > 0, "None");
}
