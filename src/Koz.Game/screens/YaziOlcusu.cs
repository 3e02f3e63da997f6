namespace Koz.Game.Screens;

/// <summary>
/// How wide a text is drawn, estimated without the font: the layout runs headless, where no font is loaded.
/// The widths are those of the interface font's letters (a sans-serif like DejaVu Sans, whose em is 0.86 of
/// the size the renderer draws at), rounded up a little, so a text the estimate fits is not cut by the
/// renderer. A box that must hold a word takes a smaller font from <see cref="Sigdir"/> rather than show
/// the word cut short with an ellipsis.
/// </summary>
public static class YaziOlcusu
{
    /// <summary>The em as a share of the drawing size (the font's ascent and descent make up the size).</summary>
    private const float Em = 0.86f;

    /// <summary>What is added for safety: the renderer's letter spacing and the estimate's rounding.</summary>
    private const float Pay = 1.06f;

    /// <summary>The width of <paramref name="yazi"/> on one line at <paramref name="boy"/>, in logical pixels.</summary>
    public static float Genislik(string yazi, float boy, bool kalin = false)
    {
        var em = 0f;
        foreach (var c in yazi) em += Harf(c, kalin);
        return em * Em * boy * Pay;
    }

    /// <summary>The widest word of <paramref name="yazi"/> (its lines split at spaces and line breaks).</summary>
    public static float EnGenisKelime(string yazi, float boy, bool kalin = false) =>
        yazi.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(k => Genislik(k, boy, kalin)).DefaultIfEmpty(0f).Max();

    /// <summary>
    /// The largest size up to <paramref name="boy"/> at which every word of <paramref name="yazi"/> fits
    /// <paramref name="genislik"/>: a longer text may wrap between words, but a word is never cut.
    /// </summary>
    public static float Sigdir(string yazi, float boy, float genislik, bool kalin = false)
    {
        var w = EnGenisKelime(yazi, boy, kalin);
        return w <= genislik || w <= 0f ? boy : boy * genislik / w;
    }

    /// <summary>The largest size up to <paramref name="boy"/> at which the whole of <paramref name="yazi"/> fits one line of <paramref name="genislik"/>.</summary>
    public static float SatiraSigdir(string yazi, float boy, float genislik, bool kalin = false)
    {
        var w = Genislik(yazi, boy, kalin);
        return w <= genislik || w <= 0f ? boy : boy * genislik / w;
    }

    /// <summary>A letter's advance in ems (regular; bold is wider).</summary>
    private static float Harf(char c, bool kalin)
    {
        float w = c switch
        {
            ' ' => 0.32f,
            'i' or 'ı' or 'l' or 'j' or 'I' or 'İ' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '-' or '[' or ']' => 0.42f,
            'm' or 'w' => 0.98f,
            'M' or 'W' => 0.98f,
            'Ç' or 'C' or 'D' or 'G' or 'Ğ' or 'H' or 'N' or 'O' or 'Ö' or 'Q' or 'U' or 'Ü' => 0.78f,
            '→' or '←' or '♠' or '♥' or '♦' or '♣' or '%' or '—' => 0.84f,
            >= 'A' and <= 'Z' or 'Ş' => 0.7f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.62f,
        };
        return kalin ? w * 1.12f : w;
    }
}
