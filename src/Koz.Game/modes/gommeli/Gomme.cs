using Koz.Game.Cards;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// Burying: the seat that must take the most tricks puts four cards face down and takes the four
/// set-aside cards instead. The human picks his four; a computer seat buries by a fixed rule. Shared by
/// every three-seat mode. Pure: the caller moves the card objects.
/// </summary>
public static class Gomme
{
    public const int GomulecekKartSayisi = 4;

    /// <summary>Which way a card object moves after a touch during the human's selection.</summary>
    public enum Hareket { Yok = 0, Yukari = 1, Asagi = -1 }

    /// <summary>
    /// The human touched a card while choosing what to bury: an unselected card rises while fewer than
    /// four are selected, a selected card comes back down, anything else does nothing.
    /// </summary>
    public static Hareket SecimDegistir(KartBean kart, ref int seciliKartSayisi)
    {
        ArgumentNullException.ThrowIfNull(kart);
        if (!Kurallar.Dolu(kart)) return Hareket.Yok;
        if (kart.secilimi)
        {
            kart.secilimi = false;
            seciliKartSayisi--;
            return Hareket.Asagi;
        }
        if (seciliKartSayisi >= GomulecekKartSayisi) return Hareket.Yok;
        kart.secilimi = true;
        seciliKartSayisi++;
        return Hareket.Yukari;
    }

    /// <summary>Confirmation counts only with exactly four cards selected.</summary>
    public static bool OnaylanabilirMi(int seciliKartSayisi) => seciliKartSayisi == GomulecekKartSayisi;

    /// <summary>
    /// The human's confirmed burying: the selected cards leave the hand (the last slot first, so the
    /// slots still to be examined keep their numbers) and the set-aside cards join it in their order.
    /// The buried cards stay out of the played-card memory: no computer seat knows them.
    /// Returns the slots that were buried, highest first, for the caller to lower their objects.
    /// The caller sorts the hand afterwards.
    /// </summary>
    public static List<int> InsanGommesi(OyuncuBean oyuncu, List<KartBean> tüm_taslar)
    {
        ArgumentNullException.ThrowIfNull(oyuncu);
        ArgumentNullException.ThrowIfNull(tüm_taslar);
        var gomulen = new List<int>(GomulecekKartSayisi);
        List<KartBean> el = oyuncu.kartlari;
        for (int slot = el.Count - 1; slot >= 0; slot--)
        {
            if (!el[slot].secilimi) continue;
            el[slot].secilimi = false;
            el.RemoveAt(slot);
            gomulen.Add(slot);
        }
        el.AddRange(tüm_taslar);
        tüm_taslar.Clear();
        return gomulen;
    }

    /// <summary>
    /// A computer seat's burying, the rules model's (<see cref="global::Koz.Rules.Bots.Burial(global::Koz.Rules.CardSet, global::Koz.Rules.CardSet, global::Koz.Rules.Suit, System.Span{global::Koz.Rules.Card})"/>):
    /// for each value from 2 up to the king the hand is scanned from its last slot down; every card of
    /// that value outside trump is buried and the next set-aside card, in deck order, comes in at the end
    /// of the hand (so it is looked at from the next value on). Stops after four; aces and trumps are
    /// never buried. The buried cards go into the played-card memory, which lets the seat count them when
    /// judging its master cards. Set-aside cards not taken stay out of play in <paramref name="tüm_taslar"/>.
    /// Returns the buried cards in burying order; the caller sorts the hand.
    /// </summary>
    public static List<KartBean> BilgisayarGommesi(OyuncuBean oyuncu, string koz, List<KartBean> tüm_taslar,
        List<string> cikan_kartlarin_gruplari, List<int> cikan_kartlarin_degerleri)
    {
        ArgumentNullException.ThrowIfNull(oyuncu);
        ArgumentNullException.ThrowIfNull(tüm_taslar);
        ArgumentNullException.ThrowIfNull(cikan_kartlarin_gruplari);
        ArgumentNullException.ThrowIfNull(cikan_kartlarin_degerleri);

        // the set-aside cards come in as the model takes them in: in deck order
        tüm_taslar.Sort((a, b) => global::Koz.Rules.Deck.DeckPosition(ModelKoprusu.Kart(a)).CompareTo(global::Koz.Rules.Deck.DeckPosition(ModelKoprusu.Kart(b))));
        Span<global::Koz.Rules.Card> sira = stackalloc global::Koz.Rules.Card[GomulecekKartSayisi];
        var n = global::Koz.Rules.Bots.Burial(ModelKoprusu.El(oyuncu.kartlari), ModelKoprusu.El(tüm_taslar), global::Koz.Rules.Suits.Parse(koz), sira);
        var gomulen = new List<KartBean>(GomulecekKartSayisi);
        List<KartBean> el = oyuncu.kartlari;
        for (var j = 0; j < n && tüm_taslar.Count > 0; j++)
        {
            var slot = ModelKoprusu.Slot(el, sira[j]);
            KartBean k = el[slot];
            cikan_kartlarin_gruplari.Add(k.grubu);
            cikan_kartlarin_degerleri.Add(k.degeri);
            el.RemoveAt(slot);
            gomulen.Add(k);
            el.Add(tüm_taslar[0]);
            tüm_taslar.RemoveAt(0);
        }
        return gomulen;
    }

    /// <summary>
    /// Four slots of a hand to bury when the computer chooses for the human (autoplay): the burying rule
    /// over the hand alone (lowest values first, from the last slot, never trump or an ace), then, should
    /// fewer than four qualify, the lowest of the cards left, plain suits before trump.
    /// </summary>
    public static List<int> InsanIcinSec(List<KartBean> el, string koz)
    {
        ArgumentNullException.ThrowIfNull(el);
        var secim = new List<int>(GomulecekKartSayisi);
        for (int v = 2; v <= 13 && secim.Count < GomulecekKartSayisi; v++)
            for (int slot = el.Count - 1; slot >= 0 && secim.Count < GomulecekKartSayisi; slot--)
                if (el[slot].degeri == v && el[slot].grubu != koz && Kurallar.Dolu(el[slot])) secim.Add(slot);

        var kalan = Enumerable.Range(0, el.Count)
            .Where(i => Kurallar.Dolu(el[i]) && !secim.Contains(i))
            .OrderBy(i => el[i].grubu == koz ? 1 : 0)
            .ThenBy(i => el[i].degeri);
        foreach (int i in kalan)
        {
            if (secim.Count >= GomulecekKartSayisi) break;
            secim.Add(i);
        }
        return secim;
    }
}
