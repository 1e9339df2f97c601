using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The round finder of the ambience capture, on mixes of the sample's own clips: three rounds (low, mid, high
/// chord, 5 s apart, faded as the ambience fades them) with the creature's steps around them.
/// </summary>
public sealed class ChordRoundsTests
{
    const int Rate = 16000;
    static readonly double[] RoundStarts = { 1.0, 6.0, 11.0 };
    static readonly string[] Clips = { "ambient_low", "ambient_mid", "ambient_high" };

    [Theory]
    // steps this many seconds before the second round's first sound
    [InlineData(new double[0])]
    [InlineData(new[] { 0.15 })]
    [InlineData(new[] { 0.5 })]
    [InlineData(new[] { 0.9 })]
    [InlineData(new[] { 0.0 })]
    [InlineData(new[] { 0.85, 0.15 })]
    public void Onsets_StepsJustBeforeARound_NeitherHideItNorCountAsOne(double[] stepsBefore)
    {
        var mix = new float[13 * Rate];
        for (int i = 0; i < RoundStarts.Length; i++) Add(mix, Clip(Clips[i]), RoundStarts[i], volume: 0.5f, fadeIn: 0.4, fadeOut: 0.6);
        // an idle hop in the first round and one in the pause after it
        foreach (var at in new[] { 1.5, 2.2, 4.0, 4.7 }.Concat(stepsBefore.Select(b => RoundStarts[1] - b)))
            Add(mix, Clip("step"), at, volume: 1f, fadeIn: 0, fadeOut: 0);

        var onsets = ChordRounds.Onsets(mix, Rate);

        Assert.Equal(RoundStarts.Length, onsets.Count);
        for (int i = 0; i < RoundStarts.Length; i++)
        {
            // heard within its fade in; a step touching its start may come a window early
            Assert.InRange(onsets[i] / (double)Rate, RoundStarts[i] - 0.11, RoundStarts[i] + 0.4);
            Assert.Equal(i, ChordRounds.Kind(mix, onsets[i] + Rate / 2, Rate / 2, Rate));
        }
    }

    static float[] Clip(string name)
    {
        var (samples, rate) = ChordRounds.ReadMono(Path.Combine(TestPaths.RepoRoot(), "content", "Sounds", "Nibbo", name + ".wav"));
        Assert.Equal(Rate, rate);
        return samples;
    }

    /// <summary>Mixes a clip in at a time, with linear fades in from and out to silence.</summary>
    static void Add(float[] mix, float[] clip, double at, float volume, double fadeIn, double fadeOut)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < clip.Length && start + i < mix.Length; i++)
        {
            double t = i / (double)Rate, left = (clip.Length - i) / (double)Rate;
            double gain = Math.Min(fadeIn > 0 ? Math.Min(1, t / fadeIn) : 1, fadeOut > 0 ? Math.Min(1, left / fadeOut) : 1);
            mix[start + i] += (float)(clip[i] * volume * gain);
        }
    }
}
