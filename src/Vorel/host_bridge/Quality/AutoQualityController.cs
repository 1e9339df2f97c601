/*
 * Classifies the device in GetDeviceType and applies a resolution scale in
 * SetPerformanceScaleFactor, both reaching the display through DisplayOrDefault. Classification
 * has to come before scaling: once a scale has made the rendering size differ from the system
 * size, GetDeviceType answers HighPerformanceDevice.
 */
using Vorel.Engine;
using Vorel.Engine.Injection;

namespace Project.AutoQualitySystem;

/// <summary>The render-resolution scale: by the graphics processor's name, or by the measured frame rate.</summary>
public sealed class AutoQualityController : IAutoQualitySetController
{
    public event Action<float>? PerformanceScaleFactorChangedEvent;

    [Inject] public Application? Application { get; set; }
    [Inject] public IDisplayResolution? Display { get; set; }

    public float PerformanceScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// An injected display wins; otherwise the wrapper made on first use is kept, because it holds
    /// the rendering size set later.
    /// </summary>
    IDisplayResolution? DisplayOrDefault => Display ??= Application != null ? new ApplicationDisplayResolution(Application) : null;

    public LowPerformanceDeviceType GetDeviceType(out float scaleFactor)
    {
        scaleFactor = 1f;
        // A null Application also compares unequal to Android, so it leaves here with scale 1.
        if (Application?.platform != RuntimePlatform.Android || IsResolutionChanged()) return LowPerformanceDeviceType.HighPerformanceDevice;
        if (AutoQualityConstants.KnownLowPerformanceDevice(Application.graphicsDeviceName, out scaleFactor))
            return LowPerformanceDeviceType.KnownLowPerformanceDevice;
        scaleFactor = 1f;
        return LowPerformanceDeviceType.UnknownLowPerformanceDevice;
    }

    bool IsResolutionChanged()
    {
        var d = DisplayOrDefault;
        return d != null && (d.RenderingWidth != d.SystemWidth || d.RenderingHeight != d.SystemHeight);
    }

    public void SetPerformanceScaleFactor(float scaleFactor)
    {
        // A repeated scale neither resizes nor raises the event, and a first call with 1 counts as
        // a repeat.
        if (EngineMath.Approximately(scaleFactor, PerformanceScaleFactor)) return;
        var d = DisplayOrDefault;
        // Works from the system size, so successive factors do not compound; the cast drops the
        // fraction, and width 1366 at 0.45 (614.7) becomes 614.
        d?.SetRenderingResolution((int)(d.SystemWidth * scaleFactor), (int)(d.SystemHeight * scaleFactor));
        PerformanceScaleFactor = scaleFactor;
        PerformanceScaleFactorChangedEvent?.Invoke(scaleFactor);
    }
}
