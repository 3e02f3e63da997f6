using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>One trade of a computer seat's request: the low card it gave and the card it got (none when the other hand had no higher card of the suit).</summary>
public sealed record Takas(KartBean Verilen, KartBean? Alinan);

/// <summary>What a computer seat's asks moved: its trades with the human (these fly on the table) and with the other computer seat.</summary>
public sealed class DegisimSonucu
{
    public List<Takas> InsanlaTakaslar { get; } = new();
    public List<Takas> BilgisayarlaTakaslar { get; } = new();
}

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
/// The table's side of the exchange between hands. Who is served, what may be asked or handed over and
/// what each trade moves are the rules model's (<see cref="UcBesSekizRules"/>); here the card objects
/// of the seats' lists follow the model's hands, the human's touches select a card, and autoplay picks
/// his hand-over.
/// </summary>
public static class KartTakasi
{
    private static readonly string[] SiralamaSirasi = ["maca", "kupa", "sinek", "karo"];

    private static bool Dolu(KartBean k) => k.degeri > 0 && k.grubu.Length > 0;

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
    /// The seats' card lists made the model's hands: a card the model moved leaves its old list and is
    /// appended to its new owner's, the same object, so its slot name and marks go with it. Lists the
    /// model did not change are left as they are.
    /// </summary>
    public static void ElleriUydur(IReadOnlyList<OyuncuBean> koltuklar, in HandState s)
    {
        ArgumentNullException.ThrowIfNull(koltuklar);
        var giden = new List<KartBean>();
        for (var i = 0; i < koltuklar.Count; i++)
        {
            var el = koltuklar[i].kartlari;
            var elde = s.Hands[i];
            for (var j = el.Count - 1; j >= 0; j--)
            {
                var c = ModelKoprusu.Kart(el[j]);
                if (c.IsNone || elde.Contains(c)) continue;
                giden.Add(el[j]);
                el.RemoveAt(j);
            }
        }
        // taken in the order they were set aside, so every list gets its cards in one order
        giden.Reverse();
        for (var i = 0; i < koltuklar.Count; i++)
        {
            var el = koltuklar[i].kartlari;
            var eksik = s.Hands[i] - ModelKoprusu.El(el);
            foreach (var c in eksik)
            {
                // a card no list held is left out: the check after the exchange finds the lists apart
                var k = ModelKoprusu.Slot(giden, c);
                if (k < 0) continue;
                el.Add(giden[k]);
                giden.RemoveAt(k);
            }
        }
    }

    /// <summary>
    /// What the settlement of the human's hand-overs moved, read from the receivers' hands before
    /// (<paramref name="once"/>) and after it (<paramref name="sonra"/>): each receiver kept the handed
    /// cards it now holds and gave the cards it no longer holds; a handed card it does not hold came back.
    /// The cards a receiver answers with go out highest first, to the handed cards from the last handed
    /// on, so each kept card is paired with its answer in the lists' order.
    /// </summary>
    public static InsanTakasSonucu InsanTakasi(OyuncuBean oyuncu1, OyuncuBean oyuncu3, List<KartBean> oyuncu1Takas,
        List<KartBean> oyuncu3Takas, in HandState once, in HandState sonra)
    {
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu1Takas);
        ArgumentNullException.ThrowIfNull(oyuncu3Takas);
        var sonuc = new InsanTakasSonucu();
        Oku(oyuncu1, oyuncu1Takas, once.Hands[0], sonra.Hands[0], sonuc.Sagdan, sonuc.SagaKalan, sonuc.SagdanGeriGelen);
        Oku(oyuncu3, oyuncu3Takas, once.Hands[1], sonra.Hands[1], sonuc.Soldan, sonuc.SolaKalan, sonuc.SoldanGeriGelen);
        return sonuc;
    }

    private static void Oku(OyuncuBean alici, List<KartBean> verilenler, CardSet once, CardSet sonra,
        List<KartBean> karsilik, List<KartBean> kalan, List<KartBean> geriGelen)
    {
        var verdigi = once - sonra;
        for (var j = verilenler.Count - 1; j >= 0; j--)
        {
            var verilen = verilenler[j];
            var c = ModelKoprusu.Kart(verilen);
            if (!sonra.Contains(c))
            {
                geriGelen.Add(verilen);
                continue;
            }
            var cevap = verdigi.Of(c.Suit).Last;
            verdigi = verdigi.Without(cevap);
            var slot = ModelKoprusu.Slot(alici.kartlari, cevap);
            if (slot < 0) continue;
            karsilik.Add(alici.kartlari[slot]);
            kalan.Add(verilen);
        }
    }

    /// <summary>
    /// Autoplay of the human's hand-over in the exchange state <paramref name="s"/>: the seat still short
    /// gets a card (<c>oyuncu1</c> first), the human's lowest card not yet handed over of the suit of which
    /// the receiver holds the most (ties in hand-sorting order), so that a higher card is likely to come
    /// back. Returns its slot in <paramref name="insanEli"/> and the receiver (1 or 3), or (−1, 0) when
    /// nobody may receive or nothing is left to hand over.
    /// </summary>
    public static (int Slot, int Alici) OtomatikVerme(in HandState s, List<KartBean> insanEli)
    {
        ArgumentNullException.ThrowIfNull(insanEli);
        if (s.Phase != Phase.Exchange || s.Exchange.Server != 2) return (-1, 0);
        int alici = s.Tricks[0] < s.Bids[0] ? 0 : s.Tricks[1] < s.Bids[1] ? 1 : -1;
        if (alici < 0) return (-1, 0);

        var verilebilir = s.Hands[2] - s.Exchange.GivenSet;
        int enIyi = -1, enIyiSayi = -1;
        foreach (string renk in SiralamaSirasi)
        {
            var suit = Suits.Parse(renk);
            var en = verilebilir.Of(suit).First;
            if (en.IsNone) continue;
            int sayi = s.Hands[alici].CountOf(suit);
            if (sayi > enIyiSayi) { enIyi = ModelKoprusu.Slot(insanEli, en); enIyiSayi = sayi; }
        }
        return enIyi < 0 ? (-1, 0) : (enIyi, alici == 0 ? UcBesSekizKurallari.Sag : UcBesSekizKurallari.Sol);
    }
}
