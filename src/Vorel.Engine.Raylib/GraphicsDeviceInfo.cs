using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorel.Engine.Raylib;

/// <summary>The GL renderer and version strings of the current context, for the application's device facts.</summary>
static class GraphicsDeviceInfo
{
    const uint GlRenderer = 0x1F01;
    const uint GlVersionString = 0x1F02;

    public static string RendererName() => GlString(GlRenderer) ?? ApiOfContext();

    /// <summary>Names a GL driver that draws on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' GDI one).</summary>
    public static bool IsSoftwareRenderer(string rendererName)
    {
        foreach (var mark in SoftwareRenderers)
            if (rendererName.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "Software Rasterizer", "SwiftShader", "GDI Generic" };

    /// <summary>"OpenGL " and the driver's version string (such as "4.5 (Core Profile) Mesa 24.0.5").</summary>
    public static string ApiVersion()
    {
        var version = GlString(GlVersionString);
        return version == null ? ApiOfContext() : version.StartsWith("OpenGL", StringComparison.Ordinal) ? version : "OpenGL " + version;
    }

    /// <summary>The version raylib created its context for, when the driver's strings cannot be read.</summary>
    static string ApiOfContext() => "OpenGL (" + Rlgl.GetVersion() + ")";

    static unsafe string? GlString(uint name)
    {
        try
        {
            foreach (var lib in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
                var text = ((delegate* unmanaged<uint, IntPtr>)fn)(name);
                var value = text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
                if (!string.IsNullOrWhiteSpace(value)) return value;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    internal static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" } :
        OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" } :
        new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
