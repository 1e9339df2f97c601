/*
 * Runs the desktop program with a screenshot path it cannot write and checks that it reports the
 * error and exits with code 1.
 */
using Xunit;

namespace Vorel.Desktop.Tests;

[Collection("Window")]
public sealed class ScreenshotFailureTests : IClassFixture<ScratchFolder>
{
    readonly ScratchFolder _scratch;
    public ScreenshotFailureTests(ScratchFolder scratch) => _scratch = scratch;

    [Fact]
    public void ScreenshotPathThatIsAFolder_IsOneErrorAndExitCodeOne_NotACrash()
    {
        var folder = Path.Combine(_scratch.Path, "taken.png");
        // A folder already holding the name makes the file write fail.
        Directory.CreateDirectory(folder);
        var run = DesktopProcess.Run("--data-dir", Path.Combine(_scratch.Path, "data"), "--screenshot", folder, "--frames", "3");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("[Vorel.Desktop] The screenshot '" + folder + "' could not be written", run.StdErr);
    }
}
