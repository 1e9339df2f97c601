/*
 * Checks the static helpers behind pixel selection with worked values. They form a chain: a tap
 * becomes a square of pixels, the cropped projection makes that square fill the target, the spiral
 * sets the order in which its pixels are searched, and the decoders turn a pixel's bytes into an
 * id and a depth. The tests call the helpers directly and share no state, so they can run in any
 * order.
 */
using System.Numerics;
using Project.Core;
using Vorel.Engine;
using Vorel.Tests.Core;
using Xunit;

namespace Vorel.Tests.Selection;

public class PixelSelectionExtensionsTests
{
    [Fact]
    public void Spiral_SideFour_RingByRingFromTheCentralBlock()
    {
        // Indexes run row by row, so with side 4 the central block is 5, 6, 10, 9. The outer ring
        // then starts at corner 0, runs to 3, along the last column to 15, back to 12 and through
        // 8 to 4.
        Assert.Equal(new[] { 5, 6, 10, 9, 0, 1, 2, 3, 7, 11, 15, 14, 13, 12, 8, 4 }, PixelSelectionExtensions.GetSpiralIndexes(4));
        Assert.Equal(new[] { 0, 1, 3, 2 }, PixelSelectionExtensions.GetSpiralIndexes(2));
        Assert.Equal(new[] { 4, 3, 4 + 1, 8, 7, 6, 3 }.Take(1), PixelSelectionExtensions.GetSpiralIndexes(3).Take(1));
        // An odd side has one central pixel, here 4, before the ring that begins at corner 0.
        Assert.Equal(new[] { 4, 0, 1, 2, 5, 8, 7, 6, 3 }, PixelSelectionExtensions.GetSpiralIndexes(3));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(27)]
    public void Spiral_EveryPixelOnceAndRingsGrowOutwards(int side)
    {
        var order = PixelSelectionExtensions.GetSpiralIndexes(side);
        // Equality after sorting proves that no index is missing, repeated or out of range.
        Assert.Equal(Enumerable.Range(0, side * side), order.OrderBy(i => i));
        float c = (side - 1) / 2f;
        // The ring is the larger of the column and row distances from the centre, rounded up. For
        // side 10 the centre is 4.5, so index 44 is 0.5 away and gets 1, while index 0 is 4.5 away
        // and gets 5. Odd sides count from 0, which is harmless because only neighbours in the
        // order are compared.
        int Ring(int i) => (int)MathF.Ceiling(MathF.Max(MathF.Abs(i % side - c), MathF.Abs(i / side - c)) - 0.5f + 1e-4f);
        for (int k = 1; k < order.Length; k++) Assert.True(Ring(order[k]) >= Ring(order[k - 1]));
    }

    // Quarter-resolution screen 100 x 200, radius 0.05: c = 5, a 10 x 10 square.
    [Theory]
    [InlineData(0.5f, 0.5f, 45, 55, 95, 105)]
    [InlineData(0.0f, 0.5f, 0, 10, 95, 105)]
    [InlineData(0.02f, 0.5f, 0, 10, 95, 105)]
    [InlineData(1.0f, 0.5f, 90, 100, 95, 105)]
    [InlineData(0.97f, 0.01f, 90, 100, 0, 10)]
    [InlineData(0.5f, 1.0f, 45, 55, 190, 200)]
    public void HitRect_ShiftedInsideAtTheEdgesKeepingItsSize(float x, float y, int left, int right, int down, int up)
    {
        // At x = 0.97 the square would span 92 to 102 and is moved to 90 to 100; cutting it at the
        // edge instead would break the fixed size of 10.
        var r = HitRect.Build(new Vector2(x, y), 0.05f, 100, 200);
        Assert.Equal((left, right, down, up), (r.Left, r.Right, r.Down, r.Up));
        Assert.Equal((10, 10), (r.Width, r.Height));
        Assert.Equal(left / 100f, r.RelativeLeft);
        Assert.Equal(down / 200f, r.RelativeDown);
    }

    [Fact]
    public void HitRect_LargerThanTheScreen_ClampedWithError()
    {
        using var log = new LogCapture();
        // A radius of 0.8 on a width of 100 gives a half-size of 80 and a side of 160, more than
        // either screen side, so the width falls back to 100.
        var r = HitRect.Build(new Vector2(0.5f, 0.5f), 0.8f, 100, 120);
        Assert.Equal(100, r.Width);
        Assert.Equal(r.Left + 100, r.Right);
        Assert.Contains("Wrong area size!", log.Errors);
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(255u)]
    [InlineData(256u)]
    [InlineData(65535u)]
    [InlineData(0x12345678u)]
    public void IdColour_RoundTripsAndDecodesFromRedAndGreen(uint id)
    {
        // The colour keeps all 32 bits, but a read-back pixel has only red and green for the id,
        // since blue and alpha hold the depth. DecodeId therefore returns 0x5678 for 0x12345678,
        // and ids stay distinct only up to 65535.
        var c = PixelSelectionExtensions.UIntToColor(id);
        Assert.Equal(id, PixelSelectionExtensions.ColorToUInt(c));
        var bytes = PixelSelectionExtensions.ToByteArray(id);
        Assert.Equal(id & 0xFFFF, PixelSelectionExtensions.DecodeId(bytes[0], bytes[1]));
    }

    /// <summary>
    /// Blue counts in 255ths and alpha in 65025ths, so the bytes 1 and 128 mean (255 + 128) /
    /// 65025, about 0.00589.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(255, 0, 1f)]
    [InlineData(1, 128, 1f / 255f + 128f / 65025f)]
    public void Depth_DecodesFromBlueHighAndAlphaLow(byte b, byte a, float expected) =>
        Assert.Equal(expected, PixelSelectionExtensions.DecodeDepth(b, a), 6);

    [Fact]
    public void ScissorProjection_MakesTheRectangleFillTheTarget()
    {
        var world = new World(new Application { screenWidth = 400, screenHeight = 400 });
        var cam = new GameObject(world, "ScissorCam").AddComponent<Camera>();
        var rect = new Rect(0.25f, 0.5f, 0.1f, 0.2f);
        var m = PixelSelectionExtensions.GetScissorRect(cam, rect);
        // A world point seen at the rectangle's bottom-left corner lands at clip (-1, -1); its top-right at (1, 1).
        var ray = cam.ViewportPointToRay(new Vector2(0.25f, 0.5f));
        // The distance of 10 does not affect the result, because the division by W below removes
        // it.
        var p = ray.GetPoint(10f);
        // Vectors are rows here, so the view matrix stands first in the product and the projection
        // second.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.worldToCameraMatrix * m);
        Assert.Equal(-1f, clip.X / clip.W, 3);
        Assert.Equal(-1f, clip.Y / clip.W, 3);
        var q = cam.ViewportPointToRay(new Vector2(0.35f, 0.7f)).GetPoint(10f);
        clip = Vector4.Transform(new Vector4(q, 1), cam.worldToCameraMatrix * m);
        Assert.Equal(1f, clip.X / clip.W, 3);
        Assert.Equal(1f, clip.Y / clip.W, 3);
    }
}
