using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// The device copy of the world's smoothed lighting volume ("_LightingTexLod"): raylib has no 3D textures, so
/// the volume becomes one float RGBA 2D texture of its z-slices side by side, filtered linearly; the lit
/// program blends between slices itself. Uploaded again when the volume or its contents change.
/// </summary>
sealed class ProbeVolumeAtlas : IDisposable
{
    public const string VolumeName = "_LightingTexLod";

    Texture3D? _source;
    int _version;
    Raylib_cs.Texture2D _gpu;

    /// <summary>The atlas of the frame's volume, or none; and the volume's cells along x, y and z.</summary>
    public bool TryGet(GlobalShaderProperties globals, out Raylib_cs.Texture2D atlas, out System.Numerics.Vector3 dims)
    {
        var volume = globals.GetGlobalTexture(VolumeName) as Texture3D;
        if (volume == null || volume.IsDestroyed)
        {
            atlas = default;
            dims = default;
            return false;
        }
        if (!ReferenceEquals(volume, _source) || volume.Version != _version) Upload(volume);
        atlas = _gpu;
        dims = new System.Numerics.Vector3(volume.width, volume.height, volume.depth);
        return true;
    }

    unsafe void Upload(Texture3D volume)
    {
        Release();
        int w = volume.width, h = volume.height, d = volume.depth;
        var texels = new float[w * d * h * 4];
        var pixels = volume.Pixels;
        for (int z = 0; z < d; z++)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = pixels[x + y * w + z * w * h];
                    int o = ((y * w * d) + z * w + x) * 4;
                    texels[o] = c.r;
                    texels[o + 1] = c.g;
                    texels[o + 2] = c.b;
                    texels[o + 3] = c.a;
                }
        fixed (float* data = texels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w * d, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
            _gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(_gpu, TextureFilter.Bilinear);
        RL.SetTextureWrap(_gpu, TextureWrap.Clamp);
        _source = volume;
        _version = volume.Version;
    }

    void Release()
    {
        if (_gpu.Id != 0) RL.UnloadTexture(_gpu);
        _gpu = default;
        _source = null;
    }

    public void Dispose() => Release();
}
