using Vorel.Engine;

namespace Project.AutoQualitySystem;

public static class AutoQualityConstants
{
    public const float TrackerTimeSpanInSec = 3f;

    /// <summary>Graphics-processor name to resolution scale; the first match in this order wins.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, float>> DevicesSettings = new List<KeyValuePair<string, float>>
    {
        new("Mali-T720MP2", 0.45f),
        new("Mali-T830MP1", 0.45f),
        new("Adreno330", 0.6f),
        new("Mali-T830MP2", 0.5f),
        new("Mali-G71MP2", 0.65f),
        new("Mali-T880MP12", 0.85f),
        new("Adreno506", 0.85f),
    };

    /// <summary>Frames per second to scale; every key has flat tangents, so each segment is a smooth step.</summary>
    public static readonly AnimationCurve FpsScaleCurve = new(
        new Keyframe(0f, 0.4f, 0f, 0f), new Keyframe(15f, 0.5f, 0f, 0f), new Keyframe(25f, 0.8f, 0f, 0f), new Keyframe(28f, 1f, 0f, 0f));

    public static bool KnownLowPerformanceDevice(string? graphicsDeviceName, out float scaleFactor)
    {
        var reported = (graphicsDeviceName ?? string.Empty).Trim().ToLowerInvariant();
        foreach (var (name, scale) in DevicesSettings)
        {
            if (!name.Trim().ToLowerInvariant().StartsWith(reported, StringComparison.Ordinal)) continue;
            scaleFactor = scale;
            return true;
        }
        scaleFactor = 1f;
        return false;
    }
}
