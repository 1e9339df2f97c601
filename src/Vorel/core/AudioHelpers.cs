/*
 * Converts volume between linear gain and decibels, with quiet input cut to a floor.
 */
namespace Project.Core;

public static class AudioHelpers
{
    /// <summary>
    /// The floor keeps Log10 away from zero: 0.001 still gives -60 dB, while anything smaller,
    /// negatives included, jumps to -80.
    /// </summary>
    public static float LinearToDb(float linear) => linear < 0.001f ? -80f : 20f * MathF.Log10(linear);

    public static float DbToLinear(float decibel) => MathF.Pow(10f, decibel / 20f);
}
