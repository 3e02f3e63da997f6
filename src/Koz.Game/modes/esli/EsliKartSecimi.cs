using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;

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
    private const int Yok = -1;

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
        diger ??= [];
        return deger == 0
            ? Lider(el, diger, deklaranTarafi, koz, kozCikti, cikanGruplar, cikanDegerler)
            : Takip(el, diger, digerSonraOynar, deger, cesit, koz, kozDeger, sira, cikanGruplar, cikanDegerler);
    }

    private static int Takip(List<KartBean> el, List<KartBean> diger, bool digerSonraOynar, int deger, string cesit, string koz,
        int kozDeger, int sira, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        int ilk = Yok, ilkYenen = Yok, sonYenen = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (!Kurallar.Dolu(k) || k.grubu != cesit) continue;
            if (ilk == Yok) ilk = i;
            if (k.degeri <= deger) continue;
            if (ilkYenen == Yok) ilkYenen = i;
            sonYenen = i;
        }

        if (sonYenen != Yok)
        {
            var h = el[sonYenen];
            if (KartSecimi.Usta(h.grubu, h.degeri, cikanGruplar, cikanDegerler))
            {
                return sira switch
                {
                    // the dummy after us cannot follow: the master is kept for later and the cheapest card
                    // goes, but a seat that can beat must beat, so that is the cheapest card that beats
                    2 when digerSonraOynar && !RenkVar(diger, cesit) => ilkYenen,
                    3 => ilkYenen,
                    _ => sonYenen,
                };
            }
            if (sira == 2 && digerSonraOynar && RenkVar(diger, cesit))
            {
                // beat the card the dummy can put on it, if we can
                var v = SonKart(diger, cesit);
                for (var i = ilkYenen; i < el.Count; i++)
                {
                    var k = el[i];
                    if (Kurallar.Dolu(k) && k.grubu == cesit && k.degeri > deger && k.degeri > v) return i;
                }
            }
            return ilkYenen;
        }
        if (ilk != Yok) return ilk;

        // void in the led suit: the first trump that beats the trumps in the trick, else the first trump
        var ilkKoz = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (!Kurallar.Dolu(k) || k.grubu != koz) continue;
            if (k.degeri > kozDeger) return i;
            if (ilkKoz == Yok) ilkKoz = i;
        }
        if (ilkKoz != Yok) return ilkKoz;

        // else the card of lowest value, the first of equals
        var secilen = Yok;
        for (var i = 0; i < el.Count; i++)
            if (Kurallar.Dolu(el[i]) && (secilen == Yok || el[i].degeri < el[secilen].degeri)) secilen = i;
        return secilen;
    }

    private static int Lider(List<KartBean> el, List<KartBean> diger, bool deklaranTarafi, string koz, bool kozCikti,
        List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var baskaRenk = Kurallar.BaskaRenkVar(el, koz);

        // master lead: from the last slot down, each suit at the first of its cards met
        var gorulen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = el.Count - 1; i >= 0; i--)
        {
            var k = el[i];
            if (!Kurallar.Dolu(k) || !gorulen.Add(k.grubu)) continue;
            if (!KartSecimi.Usta(k.grubu, k.degeri, cikanGruplar, cikanDegerler)) continue;
            if (k.grubu == koz)
            {
                if (!baskaRenk || kozCikti) return i;
                continue;
            }
            if (RenkVar(diger, k.grubu)) return i;
            // the partner cannot follow: a low card of the suit lets him trump it
            if (deklaranTarafi && RenkVar(diger, koz)) return Ilk(el, k.grubu);
        }

        // no master lead: an honour heading the first suit, else the last low card of the scan
        var sonKucuk = Yok;
        var ilkMi = true;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (!Kurallar.Dolu(k) || (baskaRenk && k.grubu == koz)) continue;
            if (ilkMi && k.degeri >= 12) return i;
            ilkMi = false;
            if (k.degeri <= 11) sonKucuk = i;
        }
        return sonKucuk;
    }

    /// <summary>True when the hand holds a card of the suit.</summary>
    public static bool RenkVar(List<KartBean> el, string renk)
    {
        foreach (var k in el)
            if (Kurallar.Dolu(k) && k.grubu == renk) return true;
        return false;
    }

    private static int Ilk(List<KartBean> el, string renk)
    {
        for (var i = 0; i < el.Count; i++)
            if (Kurallar.Dolu(el[i]) && el[i].grubu == renk) return i;
        return Yok;
    }

    /// <summary>The value of the suit's last card in the hand's order.</summary>
    private static int SonKart(List<KartBean> el, string renk)
    {
        var v = 0;
        foreach (var k in el)
            if (Kurallar.Dolu(k) && k.grubu == renk) v = k.degeri;
        return v;
    }
}
