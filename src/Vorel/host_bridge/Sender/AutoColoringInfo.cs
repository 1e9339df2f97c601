namespace Project.ReactNativeSystem;

/// <summary>Payload of the auto-colouring start and stop messages.</summary>
public sealed class AutoColoringInfo
{
    public readonly string? sceneName;
    public readonly int progress;

    public AutoColoringInfo(string? sceneName, int progress)
    {
        this.sceneName = sceneName;
        this.progress = progress;
    }
}
