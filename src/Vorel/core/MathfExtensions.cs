using Vorel.Engine;

namespace Project.Core;

public static class MathfExtensions
{
    public const float AssertTolerance = 0.0001f;

    /// <summary>True when a and b differ by less than 0.0001; otherwise the message goes to the error log.</summary>
    public static bool AssertEqual(float a, float b, string message)
    {
        if (MathF.Abs(a - b) < AssertTolerance) return true;
        EngineLog.Error(message);
        return false;
    }
}
