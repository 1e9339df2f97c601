using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Editor stand-in for the host's configuration slice of the same interface.</summary>
public sealed class SceneLoaderEditorConfig : ISceneLoaderConfig
{
    [SerializeField] string _sceneName = "{set in runtime}";
    [SerializeField] string _assetBundlePath = "{set only in build}";

    public string SceneName => _sceneName;
    public string AssetBundlePath => _assetBundlePath;
}
