using System.Globalization;
using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// Rules of the three-five-eight game that need no table, as the model's: who chooses trump, the
/// targets, which hands are preceded by an exchange, and the score.
/// Seats are named by their number: 1 (<c>oyuncu1</c>, right), 3 (<c>oyuncu3</c>, left), 4 (the human).
/// </summary>
public static class UcBesSekizKurallari
{
    public const int Sag = 1;
    public const int Sol = 3;
    public const int Insan = 4;

    public const int SecenHedefi = 8;
    public const int IkinciHedef = 5;
    public const int SonHedef = 3;

    /// <summary>Seats in playing order from <c>oyuncu1</c>.</summary>
    public static readonly int[] Koltuklar = [Sag, Sol, Insan];

    /// <summary>The seat after <paramref name="koltuk"/> in playing order: 1 → 3 → 4 → 1.</summary>
    public static int Sonraki(int koltuk) => koltuk switch
    {
        Sag => Sol,
        Sol => Insan,
        Insan => Sag,
        _ => throw new ArgumentOutOfRangeException(nameof(koltuk), koltuk, "Seats are 1, 3 and 4."),
    };

    /// <summary>
    /// The chooser of a game's first hand: the seat holding the lowest karo among the dealt cards. The
    /// 2 of karo may lie among the set-aside cards; then the 3 decides, and so on. Null only for hands
    /// without any karo, which a full deal cannot produce (at most four karo are set aside).
    /// </summary>
    public static int? IlkSecen(OyuncuBean oyuncu1, OyuncuBean oyuncu3, OyuncuBean oyuncu4)
    {
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu4);
        var s = new global::Koz.Rules.HandState();
        (s.Hands[0], s.Hands[1], s.Hands[2]) = (ModelKoprusu.El(oyuncu1.kartlari), ModelKoprusu.El(oyuncu3.kartlari), ModelKoprusu.El(oyuncu4.kartlari));
        var i = global::Koz.Rules.UcBesSekizRules.FirstChooser(in s);
        return i < 0 ? null : Koltuklar[i];
    }

    /// <summary>Target of <paramref name="koltuk"/> when <paramref name="secen"/> chooses: 8, then 5 and 3 in playing order.</summary>
    public static int Hedef(int secen, int koltuk) =>
        global::Koz.Rules.UcBesSekizRules.Target(global::Koz.Rules.SeatRing.Three, Array.IndexOf(Koltuklar, secen), Yer(koltuk));

    private static int Yer(int koltuk) => Array.IndexOf(Koltuklar, koltuk) is >= 0 and var i
        ? i : throw new ArgumentOutOfRangeException(nameof(koltuk), koltuk, "Seats are 1, 3 and 4.");

    /// <summary>Text of a target label: "8 /".</summary>
    public static string HedefYazisi(int hedef) => hedef.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the hand that follows <paramref name="oynadigimiz_el"/> completed hands starts with an
    /// exchange: not the 1st, 5th, 9th … hand, every other one.
    /// </summary>
    public static bool DegisimVarMi(int oynadigimiz_el) => global::Koz.Rules.UcBesSekizRules.HasExchange(oynadigimiz_el);

    /// <summary>The score history text with one more hand: two spaces, the old text, a line break, the score.</summary>
    public static string SkorEkle(string gecmis, int puan) => MasaKontrolcusu.SkorEkle(gecmis, puan);
}
