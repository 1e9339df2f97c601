/*
 * Pairs a scene name with a whole percent, unclamped; the float overload in SendMessageController
 * turns 0.42 into 42.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "loadGameSceneProgress".</summary>
public sealed class SceneLoadingProgressInfo
{
    public readonly string? sceneName;
    public readonly int percent;

    public SceneLoadingProgressInfo(string? sceneName, int percent)
    {
        this.sceneName = sceneName;
        this.percent = percent;
    }
}
