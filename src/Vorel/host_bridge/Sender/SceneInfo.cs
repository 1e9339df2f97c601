namespace Project.ReactNativeSystem;

/// <summary>Payload of the scene-loaded and first-frame messages.</summary>
public sealed class SceneInfo
{
    public readonly string? sceneName;

    public SceneInfo(string? sceneName)
    {
        this.sceneName = sceneName;
    }
}
