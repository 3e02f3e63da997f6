using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The computer's card in the three-seat sixteen-card games: which card a seat plays, and whether a
/// card is a master card. Pure: it reads the hand, the trick and the played-card memory, changes nothing.
/// The play rules themselves (what may be played, how a card changes the trick) are the shared
/// <see cref="Kurallar"/>.
/// </summary>
/// <remarks>
/// Beside the queen and the king, the jack counts as an honour in these games; a lower card is any
/// card of a suit but its jack, queen and king. Hands are scanned by value, which is hand order for a
/// sorted hand (suits maca, kupa, sinek, karo, values rising) and keeps the rules right for a reversed
/// human hand played automatically.
/// </remarks>
public static class GommeliKartSecimi
{
    /// <summary>
    /// Every higher card of the suit is in the played-card memory (an ace always is a master card).
    /// </summary>
    public static bool UstunKartMi(string grubu, int degeri, IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        int ustte = 0;
        for (int i = 0; i < gruplar.Count && i < degerler.Count; i++)
            if (gruplar[i] == grubu && degerler[i] > degeri) ustte++;
        return ustte == 14 - degeri;
    }

    /// <summary>
    /// The slot of the card a computer seat plays. <paramref name="degeri"/> 0 means the seat leads;
    /// otherwise it follows <paramref name="cesidi"/> at <paramref name="sira"/> (1 second, 2 last).
    /// The hand must hold at least one card.
    /// </summary>
    public static int Sec(List<KartBean> el, int degeri, string cesidi, int sira, string koz, bool koz_ciktimi,
        int yerdeki_kozun_degeri, IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        ArgumentNullException.ThrowIfNull(el);
        var gozlem = new Observation
        {
            Mode = Mode.Gommeli,
            SeatCount = 3,
            Phase = Phase.Play,
            Hand = ModelKoprusu.El(el),
            HandReversed = ModelKoprusu.Ters(el),
            Trick = ModelKoprusu.El(degeri > 0 ? Math.Max(sira, 1) : 0, cesidi, degeri, yerdeki_kozun_degeri),
            Trump = Suits.Parse(koz),
            TrumpOut = koz_ciktimi,
            Memory = ModelKoprusu.Hafiza(gruplar, degerler),
        };
        var secim = ModelKoprusu.Slot(el, CardChoice.Choose(gozlem, jackIsHonour: true));
        if (secim < 0) throw new InvalidOperationException("A seat with no card in hand was asked to play.");
        return secim;
    }
}
