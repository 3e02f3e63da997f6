using System.Runtime.InteropServices;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Clears the colour of the current target and nothing else. raylib's ClearBackground clears the depth
/// buffer too, which the game never tests against: under a software renderer that is a second pass over
/// every cleared pixel, and it makes the window's depth buffer (4 bytes a pixel, some 7 MB for a
/// full-HD window) resident for nothing. Where the GL library's own glClear cannot be found, raylib's
/// clear is used.
/// </summary>
internal static unsafe class ColorClear
{
    private const uint ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged[Cdecl]<uint, void> GlClear = Find();

    public static void Clear(Color c)
    {
        if (GlClear is null) { Raylib.ClearBackground(c); return; }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlClear(ColorBufferBit);
    }

    private static delegate* unmanaged[Cdecl]<uint, void> Find()
    {
        // the GL 1.1 entry points are exported by the system's GL library itself, dispatched to the current context
        var library = OperatingSystem.IsLinux() ? "libGL.so.1"
            : OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : null;
        if (library is null || !NativeLibrary.TryLoad(library, out var gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glClear", out var f) ? (delegate* unmanaged[Cdecl]<uint, void>)f : null;
    }
}
