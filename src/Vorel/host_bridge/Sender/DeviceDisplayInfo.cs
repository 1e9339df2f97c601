namespace Project.ReactNativeSystem;

/// <summary>Display facts written into session recordings; never sent to the host.</summary>
public sealed class DeviceDisplayInfo
{
    public readonly int renderingWidth;
    public readonly int renderingHeight;
    public readonly int targetFps;

    public DeviceDisplayInfo(int renderingWidth, int renderingHeight, int targetFps)
    {
        this.renderingWidth = renderingWidth;
        this.renderingHeight = renderingHeight;
        this.targetFps = targetFps;
    }
}
