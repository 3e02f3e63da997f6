using Koz.Game.Cards;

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
    /// <summary>Suit order of the lower-card leads.</summary>
    private static readonly string[] LeadSirasi = ["maca", "kupa", "sinek", "karo"];

    /// <summary>Suit order of the master lead: a sorted hand scanned from its last slot.</summary>
    private static readonly string[] UstunSirasi = ["karo", "sinek", "kupa", "maca"];

    private static bool Dolu(KartBean k) => Kurallar.Dolu(k);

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
}
