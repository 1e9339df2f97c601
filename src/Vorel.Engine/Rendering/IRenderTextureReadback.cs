namespace Vorel.Engine;

/// <summary>
/// Synchronous read-back of a small render texture: its pixels, as drawn in an earlier frame, are copied
/// into a readable texture of the same size and into a buffer of 8-bit RGBA, bottom row first.
/// </summary>
public interface IRenderTextureReadback
{
    /// <summary>False when the texture has never been drawn or cannot be read; the buffer is then untouched.</summary>
    bool ReadPixels(RenderTexture source, Texture2D readable, byte[] rgba);

    /// <summary>
    /// Tells that <paramref name="source"/>, drawn in this frame, is read in the next: a backend may copy it out
    /// before that frame's drawing, when the device has nothing else to finish. Reads are answered alike either way.
    /// </summary>
    void ReadNextFrame(RenderTexture source) { }
}
