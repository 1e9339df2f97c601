using Newtonsoft.Json;

namespace Project.ReactNativeSystem;

/// <summary>The host's start configuration of the mascot scene: the scene, and the creature's state and level.</summary>
public sealed class NibboSceneConfig : INibboSceneConfig
{
    public SceneLoaderConfig sceneLoaderConfig;
    /// <summary>Active 0, Sleep 1, Drowsy 2.</summary>
    public int nibboState;
    public int nibboLevel;

    public NibboSceneConfig()
    {
        sceneLoaderConfig = new SceneLoaderConfig();
        nibboState = 0;
        nibboLevel = 0;
    }

    public NibboSceneConfig(INibboSceneConfig config, string sceneName)
    {
        sceneLoaderConfig = new SceneLoaderConfig(sceneName);
        nibboState = config.NibboState;
        nibboLevel = config.NibboLevel;
    }

    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public ISceneLoaderConfig SceneLoaderConfig => sceneLoaderConfig;
    public int NibboLevel => nibboLevel;
    public int NibboState => nibboState;

    public override string ToString() => "SceneLoaderConfig: " + sceneLoaderConfig + ";\n";
}
