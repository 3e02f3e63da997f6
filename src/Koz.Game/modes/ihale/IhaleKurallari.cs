using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// The auction game's own arithmetic, free of the screen: the computer's trick estimate and the hand's
/// scores. The controller calls these and keeps the results in its fields.
/// </summary>
public static class IhaleKurallari
{
    /// <summary>Candidate trumps in the order the estimate tries them; the earlier wins a tie.</summary>
    public static readonly string[] AdayKozlar = ["karo", "sinek", "kupa", "maca"];

    /// <summary>
    /// Trick estimate of a hand and the trump it prefers. Suit lengths are the counts as dealt.
    /// A hand whose estimate is 0 for every trump estimates 0 and prefers its longest suit (ties in the
    /// candidate order), so such a seat passes and still has a real suit should it have to name trump.
    /// </summary>
    public static (int Tahmin, string Koz) Tahmin(List<KartBean> el, int karo, int sinek, int kupa, int maca)
    {
        var (tahmin, koz) = Estimates.Auction(ModelKoprusu.El(el), new SuitLengths(maca, kupa, sinek, karo));
        return (tahmin, Suits.Name(koz));
    }

    /// <summary>
    /// The estimate of a hand for one candidate trump: qualifying aces, kings and queens (a trump honour
    /// always counts, another only when its suit is short enough), then the trump length adjustment.
    /// </summary>
    public static int AdayTahmini(List<KartBean> el, int karo, int sinek, int kupa, int maca, string aday) =>
        Estimates.AuctionFor(ModelKoprusu.El(el), Suits.Parse(aday), new SuitLengths(maca, kupa, sinek, karo));

}
