namespace Project.ReactNativeSystem;

/// <summary>The scene to load (a name or a project path) and the bundle file that holds it; blank means no bundle.</summary>
public sealed class SceneLoaderConfig : ISceneLoaderConfig
{
    public string sceneName;
    public string assetBundlePath;

    public SceneLoaderConfig()
    {
        sceneName = string.Empty;
        assetBundlePath = string.Empty;
    }

    public SceneLoaderConfig(string sceneName)
    {
        this.sceneName = sceneName;
        assetBundlePath = string.Empty;
    }

    public SceneLoaderConfig(ISceneLoaderConfig config)
    {
        sceneName = config.SceneName;
        assetBundlePath = config.AssetBundlePath;
    }

    public string SceneName => sceneName;
    public string AssetBundlePath => assetBundlePath;

    public override string ToString() => "sceneName = " + sceneName + "; assetBundlePath = " + assetBundlePath;
}
