/*
 * Tests the exchange of cards that settles the last hand's balances, tricks taken minus target,
 * before a new hand is played. A test builds three seats and calls DegisimAdimi.Giris again and
 * again on the same objects; a call serves one seat with a surplus and records in the seats that
 * it was served, until the answer is Bitti. A computer seat's trades are already done when the
 * call returns, while for the human the caller must hand over the cards and settle them through
 * KartTakasi before calling again.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Tests.UcBesSekiz;

public class DegisimAdimiTests
{
    private static readonly KartSirala Sirala = new(new MemorySettingsStore());

    /// <summary>
    /// Balance is alinan minus hedef, so 6 tricks against a target of 8 give -2, a shortfall. The
    /// hand is sorted here because the exchange picks cards by their place in the hand. The tests
    /// pass id 12 for the human's seat.
    /// </summary>
    private static OyuncuBean Koltuk(string el, int alinan, int hedef, int id = 0)
    {
        var o = new OyuncuBean { id = id, kartlari = KartYazi.Parse(el), kazandigi_el_sayisi = alinan, kac_almasi_lazim = hedef };
        Sirala.Tas_sirala(o);
        return o;
    }

    [Fact]
    public void All_on_target_ends_the_exchange_at_once()
    {
        var log = new MemoryLog();
        var s = DegisimAdimi.Giris(Koltuk("maca 2", 3, 3), Koltuk("maca 3", 5, 5), Koltuk("maca 4", 8, 8, 12), 4, Sirala.Tas_sirala, log);
        Assert.Equal(DegisimTuru.Bitti, s.Turu);
        Assert.Contains("tek 1 kisi", log.Lines);
    }

    /// <summary>
    /// Balances are -2, 0 and +2, so two cards are due and only oyuncu1, the right-hand seat, may
    /// receive them. Raising the human's target from 8 to 10 brings his balance to 0, which keeps a
    /// later call from serving him again.
    /// </summary>
    [Fact]
    public void The_human_with_a_surplus_may_hand_over_to_the_short_seat_only()
    {
        var o1 = Koltuk("kupa 3", 1, 3);
        var o3 = Koltuk("kupa 4", 5, 5);
        var o4 = Koltuk("kupa 5 6", 10, 8, 12);
        var s = DegisimAdimi.Giris(o1, o3, o4, 1, Sirala.Tas_sirala);
        Assert.Equal(DegisimTuru.Insan, s.Turu);
        Assert.Equal(2, s.Verilecek);
        Assert.True(s.SagVer);
        Assert.False(s.SolVer);
        // His surplus counts as used from now on.
        Assert.Equal(10, o4.kac_almasi_lazim);
    }

    /// <summary>
    /// Balances are +1, +1 and -2 with seat 3 choosing, so the calls serve seat 3, then seat 1,
    /// then end. Seat 3 gives karo 3, the lowest card of the suit whose ace it lacks, and seat 1
    /// gives maca 2 likewise.
    /// </summary>
    [Fact]
    public void Two_computer_surpluses_are_served_in_turn_from_the_chooser_each_asking_the_human_once()
    {
        var o1 = Koltuk("maca 2 5 | kupa A", 4, 3);
        var o3 = Koltuk("karo 3 7 | sinek A", 6, 5);
        var o4 = Koltuk("maca A K | karo A K | sinek 2", 6, 8, 12);

        var ilk = DegisimAdimi.Giris(o1, o3, o4, 3, Sirala.Tas_sirala);
        Assert.Equal((DegisimTuru.Bilgisayar, 3), (ilk.Turu, ilk.Koltuk));
        var t3 = Assert.Single(ilk.InsanlaTakaslar);
        Assert.Equal(("karo", 3, 14), (t3.Verilen.grubu, t3.Verilen.degeri, t3.Alinan!.degeri));
        Assert.Empty(ilk.BilgisayarlaTakaslar);
        // The human's shortfall is not used up by the first seat's trade.
        Assert.Equal(-2, UcBesSekizKurallari.Bakiye(o4));

        var ikinci = DegisimAdimi.Giris(o1, o3, o4, 3, Sirala.Tas_sirala);
        Assert.Equal((DegisimTuru.Bilgisayar, 1), (ikinci.Turu, ikinci.Koltuk));
        var t1 = Assert.Single(ikinci.InsanlaTakaslar);
        Assert.Equal(("maca", 2, 14), (t1.Verilen.grubu, t1.Verilen.degeri, t1.Alinan!.degeri));

        Assert.Equal(DegisimTuru.Bitti, DegisimAdimi.Giris(o1, o3, o4, 3, Sirala.Tas_sirala).Turu);
        Assert.Equal("maca 2 K | sinek 2 | karo 3 K", KartYazi.Format(o4.kartlari));
    }

    /// <summary>
    /// The surplus of 3 meets the human's shortfall of 1 first. That request fails but still uses
    /// up one, and the remaining 2 go to the other computer seat, where both lowest cards fetch an
    /// ace.
    /// </summary>
    [Fact]
    public void A_computer_surplus_left_after_the_human_is_taken_from_the_other_computer_seat()
    {
        var o1 = Koltuk("maca 2 | kupa 2", 6, 3);       // +3
        var o3 = Koltuk("maca A | kupa A", 3, 5);       // -2
        var o4 = Koltuk("kupa K | sinek 4", 7, 8, 12);  // -1
        var log = new MemoryLog();
        var s = DegisimAdimi.Giris(o1, o3, o4, 1, Sirala.Tas_sirala, log);

        var insanla = Assert.Single(s.InsanlaTakaslar);
        Assert.Null(insanla.Alinan);       // asked for the maca ace: the human has no maca
        Assert.Equal(2, s.BilgisayarlaTakaslar.Count);
        Assert.Equal("maca A | kupa A", KartYazi.Format(o1.kartlari));
        Assert.Equal("maca 2 | kupa 2", KartYazi.Format(o3.kartlari));
        Assert.Equal(["tek 1 kisi", "oyuncu1 kart istiyor", "4 ten-1", "istenen14 - maca2", "1 den-2", "istenen14 - maca2", "istenen14 - kupa2"],
            log.Lines.ToArray());
    }

    [Fact]
    public void Exchanges_after_seeded_deals_keep_the_deck_whole_and_use_up_every_surplus()
    {
        var rnd = new Random(5);
        var dagit = new KartDagit(new SeededRandomSource(11));
        for (int n = 0; n < 200; n++)
        {
            OyuncuBean o1 = new(), o3 = new(), o4 = new() { id = 12 };
            var taslar = new List<KartBean>();
            dagit.tas_dagit_gommeli(o1, o3, o4, taslar);
            foreach (var o in new[] { o1, o3, o4 }) Sirala.Tas_sirala(o);

            int onceki = UcBesSekizKurallari.Koltuklar[rnd.Next(3)];
            // a1 is 0 to 16 and a3 is 0 to 16 - a1, so the human's remainder never falls below
            // zero and the three counts add up to 16.
            int a1 = rnd.Next(17), a3 = rnd.Next(17 - a1);
            (o1.kazandigi_el_sayisi, o3.kazandigi_el_sayisi, o4.kazandigi_el_sayisi) = (a1, a3, 16 - a1 - a3);
            o1.kac_almasi_lazim = UcBesSekizKurallari.Hedef(onceki, 1);
            o3.kac_almasi_lazim = UcBesSekizKurallari.Hedef(onceki, 3);
            o4.kac_almasi_lazim = UcBesSekizKurallari.Hedef(onceki, 4);
            int secen = UcBesSekizKurallari.Sonraki(onceki);

            int giris = 0;
            while (true)
            {
                // Tricks and targets both total 16, so the balances add up to zero and at most two
                // of three seats can have a surplus: two serving calls and one that answers Bitti.
                Assert.True(++giris <= 3, "the exchange must end after serving at most two seats");
                var s = DegisimAdimi.Giris(o1, o3, o4, secen, Sirala.Tas_sirala);
                if (s.Turu == DegisimTuru.Bitti) break;
                // A computer seat's cards have already moved inside Giris, so the loop simply asks
                // for the next step.
                if (s.Turu != DegisimTuru.Insan) continue;

                var t1 = new List<KartBean>();
                var t3 = new List<KartBean>();
                for (int v = s.Verilecek; v > 0; v--)
                {
                    var (slot, alici) = KartTakasi.OtomatikVerme(o4, o1, o3);
                    Assert.True(slot >= 0);
                    KartTakasi.InsanSec(o4.kartlari, slot);
                    KartTakasi.InsanVer(o4.kartlari, alici == 1 ? t1 : t3, alici == 1 ? o1 : o3);
                }
                // Settled only after the last card is handed over, since answers are worked out
                // from the complete lists t1 and t3. The human's new cards are appended, hence the
                // sort that follows.
                KartTakasi.InsanVermesiniSonuclandir(o4, o1, o3, t1, t3, Sirala.Tas_sirala);
                Sirala.Tas_sirala(o4);
            }

            Assert.All(new[] { o1, o3, o4 }, o => Assert.Equal(16, o.kartlari.Count));
            var hepsi = o1.kartlari.Concat(o3.kartlari).Concat(o4.kartlari).Concat(taslar).Select(k => (k.grubu, k.degeri)).ToList();
            Assert.Equal(52, hepsi.Distinct().Count());
            // A shortfall may remain, because a computer seat's trade with the human leaves his
            // balance as it was; only a surplus must be gone.
            Assert.All(new[] { o1, o3, o4 }, o => Assert.True(UcBesSekizKurallari.Bakiye(o) <= 0));
        }
    }
}
