namespace Project.ReactNativeSystem;

/// <summary>The scene to load and the content bundle that holds it.</summary>
public interface ISceneLoaderConfig
{
    string SceneName { get; }
    string AssetBundlePath { get; }
}
