using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Tests.Fixtures;

namespace Koz.Tests.KozMaca;

/// <summary>The spades-trump screen driven as a person would, in the headless host.</summary>
public class KozMacaOyunTests
{
    // oyuncu1 estimates 1, oyuncu2 8 (seven top spades and two side aces), oyuncu3 2; the human holds little
    private static readonly string[] GucluIkinci =
    [
        "maca 7 6 | kupa K Q J 10 | sinek 9 8 7 | karo 6 7 8 9",
        "maca A K Q J 10 9 8 | kupa A | sinek A | karo 2 3 4 5",
        "maca 5 4 | kupa 9 8 7 6 | sinek K Q J 10 | karo 10 J Q",
        "maca 3 2 | kupa 5 4 3 2 | sinek 6 5 4 3 2 | karo K A",
    ];

    [Theory]
    // a bid of 0 or 1 leaves the bar at 40: every seat states its estimate once, the human (first bidder) leads
    [InlineData(0, 40, "8", 4)]
    [InlineData(1, 40, "8", 4)]
    // 2 sets the bar to 6: the 8 of oyuncu2 out-bids it by one, shows the new bar and leads
    [InlineData(2, 7, "7", 2)]
    // 3 sets it to 7: out-bid to 8
    [InlineData(3, 8, "8", 2)]
    // 4 sets it to 8, which an estimate of 8 does not beat
    [InlineData(4, 8, "8", 4)]
    [InlineData(13, 13, "8", 4)]
    public void Each_seat_bids_for_itself_and_a_computer_seat_leads_only_when_it_out_bids_the_humans_bar(
        int insan, int secim, string ikinciEtiketi, int lider)
    {
        var m = new KozMacaMasasi(rastgele: new ScriptedRandomSource(DuzenliDagitim.Sayilar(GucluIkinci)));
        var ilkEl = KartYazi.Parse(GucluIkinci[1]).Select(k => (k.grubu, k.degeri)).ToHashSet();
        Assert.True(m.Bekle("ihale"));
        Assert.Equal(KozMacaScreenTeklifleri, Enumerable.Range(0, 14).Where(b => m.Host.Scene.Find("ihale" + b) is not null));

        m.TeklifVer(insan);
        var etiketler = new List<string>();
        Assert.True(m.Host.RunUntil(() =>
        {
            var e = m.Yazi("masa2teklif");
            if (etiketler.Count == 0 || etiketler[^1] != e) etiketler.Add(e);
            return m.Oyun.cikan_kartlarin_gruplari.Count > 0 || m.Oyun.BekleyenHamle() is { Tur: "kart" };
        }));

        Assert.Equal(insan, m.Oyun.oyuncu4.kac_almasi_lazim);
        Assert.Equal(secim, m.Oyun.yuksek_secim);
        // the seat's own bid closes the auction on its plate (the same text when it was its bid already)
        Assert.Equal(ikinciEtiketi == "8" ? ["", "8"] : ["", ikinciEtiketi, "8"], etiketler);
        Assert.Equal(["1", "8", "2", insan.ToString(System.Globalization.CultureInfo.InvariantCulture)], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "teklif")));
        // nobody is asked twice: the human and the three computer seats once each
        Assert.Equal(4, m.Gunluk.Count(l => l.StartsWith("sec sira kimde", StringComparison.Ordinal)));
        Assert.Equal(lider, m.Oyun.SeatNo(m.Oyun.yuksek_veren_kim!));
        if (lider == 2)
            Assert.Contains((m.Oyun.cikan_kartlarin_gruplari[0], m.Oyun.cikan_kartlarin_degerleri[0]), ilkEl);
        else
            Assert.Empty(m.Oyun.cikan_kartlarin_gruplari);
    }

    private static readonly int[] KozMacaScreenTeklifleri = Enumerable.Range(0, 14).ToArray();

    [Fact]
    public void The_bid_panel_offers_every_bid_from_zero_to_thirteen_none_dimmed_in_every_hand()
    {
        var m = new KozMacaMasasi(seed: 4);
        for (var el = 0; el < 3; el++)
        {
            Assert.True(m.Bekle("ihale"));
            for (var b = 0; b <= 13; b++)
            {
                var dugme = m.Host.Find("ihale" + b).GetComponent<Button>()!;
                Assert.Equal(ColorF.White, dugme.Color);
                Assert.True(dugme.Interactable);
            }
            Assert.Null(m.Host.Scene.Find("panelKozsec"));
            m.EliOyna(_ => 13);
            m.Host.Click("devam");
        }
    }

    [Fact]
    public void The_spades_picture_stays_on_the_trump_indicator_from_the_start_to_the_next_game()
    {
        var m = new KozMacaMasasi(seed: 11, new GameOptions { Autoplay = true, Hands = 3, AutoplaySheetPause = 0.5f },
            a => a.SetInt("elsayisi", 1));
        var ekranlar = new HashSet<string>();
        var kareler = 0;
        Assert.True(m.Host.RunUntil(() =>
        {
            kareler++;
            ekranlar.Add(m.Host.Scene.Name);
            var koz = m.Host.Find("kozgoster");
            Assert.True(koz.ActiveInHierarchy, "the trump indicator was hidden in " + m.Host.Scene.Name);
            Assert.Equal("Image/kozmaca", koz.GetComponent<UiImage>()!.Image);
            return m.App.QuitRequested;
        }, 3000));
        Assert.Equal(["koz_maca", "koz_macab"], ekranlar.Order());
        Assert.True(kareler > 100);
    }

    [Fact]
    public void Closing_the_sheet_after_the_last_hand_loads_the_end_screen()
    {
        var m = new KozMacaMasasi(seed: 2, ayarlar: a => a.SetInt("elsayisi", 3));
        for (var el = 1; el <= 2; el++)
        {
            m.EliOyna();
            Assert.Equal("El " + el + "/3", m.Yazi("elsayisi"));
            m.Host.Click("devam");
            Assert.Equal("koz_maca", m.Host.Scene.Name);
        }

        m.EliOyna();
        Assert.Equal("El 3/3", m.Yazi("elsayisi"));
        m.Host.Click("devam");
        m.Host.Frame();
        Assert.Equal("koz_macab", m.Host.Scene.Name);
        // a fresh game: the first bid is the human's again
        Assert.True(m.Bekle("ihale"));
        Assert.Equal(0, m.Oyun.oyuncu4.skor);
    }

    [Fact]
    public void After_winning_a_trick_the_human_leads_by_touch_even_with_one_card_left_and_automatic_play_on()
    {
        // the human holds every spade and takes every trick; "pilot" 2 plays a single playable card
        var eller = new[]
        {
            "kupa A K Q J 10 9 8 | sinek 2 3 4 | karo 2 3 4",
            "kupa 7 6 5 4 3 2 | sinek 5 6 7 | karo 5 6 7 8",
            "sinek 8 9 10 J Q K A | karo 9 10 J Q K A",
            "maca A K Q J 10 9 8 7 6 5 4 3 2",
        };
        var m = new KozMacaMasasi(rastgele: new ScriptedRandomSource(DuzenliDagitim.Sayilar(eller)), ayarlar: a => a.SetInt("pilot", 2));
        Assert.True(m.Bekle("ihale"));
        m.TeklifVer(13);
        // the human leads every trick: its twelfth lead is the 45th card
        while (m.Oyun.cikan_kartlarin_gruplari.Count < 45)
        {
            Assert.True(m.Bekle("kart"));
            m.KartaDokun(m.Oyun.OtomatikKart());
        }
        var denemeler = m.Gunluk.Count(l => l.StartsWith("calisiyor", StringComparison.Ordinal));
        Assert.True(m.Bekle("kart"));
        // the human won the twelfth trick and leads the last one with his one card left: it waits on his touch
        var o = m.Oyun;
        Assert.Equal((48, o.oyuncu4, 1), (o.kacinci_el, o.sira_kimde, o.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu)));
        Assert.True(o.KartBekliyor);
        // the close step offered that card for the coming lead and was refused: the touch's line is all that remains of it
        Assert.True(m.Gunluk.Count(l => l.StartsWith("calisiyor", StringComparison.Ordinal)) > denemeler);
        m.Host.RunFor(20);
        Assert.Equal(48, m.Oyun.cikan_kartlarin_gruplari.Count);
        Assert.Equal((48, o.oyuncu4, 1), (o.kacinci_el, o.sira_kimde, o.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu)));
        Assert.True(o.KartBekliyor);

        m.KartaDokun(m.Oyun.OtomatikKart());
        Assert.True(m.Bekle("yazboz"));
        Assert.Equal([0, 0, 0, 13], m.Oyun.Koltuklar.Select(o => o.kazandigi_el_sayisi));
        // oyuncu1 bid 2 (kupa A, K) and oyuncu3 4 (two aces, two kings) fall short; oyuncu2 bid 0 and makes it
        Assert.Equal([2, 0, 4, 13], m.Oyun.Koltuklar.Select(o => o.kac_almasi_lazim));
        Assert.Equal([-20, 50, -40, 130], new[] { m.Oyun.durum1, m.Oyun.durum2, m.Oyun.durum3, m.Oyun.durum4 });
    }
}
