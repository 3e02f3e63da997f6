using Koz.Game.Cards;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// Which card a computer seat plays: the decision of <c>kapistir</c> without its bookkeeping. It reads
/// the hand, the trick values and the memory of played cards and returns a hand index; it changes nothing.
/// Autoplay uses it for the human's hand too.
/// </summary>
/// <remarks>
/// "Lowest", "highest" and "first in hand order" are taken by value (ties between suits in the order
/// maca, kupa, sinek, karo), which is the hand order of a sorted computer hand and stays right for a
/// human hand reversed by the direction setting.
/// </remarks>
public static class KartSecimi
{
    private const int Yok = -1;

    /// <summary>The suits in hand order.</summary>
    private static readonly string[] ElSirasi = ["maca", "kupa", "sinek", "karo"];

    /// <summary>The suits in the order the master lead looks at them (the hand scanned from its end).</summary>
    private static readonly string[] UstaSirasi = ["karo", "sinek", "kupa", "maca"];

    /// <param name="el">The seat's hand (at least one card left).</param>
    /// <param name="deger">0 to lead; otherwise the value to beat in the led suit.</param>
    /// <param name="cesit">"" to lead; otherwise the led suit.</param>
    /// <param name="sonKart">The seat plays the trick's last card.</param>
    public static int Sec(List<KartBean> el, int deger, string cesit, string koz, int kozDeger, bool kozCikti, bool sonKart,
        List<string> cikanGruplar, List<int> cikanDegerler)
    {
        return deger == 0
            ? Lider(el, koz, kozCikti, cikanGruplar, cikanDegerler)
            : Takip(el, deger, cesit, koz, kozDeger, sonKart, cikanGruplar, cikanDegerler);
    }

    /// <summary>Every higher card of the suit has been played in this hand (an ace always is).</summary>
    public static bool Usta(string grubu, int degeri, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var ustte = 0;
        for (var i = 0; i < cikanGruplar.Count; i++)
            if (cikanDegerler[i] > degeri && cikanGruplar[i] == grubu) ustte++;
        return ustte == 14 - degeri;
    }

    private static int Takip(List<KartBean> el, int deger, string cesit, string koz, int kozDeger, bool sonKart,
        List<string> cikanGruplar, List<int> cikanDegerler)
    {
        int enDusuk = Yok, enYuksek = Yok, enDusukYenen = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (k.grubu != cesit || k.degeri == 0) continue;
            if (enDusuk == Yok || k.degeri < el[enDusuk].degeri) enDusuk = i;
            if (enYuksek == Yok || k.degeri > el[enYuksek].degeri) enYuksek = i;
            if (k.degeri > deger && (enDusukYenen == Yok || k.degeri < el[enDusukYenen].degeri)) enDusukYenen = i;
        }

        if (enDusukYenen != Yok)
        {
            // the highest card of the suit beats too
            if (sonKart) return enDusukYenen;
            var h = el[enYuksek];
            if (Usta(h.grubu, h.degeri, cikanGruplar, cikanDegerler)) return enYuksek;
            int kucuk = Yok, kiz = Yok, papaz = Yok;
            for (var i = 0; i < el.Count; i++)
            {
                var k = el[i];
                if (k.grubu != cesit || k.degeri <= deger) continue;
                if (k.degeri == 12) kiz = i;
                else if (k.degeri == 13) papaz = i;
                else if (kucuk == Yok || k.degeri > el[kucuk].degeri) kucuk = i;
            }
            return kucuk != Yok ? kucuk : kiz != Yok ? kiz : papaz;
        }
        if (enDusuk != Yok) return enDusuk;

        // void in the led suit: the lowest trump that beats the trumps in the trick, else the lowest trump
        int enDusukKoz = Yok, enDusukYenenKoz = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (k.grubu != koz || k.degeri == 0) continue;
            if (enDusukKoz == Yok || k.degeri < el[enDusukKoz].degeri) enDusukKoz = i;
            if (k.degeri > kozDeger && (enDusukYenenKoz == Yok || k.degeri < el[enDusukYenenKoz].degeri)) enDusukYenenKoz = i;
        }
        if (enDusukYenenKoz != Yok) return enDusukYenenKoz;
        if (enDusukKoz != Yok) return enDusukKoz;
        return EnDusukKart(el);
    }

    /// <summary>The card of lowest value; between equal values the suit that comes first in hand order.</summary>
    private static int EnDusukKart(List<KartBean> el)
    {
        int secilen = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (!Kurallar.Dolu(k)) continue;
            if (secilen == Yok) { secilen = i; continue; }
            var s = el[secilen];
            if (k.degeri < s.degeri || (k.degeri == s.degeri && RenkSirasi(k.grubu) < RenkSirasi(s.grubu))) secilen = i;
        }
        return secilen;
    }

    private static int Lider(List<KartBean> el, string koz, bool kozCikti, List<string> cikanGruplar, List<int> cikanDegerler)
    {
        var baskaRenk = Kurallar.BaskaRenkVar(el, koz);

        // a master card is led, the master trump only once trump is out or nothing else is left
        foreach (var renk in UstaSirasi)
        {
            var h = EnYuksek(el, renk);
            if (h == Yok || !Usta(renk, el[h].degeri, cikanGruplar, cikanDegerler)) continue;
            if (renk == koz && baskaRenk && !kozCikti) continue;
            return h;
        }

        // otherwise the highest lower card of a suit that also holds its queen or king, else of the first suit
        var ilkAday = Yok;
        foreach (var renk in ElSirasi)
        {
            if (baskaRenk ? renk == koz : renk != koz) continue;
            int kucuk = Yok, kiz = Yok, papaz = Yok;
            for (var i = 0; i < el.Count; i++)
            {
                var k = el[i];
                if (k.grubu != renk || k.degeri == 0) continue;
                if (k.degeri == 12) kiz = i;
                else if (k.degeri == 13) papaz = i;
                else if (kucuk == Yok || k.degeri > el[kucuk].degeri) kucuk = i;
            }
            if (kucuk == Yok && kiz == Yok && papaz == Yok) continue;
            if (kucuk != Yok && (kiz != Yok || papaz != Yok)) return kucuk;
            if (ilkAday == Yok) ilkAday = kucuk != Yok ? kucuk : kiz != Yok ? kiz : papaz;
        }
        return ilkAday;
    }

    private static int EnYuksek(List<KartBean> el, string renk)
    {
        var h = Yok;
        for (var i = 0; i < el.Count; i++)
        {
            var k = el[i];
            if (k.grubu == renk && k.degeri > 0 && (h == Yok || k.degeri > el[h].degeri)) h = i;
        }
        return h;
    }

    private static int RenkSirasi(string grubu) => grubu switch
    {
        "maca" => 0,
        "kupa" => 1,
        "sinek" => 2,
        _ => 3,
    };
}
