using System.Globalization;
using Koz.Game.Cards;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// Auction and scoring rules of the buried-cards game: the computer seats' bid estimate and trump,
/// the computer bid, the hand score and the score history text.
/// </summary>
public static class GommeliKurallari
{
    /// <summary>Highest bid before anyone has bid; a hand nobody bids is played for this contract.</summary>
    public const int BaslangicTeklifi = 7;

    public const int EnYuksekTeklif = 16;

    /// <summary>
    /// Bid estimate of a computer seat: the most numerous suit becomes its trump (ties to the earlier of
    /// karo, kupa, maca, sinek); the estimate is that suit's length plus the jacks, queens, kings and
    /// aces held outside it, less three. Stores both in the seat, clears its tricks and returns the estimate.
    /// </summary>
    public static int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        ArgumentNullException.ThrowIfNull(oyuncu);
        var (tahmin, koz) = global::Koz.Rules.Estimates.LongSuit(ModelKoprusu.El(oyuncu.kartlari), 3);
        oyuncu.kendi_kozu = global::Koz.Rules.Suits.Name(koz);
        oyuncu.kac_almasi_lazim = tahmin;
        oyuncu.kazandigi_el_sayisi = 0;
        return tahmin;
    }

    /// <summary>
    /// A computer seat raises by exactly one while the highest bid is below its estimate; null is a pass.
    /// </summary>
    public static int? BilgisayarTeklifi(int yuksek_secim, int tahmin) =>
        global::Koz.Rules.Bots.RaiseOrPass(tahmin, yuksek_secim, EnYuksekTeklif) is { Kind: global::Koz.Rules.MoveKind.Bid } m ? m.Arg : null;

    /// <summary>The score history text with one more hand: two spaces, the old text, a line break, the score.</summary>
    public static string SkorEkle(string gecmis, int puan) => MasaKontrolcusu.SkorEkle(gecmis, puan);

    /// <summary>
    /// Trick targets of the fixed-target variant as shown on the bid labels of
    /// <c>oyuncu2</c>, <c>oyuncu3</c> and the human, by the chooser's seat number (2, 3 or 4).
    /// </summary>
    public static (string masa2, string masa3, string masa4) a358Hedefleri(int secenNo) => secenNo switch
    {
        2 => ("8", "5", "3"),
        3 => ("5", "8", "3"),
        _ => ("3", "5", "8"),
    };
}
