/*
 * Autoplay runs complete games in the headless host while two observers check them. ElBitti is
 * called with the report line of each finished hand and checks tricks, played cards and scores;
 * the condition given to RunUntil watches the table between steps and checks the deck once burying
 * is over. Both add to one list of errors, so a run goes on to its end and reports all the
 * mismatches together.
 */
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Gommeli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

/// <summary>Whole games played by autoplay, checked hand by hand.</summary>
public class GommeliDegismezTests
{
    /// <summary>
    /// Tuples compare by value, which Distinct and Intersect below rely on.
    /// </summary>
    private static (string, int) Kod(KartBean k) => (k.grubu, k.degeri);

    [Theory]
    [InlineData("Gommeli", 1)]
    [InlineData("a358", 2)]
    [InlineData("Gommeli", 3, 1, 10)]
    [InlineData("a358", 4, 1, 10)]
    public void Two_hundred_hands_deal_bury_and_play_every_card_once(string ekran, int seed, int zorluk = 0, int eller = 200)
    {
        var satirlar = new List<string>();
        var hatalar = new List<string>();
        GommeliEkrani? m = null;

        // The callback reads m, so no hand may end before the constructor has returned and m is
        // set.
        void ElBitti(string satir)
        {
            satirlar.Add(satir);
            var o = m!.Oyun;
            var el = satirlar.Count;
            var alinan = o.oyuncu2.kazandigi_el_sayisi + o.oyuncu3.kazandigi_el_sayisi + o.oyuncu4.kazandigi_el_sayisi;
            // Forty-eight cards in play among three seats make sixteen tricks.
            if (alinan != 16) hatalar.Add($"hand {el}: {alinan} tricks");

            var bellek = o.cikan_kartlarin_gruplari.Zip(o.cikan_kartlarin_degerleri).ToList();
            var bilgisayarGomdu = o.Deklaran != o.oyuncu4;
            // When a computer seat buries, its buried cards stand first in the memory and are
            // skipped to leave only the played ones. The human's burial is not recorded there.
            var oynanan = bilgisayarGomdu ? bellek.Skip(o.Gomulenler.Count).ToList() : bellek;
            if (oynanan.Count != 48) hatalar.Add($"hand {el}: {oynanan.Count} cards played");
            if (bellek.Distinct().Count() != bellek.Count) hatalar.Add($"hand {el}: a card played twice");
            if (oynanan.Intersect(o.Gomulenler.Select(Kod)).Any()) hatalar.Add($"hand {el}: a buried card was played");
            if (o.Gomulenler.Count != 4 && o.tüm_taslar.Count != 4 - o.Gomulenler.Count)
                hatalar.Add($"hand {el}: {o.Gomulenler.Count} buried but {o.tüm_taslar.Count} set aside");

            var puan = new[] { o.oyuncu2, o.oyuncu3, o.oyuncu4 }
                .Select(s => Puan.Gommeli(s == o.Deklaran, s.kazandigi_el_sayisi, o.Kontrat)).ToArray();
            // The spaces around the scores make the match exact: without the last one, an expected
            // 1 would also match 16.
            if (!satir.Contains($" scores={puan[0]},{puan[1]},{puan[2]} ")) hatalar.Add($"hand {el}: scores differ from the table: {satir}");
        }

        m = new GommeliEkrani(seed, new GameOptions { Autoplay = true, Hands = eller, HandReport = ElBitti, AutoplaySheetPause = 0.1f },
            a =>
            {
                a.SetInt("elsayisi", 7);
                a.SetInt("zorluk", zorluk);
            }, ekran: ekran);

        var onceki = -1;
        var oyunlar = 0;
        var gommeler = 0;
        GommeliMasasi? simdiki = null;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            if (o != simdiki)
            {
                simdiki = o;
                oyunlar++;
                // A new table must not inherit the old one's counter, or the change from old to
                // new could pass for the end of burying.
                onceki = -1;
            }
            // the first moment of trick play: burying is over, nothing has been played
            if (onceki == 56 && o.sayac == 0)
            {
                // The counter's fall to 0 is seen once per hand, since the next check already has
                // 0 as its previous value.
                gommeler++;
                var eldekiler = new[] { o.oyuncu2, o.oyuncu3, o.oyuncu4 }.Select(s => s.kartlari.Where(Kurallar.Dolu).Select(Kod).ToList()).ToList();
                if (eldekiler.Any(e => e.Count != 16)) hatalar.Add($"after burying: hands of {string.Join(",", eldekiler.Select(e => e.Count))}");
                var hepsi = eldekiler.SelectMany(e => e).Concat(o.Gomulenler.Select(Kod)).Concat(o.tüm_taslar.Select(Kod)).ToList();
                // Three hands of sixteen plus four cards buried or still set aside make 52; a
                // computer that buried three leaves one aside.
                if (hepsi.Count != 52 || hepsi.Distinct().Count() != 52) hatalar.Add("after burying: the deck is not whole");
            }
            // Stored only after the comparison, which needs the value from the check before.
            onceki = o.sayac;
            return m.App.QuitRequested;
        }, 200_000));

        Assert.Empty(hatalar);
        // Guards against the deck check silently never running: it must have fired once for every
        // hand.
        Assert.Equal(eller, gommeler);
        Assert.Equal(eller, satirlar.Count);
        Assert.True(oyunlar > 1, "the games went on through the fresh-game screen");
        Assert.All(satirlar, l => Assert.Matches(
            @"^hand \d+ (gommeli|a358) declarer=oyuncu[234] contract=\d+ trump=(maca|kupa|sinek|karo) buried=\S+ tricks=\d+,\d+,\d+ scores=-?\d+,-?\d+,-?\d+ totals=-?\d+,-?\d+,-?\d+$", l));
        // Hand numbers run on from one game to the next without restarting.
        Assert.Equal(Enumerable.Range(1, eller), satirlar.Select(l => int.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
    }
}
