using Project.SceneLoaderSystem;
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Vorel.Desktop;

/// <summary>
/// The status line of the window and the program's log of scene starts, following the scene loader: the loading
/// percent while a scene loads, then the scene's name; a refused bundle, with why. A started scene's bundle lends the status line its font.
/// </summary>
public sealed class DesktopLoadStatus : IInitializable, IDisposable
{
    const string Tag = "[Vorel.Desktop] ";

    [Inject] public ISceneLoaderController? SceneLoader { get; set; }
    [Inject] public ITextRenderer? Text { get; set; }
    [Inject] public ContentLoader? Loader { get; set; }

    public string Status { get; private set; } = "Waiting for the host";

    public void Initialize()
    {
        if (Loader != null)
        {
            if (Loader.LastRefusal != null) Status = Loader.LastRefusal;
            Loader.BundleRefused += OnRefused;
        }
        if (SceneLoader == null) return;
        SceneLoader.OperationProgressEvent += OnProgress;
        SceneLoader.FinishSceneLoadEvent += OnLoaded;
        SceneLoader.SceneReadyToUseEvent += OnReady;
    }

    public void Dispose()
    {
        if (Loader != null) Loader.BundleRefused -= OnRefused;
        if (SceneLoader == null) return;
        SceneLoader.OperationProgressEvent -= OnProgress;
        SceneLoader.FinishSceneLoadEvent -= OnLoaded;
        SceneLoader.SceneReadyToUseEvent -= OnReady;
    }

    void OnRefused(string bundle, string reason) => Status = Loader?.LastRefusal ?? $"Bundle '{bundle}' refused: {reason}";

    void OnProgress(string scene, int percent) => Status = "Loading " + scene + " " + percent + "%";

    void OnLoaded(Scene scene)
    {
        Status = scene.name;
        if (scene.Bundle is { } bundle) UseBundleFont(bundle);
    }

    void OnReady(Scene scene) => EngineLog.Info(Tag + $"Scene '{scene.name}' started.");

    void UseBundleFont(ContentBundle bundle)
    {
        if (Text == null) return;
        var fontPath = bundle.Files.Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
        if (fontPath != null && bundle.LoadAsset<FontAsset>(fontPath) is { } font) Text.DefaultFont = font;
    }
}

public sealed class DesktopLoadStatusInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo<DesktopLoadStatus>();
}
