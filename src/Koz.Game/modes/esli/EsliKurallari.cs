using Koz.Game.Cards;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// The partnership game's own arithmetic, free of the screen: the computer's trick estimate for the
/// auction and the pair scores of a hand. Pair A is oyuncu1 with oyuncu3, pair B the human with oyuncu2.
/// </summary>
public static class EsliKurallari
{
    /// <summary>The first real bid; the auction starts one below it.</summary>
    public const int IlkTeklif = 8;

    /// <summary>The highest bid after the set-up: a contract of 7 when nobody bids.</summary>
    public const int BaslangicTeklifi = IlkTeklif - 1;

    /// <summary>
    /// Trick estimate of a hand and the trump it prefers: the longest suit (among equals the earlier of
    /// karo, kupa, maca, sinek) plus the aces, kings, queens and jacks of the other suits, minus one.
    /// </summary>
    public static (int Tahmin, string Koz) Tahmin(IEnumerable<KartBean> el)
    {
        var hand = global::Koz.Rules.CardSet.Empty;
        foreach (var k in el) hand = hand.With(ModelKoprusu.Kart(k));
        var (tahmin, koz) = global::Koz.Rules.Estimates.LongSuit(hand, 1);
        return (tahmin, global::Koz.Rules.Suits.Name(koz));
    }

    private static int Puan(int ihale, bool deklaran, int el) => global::Koz.Rules.Rules.ContractScore(deklaran, el, ihale);

    /// <summary>1..4 → the seat number of its partner (they sit two places apart).</summary>
    public static int Es(int koltuk) => (koltuk + 1) % 4 + 1;
}
