using System.Globalization;
using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>One trade of a computer seat's request: the low card it gave and the card it got (none when the other hand had no higher card of the suit).</summary>
public sealed record Takas(KartBean Verilen, KartBean? Alinan);

/// <summary>What the settlement of the human's hand-overs moved.</summary>
public sealed class InsanTakasSonucu
{
    /// <summary>Cards the human received from <c>oyuncu1</c> and <c>oyuncu3</c>.</summary>
    public List<KartBean> Sagdan { get; } = new();
    public List<KartBean> Soldan { get; } = new();

    /// <summary>Handed cards that came back because the receiver held no higher card of the suit.</summary>
    public List<KartBean> SagdanGeriGelen { get; } = new();
    public List<KartBean> SoldanGeriGelen { get; } = new();

    /// <summary>Handed cards the receivers kept.</summary>
    public List<KartBean> SagaKalan { get; } = new();
    public List<KartBean> SolaKalan { get; } = new();
}

/// <summary>
/// The exchange between hands: a seat with a surplus of tricks trades one card per surplus trick with a
/// seat short of its target, giving a low card of a suit and getting the other's higher card of it.
/// Pure over the seats' hands; the controller moves the card objects and says when a trade happens.
/// </summary>
public static class KartTakasi
{
    /// <summary>The order in which a computer seat looks at the suits when it asks for a card.</summary>
    public static readonly string[] IstekSirasi = ["maca", "karo", "sinek", "kupa"];

    private static readonly string[] SiralamaSirasi = ["maca", "kupa", "sinek", "karo"];

    private static bool Dolu(KartBean k) => k.degeri > 0 && k.grubu.Length > 0;

    /// <summary>
    /// A computer seat X with surplus <paramref name="fazla"/> takes cards from Y short by
    /// <paramref name="eksik"/>. From the ace down, suit by suit (maca, karo, sinek, kupa), X asks for a
    /// card it lacks of a suit where it holds more cards than there are above that card (so: aces of the
    /// suits it holds, kings where it has two cards, queens where it has three …). Y answers with the
    /// first card of the suit above X's lowest, scanning from its last slot (its highest in a sorted
    /// hand); X gives that lowest card in return. Every request uses one surplus and one shortfall trick
    /// even when Y has nothing to give. The cards change hands at the end, in the order of the trades;
    /// the caller sorts both hands.
    /// </summary>
    public static List<Takas> BilgisayarIster(OyuncuBean x, OyuncuBean y, int fazla, int eksik, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        var takaslar = new List<Takas>();
        var alinanlar = new List<KartBean>();
        var verilenler = new List<KartBean>();

        // the model's list of requests, from where the last one left it
        var cursor = 0;
        while (fazla > 0 && eksik > 0)
        {
            cursor = global::Koz.Rules.Bots.NextAsk(ModelKoprusu.El(x.kartlari), cursor, out var give, out var v);
            if (cursor < 0) break;
            KartBean enDusuk = x.kartlari[ModelKoprusu.Slot(x.kartlari, give)];
            var renk = enDusuk.grubu;

            log?.Log("istenen" + v.ToString(CultureInfo.InvariantCulture) + " - " + enDusuk.grubu
                + enDusuk.degeri.ToString(CultureInfo.InvariantCulture));

            KartBean? yuksek = null;
            for (int i = y.kartlari.Count - 1; i >= 0; i--)
            {
                KartBean k = y.kartlari[i];
                if (Dolu(k) && k.grubu == renk && k.degeri > enDusuk.degeri) { yuksek = k; break; }
            }
            if (yuksek is not null)
            {
                // Both cards are set aside at once, so neither is looked at again in this exchange.
                y.kartlari.Remove(yuksek);
                x.kartlari.Remove(enDusuk);
                alinanlar.Add(yuksek);
                verilenler.Add(enDusuk);
            }
            takaslar.Add(new Takas(enDusuk, yuksek));
            fazla--;
            eksik--;
        }

        x.kartlari.AddRange(alinanlar);
        y.kartlari.AddRange(verilenler);
        return takaslar;
    }

    /// <summary>
    /// The human touched slot <paramref name="i"/> while handing cards over. At most one card is
    /// selected: the one selected before is let down first; touching it again leaves none selected.
    /// A card already handed over is ignored. Returns the slot to move down and the slot to move up
    /// (−1 for none).
    /// </summary>
    public static (int Indir, int Kaldir) InsanSec(List<KartBean> el, int i)
    {
        ArgumentNullException.ThrowIfNull(el);
        if ((uint)i >= (uint)el.Count) return (-1, -1);
        KartBean kart = el[i];
        if (!kart.kullanilibilirmi || !Dolu(kart)) return (-1, -1);

        int onceki = SeciliSlot(el);
        if (onceki >= 0) el[onceki].secilimi = false;
        if (onceki == i) return (i, -1);
        kart.secilimi = true;
        return (onceki, i);
    }

    /// <summary>The selected slot, or −1.</summary>
    public static int SeciliSlot(List<KartBean> el)
    {
        ArgumentNullException.ThrowIfNull(el);
        for (int k = 0; k < el.Count; k++)
            if (el[k].secilimi) return k;
        return -1;
    }

    /// <summary>
    /// The human hands the selected card to <paramref name="alici"/>: it is unselected, can no longer be
    /// chosen, goes on <paramref name="takas"/>, and counts as one more trick of the receiver.
    /// Returns its slot, or −1 when no card is selected.
    /// </summary>
    public static int InsanVer(List<KartBean> el, List<KartBean> takas, OyuncuBean alici)
    {
        ArgumentNullException.ThrowIfNull(el);
        ArgumentNullException.ThrowIfNull(takas);
        ArgumentNullException.ThrowIfNull(alici);
        int slot = SeciliSlot(el);
        if (slot < 0) return -1;
        KartBean kart = el[slot];
        kart.secilimi = false;
        kart.kullanilibilirmi = false;
        takas.Add(kart);
        alici.kazandigi_el_sayisi++;
        return slot;
    }

    /// <summary>
    /// Settles the human's hand-overs. Each receiver, from the last card handed to the first, gives back
    /// its first card of the same suit above the handed one, scanning from its last slot (its highest in
    /// a sorted hand), and keeps the handed card; without such a card the handed card comes back.
    /// The human's hand then gets the cards from <c>oyuncu1</c>, from <c>oyuncu3</c>, and the returned
    /// cards in that order; the receivers get what they kept, and their hands are sorted by
    /// <paramref name="sirala"/>. The caller sorts the human's hand when it lays it out again.
    /// </summary>
    public static InsanTakasSonucu InsanVermesiniSonuclandir(OyuncuBean insan, OyuncuBean oyuncu1, OyuncuBean oyuncu3,
        List<KartBean> oyuncu1Takas, List<KartBean> oyuncu3Takas, Action<OyuncuBean> sirala)
    {
        ArgumentNullException.ThrowIfNull(insan);
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu1Takas);
        ArgumentNullException.ThrowIfNull(oyuncu3Takas);
        ArgumentNullException.ThrowIfNull(sirala);

        var sonuc = new InsanTakasSonucu();
        foreach (KartBean k in oyuncu1Takas) insan.kartlari.Remove(k);
        foreach (KartBean k in oyuncu3Takas) insan.kartlari.Remove(k);

        Karsila(oyuncu1, oyuncu1Takas, sonuc.Sagdan, sonuc.SagaKalan, sonuc.SagdanGeriGelen);
        Karsila(oyuncu3, oyuncu3Takas, sonuc.Soldan, sonuc.SolaKalan, sonuc.SoldanGeriGelen);

        insan.kartlari.AddRange(sonuc.Sagdan);
        insan.kartlari.AddRange(sonuc.Soldan);
        insan.kartlari.AddRange(sonuc.SagdanGeriGelen);
        insan.kartlari.AddRange(sonuc.SoldanGeriGelen);
        oyuncu1.kartlari.AddRange(sonuc.SagaKalan);
        oyuncu3.kartlari.AddRange(sonuc.SolaKalan);
        sirala(oyuncu1);
        sirala(oyuncu3);
        return sonuc;
    }

    private static void Karsila(OyuncuBean alici, List<KartBean> verilenler, List<KartBean> karsilik,
        List<KartBean> kalan, List<KartBean> geriGelen)
    {
        for (int j = verilenler.Count - 1; j >= 0; j--)
        {
            KartBean verilen = verilenler[j];
            KartBean? yuksek = null;
            for (int i = alici.kartlari.Count - 1; i >= 0; i--)
            {
                KartBean k = alici.kartlari[i];
                if (Dolu(k) && k.grubu == verilen.grubu && k.degeri > verilen.degeri) { yuksek = k; break; }
            }
            if (yuksek is null)
            {
                geriGelen.Add(verilen);
                continue;
            }
            // Taken out at once so a second card of the same suit is answered by the next one down.
            alici.kartlari.Remove(yuksek);
            karsilik.Add(yuksek);
            kalan.Add(verilen);
        }
    }

    /// <summary>
    /// Autoplay of the human's hand-over: the seat still short gets a card (<c>oyuncu1</c> first), the
    /// human's lowest usable card of the suit of which the receiver holds the most (ties in hand-sorting
    /// order), so that a higher card is likely to come back. Returns the slot and the receiver
    /// (1 or 3), or (−1, 0) when nobody may receive or nothing is left to hand over.
    /// </summary>
    public static (int Slot, int Alici) OtomatikVerme(OyuncuBean insan, OyuncuBean oyuncu1, OyuncuBean oyuncu3)
    {
        ArgumentNullException.ThrowIfNull(insan);
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        OyuncuBean? alici = null;
        int aliciNo = 0;
        if (oyuncu1.kazandigi_el_sayisi < oyuncu1.kac_almasi_lazim) { alici = oyuncu1; aliciNo = UcBesSekizKurallari.Sag; }
        else if (oyuncu3.kazandigi_el_sayisi < oyuncu3.kac_almasi_lazim) { alici = oyuncu3; aliciNo = UcBesSekizKurallari.Sol; }
        if (alici is null) return (-1, 0);

        int enIyi = -1, enIyiSayi = -1;
        foreach (string renk in SiralamaSirasi)
        {
            int slot = -1;
            for (int i = 0; i < insan.kartlari.Count; i++)
            {
                KartBean k = insan.kartlari[i];
                if (!Dolu(k) || !k.kullanilibilirmi || k.grubu != renk) continue;
                if (slot < 0 || k.degeri < insan.kartlari[slot].degeri) slot = i;
            }
            if (slot < 0) continue;
            int sayi = alici.kartlari.Count(k => Dolu(k) && k.grubu == renk);
            if (sayi > enIyiSayi) { enIyi = slot; enIyiSayi = sayi; }
        }
        return enIyi < 0 ? (-1, 0) : (enIyi, aliciNo);
    }
}
