using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Images and render targets on the graphics device. A <see cref="Texture2D"/> is uploaded again when its
/// version changes; a <see cref="RenderTexture"/> gets a frame buffer of its size, never of size zero.
/// Rows go up as they are: the engine stores the bottom row first, as the device does.
/// </summary>
sealed class GpuTextureCache : IDisposable
{
    sealed class ImageEntry { public GpuTexture Gpu; public int Version; public int Width, Height; }
    sealed class TargetEntry { public RenderTexture2D Gpu; public int Width, Height; public int Version; }

    readonly Dictionary<Texture2D, ImageEntry> _images = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _evict = new();
    byte[] _scratch = Array.Empty<byte>();

    /// <summary>The device texture to sample for an engine texture; null draws untextured (white).</summary>
    public GpuTexture? GetSampled(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t2d when !t2d.IsDestroyed && t2d.width > 0 && t2d.height > 0:
                return GetImage(t2d);
            case RenderTexture rt when !rt.IsDestroyed && !rt.IsReleased:
                return GetTarget(rt).Texture;
            default:
                return null;
        }
    }

    unsafe GpuTexture GetImage(Texture2D texture)
    {
        if (_images.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        var pixels = texture.GetPixels();
        int w = texture.width, h = texture.height;
        if (_scratch.Length < w * h * 4) _scratch = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _scratch[i * 4] = GpuMeshCache.ToByte(c.r);
            _scratch[i * 4 + 1] = GpuMeshCache.ToByte(c.g);
            _scratch[i * 4 + 2] = GpuMeshCache.ToByte(c.b);
            _scratch[i * 4 + 3] = GpuMeshCache.ToByte(c.a);
        }
        if (entry != null && entry.Width == w && entry.Height == h)
        {
            fixed (byte* p = _scratch) RL.UpdateTexture(entry.Gpu, p);
            entry.Version = texture.Version;
            return entry.Gpu;
        }
        if (entry != null) RL.UnloadTexture(entry.Gpu);
        uint id;
        fixed (byte* p = _scratch) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new GpuTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _images[texture] = new ImageEntry { Gpu = gpu, Version = texture.Version, Width = w, Height = h };
        return gpu;
    }

    /// <summary>The frame buffer of a render texture, made (again) when its size or version changed.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        int w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        if (_targets.TryGetValue(texture, out var entry) && entry.Width == w && entry.Height == h && entry.Version == texture.Version)
            return entry.Gpu;
        if (entry != null) RL.UnloadRenderTexture(entry.Gpu);
        var gpu = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        _targets[texture] = new TargetEntry { Gpu = gpu, Width = w, Height = h, Version = texture.Version };
        return gpu;
    }

    /// <summary>The frame buffer of a render texture that has been drawn into and not changed since.</summary>
    public bool TryGetDrawnTarget(RenderTexture texture, out RenderTexture2D target)
    {
        target = default;
        if (!_targets.TryGetValue(texture, out var entry) || entry.Version != texture.Version) return false;
        target = entry.Gpu;
        return true;
    }

    /// <summary>Gives back what belongs to destroyed or released textures.</summary>
    public void Collect()
    {
        foreach (var (t, e) in _images)
            if (t.IsDestroyed) { RL.UnloadTexture(e.Gpu); _evict.Add(t); }
        foreach (var t in _evict) _images.Remove((Texture2D)t);
        _evict.Clear();
        foreach (var (t, e) in _targets)
            if (t.IsDestroyed || t.IsReleased) { RL.UnloadRenderTexture(e.Gpu); _evict.Add(t); }
        foreach (var t in _evict) _targets.Remove((RenderTexture)t);
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _images.Values) RL.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) RL.UnloadRenderTexture(e.Gpu);
        _images.Clear();
        _targets.Clear();
    }
}
