using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>
/// Draws the card letters: with the given font when it carries glyph images, otherwise with
/// <see cref="StrokeFont"/>. Either way the ink fills the requested box exactly, so layouts do not
/// depend on a font's metrics.
/// </summary>
internal sealed unsafe class Lettering
{
    private readonly Font? font;

    public Lettering(Font? font)
    {
        if (font is { } f && f.GlyphCount > 0 && f.Glyphs != null && f.Glyphs[0].Image.Data != null)
            this.font = f;
    }

    public bool UsesFont => font is not null;

    public void Draw(Canvas c, string text, float centreX, float top, float height, float stroke, Color color, float maxWidth)
    {
        if (font is not { } f || !TryFont(c, f, text, centreX, top, height, color, maxWidth))
            StrokeFont.Draw(c, text, centreX, top, height, stroke, color, maxWidth);
    }

    private static bool TryFont(Canvas c, Font f, string text, float centreX, float top, float height, Color color, float maxWidth)
    {
        // Capitals and digits take about 70% of the nominal size of most fonts.
        float size = c.UnitsToPixels(height) / 0.7f;
        var img = Raylib.ImageTextEx(f, text, size, size * 0.04f, color);
        if (img.Data == null) return false;
        Raylib.ImageAlphaCrop(ref img, 0.25f);
        bool ok = img.Width > 1 && img.Height > 1;
        if (ok)
        {
            float w = MathF.Min(height * img.Width / img.Height, maxWidth);
            c.Blit(img, centreX - w / 2, top, w, height, Color.White);
        }
        Raylib.UnloadImage(img);
        return ok;
    }
}
