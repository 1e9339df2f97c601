using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorel.Engine.Raylib;

/// <summary>The GL renderer string of the current context, for the application's device name.</summary>
static class GraphicsDeviceInfo
{
    const uint GlRenderer = 0x1F01;

    public static unsafe string RendererName()
    {
        try
        {
            foreach (var lib in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
                var text = ((delegate* unmanaged<uint, IntPtr>)fn)(GlRenderer);
                var name = text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
                if (!string.IsNullOrWhiteSpace(name)) return name;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return "OpenGL " + Rlgl.GetVersion();
    }

    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } :
        OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } :
        new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
