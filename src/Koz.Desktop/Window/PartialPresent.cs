using System.Runtime.InteropServices;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>
/// Shows a region of the window's back buffer without swapping (GLX_MESA_copy_sub_buffer, which Mesa
/// offers on X11, the software renderer included). The back buffer is left as it is, so the next frame
/// need only draw what changed. Elsewhere <see cref="Available"/> is false and frames are swapped.
/// A copy must stay inside the back buffer, which the driver fits to the window only when a frame is
/// swapped: a region of a size the window no longer has is an X error that ends the program. So a copy
/// is made only when <see cref="CopyFits"/> says the window still has the size of the last swap.
/// </summary>
public static unsafe class PartialPresent
{
    private static delegate* unmanaged[Cdecl]<nint> _display;
    private static delegate* unmanaged[Cdecl]<nint> _drawable;
    private static delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> _copy;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, void> _windowSize;

    /// <summary>True once the extension was found for the current window (call <see cref="Find"/> after the window opens).</summary>
    public static bool Available { get; private set; }

    public static void Find()
    {
        Available = false;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } && Environment.GetEnvironmentVariable("DISPLAY") is null) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return;
        _display = (delegate* unmanaged[Cdecl]<nint>)display;
        _drawable = (delegate* unmanaged[Cdecl]<nint>)drawable;
        var dpy = _display();
        if (dpy == 0 || _drawable() == 0) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)) return;
        var list = ((delegate* unmanaged[Cdecl]<nint, int, sbyte*>)extensions)(dpy, ((delegate* unmanaged[Cdecl]<nint, int>)screen)(dpy));
        if (list is null || !new string(list).Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* n = name) copy = ((delegate* unmanaged[Cdecl]<byte*, nint>)lookup)(n);
        if (copy == 0) return;
        // without the window's own size from the window system a copy could not be checked
        if (GlfwSymbols.Find("glfwGetFramebufferSize", out var size) is not null || Raylib.GetWindowHandle() == null) return;
        _copy = (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)copy;
        _windowSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)size;
        Available = true;
    }

    /// <summary>The window's size as the window system has it now (one round trip), not as raylib last heard it.</summary>
    public static (int Width, int Height) WindowSize()
    {
        int w = 0, h = 0;
        _windowSize((nint)Raylib.GetWindowHandle(), &w, &h);
        return (w, h);
    }

    /// <summary>
    /// True when a frame drawn for <paramref name="drawn"/> may be shown by copies: the window is that
    /// size now, and was at the last swap, when the driver last fitted the back buffer to it.
    /// </summary>
    public static bool CopyFits((int Width, int Height) drawn, (int Width, int Height) lastSwap, (int Width, int Height) window) =>
        drawn.Width > 0 && drawn.Height > 0 && drawn == lastSwap && drawn == window;

    /// <summary>Shows the region (window pixels, origin at the top left) of what was drawn.</summary>
    public static void Show(Rectangle area, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)area.X, y = (int)area.Y, w = (int)area.Width, h = (int)area.Height;
        // the extension counts rows from the bottom
        _copy(_display(), _drawable(), x, windowHeight - (y + h), w, h);
    }
}
