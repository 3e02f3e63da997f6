using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Rules;

namespace Koz.Tests.Fixtures;

/// <summary>
/// The computer seats' card choice of the rules model (<see cref="CardChoice"/>) asked from a hand and the
/// trick as the tables' fields write them, the answer as a slot of the hand: the card-text cases of each
/// mode's choice read as the tables see their seats.
/// </summary>
internal static class Secim
{
    /// <summary>The four-seat choice (a jack is no honour): <paramref name="deger"/> 0 leads, <paramref name="sonKart"/> plays the trick's last card.</summary>
    public static int Ihale(List<KartBean> el, int deger, string cesit, string koz, int kozDeger, bool kozCikti, bool sonKart,
        List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var o = Gozlem(Mode.Ihale, 4, el, deger == 0 ? 0 : sonKart ? 3 : 1, cesit, deger, koz, kozDeger, kozCikti, cikanGruplar, cikanDegerler);
        return ModelKoprusu.Slot(el, CardChoice.Choose(o, jackIsHonour: false));
    }

    /// <summary>The partnership choice, with the other hand of the seat's pair (the dummy's, or the declarer's seen by the dummy) where it shows.</summary>
    public static int Esli(List<KartBean> el, List<KartBean>? diger, bool digerSonraOynar, bool deklaranTarafi, int deger, string cesit,
        string koz, int kozDeger, bool kozCikti, int sira, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var o = Gozlem(Mode.Esli, 4, el, deger == 0 ? 0 : sira, cesit, deger, koz, kozDeger, kozCikti, cikanGruplar, cikanDegerler);
        o = o with
        {
            HandReversed = ModelKoprusu.Ters(el),
            Other = ModelKoprusu.El(diger),
            OtherReversed = ModelKoprusu.Ters(diger),
            OtherPlaysNext = digerSonraOynar,
            DeclaringSide = deklaranTarafi,
        };
        return ModelKoprusu.Slot(el, CardChoice.ChoosePartnership(o));
    }

    /// <summary>The three-seat choice (a jack is an honour).</summary>
    public static int Gommeli(List<KartBean> el, int degeri, string cesidi, int sira, string koz, bool kozCikti, int kozDeger,
        IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        var o = Gozlem(Mode.Gommeli, 3, el, degeri > 0 ? Math.Max(sira, 1) : 0, cesidi, degeri, koz, kozDeger, kozCikti, gruplar, degerler)
            with { HandReversed = ModelKoprusu.Ters(el) };
        return ModelKoprusu.Slot(el, CardChoice.Choose(o, jackIsHonour: true));
    }

    /// <summary>Every higher card of the suit has been played (an ace always is).</summary>
    public static bool Usta(string grubu, int degeri, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var s = Suits.Parse(grubu);
        var oynanan = ModelKoprusu.Hafiza(cikanGruplar, cikanDegerler);
        return (CardSet.Above(s, degeri) - oynanan).IsEmpty;
    }

    private static Observation Gozlem(Mode mode, int koltuk, List<KartBean> el, int sira, string cesit, int deger, string koz, int kozDeger,
        bool kozCikti, IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        var t = Trick.Start(0);
        if (sira > 0)
        {
            t.Count = (byte)sira;
            t.Led = Suits.Parse(cesit);
            t.ValueToBeat = (byte)Math.Clamp(deger, 0, 14);
            t.TrumpValue = (byte)Math.Clamp(kozDeger, 0, 14);
        }
        return new Observation
        {
            Mode = mode,
            SeatCount = (byte)koltuk,
            Phase = Phase.Play,
            Hand = ModelKoprusu.El(el),
            Trick = t,
            Trump = Suits.Parse(koz),
            TrumpOut = kozCikti,
            Memory = ModelKoprusu.Hafiza(gruplar, degerler),
        };
    }
}
