namespace Project.ReactNativeSystem;

/// <summary>The start configuration of the mascot scene.</summary>
public interface INibboSceneConfig
{
    ISceneLoaderConfig SceneLoaderConfig { get; }
    int NibboLevel { get; }
    int NibboState { get; }
}
