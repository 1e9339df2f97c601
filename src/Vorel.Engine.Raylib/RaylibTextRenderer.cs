using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Text over the frame with TTF fonts from bundles. Each font is rasterised once with the Latin and
/// Cyrillic ranges; lines queued during the frame are drawn by <see cref="Flush"/> after the cameras.
/// </summary>
public sealed class RaylibTextRenderer : ITextRenderer, IDisposable
{
    /// <summary>Glyph size of the font atlas; text is scaled from it.</summary>
    const int AtlasSize = 48;

    readonly record struct QueuedLine(string Text, Vector2 TopLeft, float Size, Color Color, FontAsset? Font);

    readonly List<QueuedLine> _queue = new();
    // Atlases by the font file's bytes: every bundle over the same entries (a scene started again) hands out a new
    // font asset over the same bytes, and they all draw with the one atlas. Owner: the newest asset that drew with it.
    readonly Dictionary<byte[], (Font Font, FontAsset Owner)> _fonts = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<byte[]> _failed = new(ReferenceEqualityComparer.Instance);
    readonly List<byte[]> _released = new();
    // UTF-8 of recent lines, so a line drawn every frame is encoded once.
    readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    const int Utf8CacheSize = 512;
    static readonly int[] Codepoints = BuildCodepoints();

    public FontAsset? DefaultFont { get; set; }

    /// <summary>Font atlases on the graphics device now.</summary>
    public int FontAtlasCount => _fonts.Count;

    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontAsset? font = null)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        _queue.Add(new QueuedLine(text, topLeft, size, color, font ?? DefaultFont));
    }

    public unsafe Vector2 MeasureText(string text, float size, FontAsset? font = null)
    {
        fixed (byte* p = Utf8(text)) return RL.MeasureTextEx(FontFor(font ?? DefaultFont), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws and forgets the queued lines; the screen is <paramref name="screenHeight"/> pixels tall.</summary>
    public unsafe void Flush(int screenHeight)
    {
        foreach (var line in _queue)
        {
            var font = FontFor(line.Font);
            var pos = new Vector2(line.TopLeft.X, screenHeight - line.TopLeft.Y);
            fixed (byte* p = Utf8(line.Text))
                RL.DrawTextEx(font, (sbyte*)p, pos, line.Size, Spacing(line.Size), RaylibRenderBackend.ToRaylib(line.Color));
        }
        _queue.Clear();
    }

    /// <summary>Zero-terminated UTF-8 of a line.</summary>
    byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= Utf8CacheSize) _utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public void DiscardQueued() => _queue.Clear();

    readonly Dictionary<(string, int, int), byte[]> _ranges = new();

    /// <summary>Zero-terminated UTF-8 of part of a line, kept while the same parts are drawn.</summary>
    byte[] Utf8(string text, int start, int length)
    {
        if (start == 0 && length == text.Length) return Utf8(text);
        var key = (text, start, length);
        if (_ranges.TryGetValue(key, out var bytes)) return bytes;
        if (_ranges.Count >= Utf8CacheSize) _ranges.Clear();
        var span = text.AsSpan(start, length);
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(span) + 1];
        System.Text.Encoding.UTF8.GetBytes(span, bytes);
        _ranges[key] = bytes;
        return bytes;
    }

    /// <summary>Draws part of a line now, top left at a GUI point (y down), in the default font.</summary>
    public unsafe void DrawNow(string text, int start, int length, Vector2 topLeft, float size, Color color)
    {
        if (length <= 0 || size <= 0) return;
        fixed (byte* p = Utf8(text, start, length))
            RL.DrawTextEx(FontFor(DefaultFont), (sbyte*)p, topLeft, size, Spacing(size), RaylibRenderBackend.ToRaylib(color));
    }

    /// <summary>Width of part of a line in the default font.</summary>
    public unsafe float Measure(string text, int start, int length, float size)
    {
        if (length <= 0 || size <= 0) return 0f;
        fixed (byte* p = Utf8(text, start, length)) return RL.MeasureTextEx(FontFor(DefaultFont), (sbyte*)p, size, Spacing(size)).X;
    }

    static float Spacing(float size) => size / 24f;

    Font FontFor(FontAsset? asset)
    {
        if (asset == null || asset.IsDestroyed || _failed.Contains(asset.Data)) return RL.GetFontDefault();
        if (_fonts.TryGetValue(asset.Data, out var known))
        {
            if (!ReferenceEquals(known.Owner, asset)) _fonts[asset.Data] = (known.Font, asset);
            return known.Font;
        }
        ReleaseUnowned();
        var font = RL.LoadFontFromMemory(".ttf", asset.Data, AtlasSize, Codepoints, Codepoints.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            EngineLog.Warning($"Font '{asset.name}' could not be loaded; text falls back to the built-in font.");
            _failed.Add(asset.Data);
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[asset.Data] = (font, asset);
        return font;
    }

    /// <summary>Frees the atlases whose last font asset was unloaded with its bundle, before a new one is made.</summary>
    void ReleaseUnowned()
    {
        foreach (var (bytes, entry) in _fonts)
            if (entry.Owner.IsDestroyed) _released.Add(bytes);
        // Text queued in the draw batch with an atlas about to go is drawn first.
        if (_released.Count > 0) Rlgl.DrawRenderBatchActive();
        foreach (var bytes in _released)
        {
            RL.UnloadFont(_fonts[bytes].Font);
            _fonts.Remove(bytes);
        }
        _released.Clear();
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);      // Basic Latin
        Range(0xA0, 0x17F);     // Latin-1 supplement and Latin Extended-A
        Range(0x400, 0x45F);    // Cyrillic, with Ё and ё
        Range(0x2010, 0x2026);  // dashes, quotes, bullet, ellipsis
        list.Add(0x2116);       // №
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
