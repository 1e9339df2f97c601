/*
 * Checks the tolerance edge of ImageAssert.Compare on a 2 by 2 image of four-byte pixels in which
 * one byte differs.
 */
using Xunit;

namespace Vorel.Desktop.Tests;

public sealed class ImageAssertTests
{
    [Theory]
    [InlineData(0, 4, 0)]   // identical
    [InlineData(4, 4, 0)]   // within the tolerance
    [InlineData(5, 4, 1)]   // one channel of one pixel beyond it
    public void Compare_CountsPixelsBeyondTheToleranceInAnyChannel(int offBy, int tolerance, int expectedBad)
    {
        var reference = new byte[2 * 2 * 4];
        Array.Fill(reference, (byte)100);
        var actual = (byte[])reference.Clone();
        actual[6] = (byte)(100 + offBy); // pixel 1, blue
        var (bad, worst, diff) = ImageAssert.Compare(actual, reference, tolerance);
        Assert.Equal((expectedBad, offBy), (bad, worst));
        // Byte 4 opens the altered pixel 1: 255 marks it as bad, while a passing pixel of value
        // 100 gives 75.
        Assert.Equal(expectedBad == 1 ? 255 : 75, diff[4]);
    }
}
