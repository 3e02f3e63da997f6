/*
 * Plays seeded autoplay games on EsliMasasi in the headless host and checks the play from outside.
 * Polled while the host runs, the test attaches one Gozcu to each esli controller it meets. A
 * Gozcu works on two paths: the KartOynaniyor event checks each card's legality and turn, and
 * Kontrol compares the displays with the hands and audits each finished hand. Once the app asks to
 * quit, the Gozcu counts are summed and SatirTutarli recomputes each report line's pairs and
 * scores.
 */
using System.Text.RegularExpressions;
using Koz.Engine;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Esli;

/// <summary>Whole games played by autoplay, many seeds and settings, checked as they run.</summary>
public partial class EsliOtomatikTests
{
    /// <summary>
    /// SatirTutarli reads these groups by number, so a new group in the middle shifts every later
    /// one. Scores and totals admit a minus sign because a lost contract is subtracted.
    /// </summary>
    [GeneratedRegex(@"^hand (\d+) esli declarer=oyuncu([1-4]) contract=(\d+) trump=(maca|kupa|sinek|karo) tricks=(\d+),(\d+),(\d+),(\d+) pairs=(\d+),(\d+) scores=(-?\d+),(-?\d+) totals=(-?\d+),(-?\d+)$")]
    private static partial Regex Satir();

    /// <summary>Watches one screen's controller: the order and legality of every card and the dummy display.</summary>
    private sealed class Gozcu
    {
        private readonly esli _o;
        /// <summary>
        /// Only oyuncu1 to oyuncu3 are held, so when Yedek is oyuncu4 Kontrol expects all of these
        /// slots to be face down.
        /// </summary>
        private readonly (OyuncuBean Koltuk, KartDondurucu[] Donus, UiImage[] Resim)[] _gosterimler;
        private OyuncuBean? _son;

        public int Kartlar;
        public int Eller;

        public Gozcu(esli o)
        {
            _o = o;
            _gosterimler = new[] { o.oyuncu1, o.oyuncu2, o.oyuncu3 }.Select(k =>
            {
                var nesneler = Enumerable.Range(0, 13).Select(i => o.Scene.Require(o.GosterimAdi(k, i)!)).ToArray();
                return (k, nesneler.Select(n => n.GetComponent<KartDondurucu>()!).ToArray(), nesneler.Select(n => n.GetComponent<UiImage>()!).ToArray());
            }).ToArray();
            o.KartOynaniyor += Oynaniyor;
        }

        public esli Oyun => _o;

        private void Oynaniyor(OyuncuBean koltuk, List<KartBean> el, int i)
        {
            var o = _o;
            // Place in the trick: 0 leads, 3 plays last.
            var p = o.kacinci_el % 4;
            Assert.True(Kurallar.Oynanabilir(el, i, p, o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.koz, o.yerdeki_kozun_degeri, o.koz_ciktimi),
                $"{KartYazi.Format([el[i]])} by oyuncu{o.SeatNo(koltuk)} breaks the rules: hand {KartYazi.Format(el.Where(Kurallar.Dolu))}, " +
                $"place {p}, led {o.yerdeki_kartin_cesidi} {o.yerdeki_kartin_degeri}, trump {o.koz} {o.yerdeki_kozun_degeri}");
            // Within a trick the turn passes to Sonraki of the last player. The first lead of a
            // hand belongs to yuksek_veren_kim, later leads to the taker of the previous trick.
            // This relies on the event coming before the card is recorded, since the count must
            // still be 0 at the first lead.
            var beklenen = p != 0 ? o.Sonraki(_son!) : o.cikan_kartlarin_gruplari.Count == 0 ? o.yuksek_veren_kim : o.eli_kim_aldi;
            Assert.Same(beklenen, koltuk);
            Assert.Equal(o.cikan_kartlarin_gruplari.Count, o.sayac);
            _son = koltuk;
            Kartlar++;
        }

        /// <summary>Every frame: the shown display is the dummy's, with exactly its unplayed cards; no other shows.</summary>
        public void Kontrol()
        {
            var o = _o;
            // not started or not dealt yet
            if (o.kartlar2.Count != 13 || o.oyuncu2.kartlari.Count != 13) return;
            var kozBekliyor = o.panelKozsec.ActiveSelf;
            // Play counts as running up to sayac 51, and at 60 once the trump panel has closed; in
            // other states yedek is null and no display may be face up.
            var oyunda = o.sayac <= 51 || (o.sayac == 60 && !kozBekliyor);
            var yedek = oyunda ? o.Yedek : null;
            foreach (var (koltuk, donus, resim) in _gosterimler)
                for (var i = 0; i < 13; i++)
                {
                    // A played card leaves its slot in place but no longer Dolu, so hand index and
                    // display slot stay aligned through the hand.
                    var k = koltuk.kartlari[i];
                    var gorunmeli = koltuk == yedek && Kurallar.Dolu(k);
                    Assert.True(gorunmeli == donus[i].Yuzu, $"display of oyuncu{o.SeatNo(koltuk)} slot {i} at sayac {o.sayac}");
                    if (gorunmeli) Assert.Equal("Image/" + k.grubu + k.degeri, resim[i].Image);
                }

            // The sheet stays open over many polls; comparing with Eller audits each hand once.
            if (o.yazbozacikmi && o.sayac == 53 && o.oynadigimiz_el > Eller)
            {
                Eller = o.oynadigimiz_el;
                Assert.Equal(13, o.Koltuklar.Sum(s => s.kazandigi_el_sayisi));
                Assert.All(o.Koltuklar, s => Assert.DoesNotContain(s.kartlari, Kurallar.Dolu));
                var oynanan = o.cikan_kartlarin_gruplari.Zip(o.cikan_kartlarin_degerleri, (g, d) => g + d).ToList();
                // Suit and value join into keys such as "maca14", so 52 distinct keys mean no card
                // was played twice.
                Assert.Equal(52, oynanan.Distinct().Count());
                Assert.All(o.cikan_kartlarin_degerleri, d => Assert.InRange(d, 2, 14));
            }
        }
    }

    [Fact]
    public void Two_hundred_seeded_hands_keep_every_rule_and_the_dummy_display_true_to_the_dummys_hand()
    {
        var toplam = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            var satirlar = new List<string>();
            var secenek = new GameOptions { Autoplay = true, Hands = 10, HandReport = satirlar.Add, AutoplaySheetPause = 0.1f };
            // A for variable is shared by closures, so the settings lambda gets its own copy.
            var s = seed;
            var m = new EsliMasasi(seed, secenek, a =>
            {
                a.SetInt("esimIhaleyeGirsinMi", s % 2);
                a.SetInt("yon", s / 2 % 2);
                // Seeds 1 to 20 cover all sixteen pairs of pilot and pilotes; the two settings
                // above follow from pilot. Seed 6 gives 0, 1, 2, 1, then yardimci 1 and elsayisi
                // 3.
                a.SetInt("pilot", s % 4);
                a.SetInt("pilotes", s / 4 % 4);
                a.SetInt("yardimci", s % 3 == 0 ? 1 : 0);
                a.SetInt("elsayisi", 2 * (s % 3) + 3);
            });
            var gozculer = new List<Gozcu>();
            var kartlar = 0;
            Assert.True(m.Host.RunUntil(() =>
            {
                // a finished game loads a fresh screen with a new controller
                if (m.Host.Runtime.Scene?.Find("Anadüzen")?.GetComponent<esli>() is { } o)
                {
                    if (gozculer.Count == 0 || gozculer[^1].Oyun != o) gozculer.Add(new Gozcu(o));
                    gozculer[^1].Kontrol();
                }
                return m.App.QuitRequested;
            }, 20000), $"seed {seed} did not finish its hands");

            Assert.Equal(10, satirlar.Count);
            // Counts start again with each controller, so only the sum over the watchers reaches
            // 520 cards and 10 hands.
            kartlar = gozculer.Sum(g => g.Kartlar);
            Assert.Equal(10 * 52, kartlar);
            Assert.Equal(10, gozculer.Sum(g => g.Eller));
            foreach (var satir in satirlar) SatirTutarli(satir);
            toplam += satirlar.Count;
        }
        Assert.Equal(200, toplam);
    }

    private static void SatirTutarli(string satir)
    {
        var e = Satir().Match(satir);
        Assert.True(e.Success, satir);
        int G(int n) => int.Parse(e.Groups[n].Value, System.Globalization.CultureInfo.InvariantCulture);
        var (deklaran, kontrat) = (G(2), G(3));
        Assert.InRange(kontrat, 7, 13);
        Assert.Equal((G(5) + G(7), G(6) + G(8)), (G(9), G(10)));
        Assert.Equal(13, G(9) + G(10));
        // Seats 1 and 3 form the first pair. With declarer 2, contract 9 and pairs 5,8 the scores
        // must be 5,-9.
        Assert.Equal(Puan.Esli(kontrat, deklaran is 1 or 3, G(9), G(10)), (G(11), G(12)));
    }
}
