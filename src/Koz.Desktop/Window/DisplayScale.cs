namespace Koz.Desktop.Window;

/// <summary>
/// How the window's coordinates relate to its pixels on a high-density display.
/// <para>
/// On macOS the window system works in points: raylib's HighDPI mode asks for a framebuffer of real
/// pixels, and window sizes, the pointer and drawing all stay in points, scaled by the system. On X11
/// and Windows a window is sized in pixels; there raylib's HighDPI mode scales every drawing by the
/// monitor's content scale but leaves the screen size in pixels once the window is sized or resized,
/// so the picture came out twice too large and the pointer off by the same factor. The game lays out
/// its logical screen through its own letterbox anyway, so there the window simply works in pixels.
/// </para>
/// </summary>
public static class DisplayScale
{
    /// <summary>Whether raylib's HighDPI mode is asked for: only where the window system scales points to pixels.</summary>
    public static bool HighDpiMode => OperatingSystem.IsMacOS();

    /// <summary>Framebuffer pixels per window coordinate (2 on a Retina display in HighDPI mode, else 1).</summary>
    public static float PixelRatio(int windowWidth, int framebufferWidth) =>
        windowWidth > 0 && framebufferWidth > 0 ? framebufferWidth / (float)windowWidth : 1f;

    /// <summary>
    /// The factor by which the monitor's reported size understates its pixels: the content scale where
    /// sizes come in points (HighDPI mode), 1 where they come in pixels.
    /// </summary>
    public static float MonitorPixelsPerUnit(bool highDpiMode, float contentScale) =>
        highDpiMode ? MathF.Max(1f, contentScale) : 1f;
}
