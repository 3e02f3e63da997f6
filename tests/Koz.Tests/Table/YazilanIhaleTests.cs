using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Screens;
using Koz.Rules;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// An auction written into a table's named fields (the queue, the highest bid and its holder), as a check
/// outside the game sets one up, is the auction the rules run: the human's bid against it is taken or
/// refused by the rules, and the seats asked next, the end of the auction and its winner are the ones the
/// written queue leads to.
/// </summary>
public class YazilanIhaleTests
{
    /// <summary>A table of <paramref name="screen"/> whose bid panel waits on the human.</summary>
    private static (HeadlessHost Host, MasaKontrolcusu Masa) Masa(string screen)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        var host = new HeadlessHost(EngineServices.ForTests(5, ayarlar), ScreenCatalog.Create(new GameOptions { Autoplay = true }), screen);
        MasaKontrolcusu Oyun() => host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        Assert.True(host.RunUntil(() => Oyun().BekleyenHamle() is { Tur: "ihale" }, 600), $"{screen}: no bid of the human's was asked for");
        return (host, Oyun());
    }

    /// <summary>Writes the auction: <paramref name="yuksek"/> held by the seat at place <paramref name="veren"/>, the seats at <paramref name="sira"/> still to be asked after the human.</summary>
    private static void Yaz(MasaKontrolcusu o, int yuksek, int veren, params int[] sira)
    {
        var h = o.Oyuncular;
        o.yuksek_secim = yuksek;
        switch (o)
        {
            case DortKoltukMasasi d: d.yuksek_veren_kim = h[veren]; break;
            case GommeliActivity g: g.yuksek_veren_kim = h[veren]; break;
        }
        o.ihaleyeGirenler.Clear();
        foreach (var i in sira) o.ihaleyeGirenler.Add(h[i]);
    }

    private static OyuncuBean? Veren(MasaKontrolcusu o) => o switch
    {
        DortKoltukMasasi d => d.yuksek_veren_kim,
        GommeliActivity g => g.yuksek_veren_kim,
        _ => null,
    };

    private static void Teklif(MasaKontrolcusu o, int deger)
    {
        if (o is DortKoltukMasasi d) d.ihale(deger);
        else ((GommeliMasasi)o).ihale(deger);
    }

    public static TheoryData<string, int, int, bool> Bids() => new()
    {
        // screen, highest bid written (held by seat 0), the human's bid (0 passes), the rules take it
        { "ihale", 9, 9, false },
        { "ihale", 9, 7, false },
        { "ihale", 9, 10, true },
        { "ihale", 9, 14, false },
        { "ihale", 12, 0, true },
        { "esli", 10, 10, false },
        { "esli", 10, 11, true },
        { "Gommeli", 12, 12, false },
        { "Gommeli", 12, 16, true },
        { "Gommeli", 12, 17, false },
        { "Gommeli", 12, 0, true },
        // every seat states its own bid
        { "koz_maca", 40, 5, true },
        { "koz_maca", 40, 0, true },
    };

    [Theory]
    [MemberData(nameof(Bids))]
    public void The_humans_bid_against_a_written_auction_is_taken_or_refused_by_the_rules(string screen, int yuksek, int deger, bool alir)
    {
        var (_, o) = Masa(screen);
        var sayac = o.sayac;
        Yaz(o, yuksek, 0, 1, 0);
        var insan = o.Oyuncular.Count - 1;

        Teklif(o, deger);

        // the written auction became the model's state, and the bid was made on it or refused by it
        var s = o.Model.Durum;
        Assert.Equal(!alir, o.TeklifBekleniyor);
        if (!alir)
        {
            Assert.Equal((sayac, yuksek, o.Oyuncular[0]), (o.sayac, o.yuksek_secim, Veren(o)));
            Assert.Equal((yuksek, 0, insan), (s.Auction.HighBid, s.Auction.HighBidder, s.Auction.Head));
            return;
        }
        Assert.True(o.sayac > sayac);
        var kalan = Enumerable.Range(0, s.Auction.QueueCount).Select(i => s.Auction.Queue[i]).ToArray();
        if (deger == 0 && screen != "koz_maca") Assert.DoesNotContain((byte)insan, kalan);
        else Assert.Equal(deger, s.Bids[insan]);
    }

    [Theory]
    [InlineData("ihale", 9)]
    [InlineData("esli", 10)]
    [InlineData("Gommeli", 12)]
    public void A_pass_against_a_written_auction_with_one_rival_left_ends_it_with_that_rival_as_declarer(string screen, int yuksek)
    {
        var (host, o) = Masa(screen);
        Yaz(o, yuksek, 0, 0);

        Teklif(o, 0);

        Assert.True(host.RunUntil(() => o.Faz is not Phase.Bidding, 600), $"{screen}: the auction did not end");
        Assert.Same(o.Oyuncular[0], Veren(o));
        Assert.Equal(yuksek, o.yuksek_secim);
        Assert.Equal((0, yuksek), (o.Model.Durum.Declarer, o.Model.Durum.Contract));
    }
}
