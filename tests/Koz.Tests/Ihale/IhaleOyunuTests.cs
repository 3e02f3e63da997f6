/*
 * Plays whole games of ihale and checks them against scores and rules worked out again here. Some
 * tests play through IhaleMasasi and compare what the screen shows; others let autoplay run and
 * collect a HandReport line per hand, which Satir takes apart. The 200-hand test also watches the
 * table as it runs: Al takes a snapshot, Yasal judges the next card against it, and leve gathers
 * the trick to find its winner. Its callbacks put errors in a list, which is asserted empty at the
 * end.
 */
using System.Text.RegularExpressions;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>Whole games: played by touch through the screen, and many autoplayed hands checked for the rules.</summary>
public class IhaleOyunuTests
{
    /// <summary>
    /// Groups 1 to 4 are the hand, declarer, contract and trump; by seat, 5 to 8 are the tricks, 9
    /// to 12 the scores and 13 to 16 the totals. The long test reads them by number, so a new group
    /// would shift those after it.
    /// </summary>
    private static readonly Regex Satir = new(
        @"^hand (\d+) ihale declarer=oyuncu([1-4]) contract=(\d+) trump=(karo|sinek|kupa|maca) tricks=(\d+),(\d+),(\d+),(\d+) " +
        @"scores=(-?\d+),(-?\d+),(-?\d+),(-?\d+) totals=(-?\d+),(-?\d+),(-?\d+),(-?\d+)$");

    [Fact]
    public void A_game_of_three_hands_fills_the_score_sheet_hand_by_hand_and_then_starts_a_fresh_game()
    {
        var satirlar = new List<string>();
        var m = new IhaleMasasi(11, new GameOptions { HandReport = satirlar.Add });
        var sutunlar = new string[4];
        Array.Fill(sutunlar, "");
        var toplam = new int[4];

        for (var el = 1; el <= 3; el++)
        {
            // In the first hand the human offers one above the highest bid until that reaches 7;
            // in the other hands he offers 0.
            m.EliOyna(teklif: o => el == 1 && o.yuksek_secim < 7 ? o.yuksek_secim + 1 : 0);
            var o = m.Oyun;
            Assert.True(m.Acik("panelYazboz"));
            Assert.Equal("El " + el + "/3", m.Yazi("elsayisi"));
            // the last hand's sheet ends the game: its button says so
            Assert.Equal(el < 3 ? "Yeni El" : Koz.Game.Table.OyunSonu.YeniOyun, m.Yazi("devam"));

            var eller = o.Koltuklar.Select(k => k.kazandigi_el_sayisi).ToArray();
            Assert.Equal(13, eller.Sum());
            Assert.Equal(eller.Select(t => t.ToString()), new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("masa" + n + "kazanilan")));
            // SeatNo counts from 1 and Puan.Ihale from 0, hence the subtraction.
            var puan = Puan.Ihale(o.yuksek_secim, o.SeatNo(o.yuksek_veren_kim!) - 1, eller);
            for (var n = 0; n < 4; n++)
            {
                // Each hand puts two more spaces before the whole column and its score beneath.
                // Scores of 8 and then -7 give a first line of four spaces, then 8, then -7.
                sutunlar[n] = "  " + sutunlar[n] + "\n" + puan[n];
                toplam[n] += puan[n];
                Assert.Equal(sutunlar[n] + "\n+__\n" + toplam[n], m.Yazi("skor" + (n + 1)));
            }
            Assert.Equal(el, satirlar.Count);

            // nothing more happens until the sheet is closed
            m.Host.RunFor(30);
            Assert.Equal(53, o.sayac);
            Assert.True(m.Acik("panelYazboz"));
            Assert.Equal(["Oyuncu1", "Oyuncu2", "Oyuncu3", "Siz"], new[] { 1, 2, 3, 4 }.Select(n => m.Yazi("isim" + n)));

            // A tie for first counts as a win for the human, and the fireworks wait for the last
            // hand.
            var kazandi = toplam[3] >= toplam[0] && toplam[3] >= toplam[1] && toplam[3] >= toplam[2];
            Assert.Equal(el == 3 && kazandi, m.Host.Scene.Find("havaifisek(Clone)") is not null);

            m.Host.Click("devam");
            if (el < 3)
            {
                Assert.False(m.Acik("panelYazboz"));
                Assert.Equal("Devam Et", m.Yazi("devam"));
                Assert.True(o.sayac >= 54);
                Assert.All(o.kartlar, k => Assert.True(k.ActiveSelf));
            }
        }
        Assert.Equal("ihaleb", m.Host.Runtime.CurrentScreen);
        Assert.Equal(0, m.Oyun.oynadigimiz_el);
        Assert.Matches(Satir, satirlar[0]);
    }

    [Fact]
    public void With_hands_set_to_one_the_first_sheet_ends_the_game()
    {
        var m = new IhaleMasasi(3, ayarlar: a => a.SetInt("elsayisi", 1));
        m.EliOyna();
        Assert.Equal("El 1/1", m.Yazi("elsayisi"));
        m.Host.Click("devam");
        Assert.Equal("ihaleb", m.Host.Runtime.CurrentScreen);
    }

    [Fact]
    public void The_same_seed_gives_the_same_hands()
    {
        static List<string> Oyna(int seed)
        {
            var satirlar = new List<string>();
            var m = new IhaleMasasi(seed, new GameOptions { Autoplay = true, Hands = 8, HandReport = satirlar.Add }, log: new NullLog());
            Assert.True(m.Host.RunUntil(() => m.App.QuitRequested, 3600));
            return satirlar;
        }
        var a = Oyna(42);
        Assert.Equal(8, a.Count);
        Assert.Equal(a, Oyna(42));
        // A different seed must give different hands, or a game that ignored its seed would pass
        // too.
        Assert.NotEqual(a, Oyna(43));
    }

    /// <summary>One seat's hand as it was before a frame: suits and values by slot.</summary>
    private sealed record Durum(int Kacinci, string Cesit, int Deger, int KozDeger, bool KozCikti, string Koz, (string G, int D)[][] Eller);

    /// <summary>
    /// Copies suits and values into tuples, because a played card's value turns to 0 in the hand
    /// itself and the later check needs the hand as it was.
    /// </summary>
    private static Durum Al(ihaleactivity o) => new(o.kacinci_el, o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.yerdeki_kozun_degeri,
        o.koz_ciktimi, o.koz, o.Koltuklar.Select(k => k.kartlari.Select(c => (c.grubu, c.degeri)).ToArray()).ToArray());

    /// <summary>The rules, written plainly: follow suit and beat if you can, else trump (over the trick's trump if you can).</summary>
    private static bool Yasal((string G, int D)[] el, (string G, int D) c, Durum d)
    {
        var elde = el.Where(k => k.D > 0).ToList();
        // A trump may be led once trump has come out, or when the hand holds nothing else.
        if (d.Kacinci % 4 == 0) return c.G != d.Koz || d.KozCikti || elde.All(k => k.G == d.Koz);
        var renk = elde.Where(k => k.G == d.Cesit).ToList();
        // With kupa led and 10 to beat, a holder of K 3 must play the K, while a holder of 8 4 may
        // play either.
        if (renk.Count > 0) return c.G == d.Cesit && (c.D > d.Deger || renk.All(k => k.D <= d.Deger));
        var koz = elde.Where(k => k.G == d.Koz).ToList();
        if (koz.Count > 0) return c.G == d.Koz && (c.D > d.KozDeger || koz.All(k => k.D <= d.KozDeger));
        return true;
    }

    [Fact]
    public void In_200_autoplayed_hands_every_card_is_played_once_and_legally_tricks_go_to_the_right_seat_and_scores_follow_the_rule()
    {
        var satirlar = new List<string>();
        // Declared ahead of the options because their callback needs the table, which is itself
        // built from those options; it is set before a hand can end.
        IhaleMasasi? masa = null;
        var toplam = new int[4];
        var elSayisi = 0;
        var hatalar = new List<string>();
        var options = new GameOptions
        {
            Autoplay = true, Hands = 200, AutoplaySheetPause = 0.2f,
            HandReport = satir =>
            {
                satirlar.Add(satir);
                var o = masa!.Oyun;
                var g = Satir.Match(satir);
                if (!g.Success) { hatalar.Add("bad line: " + satir); return; }
                int V(int i) => int.Parse(g.Groups[i].Value);
                var eller = new[] { V(5), V(6), V(7), V(8) };
                var puan = Puan.Ihale(V(3), V(2) - 1, eller);
                // A game lasts three hands here, so the totals restart before hands 1, 4, 7 and so
                // on.
                if (elSayisi++ % 3 == 0) Array.Clear(toplam);
                for (var n = 0; n < 4; n++) toplam[n] += puan[n];
                if (eller.Sum() != 13) hatalar.Add("tricks: " + satir);
                if (!puan.SequenceEqual([V(9), V(10), V(11), V(12)])) hatalar.Add("scores: " + satir);
                if (!toplam.SequenceEqual([V(13), V(14), V(15), V(16)])) hatalar.Add("totals: " + satir);
                var oynanan = o.cikan_kartlarin_gruplari.Zip(o.cikan_kartlarin_degerleri).Distinct().Count();
                if (oynanan != 52 || o.cikan_kartlarin_degerleri.Count != 52) hatalar.Add("cards played: " + oynanan);
                if (o.Koltuklar.Any(k => k.kartlari.Any(c => c.degeri != 0))) hatalar.Add("a card left in hand: " + satir);
            },
        };
        masa = new IhaleMasasi(2024, options, log: new NullLog());
        var m = masa;

        ihaleactivity? onceki = null;
        Durum? d = null;
        var leve = new List<(int Koltuk, (string G, int D) Kart)>();
        var kartlar = 0;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            var n = o.cikan_kartlarin_degerleri.Count;
            // A new game brings another object, whose played cards cannot be compared with the old
            // snapshot.
            if (o == onceki && d is not null && n != kartlar)
            {
                if (n == kartlar + 1)
                {
                    var c = (o.cikan_kartlarin_gruplari[^1], o.cikan_kartlarin_degerleri[^1]);
                    // The seat is looked up in the snapshot, as the card has already left the hand
                    // by now.
                    var koltuk = Array.FindIndex(d.Eller, el => el.Contains(c));
                    if (koltuk < 0 || !Yasal(d.Eller[koltuk], c, d)) hatalar.Add($"illegal {c} by seat {koltuk + 1} at {d}");
                    if (d.Kacinci % 4 == 0) leve.Clear();
                    leve.Add((koltuk, c));
                    if (leve.Count == 4)
                    {
                        var lider = leve[0].Kart.G;
                        // Trumps decide when another suit was led; if trump itself was led, the
                        // highest card of the led suit already gives the winner.
                        var kozlar = leve.Where(x => x.Kart.G == d.Koz && lider != d.Koz).ToList();
                        var kazanan = (kozlar.Count > 0 ? kozlar : leve.Where(x => x.Kart.G == lider)).MaxBy(x => x.Kart.D).Koltuk;
                        if (o.SeatNo(o.eli_kim_aldi!) - 1 != kazanan) hatalar.Add($"trick to seat {o.SeatNo(o.eli_kim_aldi!)}, not {kazanan + 1}");
                    }
                }
                else if (n != 0) hatalar.Add($"{n - kartlar} cards in one frame");
            }
            // The state is stored after the checks, so that the next look compares a new card with
            // the table before it was played.
            onceki = o;
            kartlar = n;
            d = Al(o);
            return m.App.QuitRequested;
        }, 200 * 600));

        Assert.Empty(hatalar.Take(10));
        Assert.Equal(200, satirlar.Count);
        // Cuts a line down to its start, such as "hand 12 ", to show that the numbering runs on
        // across games.
        Assert.Equal(Enumerable.Range(1, 200).Select(k => "hand " + k + " "), satirlar.Select(s => s[..(s.IndexOf(" ihale") + 1)]));
    }
}
