using Koz.Game.Cards;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// Card rules of the three-seat sixteen-card games: which card a computer seat plays, whether a card
/// is a master card, and which cards the human may play. Pure: nothing here touches a scene.
/// </summary>
/// <remarks>
/// Beside the queen and the king, the jack counts as an honour in these games; a lower card is any
/// card of a suit but its jack, queen and king. Hands are scanned by value, which is hand order for a
/// sorted hand (suits maca, kupa, sinek, karo, values rising) and keeps the rules right for a reversed
/// human hand played automatically.
/// </remarks>
public static class GommeliKartSecimi
{
    /// <summary>Suit order of the lower-card leads.</summary>
    private static readonly string[] LeadSirasi = ["maca", "kupa", "sinek", "karo"];

    /// <summary>Suit order of the master lead: a sorted hand scanned from its last slot.</summary>
    private static readonly string[] UstunSirasi = ["karo", "sinek", "kupa", "maca"];

    /// <summary>A slot that still holds a card (played slots are blank).</summary>
    public static bool Dolu(KartBean k) => k.degeri > 0 && k.grubu.Length > 0;

    private static bool Onur(int degeri) => degeri is 11 or 12 or 13;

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
        int secim = degeri > 0
            ? Izle(el, degeri, cesidi, sira == 2, koz, yerdeki_kozun_degeri, gruplar, degerler)
            : Ac(el, koz, koz_ciktimi, gruplar, degerler);
        if (secim < 0) throw new InvalidOperationException("A seat with no card in hand was asked to play.");
        return secim;
    }

    private static int Izle(List<KartBean> el, int degeri, string cesidi, bool sonuncu, string koz, int kozDegeri,
        IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        int enYuksek = -1, enDusuk = -1, enDusukGecen = -1;
        for (int i = 0; i < el.Count; i++)
        {
            KartBean k = el[i];
            if (!Dolu(k) || k.grubu != cesidi) continue;
            if (enYuksek < 0 || k.degeri > el[enYuksek].degeri) enYuksek = i;
            if (enDusuk < 0 || k.degeri < el[enDusuk].degeri) enDusuk = i;
            if (k.degeri > degeri && (enDusukGecen < 0 || k.degeri < el[enDusukGecen].degeri)) enDusukGecen = i;
        }

        if (enDusukGecen >= 0)
        {
            if (sonuncu) return enDusukGecen;
            if (UstunKartMi(cesidi, el[enYuksek].degeri, gruplar, degerler)) return enYuksek;

            // Keep the honours back: the highest plain card that beats, then the jack, queen, king.
            int duz = -1;
            for (int i = 0; i < el.Count; i++)
            {
                KartBean k = el[i];
                if (!Dolu(k) || k.grubu != cesidi || k.degeri <= degeri || Onur(k.degeri)) continue;
                if (duz < 0 || k.degeri > el[duz].degeri) duz = i;
            }
            if (duz >= 0) return duz;
            foreach (int onur in new[] { 11, 12, 13 })
            {
                int j = Bul(el, cesidi, onur);
                if (j >= 0 && onur > degeri) return j;
            }
            return enYuksek;
        }

        if (enDusuk >= 0) return enDusuk;

        // Void in the led suit: the lowest trump that beats the trumps on the table, else the lowest trump.
        int kozGecen = -1, kozDusuk = -1;
        for (int i = 0; i < el.Count; i++)
        {
            KartBean k = el[i];
            if (!Dolu(k) || k.grubu != koz) continue;
            if (kozDusuk < 0 || k.degeri < el[kozDusuk].degeri) kozDusuk = i;
            if (k.degeri > kozDegeri && (kozGecen < 0 || k.degeri < el[kozGecen].degeri)) kozGecen = i;
        }
        if (kozGecen >= 0) return kozGecen;
        if (kozDusuk >= 0) return kozDusuk;

        return EnDusukKart(el);
    }

    /// <summary>The lowest card of the hand; between equal values the first in hand order.</summary>
    private static int EnDusukKart(List<KartBean> el)
    {
        int secim = -1;
        for (int i = 0; i < el.Count; i++)
            if (Dolu(el[i]) && (secim < 0 || el[i].degeri < el[secim].degeri)) secim = i;
        return secim;
    }

    private static int Ac(List<KartBean> el, string koz, bool koz_ciktimi, IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        bool kozDisiVar = el.Any(k => Dolu(k) && k.grubu != koz);

        foreach (string grubu in UstunSirasi)
        {
            int h = EnYuksek(el, grubu);
            if (h < 0 || !UstunKartMi(grubu, el[h].degeri, gruplar, degerler)) continue;
            if (grubu == koz && kozDisiVar && !koz_ciktimi) continue;
            return h;
        }

        var adaylar = kozDisiVar
            ? LeadSirasi.Where(g => g != koz && EnYuksek(el, g) >= 0).ToList()
            : LeadSirasi.Where(g => g == koz && EnYuksek(el, g) >= 0).ToList();

        foreach (string grubu in adaylar)
        {
            int alt = EnYuksekAlt(el, grubu);
            if (alt >= 0 && (Bul(el, grubu, 11) >= 0 || Bul(el, grubu, 12) >= 0 || Bul(el, grubu, 13) >= 0))
                return alt;
        }

        if (adaylar.Count > 0)
        {
            string grubu = adaylar[0];
            int alt = EnYuksekAlt(el, grubu);
            if (alt >= 0) return alt;
            foreach (int onur in new[] { 11, 12, 13 })
            {
                int j = Bul(el, grubu, onur);
                if (j >= 0) return j;
            }
        }

        // Not reached with a real hand (an ace left here would have been a master lead).
        return EnDusukKart(el);
    }

    private static int Bul(List<KartBean> el, string grubu, int degeri)
    {
        for (int i = 0; i < el.Count; i++)
            if (el[i].grubu == grubu && el[i].degeri == degeri) return i;
        return -1;
    }

    private static int EnYuksek(List<KartBean> el, string grubu)
    {
        int secim = -1;
        for (int i = 0; i < el.Count; i++)
            if (Dolu(el[i]) && el[i].grubu == grubu && (secim < 0 || el[i].degeri > el[secim].degeri)) secim = i;
        return secim;
    }

    private static int EnYuksekAlt(List<KartBean> el, string grubu)
    {
        int secim = -1;
        for (int i = 0; i < el.Count; i++)
        {
            KartBean k = el[i];
            if (!Dolu(k) || k.grubu != grubu || Onur(k.degeri)) continue;
            if (secim < 0 || k.degeri > el[secim].degeri) secim = i;
        }
        return secim;
    }

    /// <summary>
    /// Updates the trick state for a legal card <paramref name="c"/> played by <paramref name="oyuncu"/>
    /// at position <paramref name="sira"/> (0 leads). The seat's hand must not yet have lost the card:
    /// the caller blanks the slot afterwards.
    /// </summary>
    public static void KartiUygula(KartBean c, OyuncuBean oyuncu, int sira, string koz,
        ref string yerdeki_kartin_cesidi, ref int yerdeki_kartin_degeri, ref int yerdeki_kozun_degeri,
        ref bool koz_ciktimi, ref OyuncuBean? eli_kim_aldi)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (sira == 0)
        {
            yerdeki_kartin_cesidi = c.grubu;
            yerdeki_kartin_degeri = c.degeri;
            eli_kim_aldi = oyuncu;
            if (c.grubu == koz) koz_ciktimi = true;
            return;
        }

        if (c.grubu == yerdeki_kartin_cesidi)
        {
            if (c.degeri > yerdeki_kartin_degeri)
            {
                yerdeki_kartin_degeri = c.degeri;
                eli_kim_aldi = oyuncu;
            }
            return;
        }

        if (c.grubu == koz)
        {
            // Trumping: once trumped, no card of the led suit can take the trick.
            koz_ciktimi = true;
            if (c.degeri > yerdeki_kozun_degeri)
            {
                yerdeki_kozun_degeri = c.degeri;
                yerdeki_kartin_degeri = 14;
                eli_kim_aldi = oyuncu;
            }
        }
    }

    /// <summary>
    /// Whether the human may play slot <paramref name="i"/>: leading (<paramref name="sira"/> 0) a trump
    /// only once trump has been played or when holding nothing else; following, the led suit with a card
    /// that beats when he holds one, else any of the led suit, else a trump (one that beats the table's
    /// trump when he holds one), else anything.
    /// </summary>
    public static bool OynanabilirMi(List<KartBean> el, int i, int sira, string koz, bool koz_ciktimi,
        string cesidi, int degeri, int yerdeki_kozun_degeri)
    {
        ArgumentNullException.ThrowIfNull(el);
        if (i < 0 || i >= el.Count || !Dolu(el[i])) return false;
        KartBean c = el[i];

        if (sira == 0)
        {
            if (c.grubu != koz || koz_ciktimi) return true;
            return !el.Any(k => Dolu(k) && k.grubu != koz);
        }

        bool gecenVar = false, rengiVar = false, kozVar = false, kozGecenVar = false;
        foreach (KartBean k in el)
        {
            if (!Dolu(k)) continue;
            if (k.grubu == cesidi)
            {
                rengiVar = true;
                if (k.degeri > degeri) gecenVar = true;
            }
            else if (k.grubu == koz)
            {
                kozVar = true;
                if (k.degeri > yerdeki_kozun_degeri) kozGecenVar = true;
            }
        }

        if (gecenVar) return c.grubu == cesidi && c.degeri > degeri;
        if (rengiVar) return c.grubu == cesidi;
        if (kozVar) return c.grubu == koz && (!kozGecenVar || c.degeri > yerdeki_kozun_degeri);
        return true;
    }
}
