using StbImageSharp;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>
/// Compares a picture with a committed reference picture, channel by channel within a tolerance. On a mismatch, or
/// when the reference is missing, the actual picture and a difference picture (the offending pixels in red, the
/// rest dimmed) are written into the test results and the test fails with their paths.
/// </summary>
static class ImageAssert
{
    public static string ReferenceFolder => Path.Combine(TestPaths.RepoRoot(), "tests", "Vorel.Desktop.Tests", "References");
    public static string ResultsFolder => Path.Combine(AppContext.BaseDirectory, "TestResults", "Images");

    /// <param name="allowedShare">The share of pixels that may differ (anti-aliased edges, noise).</param>
    public static void MatchesReference(byte[] rgba, int width, int height, string name, int tolerance, double allowedShare = 0.001)
    {
        var referencePath = Path.Combine(ReferenceFolder, name + ".png");
        Directory.CreateDirectory(ResultsFolder);
        var actualPath = Path.Combine(ResultsFolder, name + ".actual.png");
        if (!File.Exists(referencePath))
        {
            File.WriteAllBytes(actualPath, TestPng.Encode(rgba, width, height));
            Assert.Fail($"No reference picture {referencePath}; the picture made is {actualPath}. Look at it, and commit it as the reference when it is right.");
        }
        var reference = ImageResult.FromMemory(File.ReadAllBytes(referencePath), ColorComponents.RedGreenBlueAlpha);
        Assert.True(reference.Width == width && reference.Height == height,
            $"{name}: the picture is {width}x{height}, the reference {reference.Width}x{reference.Height}");
        var (bad, worst, diff) = Compare(rgba, reference.Data, tolerance);
        if (bad <= allowedShare * width * height) return;
        var diffPath = Path.Combine(ResultsFolder, name + ".diff.png");
        File.WriteAllBytes(actualPath, TestPng.Encode(rgba, width, height));
        File.WriteAllBytes(diffPath, TestPng.Encode(diff, width, height));
        Assert.Fail($"{name}: {bad} pixels differ from the reference by more than {tolerance} in a channel (at most {worst}); "
            + $"see {actualPath} and {diffPath}");
    }

    /// <summary>Pixels off by more than the tolerance in any of R, G, B or A, the largest difference, and the difference picture.</summary>
    public static (int Bad, int Worst, byte[] Diff) Compare(byte[] actual, byte[] reference, int tolerance)
    {
        var diff = new byte[actual.Length];
        int bad = 0, worst = 0;
        for (int i = 0; i < actual.Length; i += 4)
        {
            int off = 0;
            for (int c = 0; c < 4; c++) off = Math.Max(off, Math.Abs(actual[i + c] - reference[i + c]));
            worst = Math.Max(worst, off);
            if (off > tolerance)
            {
                bad++;
                diff[i] = 255;
            }
            else
            {
                diff[i] = diff[i + 1] = diff[i + 2] = (byte)(reference[i] / 4 + reference[i + 1] / 4 + reference[i + 2] / 4);
            }
            diff[i + 3] = 255;
        }
        return (bad, worst, diff);
    }
}
