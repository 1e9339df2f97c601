/*
 * Holds the percent as given; 42 serializes as {"percent":42}.
 */
namespace Project.ReactNativeSystem;

/// <summary>Payload of "sceneProgress".</summary>
public sealed class SceneProgressInfo
{
    public readonly int percent;

    public SceneProgressInfo(int percent)
    {
        this.percent = percent;
    }
}
