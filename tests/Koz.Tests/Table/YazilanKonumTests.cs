using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Esli;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// A position written into a table's named fields (the hands, the trick so far, trump, whose turn, the
/// tricks taken and the contract), as a check outside the game sets one up, is the position the rules
/// play: the operation called next refuses or takes a card, gives the trick to its taker and scores the
/// hand as the rules do, at every table.
/// </summary>
public class YazilanKonumTests
{
    private static readonly string[] Screens = ["ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz"];

    /// <summary>A table of <paramref name="screen"/> in trick play at the human's turn, its hand report collected in <paramref name="satirlar"/>.</summary>
    private static (HeadlessHost Host, MasaKontrolcusu Masa) Masa(string screen, List<string> satirlar)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        var options = new GameOptions { Autoplay = true, HandReport = satirlar.Add };
        var host = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(options), screen);
        MasaKontrolcusu Oyun() => host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        Assert.True(host.RunUntil(() => Oyun().BekleyenHamle() is { Tur: "kart" }, 600), $"{screen}: no card of the human's was asked for");
        var masa = Oyun();
        Assert.Empty(satirlar);
        return (host, masa);
    }

    /// <summary>
    /// Writes a position: the human (the ring's last seat) holds <paramref name="el"/>, every other seat
    /// "kupa K 9 | sinek 7 | karo 2"; <paramref name="sira"/> cards of the trick are down, led from
    /// <paramref name="lider"/>'s "kupa" with <paramref name="deger"/> to beat and <paramref name="kozDeger"/>
    /// the highest trump ("maca"), taken so far by <paramref name="alan"/>; the human is to play.
    /// </summary>
    private static void Yaz(MasaKontrolcusu o, string el, int sira, int deger, int kozDeger, bool kozCikti, int alan)
    {
        var h = o.Oyuncular;
        var n = h.Count;
        for (var i = 0; i < n - 1; i++) El.Ver(h[i], "kupa K 9 | sinek 7 | karo 2");
        El.Ver(o.oyuncu4, el);
        o.cikan_kartlarin_gruplari.Clear();
        o.cikan_kartlarin_degerleri.Clear();
        (o.koz, o.koz_ciktimi, o.sayac, o.kacinci_el, o.bekle, o.biturdahabeklet) = ("maca", kozCikti, 8, 3 * n + sira, false, false);
        (o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.yerdeki_kozun_degeri) = (sira == 0 ? "" : "kupa", deger, kozDeger);
        o.eli_kim_aldi = sira == 0 ? null : h[alan];
        o.sira_kimde = o.oyuncu4;
        // the partnership game: the human plays his own hand, the declaring side being the other pair
        if (o is esli e) e.KimOynuyor = e.oyuncu1;
    }

    public static TheoryData<string, string, int, int, int, bool, string, bool> Cards()
    {
        // hand, cards down, value to beat, highest trump, trump out, card played, the rules take it
        (string El, int Sira, int Deger, int Koz, bool Cikti, string Kart, bool Alir)[] cases =
        [
            ("kupa A 5 | karo 8", 1, 12, 0, false, "kupa 5", false),
            ("kupa A 5 | karo 8", 1, 12, 0, false, "karo 8", false),
            ("kupa A 5 | karo 8", 1, 12, 0, false, "kupa A", true),
            ("maca 3 | kupa 5 | karo 8", 1, 12, 0, false, "maca 3", false),
            ("maca 3 | kupa 5 | karo 8", 1, 12, 0, false, "kupa 5", true),
            ("maca 3 | karo 8", 1, 12, 0, false, "karo 8", false),
            ("maca 3 | karo 8", 1, 12, 0, false, "maca 3", true),
            ("maca J 3 | karo 8", 1, 14, 10, true, "maca 3", false),
            ("maca J 3 | karo 8", 1, 14, 10, true, "maca J", true),
            ("maca A | karo 8", 0, 0, 0, false, "maca A", false),
            ("maca A | karo 8", 0, 0, 0, false, "karo 8", true),
            ("maca A | karo 8", 0, 0, 0, true, "maca A", true),
        ];
        var d = new TheoryData<string, string, int, int, int, bool, string, bool>();
        foreach (var screen in Screens)
            foreach (var c in cases) d.Add(screen, c.El, c.Sira, c.Deger, c.Koz, c.Cikti, c.Kart, c.Alir);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_touched_in_a_written_position_is_taken_or_refused_by_the_follow_rules(
        string screen, string el, int sira, int deger, int kozDeger, bool kozCikti, string kart, bool alir)
    {
        var (_, o) = Masa(screen, []);
        Yaz(o, el, sira, deger, kozDeger, kozCikti, alan: 0);
        var i = El.Indeks(o.oyuncu4.kartlari, kart);
        Assert.True(i >= 0);

        o.kartTiklama(i);

        Assert.Equal(alir ? 9 : 8, o.sayac);
        Assert.Equal(alir, El.Indeks(o.oyuncu4.kartlari, kart) < 0);
        // the question made the written position the model's state, and the card taken was played on it
        Assert.Equal(ModelKoprusu.El(o.oyuncu4.kartlari), o.Model.Durum.Hands[o.Oyuncular.Count - 1]);
    }

    public static TheoryData<string, string, int, int, string, int> Takers()
    {
        // the human plays the trick's last card; the trick led by seat 0, taken so far by seat "alan" (-1: the human)
        (string El, int Deger, int Koz, string Kart, int Alan)[] cases =
        [
            ("kupa A 5 | karo 8", 12, 0, "kupa A", -1),
            ("maca 3 | karo 8", 12, 0, "maca 3", -1),
            ("maca J 3 | karo 8", 14, 10, "maca J", -1),
            ("karo 8 9", 12, 0, "karo 8", 1),
            ("kupa 5 | karo 8", 12, 0, "kupa 5", 1),
        ];
        var d = new TheoryData<string, string, int, int, string, int>();
        foreach (var screen in Screens)
            foreach (var c in cases) d.Add(screen, c.El, c.Deger, c.Koz, c.Kart, c.Alan);
        return d;
    }

    [Theory]
    [MemberData(nameof(Takers))]
    public void The_last_card_of_a_written_trick_gives_it_to_the_seat_the_rules_say(string screen, string el, int deger, int kozDeger, string kart, int alan)
    {
        var (_, o) = Masa(screen, []);
        var n = o.Oyuncular.Count;
        Yaz(o, el, n - 1, deger, kozDeger, kozCikti: kozDeger > 0, alan: 1);

        o.kartTiklama(El.Indeks(o.oyuncu4.kartlari, kart));

        Assert.Equal(9, o.sayac);
        Assert.Same(alan < 0 ? o.oyuncu4 : o.Oyuncular[alan], o.eli_kim_aldi);
        Assert.Equal(alan < 0 ? n - 1 : alan, o.Model.Alan);
        Assert.Null(o.sira_kimde);
    }

    [Theory]
    [MemberData(nameof(Normal))]
    public void A_computer_seat_to_play_in_a_written_trick_follows_the_rules(string screen)
    {
        var (_, o) = Masa(screen, []);
        var n = o.Oyuncular.Count;
        // the human led kupa 4; seat 0 holds one card that beats it, one that follows below it, a trump and another suit
        Yaz(o, "kupa 4 | karo 8", 1, 4, 0, kozCikti: false, alan: n - 1);
        var seat = o.Oyuncular[0];
        El.Ver(seat, "maca 9 | kupa 6 3 | karo 5");
        o.sira_kimde = seat;
        o.kacinci_el = 3 * n + 1;

        o.yenileme();

        Assert.Equal(9, o.sayac);
        // the only card that follows and beats is the one played
        Assert.Equal([false, true, true, true], new[] { "kupa 6", "kupa 3", "maca 9", "karo 5" }.Select(k => El.Indeks(seat.kartlari, k) >= 0));
        Assert.Same(seat, o.eli_kim_aldi);
    }

    public static TheoryData<string> Normal() => new(Screens);

    public static TheoryData<string, int[], int[], int, int, string> Scores()
    {
        // tricks in play order, bids or targets in play order (koz_maca, ucbessekiz), the declarer's place in play order (-1: none), the contract, the scores reported
        var d = new TheoryData<string, int[], int[], int, int, string>
        {
            { "ihale", [2, 0, 4, 7], [0, 0, 0, 0], 3, 7, "scores=2,-7,4,7" },
            { "ihale", [5, 3, 4, 1], [0, 0, 0, 0], 0, 9, "scores=-9,3,4,1" },
            { "koz_maca", [3, 0, 5, 5], [3, 0, 4, 6], -1, 0, "scores=30,50,41,-60" },
            { "koz_maca", [1, 5, 3, 4], [1, 2, 6, 0], -1, 0, "scores=10,-50,-60,-50" },
            { "esli", [1, 4, 2, 6], [0, 0, 0, 0], 3, 8, "scores=3,10" },
            { "esli", [2, 4, 3, 4], [0, 0, 0, 0], 0, 9, "scores=-9,8" },
            { "Gommeli", [4, 4, 8], [0, 0, 0], 2, 8, "scores=4,4,8" },
            { "Gommeli", [0, 9, 7], [0, 0, 0], 2, 8, "scores=-8,9,-8" },
            { "a358", [5, 4, 7], [0, 0, 0], 2, 7, "scores=5,4,7" },
            { "a358", [6, 5, 5], [0, 0, 0], 2, 7, "scores=6,5,-7" },
            { "ucbessekiz", [4, 6, 6], [3, 5, 8], -1, 0, "scores=1,1,-2" },
            { "ucbessekiz", [3, 5, 8], [5, 3, 8], -1, 0, "scores=-2,2,0" },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_hand_written_to_its_end_is_scored_by_the_rules(string screen, int[] tricks, int[] bids, int declarer, int contract, string scores)
    {
        var satirlar = new List<string>();
        var (_, o) = Masa(screen, satirlar);
        var h = o.Oyuncular;
        for (var i = 0; i < h.Count; i++)
        {
            h[i].kazandigi_el_sayisi = tricks[i];
            h[i].kac_almasi_lazim = bids[i];
        }
        if (declarer >= 0)
        {
            o.yuksek_secim = contract;
            switch (o)
            {
                case DortKoltukMasasi d: d.yuksek_veren_kim = h[declarer]; break;
                case GommeliActivity g: g.yuksek_veren_kim = h[declarer]; break;
                default: o.kimBaslar = h[declarer]; break;
            }
        }
        (o.sayac, o.bekle, o.biturdahabeklet, o.eli_kim_aldi) = (h.Count == 4 ? 52 : 48, false, false, null);

        o.yenileme();

        Assert.Contains(" " + scores + " ", Assert.Single(satirlar) + " ");
        Assert.Equal(Koz.Rules.Phase.Scored, o.Model.Durum.Phase);
    }
}
