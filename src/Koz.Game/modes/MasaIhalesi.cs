using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Table;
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

    /// <summary>The seat whose bid is shown next (for the log line only).</summary>
    public OyuncuBean? sec_sira_kimde;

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
    /// from <see cref="sayac"/>) becomes the state, and the fields then show it as the rules keep it (a
    /// seat queued once, the holder of the highest bid behind the seats still to answer it).
    /// </summary>
    public void IhaleyiEsitle()
    {
        if (IhaleMasadaki()) return;
        var s = Model.Durum;
        var h = Halka;
        for (var i = 0; i < 4; i++)
        {
            s.Hands[i] = i < h.Length ? ModelKoprusu.El(h[i].kartlari) : CardSet.Empty;
            s.Tricks[i] = 0;
        }
        Span<byte> sira = stackalloc byte[4];
        var n = 0;
        if (TeklifBekleniyor) sira[n++] = (byte)KoltukNo(oyuncu4);
        foreach (var o in ihaleyeGirenler)
        {
            var k = (byte)KoltukNo(o);
            if (!sira[..n].Contains(k)) sira[n++] = k;
        }
        int veren = YuksekVeren is { } v ? KoltukNo(v) : s.Auction.Opener;
        s.Auction = Auction.At(sira[..n], Math.Clamp(yuksek_secim, 0, 255), veren, s.Auction.Opener, sayac - IlkTeklifAdimi, h.Length);
        s.Phase = Phase.Bidding;
        if (!s.Auction.Over) s.ToMove = (byte)s.Auction.Head;
        s.HandNumber = (short)oynadigimiz_el;
        Model.Yaz(in s);
        IhaleyiGoster(TeklifBekleniyor);
    }

    /// <summary>The auction fields show the state's: the highest bid and its holder, and the queue (less the human when <paramref name="insanSoruluyor"/>: his bid panel is open).</summary>
    private void IhaleyiGoster(bool insanSoruluyor)
    {
        ref readonly var a = ref Model.Durum.Auction;
        yuksek_secim = a.HighBid;
        YuksekVeren = Halka[a.HighBidder];
        ihaleyeGirenler.Clear();
        var insan = KoltukNo(oyuncu4);
        for (var i = insanSoruluyor && a.QueueCount > 0 && a.Head == insan ? 1 : 0; i < a.QueueCount; i++) ihaleyeGirenler.Add(Halka[a.Queue[i]]);
    }

    /// <summary>
    /// A new hand's auction is lined up: the trick fields cleared (trump out as <paramref name="kozCikti"/>), the
    /// queue from the opener <see cref="kimBaslar"/> round the table, and the next hand's opener one seat on.
    /// Returns the opener.
    /// </summary>
    protected OyuncuBean IhaleyiKur(bool kozCikti)
    {
        ElDurumunuSifirla(kozCikti);
        ihaleyeGirenler.Clear();
        var acan = kimBaslar;
        for (var o = acan; ihaleyeGirenler.Count < KoltukSayisi; o = Sonraki(o)) ihaleyeGirenler.Add(o);
        sec_sira_kimde = acan;
        kimBaslar = Sonraki(acan);
        return acan;
    }

    /// <summary>A fresh trick state for a new hand: nothing on the table, trump out as <paramref name="kozCikti"/>.</summary>
    protected virtual void ElDurumunuSifirla(bool kozCikti)
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        koz_ciktimi = kozCikti;
    }

    /// <summary>The seat asked at this bid step, from the state; null when the pass (or the auction) is over.</summary>
    protected OyuncuBean? TeklifSirasi()
    {
        IhaleyiEsitle();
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

    /// <summary>The computer's bid for the human's hand (autoplay): the computer seats' own answer for his seat, after his estimate; 0 passes.</summary>
    public int OtomatikTeklif()
    {
        TeklifTahmini(oyuncu4);
        var m = BilgisayarCevabi(oyuncu4);
        return m.Kind == MoveKind.Bid ? m.Arg : 0;
    }

    /// <summary>A raise of the highest bid by one, or a pass.</summary>
    protected Move Yukselt(bool yukseltir) => yukseltir ? Move.Bid(yuksek_secim + 1) : Move.Pass;

    /// <summary>The human's bid <paramref name="m"/> is one the rules take now (the fields written into the state first).</summary>
    protected bool TeklifGecerli(Move m)
    {
        IhaleyiEsitle();
        ref readonly var s = ref Model.Durum;
        return s.Phase == Phase.Bidding && !s.Auction.Over && s.ToMove == KoltukNo(oyuncu4) && Model.Kurallar.IsLegal(in s, m);
    }

    /// <summary>
    /// <paramref name="oyuncu"/>'s answer <paramref name="m"/>: the model takes it and the auction fields
    /// follow the state. True when the seat raised (it is queued again).
    /// </summary>
    protected bool TeklifiUygula(OyuncuBean oyuncu, Move m)
    {
        if (!ModeleUygula(oyuncu, m)) return false;
        IhaleyiGoster(false);
        ref readonly var a = ref Model.Durum.Auction;
        var koltuk = KoltukNo(oyuncu);
        for (var i = 0; i < a.QueueCount; i++)
            if (a.Queue[i] == koltuk) return true;
        return false;
    }

    /// <summary>A press released at <paramref name="x"/> during the swipe step (after one began at <see cref="basilanKonum"/>): a swipe to the right deals again.</summary>
    private void Kaydirildi(float x)
    {
        if (x - basilanKonum > 50f) YenidenDagit();
    }

    public override bool YenidenDagitilabilir => IlkTeklifAdimi >= 0 && sayac == IlkTeklifAdimi && TeklifBekleniyor;

    public override void YenidenDagitIste()
    {
        if (YenidenDagitilabilir) YenidenDagit();
    }

    /// <summary>The swipe: new hands while the auction has not really begun (a table with an auction deals them).</summary>
    protected virtual void YenidenDagit() { }

    /// <summary>The computer seats' bids are the "Usta" search's (the four-seat tables say where it bids).</summary>
    protected virtual bool UstaTeklifVerir => UstaSeviyesi;

    /// <summary>
    /// A bid step: the seat the state asks answers. The human gets the bid panel (and the step waits on
    /// <c>ihale</c>); a computer seat's estimate is made and its answer taken, its plate shows the new bid
    /// or its pass, and the pause follows. Past the pass's last answer the step ending the pass follows at once.
    /// </summary>
    protected void TeklifSor()
    {
        if (TeklifSirasi() is not { } bas)
        {
            sayac = IlkTeklifAdimi + KoltukSayisi;
            yenileme();
            return;
        }
        // the first step of a computer's bid: in the window its "Usta" bid is decided on a task, and the step runs again when it is ready
        if (bas != oyuncu4 && UstaTeklifVerir && UstaErtele(bas, Phase.Bidding)) return;
        Gunluk("sec sira kimde" + (sec_sira_kimde?.adi ?? ""));
        if (bas == oyuncu4)
        {
            ihaleyeGirenler.RemoveAt(0);
            TeklifPaneliniAc(true);
            TeklifDugmeleriniBoya();
            sec_sira_kimde = null;
            if (Scene.Find("swipe") is { } swipe)
            {
                swipe.Rotation = oynadigimiz_el == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                KaydirmaIsareti(swipe);
            }
            return;
        }

        var tahmin = TeklifTahmini(bas);
        var etiket = "masa" + EtiketNo(bas) + "teklif";
        Isimlendir(etiket, TeklifiUygula(bas, BilgisayarCevabi(bas)) ? Sayi(yuksek_secim) : TeklifsizYazi(tahmin));
        Anlat(new MasaOlayi.Teklif(Kisi(bas), Scene.Find(etiket)?.GetComponent<Label>()?.Text ?? ""));
        sayac++;
        sec_sira_kimde = Sonraki(bas);
        if (TeklifCanlanir) Oynat(etiket, "teklif1");
        beklet();
    }

    /// <summary>
    /// The human's bid <paramref name="deger"/> from the bid panel (0 passes), while it waits on him: one
    /// the auction's rules refuse is ignored; one they take is made, and the next bid step follows.
    /// </summary>
    protected void InsanTeklifiniAl(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!TeklifBekleniyor) return;
        var m = InsanTeklifHamlesi(deger);
        if (!TeklifGecerli(m)) return;
        InsanTeklifi(deger);
        TeklifiUygula(oyuncu4, m);
        Anlat(new MasaOlayi.Teklif(Kisi(oyuncu4), InsaninTeklifYazisi(deger)));
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        TeklifPaneliniAc(false);
        TeklifAlindi();
        yenileme();
    }

    /// <summary>The bid buttons as the human's turn to bid opens the panel: "ihale1".. at full colour, those not above the highest bid half transparent.</summary>
    protected virtual void TeklifDugmeleriniBoya()
    {
        for (var n = 1; n <= TeklifDugmeleri.Sayi; n++)
        {
            if (Scene.Find("ihale" + n)?.GetComponent<Button>() is not { } b) continue;
            b.Color = ColorF.White;
            if (n + TeklifDugmeleri.Taban <= yuksek_secim) b.Color = ColorF.White.WithAlpha(0.5f);
        }
    }

    /// <summary>The bid panel's buttons "ihale1".."ihale" + Sayi; button n bids Taban + n.</summary>
    protected virtual (int Sayi, int Taban) TeklifDugmeleri => (9, 4);

    /// <summary>The swipe marker as the human's bid is asked for, after its turn.</summary>
    protected virtual void KaydirmaIsareti(SceneObject swipe) { }

    /// <summary>A computer seat's estimate of its hand, stored on the seat.</summary>
    protected virtual int TeklifTahmini(OyuncuBean oyuncu) => 0;

    /// <summary>A computer seat's answer: the model's computer seat over its view (a table's "Usta" level asks its search instead).</summary>
    protected virtual Move BilgisayarCevabi(OyuncuBean oyuncu) => BilgisayarTeklifi(oyuncu);

    /// <summary>What a computer seat's plate shows when it does not raise the bar.</summary>
    protected virtual string TeklifsizYazi(int tahmin) => "pas";

    /// <summary>A computer seat's bid label plays its clip.</summary>
    protected virtual bool TeklifCanlanir => true;

    /// <summary>The human's bid <paramref name="deger"/> as the model's move: 0 passes, anything else bids that many.</summary>
    protected virtual Move InsanTeklifHamlesi(int deger) => deger == 0 ? Move.Pass : Move.Bid(Math.Clamp(deger, 1, 255));

    /// <summary>The human's bid <paramref name="deger"/> is taken: what the mode keeps of it on the seat.</summary>
    protected virtual void InsanTeklifi(int deger) { }

    /// <summary>How the status line says the human's bid <paramref name="deger"/>: 0 passes.</summary>
    protected virtual string InsaninTeklifYazisi(int deger) => deger == 0 ? "pas" : Sayi(deger);

    /// <summary>The human's bid is taken, before the next bid step.</summary>
    protected virtual void TeklifAlindi() { }
}
