using System.Diagnostics;
using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The interface fonts, loaded on first use: a TrueType face found on this machine (read with .NET and
/// handed to raylib as bytes, so a path with non-ASCII letters loads too) with every code point of
/// <see cref="Glyphs"/>. When none is found raylib's built-in font stands in; it lacks the Turkish
/// letters but never fails.
/// </summary>
public sealed class FontSet(ILog log) : IDisposable
{
    /// <summary>Glyph size in the atlas; smaller text is drawn from mipmaps.</summary>
    public const int AtlasSize = 64;

    private Font? _regular, _bold;
    private bool _regularTrueType, _boldTrueType;

    public Font Regular => _regular ??= Load(bold: false, out _regularTrueType);
    public Font Bold => _bold ??= Load(bold: true, out _boldTrueType);

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Whether the face in use is a real TrueType face (with the Turkish letters).</summary>
    public bool IsTrueType(bool bold) { _ = Get(bold); return bold ? _boldTrueType : _regularTrueType; }

    /// <summary>Spacing between glyphs, in pixels at this size.</summary>
    public float Spacing(bool bold, float size) => IsTrueType(bold) ? 0f : size / 10f;

    private Font Load(bool bold, out bool trueType)
    {
        trueType = false;
        var path = FontFinder.Find(bold);
        if (path is not null)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                var codepoints = Glyphs.Codepoints();
                var ext = Path.GetExtension(path).ToLowerInvariant() == ".otf" ? ".otf" : ".ttf";
                var font = Raylib.LoadFontFromMemory(ext, bytes, AtlasSize, codepoints, codepoints.Length);
                if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
                {
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    trueType = true;
                    return font;
                }
                log.Log($"font {path} could not be loaded; using the built-in font");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Log($"font {path} could not be read ({e.Message}); using the built-in font");
            }
        }
        else if (!bold) log.Log("no TrueType font found; using the built-in font (Turkish letters show as '?')");
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (_regular is { } r && _regularTrueType) Raylib.UnloadFont(r);
        if (_bold is { } b && _boldTrueType) Raylib.UnloadFont(b);
        _regular = _bold = null;
    }
}

/// <summary>Finds a sans-serif TrueType face with Turkish letters: known places first, then fontconfig.</summary>
public static class FontFinder
{
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    public static string? Find(bool bold)
    {
        foreach (var p in bold ? BoldPaths : RegularPaths)
            if (File.Exists(p)) return p;
        return FontConfig(bold ? "sans:bold:lang=tr" : "sans:lang=tr") ?? (bold ? Find(false) : null);
    }

    private static string? FontConfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return p.ExitCode == 0 && (ext is ".ttf" or ".otf") && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
