using Koz.Game.Cards;
using Koz.Game.Modes.KozMaca;
using Koz.Tests.Fixtures;

namespace Koz.Tests.KozMaca;

public class KozMacaKurallariTests
{
    [Theory]
    // "yanbatar" 3: two overtricks are allowed
    [InlineData(3, 4, 4, 40)]
    [InlineData(3, 4, 6, 42)]
    [InlineData(3, 4, 7, -70)]
    [InlineData(3, 4, 3, -40)]
    [InlineData(3, 0, 0, 50)]
    [InlineData(3, 0, 1, -50)]
    // "yanbatar" 1: only the exact bid scores
    [InlineData(1, 5, 5, 50)]
    [InlineData(1, 5, 6, -60)]
    [InlineData(1, 5, 4, -50)]
    // "yanbatar" 2: one overtrick
    [InlineData(2, 3, 4, 31)]
    [InlineData(2, 3, 5, -50)]
    // a bid of zero is scored alike whatever the tolerance, and a lost one costs 50 however many tricks
    [InlineData(1, 0, 0, 50)]
    [InlineData(1, 0, 5, -50)]
    [InlineData(3, 13, 13, 130)]
    public void A_seat_is_scored_against_its_own_bid_with_the_overtrick_tolerance(int yanbatar, int teklif, int el, int puan)
    {
        var yanBatar = KozMacaKurallari.YanBatar(yanbatar);
        Assert.Equal(puan, Puan.KozMaca(teklif, el, yanBatar));
        Assert.Equal(puan < 0 && teklif > 0, KozMacaKurallari.Batti(teklif, el, yanBatar));
    }

    [Theory]
    [InlineData("maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5", 4)]
    // the best trump for the auction game would be karo (4), but here only maca counts
    [InlineData("karo A K Q J 10 9 | kupa 9 8 7 | sinek 9 8 | maca 3 2", 2)]
    // nothing counts with maca as trump: a bid of zero
    [InlineData("karo J 10 9 8 7 | kupa 9 8 7 | sinek 9 8 | maca 4 3 2", 0)]
    // three trump honours in a short suit cost one
    [InlineData("maca A K Q | kupa 9 8 7 6 | sinek 9 8 7 | karo 5 4 3", 2)]
    [InlineData("maca A K Q J 10 9 8 | kupa A | sinek A | karo 5 4 3 2", 8)]
    public void A_seat_bids_its_estimate_with_maca_as_the_only_trump(string el, int teklif)
    {
        var kartlar = KartYazi.Parse(el);
        Assert.Equal(teklif, KozMacaKurallari.Tahmin(kartlar, Say(kartlar, "karo"), Say(kartlar, "sinek"), Say(kartlar, "kupa"),
            Say(kartlar, "maca")));
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 40)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(8, 12)]
    [InlineData(9, 13)]
    [InlineData(13, 13)]
    [InlineData(14, 40)]
    [InlineData(-1, 40)]
    public void The_humans_bid_from_two_up_lowers_the_bar_to_the_bid_plus_four_at_most_thirteen(int teklif, int secim) =>
        Assert.Equal(secim, KozMacaKurallari.InsanSonrasiSecim(teklif, KozMacaKurallari.BaslangicSecimi));

    [Fact]
    public void A_computer_seat_with_no_maca_estimate_bids_zero_instead_of_keeping_its_last_bid()
    {
        var oyuncu = new OyuncuBean { kac_almasi_lazim = 5, kendi_kozu = "karo", kazandigi_el_sayisi = 3 };
        oyuncu.kartlari.AddRange(KartYazi.Parse("karo J 10 9 8 7 | kupa 9 8 7 | sinek 9 8 | maca 4 3 2"));
        (oyuncu.karo_sayisi, oyuncu.kupa_sayisi, oyuncu.sinek_sayisi, oyuncu.maca_sayisi) = (5, 3, 2, 3);

        var oyun = new koz_maca();
        Assert.Equal(0, oyun.kac_alir_hesapla(oyuncu));
        Assert.Equal(0, oyuncu.kac_almasi_lazim);
        Assert.Equal("maca", oyuncu.kendi_kozu);
        Assert.Equal(0, oyuncu.kazandigi_el_sayisi);
        Assert.Equal("maca", oyun.koz);
    }

    private static int Say(List<KartBean> el, string renk) => el.Count(k => k.grubu == renk);
}
