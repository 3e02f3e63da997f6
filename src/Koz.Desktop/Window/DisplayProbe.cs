using System.Runtime.InteropServices;

namespace Koz.Desktop.Window;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib 5.5 crashes instead of
/// returning when its windowing layer cannot start, so the common case — no display at all — is
/// caught here with a clear message. Other systems, or a machine without libX11, are left to raylib.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanConnect(out string problem) => CanConnect(out problem, out _, out _);

    /// <summary>Also the X screen's size in pixels (0 where it is not known), before any window exists.</summary>
    public static bool CanConnect(out string problem, out int screenWidth, out int screenHeight) =>
        CanConnect(out problem, out screenWidth, out screenHeight, out _, out _);

    /// <summary>
    /// Also whether the server offers direct rendering (the DRI3 or DRI2 extension; null where that is
    /// not known) and whether its GL is NVIDIA's (the NV-GLX extension): without either, Mesa can only
    /// draw in software.
    /// </summary>
    public static bool CanConnect(out string problem, out int screenWidth, out int screenHeight, out bool? direct, out bool nvidia)
    {
        problem = "";
        screenWidth = screenHeight = 0;
        direct = null;
        nvidia = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is not set; the game needs X11 or XWayland (--headless runs without a window)"
                : "no display: DISPLAY is not set (--headless runs without a window)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return true;
        var d = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (d == 0)
        {
            problem = $"cannot connect to the X display \"{display}\"";
            return false;
        }
        if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screen)
            && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width)
            && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
        {
            var n = ((delegate* unmanaged[Cdecl]<nint, int>)screen)(d);
            screenWidth = ((delegate* unmanaged[Cdecl]<nint, int, int>)width)(d, n);
            screenHeight = ((delegate* unmanaged[Cdecl]<nint, int, int>)height)(d, n);
        }
        if (NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            var q = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query;
            bool Has(ReadOnlySpan<byte> name)
            {
                int op, ev, err;
                fixed (byte* p = name) return q(d, p, &op, &ev, &err) != 0;
            }
            direct = Has("DRI3\0"u8) || Has("DRI2\0"u8);
            nvidia = Has("NV-GLX\0"u8);
        }
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(d);
        return true;
    }
}
