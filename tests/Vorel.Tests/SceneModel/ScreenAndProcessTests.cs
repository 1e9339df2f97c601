/*
 * Covers two platform helpers: the screen density lookup with its fallbacks, and the running of an
 * external process. Density cases build an Application with chosen screen values and read the
 * logged error back; process cases await a real command and inspect its completion flag, exit code
 * and output.
 */
using Project.Core;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.SceneModel;

public class ScreenAndProcessTests
{
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 0f, 192f)]
    [InlineData(RuntimePlatform.WindowsPlayer, 0f, 192f)]
    [InlineData(RuntimePlatform.OSXPlayer, 0f, 192f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 96f, 96f)]
    [InlineData(RuntimePlatform.OSXEditor, 220f, 220f)]
    [InlineData(RuntimePlatform.Android, 420f, 420f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 0f, 192f)]
    public void Dpi_ComesFromTheBackend_AndUnknownBecomes192WithOneErrorPerCall(RuntimePlatform platform, float reported, float expected)
    {
        using var log = new LogCapture();
        var app = new Application("/tmp/vorel-dpi", platform) { screenDpi = reported };
        Assert.Equal(expected, ScreenHelper.GetDpi(app));
        // Filtered by platform because parallel tests share the log; a reported density of 0 must
        // add one line, a known one none.
        var lines = log.ErrorsWith("OS = " + platform + ";");
        Assert.Equal(reported == 0 ? 1 : 0, lines.Count);
        if (reported == 0) Assert.Equal("[Vorel.DeviceSystem] Unknown device, dpi was change: 0 -> 192; OS = " + platform + ";", lines[0]);
    }

    /// <summary>
    /// The height-based guess is called directly here; the iPhone row above expects GetDpi to give
    /// 192.
    /// </summary>
    [Theory]
    [InlineData(2436, 462f)]
    [InlineData(1136, 326f)]
    public void UnknownIPhoneDpi_DependsOnScreenHeight(int height, float dpi) =>
        Assert.Equal(dpi, ScreenHelper.UnknownIPhoneDpi(new Application("/tmp", RuntimePlatform.IPhonePlayer) { screenHeight = height }));

    [Fact]
    public async Task ProcessThatCannotStart_IsReportedAsNotCompleted()
    {
        var result = await ProcessAsyncHelper.ExecuteShellCommand("/no/such/program-vorel", "", Path.GetTempPath(), 5000);
        Assert.False(result.Completed);
        Assert.Equal(-1, result.ExitCode);
        Assert.NotEmpty(result.Output);
    }

    [Fact]
    public async Task ProcessThatExits_ReportsItsCodeAndOutput()
    {
        // On other systems the test passes without checking anything, as it needs /bin/sh.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var result = await ProcessAsyncHelper.ExecuteShellCommand("/bin/sh", "-c \"echo out; echo err 1>&2; exit 3\"", Path.GetTempPath(), 20000);
        // Completed means the process ran to its end, so it is true even with exit code 3.
        Assert.True(result.Completed);
        Assert.Equal(3, result.ExitCode);
        // Standard output comes first, then "; " and standard error, each keeping its own newline.
        Assert.Equal("out\n; err\n", result.Output);
    }
}
