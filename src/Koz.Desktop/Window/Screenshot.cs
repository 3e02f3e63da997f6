/*
 * Redraws the current screen into an off-screen texture, encodes it as PNG in memory and writes
 * that to disk, so the picture in the window is never read. It needs the open window's graphics
 * context; WindowHost.Loop calls it between frames, outside BeginDrawing, and turns false into
 * exit code 1.
 */
using Raylib_cs;
using Koz.Desktop.Rendering;
using Koz.Engine;

namespace Koz.Desktop.Window;

/// <summary>Saves the drawn screen as a PNG at the logical size, whatever the window's size.</summary>
public static class Screenshot
{
    public static unsafe bool Save(Runtime runtime, SceneRenderer renderer, string path, Koz.Engine.Services.ILog log)
    {
        var w = runtime.Camera.ScreenWidth;
        var h = runtime.Camera.ScreenHeight;
        var target = Raylib.LoadRenderTexture(w, h);
        // An id of 0 means no texture was made; returning before the try leaves nothing to unload.
        if (target.Id == 0)
        {
            Console.Error.WriteLine($"koz: cannot make a {w}x{h} picture for the screenshot");
            return false;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            // Source and target sizes are equal, so a 1280x720 screen fills a 1280x720 picture
            // unscaled.
            renderer.Draw(runtime, Letterbox.Fit(w, h, w, h));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL stores a render texture's bottom row first; unflipped, the PNG would be
            // upside down.
            Raylib.ImageFlipVertical(ref image);
            int size;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            Raylib.UnloadImage(image);
            if (png is null || size <= 0)
            {
                Console.Error.WriteLine("koz: the screenshot could not be encoded");
                return false;
            }
            // Copied to managed memory so the native buffer is freed before file calls that may
            // throw.
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                Console.Error.WriteLine($"koz: cannot save the screenshot to {path}: it is a folder");
                return false;
            }
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, bytes);
            log.Log($"screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"koz: cannot save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            // Runs on the early returns too, and for exceptions the filter lets through.
            Raylib.UnloadRenderTexture(target);
        }
    }
}
