/*
 * Checks how DesktopOptions.Parse turns command line arguments into options: the values read, the
 * defaults for what is left out, and the message of the ArgumentException thrown for bad input.
 */
using Xunit;

namespace Vorel.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void AllOptions_AreRead()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--content", "c", "--bundle", "b.bundle", "--scene", "Duskvale_Meadow", "--screenshot", "s.png",
            "--frames", "12", "--data-dir", "d", "--dev",
        });
        Assert.Equal(("c", "b.bundle", "Duskvale_Meadow", "s.png", 12, "d", true),
            (o.ContentRoot, o.Bundle, o.Scene, o.Screenshot, o.Frames, o.DataDir, o.Dev));
    }

    [Fact]
    public void Screenshot_WithoutFrames_RunsTheDefaultFrameCount_AndNoArguments_RunUntilClosed()
    {
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, DesktopOptions.Parse(new[] { "--screenshot", "s.png" }).Frames);
        var plain = DesktopOptions.Parse(Array.Empty<string>());
        // With no arguments Frames is 0, the value for running until the window is closed. An
        // explicit "--frames 0" is refused below, so 0 comes only from leaving the option out.
        Assert.Equal((0, false, null), (plain.Frames, plain.Dev, plain.ContentRoot));
    }

    /// <summary>
    /// The first string is the expected message, the rest are the arguments. In the "--content",
    /// "--dev" row a following option name must not be swallowed as the missing value.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Option '--scene' needs a value", "--scene")]
    [InlineData("Option '--content' needs a value", "--content", "--dev")]
    [InlineData("'--frames' needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("'--frames' needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("'--frames' needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    public void BadArguments_AreRefusedWithAClearMessage(string message, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
