using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Tests.Cards;

public class KartDagitTests
{
    private static readonly string[] DesteSirasi = ["karo", "maca", "kupa", "sinek"];

    private static int DestePozisyonu(KartBean k) => Array.IndexOf(DesteSirasi, k.grubu) * 13 + k.degeri - 2;

    /// <summary>A seat with stale hand and counts, to show the deal empties and overwrites them.</summary>
    private static OyuncuBean EskiOyuncu()
    {
        var o = new OyuncuBean { karo_sayisi = 9, sinek_sayisi = 9, kupa_sayisi = 9, maca_sayisi = 9 };
        o.kartlari.AddRange(KartYazi.Parse("maca A K | karo 2"));
        return o;
    }

    private static void SayilarEldekiyleAyni(OyuncuBean o, int kartSayisi)
    {
        Assert.Equal(kartSayisi, o.kartlari.Count);
        Assert.Equal(o.kartlari.Count(k => k.grubu == "karo"), o.karo_sayisi);
        Assert.Equal(o.kartlari.Count(k => k.grubu == "sinek"), o.sinek_sayisi);
        Assert.Equal(o.kartlari.Count(k => k.grubu == "kupa"), o.kupa_sayisi);
        Assert.Equal(o.kartlari.Count(k => k.grubu == "maca"), o.maca_sayisi);
        Assert.Equal(kartSayisi, o.karo_sayisi + o.sinek_sayisi + o.kupa_sayisi + o.maca_sayisi);
    }

    private static void TumDesteBirKez(IEnumerable<KartBean> kartlar)
    {
        var pozisyonlar = kartlar.Select(DestePozisyonu).OrderBy(p => p).ToArray();
        Assert.Equal(Enumerable.Range(0, 52), pozisyonlar);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12345)]
    public void Four_seat_deal_gives_13_each_of_52_distinct_cards_with_counts_overwritten(int tohum)
    {
        var seats = new[] { EskiOyuncu(), EskiOyuncu(), EskiOyuncu(), EskiOyuncu() };
        new KartDagit(new SeededRandomSource(tohum)).tas_dagit(seats[0], seats[1], seats[2], seats[3]);

        foreach (var o in seats) SayilarEldekiyleAyni(o, 13);
        TumDesteBirKez(seats.SelectMany(o => o.kartlari));
        Assert.All(seats.SelectMany(o => o.kartlari), k => Assert.True(k.visibile && !k.secilimi && k.bolgesi == ""));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12345)]
    public void Three_seat_deal_gives_16_each_and_leaves_4_set_aside_in_deck_order(int tohum)
    {
        var seats = new[] { EskiOyuncu(), EskiOyuncu(), EskiOyuncu() };
        // Stale set-aside cards from an earlier hand must not survive or be dealt again.
        var tumTaslar = KartYazi.Parse("kupa 5 6 7 8");
        new KartDagit(new SeededRandomSource(tohum)).tas_dagit_gommeli(seats[0], seats[1], seats[2], tumTaslar);

        foreach (var o in seats) SayilarEldekiyleAyni(o, 16);
        Assert.Equal(4, tumTaslar.Count);
        var pozisyonlar = tumTaslar.Select(DestePozisyonu).ToArray();
        Assert.Equal(pozisyonlar.OrderBy(p => p), pozisyonlar);
        TumDesteBirKez(seats.SelectMany(o => o.kartlari).Concat(tumTaslar));
    }

    [Fact]
    public void Every_deal_takes_a_new_generator_from_the_source()
    {
        var source = new CountingSource();
        var dagit = new KartDagit(source);
        var a = new OyuncuBean(); var b = new OyuncuBean(); var c = new OyuncuBean(); var d = new OyuncuBean();
        dagit.tas_dagit(a, b, c, d);
        dagit.tas_dagit_gommeli(a, b, c, new List<KartBean>());
        Assert.Equal(2, source.Generators);
    }

    // Deck positions: karo 2..A are 0..12, maca 2..A 13..25; a removed card closes up the deck.
    [Theory]
    // First draw 0 equals the starting previous index, so it is drawn again: deck[5] is karo 7.
    [InlineData(new[] { 0, 5 }, 0, "karo 7")]
    // 5 takes karo 7; the next 5 repeats the previous index and is redrawn as 6 (karo 9 after the close-up).
    [InlineData(new[] { 5, 5, 6 }, 0, "karo 7 9")]
    // A draw equal to an older index is fine: 5, 6, 5 takes karo 7, karo 9, karo 8.
    [InlineData(new[] { 5, 6, 5 }, 0, "karo 7 9 8")]
    // Seat 1 alternates 1 and 2 (leaving karo 2 at position 0 and maca 3 at 1, maca 4 at 2, maca 5 at 3);
    // seat 2 starts again from previous index 0, so its opening 0 is redrawn as 3.
    [InlineData(new[] { 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 0, 3 }, 1, "maca 5")]
    public void A_draw_equal_to_the_seats_previous_index_is_drawn_again(int[] script, int koltuk, string beklenenBas)
    {
        var seats = new[] { new OyuncuBean(), new OyuncuBean(), new OyuncuBean(), new OyuncuBean() };
        var source = new ScriptedRandomSource(script);
        new KartDagit(source).tas_dagit(seats[0], seats[1], seats[2], seats[3]);

        Assert.Equal(0, source.Remaining);
        int adet = KartYazi.Parse(beklenenBas).Count;
        Assert.Equal(beklenenBas, KartYazi.Format(seats[koltuk].kartlari.Take(adet)));
    }

    [Fact]
    public void Last_card_is_taken_even_when_it_sits_at_the_previous_index()
    {
        // Every seat alternates 1, 0 so nothing is redrawn; the very last draw (one card left)
        // comes right after a draw of index 0 and must not loop.
        var script = Enumerable.Range(0, 52).Select(i => (i % 13) % 2 == 0 ? 1 : 0).ToArray();
        var seats = new[] { new OyuncuBean(), new OyuncuBean(), new OyuncuBean(), new OyuncuBean() };
        var source = new ScriptedRandomSource(script);
        new KartDagit(source).tas_dagit(seats[0], seats[1], seats[2], seats[3]);

        Assert.Equal(0, source.Remaining);
        TumDesteBirKez(seats.SelectMany(o => o.kartlari));
    }

    private sealed class CountingSource : IRandomSource
    {
        private readonly SeededRandomSource _inner = new(7);
        public int Generators { get; private set; }

        public IRandom NewGenerator()
        {
            Generators++;
            return _inner.NewGenerator();
        }
    }
}
