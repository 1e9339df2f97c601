/*
 * Tells the mediator whether to leave, set or measure the scale.
 */
namespace Project.AutoQualitySystem;

public enum LowPerformanceDeviceType
{
    HighPerformanceDevice = 0,
    KnownLowPerformanceDevice = 1,
    UnknownLowPerformanceDevice = 2,
}
