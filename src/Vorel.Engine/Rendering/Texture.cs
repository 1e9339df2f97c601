namespace Vorel.Engine;

public abstract class Texture : Asset
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public int Version { get; protected set; }
}

/// <summary>An image with CPU pixels (RGBA, bottom row first as the engine stores them).</summary>
public sealed class Texture2D : Texture
{
    Color[] _pixels;

    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color c) => _pixels[y * width + x] = c;
    public Color[] GetPixels() => (Color[])_pixels.Clone();
    public void SetPixels(Color[] pixels) { if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match."); _pixels = (Color[])pixels.Clone(); }
    public void Apply() => Version++;

    public void Resize(int w, int h)
    {
        width = w; height = h;
        _pixels = new Color[w * h];
        Version++;
    }

    /// <summary>Decodes PNG bytes (top row first in the file) into a texture.</summary>
    public static Texture2D FromPng(byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var tex = new Texture2D(img.Width, img.Height);
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = ((img.Height - 1 - y) * img.Width + x) * 4;
                tex._pixels[y * img.Width + x] = new Color(img.Data[i] / 255f, img.Data[i + 1] / 255f, img.Data[i + 2] / 255f, img.Data[i + 3] / 255f);
            }
        tex.Apply();
        return tex;
    }
}

/// <summary>
/// A volume of float RGBA texels, without mipmaps: texel (x, y, z) is at x + y·width + z·width·height. The
/// backend draws it as a 2D atlas of its z-slices side by side and blends between slices itself.
/// </summary>
public sealed class Texture3D : Texture
{
    Color[] _pixels;

    public Texture3D(int width, int height, int depth)
    {
        if (width < 1 || height < 1 || depth < 1) throw new ArgumentOutOfRangeException(nameof(width), "A volume needs at least one texel on each axis.");
        this.width = width;
        this.height = height;
        this.depth = depth;
        _pixels = new Color[width * height * depth];
    }

    public int depth { get; }

    public Color GetPixel(int x, int y, int z) => _pixels[x + y * width + z * width * height];
    public Color[] GetPixels() => (Color[])_pixels.Clone();
    public void SetPixels(Color[] pixels) { if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match."); _pixels = (Color[])pixels.Clone(); }
    /// <summary>The texels as stored, for upload.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;
    public void Apply() => Version++;
}

public enum RenderTextureFormat { ARGB32 = 0, ARGBHalf = 1, Depth = 2, R8 = 3 }

/// <summary>A texture the backend draws into; its pixels live on the graphics device.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.format = format;
    }

    public RenderTextureFormat format { get; }
    public bool IsReleased { get; private set; }
    public void Release() { IsReleased = true; Version++; }
}
