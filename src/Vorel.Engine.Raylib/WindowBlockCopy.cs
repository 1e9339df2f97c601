using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Copies a block of the window's picture into a texture through the processor: the pixels are read from the window
/// and written into the texture. A device copy of the same block makes a drawing pass of its own for a software
/// driver, which then rasterises the frame in one more part; reading the block only waits for what the window holds
/// so far. The copy is exact (8-bit colour both ways). Where the platform's GL library does not give the read, the
/// caller copies on the device.
/// </summary>
sealed unsafe class WindowBlockCopy : IDisposable
{
    const int Rgba = 0x1908, UnsignedByte = 0x1401;
    readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    byte* _buffer;
    int _capacity;

    public WindowBlockCopy()
    {
        foreach (var lib in GraphicsDeviceInfo.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glReadPixels", out var fn)) continue;
            _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)fn;
            return;
        }
    }

    public bool Available => _readPixels != null;

    /// <summary>
    /// Copies <paramref name="block"/> (rows from the bottom) of the read frame buffer, the window, into the same
    /// block of <paramref name="texture"/>, an 8-bit RGBA texture of the window's size.
    /// </summary>
    public bool Copy(PixelRect block, Raylib_cs.Texture2D texture)
    {
        if (_readPixels == null || block.IsEmpty) return false;
        int bytes = block.Width * block.Height * 4;
        if (bytes > _capacity)
        {
            // Grown by halves at least, so a growing ripple asks for memory only a few times; outside the managed heap.
            int size = Math.Max(bytes, _capacity + _capacity / 2);
            _buffer = (byte*)NativeMemory.Realloc(_buffer, (nuint)size);
            _capacity = size;
        }
        // Rows of 8-bit RGBA are whole multiples of 4 bytes: the default row alignment packs them tightly.
        _readPixels(block.X, block.Y, block.Width, block.Height, Rgba, UnsignedByte, _buffer);
        Rlgl.UpdateTexture(texture.Id, block.X, block.Y, block.Width, block.Height, PixelFormat.UncompressedR8G8B8A8, _buffer);
        return true;
    }

    public void Dispose()
    {
        NativeMemory.Free(_buffer);
        _buffer = null;
        _capacity = 0;
    }
}
