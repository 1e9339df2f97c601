using Project.ReactNativeSystem;
using Vorel.Engine;

namespace Project.Core;

/// <summary>Stands in for the host's mascot start message when the authoring editor simulates the host.</summary>
public sealed class NibboSceneEditorConfig : SettingsAssetSingleton<NibboSceneEditorConfig>, INibboSceneConfig
{
    [SerializeField] SceneLoaderEditorConfig _sceneLoaderConfig = new();
    [SerializeField] int nibboState = 0;
    [SerializeField] int nibboLevel = 0;
    [SerializeField] bool shouldLevelUp = false;

    public ISceneLoaderConfig SceneLoaderConfig => _sceneLoaderConfig;
    public int NibboState => nibboState;
    public int NibboLevel => nibboLevel;
    /// <summary>Read by nothing.</summary>
    public bool LevelUpOnStart => shouldLevelUp;
}
