using System.Text;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Every character the game can show. The font is loaded with exactly these, because a raylib font
/// draws any character it was not loaded with as '?'. A new text with a new character belongs here.
/// </summary>
public static class Glyphs
{
    public const string Ascii =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public const string Turkish = "ÇçĞğİıÖöŞşÜüÂâÎîÛû";

    /// <summary>Punctuation, signs and the card suits.</summary>
    public const string Signs = "–—…‘’“”«»•·°×÷−±→←↑↓≤≥≈€₺♠♥♦♣" + StandIn;

    /// <summary>Drawn in place of a letter the font was not loaded with (an emoji, a script it lacks), where raylib would draw '?'.</summary>
    public const string StandIn = "□";

    public const string All = Ascii + Turkish + Signs;

    /// <summary>The code points of <see cref="All"/>, in order, each once.</summary>
    public static int[] Codepoints()
    {
        var seen = new HashSet<int>();
        var list = new List<int>();
        foreach (var r in All.EnumerateRunes())
            if (seen.Add(r.Value)) list.Add(r.Value);
        return list.ToArray();
    }

    private static readonly HashSet<int> Set = new(Codepoints());

    public static bool Covers(Rune r) => r.Value < 32 || Set.Contains(r.Value);

    public static bool Covers(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (!Covers(r)) return false;
        return true;
    }
}
