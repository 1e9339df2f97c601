using StbImageWriteSharp;

namespace Vorel.Desktop.Tests;

/// <summary>Small RGBA images as PNG, for test bundles and for the pictures a failing image test leaves.</summary>
static class TestPng
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a; }
        return Encode(rgba, width, height);
    }

    /// <summary>RGBA rows, top row first.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
