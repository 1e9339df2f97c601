using Vorel.Engine;
using Vorel.Engine.Raylib;
using Xunit;

namespace Vorel.Desktop.Tests;

/// <summary>The software rasteriser's thread count: chosen from the processors, and in force for the window's context.</summary>
[Collection("Window")]
public sealed class RasteriserThreadsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(8, 4)]
    [InlineData(11, 6)]
    [InlineData(15, 8)]
    [InlineData(64, 8)]
    [InlineData(0, 1)]
    public void ThreadCount_IsHalfTheProcessors_NoFewerThanFour_NoMoreThanEight(int processors, int threads) =>
        Assert.Equal(threads, RasteriserThreads.For(processors));

    /// <summary>
    /// The driver reads the count once, as the window's context is made: set any later, it would have no effect. The
    /// rasteriser's threads of this process are counted by their names.
    /// </summary>
    [Fact]
    public void TheWindowsSoftwareRasteriser_RunsWithTheChosenCount()
    {
        var app = new Application(Path.GetTempPath()) { targetFrameRate = 0, vSyncCount = 0 };
        using var window = new RaylibWindow(app, 160, 120);
        if (!OperatingSystem.IsLinux() || !app.graphicsDeviceName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)) return;
        var chosen = Environment.GetEnvironmentVariable(RasteriserThreads.Variable);
        Assert.False(string.IsNullOrEmpty(chosen));
        window.BeginFrame();
        window.EndFrame(null);
        int rasterisers = Directory.GetDirectories("/proc/self/task")
            .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
        Assert.InRange(rasterisers, 1, int.Parse(chosen!, System.Globalization.CultureInfo.InvariantCulture));
    }
}
