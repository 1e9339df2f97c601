namespace Vorel.Engine.Raylib;

/// <summary>
/// A read-back waits for the device to finish all it was given. Read in a frame's update, it waits for the
/// window's clear of that frame (a software driver fills the whole window before it answers). A texture that is
/// to be read in the next frame is therefore copied out in <see cref="ReadAhead"/>, which the window calls as a
/// frame starts, before its clear: the device has just shown the last frame and has nothing else to finish. The
/// copy answers the reads of that frame until its drawing begins.
/// </summary>
public sealed partial class RaylibRenderBackend
{
    sealed class ReadAheadCopy
    {
        public byte[] Rgba = [];
        public int Width, Height;
        public bool Fresh;
    }

    readonly List<RenderTexture> _readAheadWanted = new(4);
    readonly Dictionary<RenderTexture, ReadAheadCopy> _readAhead = new(ReferenceEqualityComparer.Instance);

    /// <summary>Asks for <paramref name="source"/>, drawn in this frame, to be copied out before the next frame's drawing.</summary>
    public void ReadNextFrame(RenderTexture source)
    {
        if (!_readAheadWanted.Contains(source)) _readAheadWanted.Add(source);
    }

    /// <summary>Copies out the textures asked for; to be called after the last frame was shown and before anything is drawn.</summary>
    public void ReadAhead()
    {
        for (int i = 0; i < _readAheadWanted.Count; i++)
        {
            var source = _readAheadWanted[i];
            if (source.IsReleased || source.IsDestroyed || !_textures.TryGetDrawnTarget(source, out var target)) continue;
            int w = target.Texture.Width, h = target.Texture.Height;
            if (!_readAhead.TryGetValue(source, out var copy)) _readAhead[source] = copy = new ReadAheadCopy();
            if (copy.Rgba.Length < w * h * 4) copy.Rgba = new byte[w * h * 4];
            copy.Width = w;
            copy.Height = h;
            copy.Fresh = ReadNow(target, w, h, copy.Rgba);
        }
        _readAheadWanted.Clear();
    }

    /// <summary>The copy taken for <paramref name="source"/> at the start of this frame, if nothing has been drawn since.</summary>
    bool TakeReadAhead(RenderTexture source, int w, int h, byte[] rgba)
    {
        if (!_readAhead.TryGetValue(source, out var copy) || !copy.Fresh || copy.Width != w || copy.Height != h) return false;
        Array.Copy(copy.Rgba, rgba, w * h * 4);
        return true;
    }

    /// <summary>The frame's drawing begins: what was copied out no longer stands for the textures; the gone ones are dropped.</summary>
    void EndReadAhead()
    {
        if (_readAhead.Count == 0) return;
        _readAheadGone.Clear();
        foreach (var (source, copy) in _readAhead)
        {
            copy.Fresh = false;
            if (source.IsDestroyed) _readAheadGone.Add(source);
        }
        foreach (var source in _readAheadGone) _readAhead.Remove(source);
    }

    readonly List<RenderTexture> _readAheadGone = new(2);
}
