using Raylib_cs;
using Koz.Desktop.Rendering;
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Desktop.Window;

/// <summary>Saves the drawn screen as a PNG at the logical size, whatever the window's size.</summary>
public static class Screenshot
{
    /// <summary>A new picture is readable by everyone, as any file a program makes for its user to open.</summary>
    public const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    public static unsafe bool Save(Runtime runtime, SceneRenderer renderer, string path, Koz.Engine.Services.ILog log)
    {
        var w = runtime.Camera.ScreenWidth;
        var h = runtime.Camera.ScreenHeight;
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            Console.Error.WriteLine($"koz: cannot make a {w}x{h} picture for the screenshot");
            return false;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(runtime, Letterbox.Fit(w, h, w, h));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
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
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            // only a regular file (or none) is replaced, a link written through: a folder, a device or a pipe stays as it is
            AtomicFile.Write(full, bytes, durable: false, newFileMode: Readable);
            log.Log($"screenshot saved to {full}");
            return true;
        }
        catch (LeftAloneException e)
        {
            var text = $"cannot save the screenshot to {path}: {e.Message}";
            Console.Error.WriteLine("koz: " + text);
            log.Warn(text);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"koz: cannot save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
