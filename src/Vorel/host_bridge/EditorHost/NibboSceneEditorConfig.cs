namespace Project.ReactNativeSystem;

/// <summary>Settings asset with the mascot start configuration the simulated host sends.</summary>
public sealed class NibboSceneEditorConfig : INibboSceneConfig
{
    public SceneLoaderConfig sceneLoaderConfig = new();
    public int nibboState;
    public int nibboLevel;

    public ISceneLoaderConfig SceneLoaderConfig => sceneLoaderConfig;
    public int NibboLevel => nibboLevel;
    public int NibboState => nibboState;
}
