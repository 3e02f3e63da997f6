using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;

namespace Koz.Game.Modes.KozMaca;

/// <summary>
/// The spades-trump game's own arithmetic, free of the screen: every seat's bid from its hand (trump is
/// always "maca"), the human's bid lowering the bar the computer seats compare with, and the score of a
/// seat against its own bid.
/// </summary>
public static class KozMacaKurallari
{
    public const string Koz = "maca";

    /// <summary>Where the bar starts every hand: no estimate reaches it, so computer seats just state theirs.</summary>
    public const int BaslangicSecimi = 40;

    /// <summary>A bid of zero made good (no trick) scores this; any trick turns it into its negative.</summary>
    public const int SifirPuani = 50;

    /// <summary>
    /// A seat's bid: the auction game's estimate for the single candidate trump "maca". An estimate of 0 is
    /// a bid of 0 for this hand (never the bid left over from an earlier hand).
    /// </summary>
    public static int Tahmin(List<KartBean> el, int karo, int sinek, int kupa, int maca) =>
        IhaleKurallari.AdayTahmini(el, karo, sinek, kupa, maca, Koz);

    public static int Tahmin(OyuncuBean o) => Tahmin(o.kartlari, o.karo_sayisi, o.sinek_sayisi, o.kupa_sayisi, o.maca_sayisi);

    /// <summary>
    /// The bar after the human's bid: 0 and 1 leave it; 2 to 13 set it to the bid plus 4, at most 13;
    /// anything else leaves it.
    /// </summary>
    public static int InsanSonrasiSecim(int deger, int yuksekSecim) => deger is >= 2 and <= 13 ? Math.Min(deger + 4, 13) : yuksekSecim;

    /// <summary>True when <paramref name="deger"/> is a bid the human may make.</summary>
    public static bool GecerliTeklif(int deger) => deger is >= 0 and <= 13;

    /// <summary>True when the seat failed its bid (the log writes "Battı" for it); a bid of zero is not counted here.</summary>
    public static bool Batti(int teklif, int el, int yanBatar) => teklif > 0 && (el < teklif || el > teklif + yanBatar);

    /// <summary>The tolerance from the stored "yanbatar": 1, 2, 3 give 0, 1, 2.</summary>
    public static int YanBatar(int kayitli) => kayitli - 1;
}
