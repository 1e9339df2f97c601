using Project.Core;
using Vorel.Engine;

namespace Project.SceneLoaderSystem;

/// <summary>
/// Loads the HUD scene once, in single mode (every other scene is unloaded first); later runs only make it
/// active again. The HUD scene comes from a loaded bundle that holds it, else from the requested bundle,
/// which is then kept open for the HUD alone; content without a HUD scene gets an empty one.
/// </summary>
public sealed class UiStep : Step
{
    bool _uiSceneLoaded;
    Scene? _uiScene;
    ContentBundle? _uiBundle;

    public UiStep(TickAsyncOperation tick, World world, ContentLoader loader) : base(tick, world, loader) { }

    public bool UiSceneLoaded => _uiSceneLoaded;

    public async Task TryLoadAsync(float min, float max, string requestedBundlePath)
    {
        if (_uiSceneLoaded)
        {
            if (World.LoadedScenes.Count > 0) World.SetActiveScene(World.LoadedScenes[0]);
            return;
        }
        float mid = min + (max - min) * 0.5f;
        var bundle = FindUiBundle();
        if (bundle == null && requestedBundlePath.Length > 0)
        {
            // A refused bundle is reported by the bundle step's load of the same file.
            var open = Loader.LoadBundleAsync(requestedBundlePath, reportRefusal: false);
            await TickAsyncOperation(open, min, mid);
            bundle = open.Bundle;
            // A bundle that cannot be opened is reported once, by the bundle step that loads it next.
            if (bundle != null && bundle.FindScenePath(SceneHelper.UiSceneName) == null)
            {
                Loader.UnloadBundle(bundle);
                bundle = null;
            }
        }
        // Single mode: the HUD scene replaces every scene that is open.
        if (bundle == null)
        {
            EngineLog.Warning("[Vorel.SceneLoader] No bundle holds the HUD scene '" + SceneHelper.UiSceneName + "'; an empty one stands in;");
            foreach (var scene in World.LoadedScenes.ToArray()) World.UnloadScene(scene);
            _uiScene = World.CreateScene(SceneHelper.UiSceneName, SceneLoaderHelper.UiScenePath);
            World.SetActiveScene(_uiScene);
            _uiSceneLoaded = true;
            return;
        }
        _uiBundle = bundle;
        foreach (var scene in World.LoadedScenes.ToArray()) World.UnloadScene(scene);
        var path = bundle.FindScenePath(SceneLoaderHelper.UiScenePath) ?? bundle.FindScenePath(SceneHelper.UiSceneName)!;
        var operation = Loader.LoadSceneAsync(bundle, path);
        await TickAsyncOperation(operation, mid, max);
        if (!operation.isDone) throw new InvalidOperationException("[Vorel.SceneLoader] Wrong load UI.scene;");
        _uiScene = World.GetSceneByName(SceneHelper.UiSceneName);
        if (_uiScene is { isLoaded: true })
        {
            World.SetActiveScene(_uiScene);
            _uiSceneLoaded = true;
        }
        // A HUD scene refused for its faults was reported once by the loader, with them.
        else if (operation.Faults.Count == 0) EngineLog.Error("[Vorel.SceneLoader] The HUD scene could not be loaded: " + operation.Error);
    }

    ContentBundle? FindUiBundle()
    {
        var bundles = Loader.LoadedBundles;
        for (int i = bundles.Count - 1; i >= 0; i--)
            if (!bundles[i].IsUnloaded && bundles[i].FindScenePath(SceneHelper.UiSceneName) != null) return bundles[i];
        return null;
    }

    public override string ToString() => _uiBundle?.Name ?? "no HUD bundle";
}
