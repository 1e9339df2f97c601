namespace Vorel.Desktop.Tests;

/// <summary>Encodes small RGBA images as PNG for test bundles.</summary>
static class TestPng
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a; }
        return Vorel.ContentTool.PngWriter.Write(width, height, rgba);
    }
}
