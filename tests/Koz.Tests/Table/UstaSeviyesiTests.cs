using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Tests.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>The "Usta" level at the tables: whole autoplayed hands of every screen, the same game from the same seed, and the level taking effect.</summary>
public class UstaSeviyesiTests
{
    /// <summary>A table of the screen's mode under the test's options and settings, and whether its run has quit.</summary>
    internal static (HeadlessHost Host, Func<bool> Quit) Screen(string screen, int seed, GameOptions o, Action<ISettingsStore> ayarlar)
    {
        switch (screen)
        {
            case "ihale": { var m = new IhaleMasasi(seed, o, ayarlar); return (m.Host, () => m.App.QuitRequested); }
            case "koz_maca": { var m = new KozMacaMasasi(seed, o, ayarlar); return (m.Host, () => m.App.QuitRequested); }
            case "esli": { var m = new EsliMasasi(seed, o, ayarlar); return (m.Host, () => m.App.QuitRequested); }
            case "ucbessekiz": { var m = new UcBesSekizEkrani(seed, o, ayarlar); return (m.Host, () => m.App.QuitRequested); }
            default: { var m = new GommeliEkrani(seed, o, ayarlar, screen); return (m.Host, () => m.App.QuitRequested); }
        }
    }

    /// <summary>The hand lines of <paramref name="hands"/> autoplayed hands at a stored level.</summary>
    private static List<string> Play(string screen, int seed, int level, int hands = 1, bool background = false)
    {
        var lines = new List<string>();
        var o = new GameOptions { Autoplay = true, Hands = hands, HandReport = lines.Add, AutoplaySheetPause = 0.05f, DecideInBackground = background };
        var (host, quit) = Screen(screen, seed, o, a =>
        {
            a.SetInt("zorluk", level);
            a.SetInt("pilot", 3);
        });
        RunToTheEnd(host, quit, $"{screen} at level {level}");
        Assert.Equal(hands, lines.Count);
        return lines;
    }

    /// <summary>
    /// Runs the table until its run quits. A decision on a task takes the machine's time while the game's
    /// clock runs on, so a loaded machine may need more game time: the run goes on as long as the table
    /// moves or waits on a decision still running, and fails only when it stands still for a long stretch
    /// of game time with nothing running.
    /// </summary>
    private static void RunToTheEnd(HeadlessHost host, Func<bool> quit, string what)
    {
        Koz.Game.Modes.MasaKontrolcusu? Table() => host.Runtime.Scene?.Find("Anadüzen")?.GetComponent<Koz.Game.Modes.MasaKontrolcusu>();
        (int, int) Stand() => Table() is { } m ? (m.sayac, m.kacinci_el) : (-1, -1);
        var last = Stand();
        while (!host.RunUntil(quit, 5000))
        {
            var now = Stand();
            Assert.True(now != last || Table()?.KararSuruyor == true, $"{what} did not finish its hands (the table stood still for 5000 s of game time)");
            last = now;
        }
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("koz_maca")]
    [InlineData("esli")]
    [InlineData("Gommeli")]
    [InlineData("a358")]
    [InlineData("ucbessekiz")]
    public void Usta_seats_play_whole_hands_and_the_same_seed_gives_the_same_game(string screen)
    {
        // Two separate tables start from seed 4 at level 1; a choice hanging on anything but the
        // seed and the settings could show as a different line.
        var first = Play(screen, 4, 1);
        Assert.Equal(first, Play(screen, 4, 1));
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("koz_maca")]
    [InlineData("esli")]
    [InlineData("Gommeli")]
    [InlineData("a358")]
    [InlineData("ucbessekiz")]
    public void Cards_decided_off_the_frame_loop_are_the_cards_decided_on_it(string screen) =>
        Assert.Equal(Play(screen, 6, 1), Play(screen, 6, 1, background: true));

    [Fact]
    public void A_computer_seats_lead_is_decided_off_the_frame_loop_too()
    {
        var lines = new List<string>();
        var o = new GameOptions { Autoplay = true, Hands = 1, HandReport = lines.Add, AutoplaySheetPause = 0.05f, DecideInBackground = true };
        var m = new IhaleMasasi(6, o, a =>
        {
            a.SetInt("zorluk", 1);
            a.SetInt("pilot", 3);
        });
        RunToTheEnd(m.Host, () => m.App.QuitRequested, "ihale with its decisions on tasks");
        Assert.Single(lines);
        Assert.True(m.Oyun.ArkadaOnculer > 0, "no lead was decided on a task");
    }

    /// <summary>What each mode's computer seats decide by the "Usta" search besides their cards.</summary>
    public static TheoryData<string, Koz.Rules.Phase[]> SearchedDecisions => new()
    {
        { "ihale", [Koz.Rules.Phase.Bidding, Koz.Rules.Phase.Trump] },
        { "esli", [Koz.Rules.Phase.Bidding, Koz.Rules.Phase.Trump] },
        { "Gommeli", [Koz.Rules.Phase.Bidding, Koz.Rules.Phase.Trump, Koz.Rules.Phase.Bury] },
        { "a358", [Koz.Rules.Phase.Trump, Koz.Rules.Phase.Bury] },
        { "ucbessekiz", [Koz.Rules.Phase.Trump, Koz.Rules.Phase.Bury] },
    };

    [Theory]
    [MemberData(nameof(SearchedDecisions))]
    public void Computer_bids_trump_and_burials_are_decided_off_the_frame_loop(string screen, Koz.Rules.Phase[] kinds)
    {
        // three hands, so that the computer seats declare and choose (the human's seat is played for him)
        var lines = new List<string>();
        var o = new GameOptions { Autoplay = true, Hands = 3, HandReport = lines.Add, AutoplaySheetPause = 0.05f, DecideInBackground = true };
        var (host, quit) = Screen(screen, 2, o, a =>
        {
            a.SetInt("zorluk", 1);
            a.SetInt("pilot", 3);
        });
        var m = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.MasaKontrolcusu>()!;
        RunToTheEnd(host, quit, $"{screen} with its decisions on tasks");
        Assert.Equal(3, lines.Count);
        foreach (var kind in kinds)
        {
            Assert.True(m.ArkadaKararlar(kind) > 0, $"no {kind} decision was taken from a task");
            Assert.Equal(0, m.DongudeKararlar(kind));
        }
    }

    [Fact]
    public void The_level_changes_the_computer_seats_play()
    {
        // over a few seeds the searching seats play at least one hand differently from the fixed rules
        var differs = false;
        // Levels 0 and 1 play two hands from the same seed; the loop stops at the first seed whose
        // lines differ, so seeds on which both agree do no harm.
        for (var seed = 1; seed <= 3 && !differs; seed++)
            differs = !Play("ihale", seed, 0, 2).SequenceEqual(Play("ihale", seed, 1, 2));
        Assert.True(differs);
    }

    /// <summary>The pilot's bid and trump at the human's bid turn of a four-seat table at "Usta".</summary>
    private static (int Bid, int High, string Trump) PilotBid<T>(OnUcKartEkrani<T> m, bool swapOthers) where T : Koz.Game.Modes.DortKoltukMasasi
    {
        Assert.True(m.Bekle("ihale"));
        var o = m.Oyun;
        // Traded only once the bid turn has come, so the bids made before it are the same in both
        // runs.
        if (swapOthers)
            (o.oyuncu1.kartlari, o.oyuncu3.kartlari) = (o.oyuncu3.kartlari, o.oyuncu1.kartlari);
        var trump = o switch { Koz.Game.Modes.Ihale.ihaleactivity i => i.OtomatikKoz(), Koz.Game.Modes.Esli.esli e => e.OtomatikKoz(), _ => "" };
        return (o.OtomatikTeklif(), o.yuksek_secim, trump);
    }

    private static void Usta(ISettingsStore a)
    {
        IhaleMasasi.OncedenOynamis(a);
        // Set last, so the level holds whatever the call before it stores.
        a.SetInt("zorluk", 1);
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("esli")]
    public void Usta_bids_and_trump_are_legal_see_only_the_seats_hand_and_are_the_searchs(string screen)
    {
        var differs = false;
        for (var seed = 1; seed <= 8; seed++)
        {
            (int Bid, int High, string Trump) seen, swapped;
            string normal;
            if (screen == "ihale")
            {
                var m = new IhaleMasasi(seed, ayarlar: Usta);
                seen = PilotBid(m, false);
                // The fixed estimate is taken from the table that was not swapped, so it answers
                // for the same hand as the search.
                var h = m.Oyun.oyuncu4;
                normal = Koz.Game.Modes.Ihale.IhaleKurallari.Tahmin(h.kartlari, h.karo_sayisi, h.sinek_sayisi, h.kupa_sayisi, h.maca_sayisi).Koz;
                swapped = PilotBid(new IhaleMasasi(seed, ayarlar: Usta), true);
            }
            else
            {
                var m = new EsliMasasi(seed, ayarlar: Usta);
                seen = PilotBid(m, false);
                normal = Koz.Game.Modes.Esli.EsliKurallari.Tahmin(m.Oyun.oyuncu4.kartlari).Koz;
                swapped = PilotBid(new EsliMasasi(seed, ayarlar: Usta), true);
            }
            // A seat passes with 0 or goes exactly one higher: over a High of 5 only 0 and 6 are
            // legal.
            Assert.True(seen.Bid == 0 || seen.Bid == seen.High + 1, $"seed {seed}: bid {seen.Bid} over {seen.High}");
            Assert.Contains(seen.Trump, new[] { "karo", "kupa", "maca", "sinek" });
            // the other hands are hidden from the seat: trading them between two seats changes nothing
            Assert.Equal(seen, swapped);
            // One seed of the eight is enough, as the search and the estimate may well agree on a
            // hand.
            differs |= seen.Trump != normal;
        }
        // the search, not the fixed estimate, names the trump
        Assert.True(differs);
    }

    [Fact]
    public void Usta_bid_and_trump_of_the_buried_cards_game_see_only_the_seats_hand_and_are_the_searchs()
    {
        (int Bid, int High, string Trump) Pilot(int seed, bool swap, out string normal)
        {
            var m = new GommeliEkrani(seed, ayarlar: Usta);
            Assert.True(m.Bekle("ihale"));
            var o = m.Oyun;
            if (swap) (o.oyuncu2.kartlari, o.oyuncu3.kartlari) = (o.oyuncu3.kartlari, o.oyuncu2.kartlari);
            var bid = o.OtomatikTeklif();
            // Read after the bid and before OtomatikKoz, so it is the suit as it stood before the
            // pilot named the trump.
            normal = o.oyuncu4.kendi_kozu;
            return (bid, o.yuksek_secim, o.OtomatikKoz());
        }
        var differs = false;
        for (var seed = 1; seed <= 8; seed++)
        {
            var seen = Pilot(seed, false, out var normal);
            Assert.True(seen.Bid == 0 || seen.Bid == seen.High + 1, $"seed {seed}: bid {seen.Bid} over {seen.High}");
            Assert.Contains(seen.Trump, new[] { "karo", "kupa", "maca", "sinek" });
            Assert.Equal(seen, Pilot(seed, true, out _));
            differs |= seen.Trump != normal;
        }
        Assert.True(differs);
    }
}
