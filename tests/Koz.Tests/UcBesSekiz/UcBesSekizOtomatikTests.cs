/*
 * Plays whole seeded games on autoplay and checks them from two sides. While the game runs, the
 * predicate given to RunUntil doubles as an observer: it inspects the live state at each call and
 * returns true once the app asks to quit. Afterwards the lines collected through HandReport are
 * checked, in the first test by parsing them into Satir records and recomputing targets, scores
 * and totals.
 */
using System.Globalization;
using Koz.Game;
using Koz.Game.Modes.UcBesSekiz;
using Koz.Tests.Fixtures;

namespace Koz.Tests.UcBesSekiz;

public class UcBesSekizOtomatikTests
{
    /// <summary>
    /// The arrays hold one number per seat, in the order 1, 3, 4.
    /// </summary>
    private sealed record Satir(int El, int Secen, string Koz, int[] Hedef, int[] Alinan, int[] Puan, int[] Toplam, int Takas);

    private static int[] Sayilar(string s) => s.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Reads "hand", the hand number and the mode by position, and the rest by name, so the order
    /// of the named fields is free. Single throws if a field is missing or appears twice.
    /// </summary>
    private static Satir Oku(string l)
    {
        var p = l.Split(' ');
        Assert.Equal("hand", p[0]);
        Assert.Equal("ucbessekiz", p[2]);
        string Deger(string ad) => p.Single(x => x.StartsWith(ad + "=", StringComparison.Ordinal))[(ad.Length + 1)..];
        // The chooser is reported as a seat name: "oyuncu3" loses its prefix and becomes 3.
        return new Satir(int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(Deger("chooser")["oyuncu".Length..], CultureInfo.InvariantCulture),
            Deger("trump"), Sayilar(Deger("targets")), Sayilar(Deger("tricks")), Sayilar(Deger("scores")), Sayilar(Deger("totals")),
            int.Parse(Deger("traded"), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Fifty_seeded_hands_keep_the_deck_whole_play_sixteen_tricks_and_score_to_zero(int seed)
    {
        const int Eller = 50;
        var lines = new List<string>();
        var m = new UcBesSekizEkrani(seed, new GameOptions { Autoplay = true, Hands = Eller, HandReport = lines.Add, AutoplaySheetPause = 0.05f },
            a => a.SetInt("elsayisi", 11));
        // Starting at -1 makes the first sayac seen count as a change.
        int onceki = -1, degisimler = 0;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            // Checks run once per change of sayac, not at each call, so a state that lasts over
            // many calls is counted once.
            if (o.sayac != onceki)
            {
                // An exchange counts as finished when sayac goes from 51 to 54 or more between two
                // looks.
                if (onceki == 51 && o.sayac >= 54)
                {
                    // after every exchange: three full hands and the set-aside cards make the deck
                    degisimler++;
                    Assert.All(o.Koltuklar, k => Assert.Equal(16, k.kartlari.Count));
                    Assert.Equal(4, o.tüm_taslar.Count);
                    // 3 × 16 + 4 = 52 cards, and Distinct would bring the count below 52 if one
                    // card were held twice.
                    Assert.Equal(52, o.Koltuklar.SelectMany(k => k.kartlari).Concat(o.tüm_taslar)
                        .Select(k => (k.grubu, k.degeri)).Where(k => k.degeri is >= 2 and <= 14).Distinct().Count());
                }
                if (o.sayac == 0) Assert.All(o.Koltuklar, k => Assert.Equal(16, k.kartlari.Count(c => c.degeri > 0)));
                onceki = o.sayac;
            }
            return m.App.QuitRequested;
        }, 20000));

        Assert.Equal(Eller, lines.Count);
        var satirlar = lines.Select(Oku).ToList();
        var toplam = new int[3];
        foreach (var s in satirlar)
        {
            // Totals restart every 11 hands, the number set for elsayisi above: at hands 1, 12,
            // 23, 34 and 45.
            if ((s.El - 1) % 11 == 0) toplam = new int[3];
            Assert.Equal(16, s.Alinan.Sum());
            Assert.Equal(0, s.Puan.Sum());
            int[] koltuk = [1, 3, 4];
            for (int k = 0; k < 3; k++)
            {
                // Example: chooser 3 gives targets 3, 8, 5; tricks 2, 9, 5 then score -1, 1, 0.
                // Targets and tricks both add up to 16, hence the zero sum.
                Assert.Equal(UcBesSekizKurallari.Hedef(s.Secen, koltuk[k]), s.Hedef[k]);
                Assert.Equal(s.Alinan[k] - s.Hedef[k], s.Puan[k]);
                toplam[k] += s.Puan[k];
            }
            Assert.Equal(toplam, s.Toplam);
            Assert.Contains(s.Koz, new[] { "maca", "kupa", "sinek", "karo" });
        }
        // Without this, a run in which no exchange was noticed would pass with the deck checks
        // never executed.
        Assert.True(degisimler > 0);
    }

    [Fact]
    public void Autoplay_hands_cards_over_for_the_human_and_computer_seats_take_cards_from_him()
    {
        var lines = new List<string>();
        var m = new UcBesSekizEkrani(21, new GameOptions { Autoplay = true, Hands = 30, HandReport = lines.Add, AutoplaySheetPause = 0.05f },
            a => a.SetInt("elsayisi", 11));
        // Both flags stay set once raised, because the states they record may be gone by the next
        // look.
        bool verdi = false, aldi = false;
        Assert.True(m.Host.RunUntil(() =>
        {
            var o = m.Oyun;
            // The pattern also fails on null, so a moment with no pending move leaves the flag
            // alone.
            if (o.BekleyenHamle() is { Tur: "ver" }) verdi = true;
            if (m.Host.Find("Canvas").GetComponent<kartDegis>()!.Ucuyor) aldi = true;
            return m.App.QuitRequested;
        }, 20000));
        Assert.Equal(30, lines.Count);
        Assert.True(verdi, "the human never handed a card over");
        Assert.True(aldi, "no computer seat took a card from the human");
    }
}
