using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// Which card a seat the computer plays in the partnership game chooses: the decision of <c>kapistir</c>
/// without its bookkeeping. Besides its own hand, the trick and the memory of played cards, it looks at
/// one other hand it may see: its partner's when it belongs to the declaring pair, the face-up dummy's
/// when it defends. It changes nothing and returns a hand index (-1 only for an empty hand).
/// </summary>
/// <remarks>
/// "First" and "last" are by slot, in the hand's own order: ascending within each suit for a computer
/// seat, reversed for the human's hand under the direction setting, and the rules follow that order as it is.
/// </remarks>
public static class EsliKartSecimi
{
    /// <param name="el">The hand of the seat to play.</param>
    /// <param name="diger">The other hand the seat sees (partner or dummy); null when there is none.</param>
    /// <param name="digerSonraOynar">The other hand belongs to the seat that plays right after this one.</param>
    /// <param name="deklaranTarafi">The seat plays for the declaring pair (it declares or is the dummy).</param>
    /// <param name="deger">0 to lead; otherwise the value to beat in the led suit.</param>
    /// <param name="cesit">"" to lead; otherwise the led suit.</param>
    /// <param name="sira">The card's place in the trick (the play counter modulo 4).</param>
    public static int Sec(List<KartBean> el, List<KartBean>? diger, bool digerSonraOynar, bool deklaranTarafi, int deger, string cesit,
        string koz, int kozDeger, bool kozCikti, int sira, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var gozlem = new Observation
        {
            Mode = Mode.Esli,
            SeatCount = 4,
            Phase = Phase.Play,
            Hand = ModelKoprusu.El(el),
            HandReversed = ModelKoprusu.Ters(el),
            Other = ModelKoprusu.El(diger),
            OtherReversed = ModelKoprusu.Ters(diger),
            OtherPlaysNext = digerSonraOynar,
            DeclaringSide = deklaranTarafi,
            Trick = ModelKoprusu.El(deger == 0 ? 0 : sira, cesit, deger, kozDeger),
            Trump = Suits.Parse(koz),
            TrumpOut = kozCikti,
            Memory = ModelKoprusu.Hafiza(cikanGruplar, cikanDegerler),
        };
        return ModelKoprusu.Slot(el, CardChoice.ChoosePartnership(gozlem));
    }

    /// <summary>True when the hand holds a card of the suit.</summary>
    public static bool RenkVar(List<KartBean> el, string renk)
    {
        foreach (var k in el)
            if (Kurallar.Dolu(k) && k.grubu == renk) return true;
        return false;
    }
}
