/*
 * Separates reading the scale and device class from setting the scale, so a consumer can depend on
 * reading alone.
 */
namespace Project.AutoQualitySystem;

public interface IAutoQualityGetController
{
    event Action<float>? PerformanceScaleFactorChangedEvent;
    float PerformanceScaleFactor { get; }
    LowPerformanceDeviceType GetDeviceType(out float scaleFactor);
}

public interface IAutoQualitySetController : IAutoQualityGetController
{
    void SetPerformanceScaleFactor(float scaleFactor);
}
