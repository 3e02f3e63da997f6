using Koz.Desktop.Art;

namespace Koz.Desktop;

/// <summary><c>--export-icons DIR</c>: the icon an installer puts into the desktop's icon theme, drawn by the game's own art.</summary>
public static class IconExport
{
    public static int Run(string dir)
    {
        try
        {
            foreach (var file in CardArt.ExportIcons(dir)) Console.Out.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"koz: cannot write the icons to {dir}: {e.Message}");
            return 1;
        }
    }
}
