using System.Numerics;
using Vorel.Engine;

namespace Project.Core;

/// <summary>The id-render helpers: the scissor projection, the spiral pixel order and the id colour codes.</summary>
public static class PixelSelectionExtensions
{
    /// <summary>
    /// The camera's projection narrowed to a viewport rectangle, so that the rectangle fills the whole target.
    /// The rectangle is first clamped to the viewport.
    /// </summary>
    public static Matrix4x4 GetScissorRect(Camera camera, Rect rect) => GetScissorRect(camera.projectionMatrix, rect);

    public static Matrix4x4 GetScissorRect(Matrix4x4 projection, Rect rect)
    {
        float x = rect.x, y = rect.y, w = rect.width, h = rect.height;
        if (x < 0) { w += x; x = 0; }
        if (y < 0) { h += y; y = 0; }
        w = MathF.Min(1 - x, w);
        h = MathF.Min(1 - y, h);
        // Row-vector order: the projection first, then scale and shift in clip space.
        var scale = Matrix4x4.CreateScale(1 / w, 1 / h, 1);
        var m2 = scale * Matrix4x4.CreateTranslation(1 / w - 1, 1 / h - 1, 0);
        var m3 = Matrix4x4.CreateTranslation(-2 * x / w, -2 * y / h, 0);
        return projection * m2 * m3;
    }

    /// <summary>
    /// Every pixel of a side x side square once, ring by ring from the centre (an even side starts with its
    /// central 2 x 2 block); each ring starts at its bottom-left corner and runs right, up, left and down.
    /// </summary>
    public static int[] GetSpiralIndexes(int side)
    {
        var order = new int[side * side];
        int n = 0;
        int lo = side % 2 == 1 ? side / 2 : side / 2 - 1;
        int hi = side / 2;
        for (int k = 0; lo - k >= 0; k++)
        {
            int left = lo - k, bottom = lo - k, right = hi + k, top = hi + k;
            for (int x = left; x <= right; x++) order[n++] = bottom * side + x;
            for (int y = bottom + 1; y <= top; y++) order[n++] = y * side + right;
            for (int x = right - 1; x >= left && top != bottom; x--) order[n++] = top * side + x;
            for (int y = top - 1; y > bottom && left != right; y--) order[n++] = y * side + left;
        }
        return order;
    }

    /// <summary>The id's four bytes, lowest first, as R, G, B and A.</summary>
    public static Color UIntToColor(uint id) => new(
        (id & 0xFF) / 255f, ((id >> 8) & 0xFF) / 255f, ((id >> 16) & 0xFF) / 255f, ((id >> 24) & 0xFF) / 255f);

    public static uint ColorToUInt(Color color) =>
        ToByte(color.r) | ((uint)ToByte(color.g) << 8) | ((uint)ToByte(color.b) << 16) | ((uint)ToByte(color.a) << 24);

    public static byte[] ToByteArray(uint id) => new[] { (byte)id, (byte)(id >> 8), (byte)(id >> 16), (byte)(id >> 24) };

    /// <summary>The id of an id-render pixel: R and G only, so at most 65535 objects are told apart.</summary>
    public static uint DecodeId(byte r, byte g) => r + 256u * g;

    /// <summary>The depth of an id-render pixel, a fraction of the far clip distance, from B (high) and A (low).</summary>
    public static float DecodeDepth(byte b, byte a) => b / 255f + a / (255f * 255f);

    static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
