using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// The auction at a table that bids, on the rules model's state: who is asked at a bid step, whether a
/// pass over the queue goes round again, the bids the rules take, the highest bid and its holder. The
/// auction fields (<see cref="ihaleyeGirenler"/>, <see cref="yuksek_secim"/>, the highest bidder) follow
/// the state after every bid; written from outside, they become the state at the next bid.
/// </summary>
public abstract partial class MasaKontrolcusu
{
    /// <summary>The step of a pass's first bid: one step a seat follows it, and the step after them ends the pass; −1 without an auction.</summary>
    protected virtual int IlkTeklifAdimi => -1;

    /// <summary>The table's field for the highest bidder.</summary>
    protected virtual OyuncuBean? YuksekVeren { get => null; set { } }

    /// <summary>
    /// The model's auction is the one the fields show: the same hands, the highest bid and its holder, and
    /// the queue (the human, asked now, is out of the list while his bid panel is open); still bidding, or
    /// over with that result.
    /// </summary>
    public bool IhaleMasadaki()
    {
        if (!Model.Oynar) return false;
        ref readonly var s = ref Model.Durum;
        ref readonly var a = ref s.Auction;
        if ((s.Phase != Phase.Bidding && !a.Over) || a.HighBid != yuksek_secim || a.HighBidder != KoltukNo(YuksekVeren)) return false;
        var bas = TeklifBekleniyor ? 1 : 0;
        if (bas == 1 && (a.QueueCount == 0 || a.Head != KoltukNo(oyuncu4))) return false;
        if (a.QueueCount - bas != ihaleyeGirenler.Count) return false;
        for (var i = 0; i < ihaleyeGirenler.Count; i++)
            if (a.Queue[i + bas] != KoltukNo(ihaleyeGirenler[i])) return false;
        var h = Halka;
        for (var i = 0; i < h.Length; i++)
            if (ModelKoprusu.El(h[i].kartlari) != s.Hands[i]) return false;
        return true;
    }

    /// <summary>
    /// The model's auction is made the one on the table: when the fields were written from outside, the
    /// position they mean (the hands, the queue, the highest bid and its holder, the turns of this pass
    /// from <see cref="sayac"/>) becomes the state. True when the state is then the table's auction.
    /// </summary>
    public bool IhaleyiEsitle()
    {
        if (IhaleMasadaki()) return true;
        if (YuksekVeren is null || ihaleyeGirenler.Count > 4) return false;
        var s = Model.Durum;
        var h = Halka;
        for (var i = 0; i < 4; i++)
        {
            s.Hands[i] = i < h.Length ? ModelKoprusu.El(h[i].kartlari) : CardSet.Empty;
            s.Tricks[i] = 0;
        }
        Span<byte> sira = stackalloc byte[5];
        var n = 0;
        if (TeklifBekleniyor) sira[n++] = (byte)KoltukNo(oyuncu4);
        foreach (var o in ihaleyeGirenler) sira[n++] = (byte)KoltukNo(o);
        if (n > 4) return false;
        s.Auction = Auction.At(sira[..n], Math.Clamp(yuksek_secim, 0, 255), KoltukNo(YuksekVeren), s.Auction.Opener,
            sayac - IlkTeklifAdimi, h.Length);
        s.Phase = Phase.Bidding;
        if (!s.Auction.Over) s.ToMove = (byte)s.Auction.Head;
        s.HandNumber = (short)oynadigimiz_el;
        Model.Yaz(in s);
        return IhaleMasadaki();
    }

    /// <summary>The seat asked at this bid step, from the state; null when the pass (or the auction) is over.</summary>
    protected OyuncuBean? TeklifSirasi()
    {
        if (!IhaleyiEsitle()) return null;
        ref readonly var s = ref Model.Durum;
        if (s.Phase != Phase.Bidding || s.Auction.Over || s.Auction.Position != sayac - IlkTeklifAdimi) return null;
        return Halka[s.Auction.Head];
    }

    /// <summary>At the step that ends a pass: while more than one seat is still in, the next pass's first bid step is set (true).</summary>
    protected bool YeniTur()
    {
        IhaleyiEsitle();
        ref readonly var s = ref Model.Durum;
        if (s.Phase != Phase.Bidding || s.Auction.Over) return false;
        sayac = IlkTeklifAdimi + s.Auction.Position;
        return true;
    }

    /// <summary>The normal seats' answer for <paramref name="oyuncu"/> asked now: the model's computer seat over its view.</summary>
    protected Move BilgisayarTeklifi(OyuncuBean oyuncu) => Model.Kurallar.Bot.Choose(Model.Gorus(KoltukNo(oyuncu)));

    /// <summary>A raise of the highest bid by one, or a pass.</summary>
    protected Move Yukselt(bool yukseltir) => yukseltir ? Move.Bid(yuksek_secim + 1) : Move.Pass;

    /// <summary>The human's bid <paramref name="m"/> is one the rules take now (the fields written into the state first).</summary>
    protected bool TeklifGecerli(Move m) =>
        IhaleyiEsitle() && Model.Durum.Phase == Phase.Bidding && !Model.Durum.Auction.Over
        && Model.Durum.ToMove == KoltukNo(oyuncu4) && Model.Kurallar.IsLegal(in Model.Durum, m);

    /// <summary>
    /// <paramref name="oyuncu"/>'s answer <paramref name="m"/>: the model takes it and the auction fields
    /// follow the state. True when the seat raised (it is queued again).
    /// </summary>
    protected bool TeklifiUygula(OyuncuBean oyuncu, Move m)
    {
        if (!ModeleUygula(oyuncu, m)) return false;
        ref readonly var a = ref Model.Durum.Auction;
        yuksek_secim = a.HighBid;
        YuksekVeren = Halka[a.HighBidder];
        ihaleyeGirenler.Clear();
        var koltuk = KoltukNo(oyuncu);
        var yukseltti = false;
        for (var i = 0; i < a.QueueCount; i++)
        {
            ihaleyeGirenler.Add(Halka[a.Queue[i]]);
            yukseltti |= a.Queue[i] == koltuk;
        }
        return yukseltti;
    }
}
