using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// Which card a computer seat plays: the decision of <c>kapistir</c> without its bookkeeping, made by the
/// rules model's bot (<see cref="CardChoice.Choose"/>) on what the seat sees. It returns a hand index and
/// changes nothing. Autoplay uses it for the human's hand too.
/// </summary>
/// <remarks>
/// "Lowest", "highest" and "first in hand order" are taken by value (ties between suits in the order
/// maca, kupa, sinek, karo), which is the hand order of a sorted computer hand and stays right for a
/// human hand reversed by the direction setting.
/// </remarks>
public static class KartSecimi
{
    /// <param name="el">The seat's hand (at least one card left).</param>
    /// <param name="deger">0 to lead; otherwise the value to beat in the led suit.</param>
    /// <param name="cesit">"" to lead; otherwise the led suit.</param>
    /// <param name="sonKart">The seat plays the trick's last card.</param>
    public static int Sec(List<KartBean> el, int deger, string cesit, string koz, int kozDeger, bool kozCikti, bool sonKart,
        List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var sira = deger == 0 ? 0 : sonKart ? 3 : 1;
        var gozlem = new Observation
        {
            Mode = Mode.Ihale,
            SeatCount = 4,
            Phase = Phase.Play,
            Hand = ModelKoprusu.El(el),
            Trick = ModelKoprusu.El(sira, cesit, deger, kozDeger),
            Trump = Suits.Parse(koz),
            TrumpOut = kozCikti,
            Memory = ModelKoprusu.Hafiza(cikanGruplar, cikanDegerler),
        };
        return ModelKoprusu.Slot(el, CardChoice.Choose(gozlem, jackIsHonour: false));
    }

    /// <summary>Every higher card of the suit has been played in this hand (an ace always is).</summary>
    public static bool Usta(string grubu, int degeri, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var ustte = 0;
        for (var i = 0; i < cikanGruplar.Count; i++)
            if (cikanDegerler[i] > degeri && cikanGruplar[i] == grubu) ustte++;
        return ustte == 14 - degeri;
    }
}
