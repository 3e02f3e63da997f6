using System.Text;

namespace Koz.Game.Cards;

/// <summary>
/// Card texts: face picture names, and a short hand notation for test fixtures and debug output.
/// </summary>
/// <remarks>
/// Notation: groups separated by '|', each a suit followed by its values, for example
/// <c>"maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5"</c>.
/// Suits are "karo", "sinek", "kupa", "maca" (lower case, as in the game). Values are 2 to 10 and
/// J Q K A (11 to 14). Tokens are separated by any whitespace. Cards come out in the text's order,
/// so a suit may appear in more than one group. A suit with no values is allowed; an empty text gives
/// an empty hand. Blank (played) slots have no notation.
/// </remarks>
public static class KartYazi
{
    private static readonly char[] Bosluk = [' ', '\t', '\r', '\n'];

    /// <summary>Face picture resource of a card: "Image/" + suit + value, e.g. "Image/kupa12".</summary>
    public static string ImageName(KartBean k)
    {
        ArgumentNullException.ThrowIfNull(k);
        return "Image/" + k.grubu + k.degeri.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the notation into new card records in the text's order.
    /// </summary>
    /// <exception cref="FormatException">
    /// An empty group, an unknown suit, a group not starting with a suit, a bad value or a card given twice.
    /// </exception>
    public static List<KartBean> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var kartlar = new List<KartBean>();
        if (string.IsNullOrWhiteSpace(text)) return kartlar;

        var gorulen = new HashSet<(string, int)>();
        string[] gruplar = text.Split('|');
        for (int g = 0; g < gruplar.Length; g++)
        {
            string[] parcalar = gruplar[g].Split(Bosluk, StringSplitOptions.RemoveEmptyEntries);
            if (parcalar.Length == 0)
                throw Hata(text, $"group {g + 1} is empty");

            string grubu = parcalar[0];
            if (!GecerliRenk(grubu))
                throw Hata(text, $"group {g + 1} must start with karo, sinek, kupa or maca, not '{grubu}'");

            for (int i = 1; i < parcalar.Length; i++)
            {
                int degeri = DegerOku(parcalar[i]);
                if (degeri == 0)
                    throw Hata(text, $"'{parcalar[i]}' in the {grubu} group is not a value (2-10, J, Q, K, A)");
                if (!gorulen.Add((grubu, degeri)))
                    throw Hata(text, $"{grubu} {parcalar[i]} is given twice");
                kartlar.Add(new KartBean { grubu = grubu, degeri = degeri });
            }
        }
        return kartlar;
    }

    /// <summary>
    /// Writes cards in the notation, in the given order, one group per run of the same suit;
    /// blank slots (suit "" and value 0) are skipped. The inverse of <see cref="Parse"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A card that is neither blank nor a valid suit and value 2-14.</exception>
    public static string Format(IEnumerable<KartBean> kartlar)
    {
        ArgumentNullException.ThrowIfNull(kartlar);
        var sb = new StringBuilder();
        string? sonGrup = null;
        foreach (KartBean? k in kartlar)
        {
            if (k is null) throw new ArgumentException("The card list holds a null entry.", nameof(kartlar));
            if (k.grubu == "" && k.degeri == 0) continue;
            if (!GecerliRenk(k.grubu) || k.degeri < 2 || k.degeri > 14)
                throw new ArgumentException($"Card '{k.grubu}' {k.degeri} has no notation.", nameof(kartlar));

            if (k.grubu != sonGrup)
            {
                if (sonGrup is not null) sb.Append(" | ");
                sb.Append(k.grubu);
                sonGrup = k.grubu;
            }
            sb.Append(' ').Append(DegerYazi(k.degeri));
        }
        return sb.ToString();
    }

    /// <summary>Text of a value: "2".."10", "J", "Q", "K", "A".</summary>
    public static string DegerYazi(int degeri) => degeri switch
    {
        >= 2 and <= 10 => degeri.ToString(System.Globalization.CultureInfo.InvariantCulture),
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        _ => throw new ArgumentOutOfRangeException(nameof(degeri), degeri, "A card value is 2 to 14."),
    };

    private static bool GecerliRenk(string grubu) =>
        grubu is "karo" or "sinek" or "kupa" or "maca";

    /// <summary>Value of a token, or 0 when it is none.</summary>
    private static int DegerOku(string s) => s switch
    {
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        "A" => 14,
        "2" or "3" or "4" or "5" or "6" or "7" or "8" or "9" or "10" => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture),
        _ => 0,
    };

    private static FormatException Hata(string text, string neden) =>
        new($"Bad card text \"{text}\": {neden}.");
}
