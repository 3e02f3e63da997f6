using System.Diagnostics;
using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The interface fonts: a TrueType face found on this machine (read with .NET and handed to raylib as
/// bytes, so a path with non-ASCII letters loads too) with every code point of <see cref="Glyphs"/>.
/// The glyphs are rasterised and packed on another thread while the window opens (<see cref="Prepare"/>),
/// with mipmaps made on the CPU; the texture is made on first use. When no face is found raylib's
/// built-in font stands in: it lacks the Turkish letters but never fails.
/// </summary>
public sealed unsafe class FontSet(ILog log) : IDisposable
{
    /// <summary>Glyph size in the atlas; smaller text is drawn from mipmaps.</summary>
    public const int AtlasSize = 64;
    private const int Padding = 4;

    private sealed class Packed
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
        public bool WhiteCorner;
    }

    private readonly Task<Packed?>?[] _packing = new Task<Packed?>?[2];
    private readonly Font?[] _fonts = new Font?[2];
    private readonly bool[] _trueType = new bool[2];
    private readonly bool[] _whiteCorner = new bool[2];

    /// <summary>
    /// A block of opaque white texels in the regular face's atlas (raylib's packer leaves 3×3 of them in
    /// its bottom-right corner) as a source rectangle whose every sample is white, or null where there
    /// is none. Shapes drawn from it share the text's texture and sampler: one shader serves both.
    /// </summary>
    public (Texture2D Texture, Rectangle Source)? White
    {
        get
        {
            var font = Regular;
            if (!_whiteCorner[0]) return null;
            var t = font.Texture;
            return (t, new Rectangle(t.Width - 2, t.Height - 2, 1, 1));
        }
    }

    public Font Regular => Get(false);
    public Font Bold => Get(true);

    /// <summary>Starts rasterising both faces in the background.</summary>
    public void Prepare()
    {
        for (var i = 0; i < 2; i++)
        {
            var bold = i == 1;
            _packing[i] ??= Task.Run(() => Pack(bold));
        }
    }

    public Font Get(bool bold)
    {
        var i = bold ? 1 : 0;
        if (_fonts[i] is { } f) return f;
        var packed = (_packing[i] ??= Task.FromResult(Pack(bold))).GetAwaiter().GetResult();
        var font = packed is null ? Raylib.GetFontDefault() : Upload(packed, out _trueType[i]);
        _whiteCorner[i] = packed?.WhiteCorner ?? false;
        _fonts[i] = font;
        return font;
    }

    /// <summary>Whether the face in use is a real TrueType face (with the Turkish letters).</summary>
    public bool IsTrueType(bool bold) { _ = Get(bold); return _trueType[bold ? 1 : 0]; }

    /// <summary>Spacing between glyphs, in pixels at this size.</summary>
    public float Spacing(bool bold, float size) => IsTrueType(bold) ? 0f : size / 10f;

    private Packed? Pack(bool bold)
    {
        var path = FontFinder.Find(bold);
        if (path is null)
        {
            if (!bold) log.Warn("no TrueType font found; using the built-in font (Turkish letters show as '?')");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"font {path} could not be read ({e.Message}); using the built-in font");
            return null;
        }
        var codepoints = Glyphs.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            log.Warn($"font {path} could not be loaded; using the built-in font");
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            log.Warn($"font {path} could not be packed; using the built-in font");
            return null;
        }
        // the glyph bitmaps were only needed for packing; the atlas holds them now
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var white = HasWhiteCorner(atlas);
        Raylib.ImageMipmaps(ref atlas);
        return new Packed { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas, WhiteCorner = white };
    }

    /// <summary>Whether the atlas's bottom-right 3×3 texels are opaque white (grey and alpha, as raylib packs it).</summary>
    private static bool HasWhiteCorner(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 8 || atlas.Height < 8) return false;
        var data = (byte*)atlas.Data;
        for (var y = atlas.Height - 3; y < atlas.Height; y++)
        for (var x = atlas.Width - 3; x < atlas.Width; x++)
        {
            var at = 2 * (y * atlas.Width + x);
            if (data[at] != 255 || data[at + 1] != 255) return false;
        }
        return true;
    }

    private static Font Upload(Packed p, out bool trueType)
    {
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        trueType = true;
        return new Font { BaseSize = AtlasSize, GlyphCount = p.Count, GlyphPadding = Padding, Texture = texture, Recs = p.Recs, Glyphs = p.Glyphs };
    }

    public void Dispose()
    {
        for (var i = 0; i < 2; i++)
        {
            if (_fonts[i] is { } f && _trueType[i]) Raylib.UnloadFont(f);
            else if (_fonts[i] is null && _packing[i] is { } t)
            {
                // packed but never shown
                var p = t.GetAwaiter().GetResult();
                if (p is not null)
                {
                    Raylib.UnloadImage(p.Atlas);
                    Raylib.UnloadFontData(p.Glyphs, p.Count);
                    Raylib.MemFree(p.Recs);
                }
            }
            _fonts[i] = null;
        }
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
        var file = Ask("fc-match", ["-f", "%{file}", pattern], TimeSpan.FromSeconds(3))?.Trim();
        if (string.IsNullOrEmpty(file)) return null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        return ext is ".ttf" or ".otf" && File.Exists(file) ? file : null;
    }

    /// <summary>Output kept from a helper program; anything past it is read and thrown away.</summary>
    public const int MaxOutputChars = 4096;

    /// <summary>
    /// Runs a helper program and returns its standard output, or null when it cannot be started, fails,
    /// or takes longer than <paramref name="timeout"/> (it is then killed). Both output streams are read
    /// as they come, so a program that writes a lot on either cannot stall on a full pipe, and only the
    /// first <see cref="MaxOutputChars"/> of its output are kept.
    /// </summary>
    public static string? Ask(string program, IEnumerable<string> args, TimeSpan timeout)
    {
        Process? p = null;
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            p = Process.Start(psi);
            if (p is null) return null;
            p.StandardInput.Close();
            var output = Drain(p.StandardOutput, keep: true);
            var errors = Drain(p.StandardError, keep: false);
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
                return null;
            }
            // the pipes close when the program ends, unless a child of it still holds them
            if (!Task.WaitAll([output, errors], timeout)) return null;
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        finally
        {
            p?.Dispose();
        }
    }

    private static Task<string> Drain(StreamReader reader, bool keep) => Task.Run(async () =>
    {
        var kept = new System.Text.StringBuilder();
        var buf = new char[4096];
        try
        {
            int n;
            while ((n = await reader.ReadAsync(buf, 0, buf.Length).ConfigureAwait(false)) > 0)
                if (keep && kept.Length < MaxOutputChars) kept.Append(buf, 0, Math.Min(n, MaxOutputChars - kept.Length));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        return kept.ToString();
    });
}
