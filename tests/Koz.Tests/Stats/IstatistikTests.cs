/*
 * Plays whole games by autoplay and compares the stored statistics with figures worked out again
 * from the hand report lines. Oyna runs the games and returns the lines, Alanlar and Sayilar take
 * a line apart, and Kontrat derives the holder and outcome of the contract from its fields. Other
 * tests save ElOzeti records directly and then look at the reloaded numbers, the statistics screen
 * or a file that was set aside. Results are mostly read through a new Istatistikler.Yukle, so they
 * show what reached the store and not what the counting object remembers.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Stats;

/// <summary>
/// The statistics as the player sees them: counted from whole games played by the computer through the
/// human's paths, checked against the hand reports (a separate path through the same hands), kept in
/// the state folder across runs, set aside when damaged, and cleared only after the question.
/// </summary>
public sealed class IstatistikTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it again.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-stats-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plays eller hands in all, in games of three, because elsayisi is set to 3: six hands make
    /// two games. The run ends when the game asks to quit, with a time limit of 600 for each hand.
    /// One report line is returned per hand, in playing order.
    /// </summary>
    private static List<string> Oyna(string ekran, int eller, IStateStore depo, int seed = 11)
    {
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = eller, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(seed, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        // Marks the partnership table as already visited, so that its first-run settings panel
        // does not open over the game.
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        Assert.True(host.RunUntil(() => ((RecordingApp)services.App).QuitRequested, eller * 600.0), $"{ekran}: {satirlar.Count} hands");
        return satirlar;
    }

    /// <summary>
    /// Keeps only the words of the form key=value and splits at the first equals sign:
    /// "tricks=3,4,2,4" gives the key tricks and the value 3,4,2,4. A key that came twice in one
    /// line would throw.
    /// </summary>
    private static Dictionary<string, string> Alanlar(string satir) =>
        satir.Split(' ').Where(p => p.Contains('=')).ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);

    private static int[] Sayilar(string csv) => csv.Split(',').Select(int.Parse).ToArray();

    /// <summary>Who held the hand's contract and whether it was made, read from a hand report line the way a player reads the sheet.</summary>
    private static (KontratSahibi, bool) Kontrat(string mod, Dictionary<string, string> f)
    {
        var eller = Sayilar(f["tricks"]);
        switch (mod)
        {
            case "ihale":
            {
                // The field reads like "oyuncu3"; cutting off the word leaves the seat number.
                // Seat 4 is the human, and seats count from 1 while the trick list counts from 0,
                // hence eller[d - 1] below.
                var d = int.Parse(f["declarer"]["oyuncu".Length..]);
                return (d == 4 ? KontratSahibi.Biz : KontratSahibi.Karsi, eller[d - 1] >= int.Parse(f["contract"]));
            }
            case "esli":
            {
                var d = int.Parse(f["declarer"]["oyuncu".Length..]);
                var ciftler = Sayilar(f["pairs"]);
                // Seats 2 and 4 are the human's pair, and the pair's tricks are the second number
                // in the field. With declarer oyuncu2, contract 8 and pairs 5,8 the result is Biz
                // and made.
                var biz = d is 2 or 4;
                return (biz ? KontratSahibi.Biz : KontratSahibi.Karsi, (biz ? ciftler[1] : ciftler[0]) >= int.Parse(f["contract"]));
            }
            case "Gommeli":
            {
                var d = int.Parse(f["declarer"]["oyuncu".Length..]);
                // The trick list of this mode begins with seat 2, so the index is d - 2: oyuncu4
                // is found at index 2.
                return (d == 4 ? KontratSahibi.Biz : KontratSahibi.Karsi, eller[d - 2] >= int.Parse(f["contract"]));
            }
            case "koz_maca":
                // No declarer is read in this mode: each hand counts as the human's contract, made
                // when the fourth score is above zero.
                return (KontratSahibi.Biz, Sayilar(f["scores"])[3] > 0);
            default:
                return (KontratSahibi.Yok, false);
        }
    }

    [Theory]
    [InlineData("ihale", "ihale")]
    [InlineData("koz_maca", "koz_maca")]
    [InlineData("esli", "esli")]
    [InlineData("Gommeli", "Gommeli")]
    [InlineData("a358", "a358")]
    [InlineData("ucbessekiz", "ucbessekiz")]
    public void Two_games_of_three_hands_are_counted_as_their_hand_reports_say(string ekran, string mod)
    {
        var depo = new MemoryStateStore();
        var satirlar = Oyna(ekran, 6, depo);
        Assert.Equal(6, satirlar.Count);

        var m = Istatistikler.Yukle(depo, new MemoryLog())[mod];
        Assert.Equal(6, m.El);
        Assert.Equal(2, m.Oyun);
        var alanlar = satirlar.Select(Alanlar).ToList();
        Assert.Equal(alanlar.Sum(f => Sayilar(f["scores"])[^1]), m.PuanToplami);

        // the human's column is the last on every sheet; a game ends at its third hand
        var sonlar = new[] { alanlar[2], alanlar[5] }.Select(f => Sayilar(f["totals"])).ToList();
        Assert.Equal(sonlar.Select(t => t[^1]), m.SonOyunlar);
        // A game is won when no other column stands higher than the human's, so a shared first
        // place counts as a win: totals 5,9,2,9 are won.
        Assert.Equal(sonlar.Count(t => t[..^1].All(x => x <= t[^1])), m.Kazanilan);
        Assert.Equal(sonlar.Max(t => t[^1]), m.EnIyi);
        Assert.Equal(sonlar.Min(t => t[^1]), m.EnKotu);

        // Of the human side's contracts the made ones are counted as Tutulan, and of the other
        // side's the failed ones as Batirilan. Hands without a holder enter neither pair of
        // counts.
        var kontratlar = alanlar.Select(f => Kontrat(mod, f)).ToList();
        Assert.Equal(kontratlar.Count(k => k.Item1 == KontratSahibi.Biz), m.Alinan);
        Assert.Equal(kontratlar.Count(k => k.Item1 == KontratSahibi.Biz && k.Item2), m.Tutulan);
        Assert.Equal(kontratlar.Count(k => k.Item1 == KontratSahibi.Karsi), m.Karsi);
        Assert.Equal(kontratlar.Count(k => k.Item1 == KontratSahibi.Karsi && !k.Item2), m.Batirilan);
        if (mod is "a358" or "ucbessekiz") Assert.Equal(0, m.Alinan + m.Karsi);
        else Assert.True(m.Alinan + m.Karsi == 6, $"{mod}: every hand has a contract holder");

        // the other modes are untouched
        foreach (var (diger, _) in Istatistikler.Modlar.Where(x => x.Mod != mod))
            Assert.True(Istatistikler.Yukle(depo, new MemoryLog())[diger].Bos);
    }

    [Fact]
    public void The_statistics_survive_a_restart_in_the_state_folder_and_only_the_twentieth_last_game_is_kept()
    {
        var log = new MemoryLog();
        var klasor = Path.Combine(_dir, "koz");
        Oyna("ihale", 3, new StateFolder(klasor, log));
        // A new StateFolder on the same path means that the second run can know the first only
        // through the file. Two runs of three hands give the 2 games and 6 hands checked below.
        Oyna("ihale", 3, new StateFolder(klasor, log), seed: 12);
        var m = Istatistikler.Yukle(new StateFolder(klasor, log), log)["ihale"];
        Assert.Equal((2, 6), (m.Oyun, m.El));
        Assert.True(File.Exists(Path.Combine(klasor, Istatistikler.Dosya)));

        var ist = Istatistikler.Yukle(new StateFolder(klasor, log), log);
        // Twenty-five games with totals 0 to 24 follow the two already played. All 27 are counted,
        // but the list of last games keeps twenty, so totals 0 to 4 and the two played games have
        // dropped out and 5 to 24 remain.
        for (var i = 0; i < 25; i++)
            ist.Kaydet(new ElOzeti("ihale", i, [0, 0, 0, i], KontratSahibi.Yok, false, OyunBitti: true));
        var sonra = Istatistikler.Yukle(new StateFolder(klasor, log), log)["ihale"];
        Assert.Equal(27, sonra.Oyun);
        Assert.Equal(Enumerable.Range(5, 20), sonra.SonOyunlar);
        Assert.Equal(24, sonra.EnIyi);
        // A sound file must load without any remark, since a log line naming the statistics is the
        // sign of a file being set aside.
        Assert.DoesNotContain(log.Lines, l => l.Contains("istatistik"));
    }

    /// <summary>
    /// Each row pairs a description, shown when the check fails, with the file's text. Text that
    /// parses can still be refused: a surum other than 1 or none at all, a negative count, or
    /// numbers that contradict each other, such as 2 games won out of 1 played.
    /// </summary>
    public static TheoryData<string, string> Bozuklar => new()
    {
        { "not JSON", "{\"surum\": 1, \"modlar\": {" },
        { "a later version", "{\"surum\": 2, \"modlar\": {}}" },
        { "no version", "{\"modlar\": {}}" },
        { "more games won than played", "{\"surum\": 1, \"modlar\": {\"ihale\": {\"Oyun\": 1, \"Kazanilan\": 2, \"El\": 3, \"EnIyi\": 5, \"EnKotu\": 5, \"SonOyunlar\": [5]}}}" },
        { "a negative count", "{\"surum\": 1, \"modlar\": {\"esli\": {\"El\": -4}}}" },
        { "a text for a count", "{\"surum\": 1, \"modlar\": {\"ihale\": {\"Oyun\": \"üç\"}}}" },
        { "a null list", "{\"surum\": 1, \"modlar\": {\"ihale\": {\"SonOyunlar\": null}}}" },
    };

    [Theory, MemberData(nameof(Bozuklar))]
    public void A_damaged_or_later_statistics_file_is_set_aside_with_a_log_line_and_counting_starts_afresh(string neden, string icerik)
    {
        var log = new MemoryLog();
        // The clock is fixed because the name of the copy set aside contains the date and time,
        // and the test looks for that exact name.
        var klasor = new StateFolder(Path.Combine(_dir, "koz"), log, () => new DateTime(2026, 12, 25, 9, 0, 0));
        klasor.Write(Istatistikler.Dosya, icerik);
        var ist = Istatistikler.Yukle(klasor, log);
        Assert.True(ist["ihale"].Bos && ist["esli"].Bos, neden);
        Assert.Equal(icerik, File.ReadAllText(klasor.PathOf(Istatistikler.Dosya) + ".bad-20261225-090000"));
        Assert.Contains(log.Lines, l => l.StartsWith("istatistik: ", StringComparison.Ordinal));

        // After the damaged file has been moved away the same object must be able to save again,
        // and the count begins at 1.
        ist.Kaydet(new ElOzeti("ihale", 3, [1, 2, 3, 3], KontratSahibi.Biz, true, OyunBitti: false));
        Assert.Equal(1, Istatistikler.Yukle(klasor, log)["ihale"].El);
    }

    private static HeadlessHost Ekran(IStateStore depo)
    {
        var services = EngineServices.ForTests(state: depo);
        var host = new HeadlessHost(services, ScreenCatalog.Create(GameOptions.Default), IstatistikEkrani.Name);
        host.Frame();
        return host;
    }

    private static float Boy(HeadlessHost h, string ad) => h.Find(ad).Size.Y;

    [Fact]
    public void The_screen_draws_a_bar_per_mode_as_tall_as_its_games_won_and_the_last_games_of_the_mode_played_last()
    {
        var depo = new MemoryStateStore();
        var ist = Istatistikler.Yukle(depo, new MemoryLog());
        // Saves one finished game in which the human's total is the last of two. A win puts 0 in
        // the other column and a loss puts one point more than the human has, so a lost game at -3
        // is stored as -2,-3.
        void Oyun(string mod, int toplam, bool kazandi) =>
            ist.Kaydet(new ElOzeti(mod, toplam, kazandi ? [0, toplam] : [toplam + 1, toplam], KontratSahibi.Yok, false, OyunBitti: true));
        Oyun("ihale", 12, true);
        Oyun("ihale", 7, true);
        Oyun("ihale", -3, false);
        Oyun("esli", 9, true);
        Oyun("Gommeli", 4, false);

        var h = Ekran(depo);
        // İhale, Koz Maça, Gömmeli, Eşli, 3-5-8, Hedefli
        Assert.Equal("2", h.LabelText("istKazanilandeger1"));
        Assert.Equal("1", h.LabelText("istKazanilandeger4"));
        // Two wins against one must give a bar twice as tall. A mode with no wins, the third, may
        // still show a sliver of up to 3.
        Assert.Equal(Boy(h, "istKazanilancubuk1"), 2 * Boy(h, "istKazanilancubuk4"), 1);
        Assert.True(Boy(h, "istKazanilancubuk3") <= 3f);
        // The Gommeli game was saved last, so the screen opens on that mode although others have
        // more games.
        Assert.Equal("Gommeli", h.Scene.Find("istatistikEkrani")!.GetComponent<IstatistikGosterici>()!.Mod);

        h.Click("istMod_ihale");
        // The games run from the oldest to the newest, and the number under a bar keeps its minus
        // sign.
        Assert.Equal(["12", "7", "-3"], new[] { 1, 2, 3 }.Select(i => h.LabelText("istSonOyunlardeger" + i)));
        var taban = h.Find("istSonOyunlartaban").WorldPosition.Y;
        Assert.True(h.Find("istSonOyunlarcubuk3").WorldPosition.Y < taban, "a negative total hangs below the base line");
        Assert.True(h.Find("istSonOyunlarcubuk1").WorldPosition.Y > taban);
        Assert.Contains("Oynanan oyun: 3", h.LabelText("istRakamlar"));
    }

    [Fact]
    public void Reset_asks_first_no_keeps_escape_closes_the_question_yes_clears_for_good()
    {
        var depo = new MemoryStateStore();
        Istatistikler.Yukle(depo, new MemoryLog()).Kaydet(new ElOzeti("esli", 5, [1, 5], KontratSahibi.Biz, true, OyunBitti: true));
        var h = Ekran(depo);
        bool Soru() => h.Find("istSoru").ActiveInHierarchy;

        h.Click("istSifirla");
        Assert.True(Soru());
        h.Click("istSoruHayir");
        Assert.False(Soru());
        Assert.Equal(1, Istatistikler.Yukle(depo, new MemoryLog())["esli"].Oyun);

        h.Click("istSifirla");
        // While the question is open Escape only closes it, and the screen stays. The same key
        // further down, with no question open, leaves for girisekrani2.
        h.Key(Key.Escape);
        Assert.False(Soru());
        Assert.Equal(IstatistikEkrani.Name, h.Runtime.CurrentScreen);

        h.Click("istSifirla");
        h.Click("istSoruEvet");
        Assert.True(Istatistikler.Yukle(depo, new MemoryLog())["esli"].Bos);
        Assert.Equal("0", h.LabelText("istKazanilandeger4"));

        h.Key(Key.Escape);
        h.Frame();
        Assert.Equal("girisekrani2", h.Runtime.CurrentScreen);
    }

    [Theory]
    [InlineData("ihale", 4)]
    [InlineData("esli", 2)]
    [InlineData("ucbessekiz", 3)]
    public void The_score_sheet_draws_every_column_s_running_total_from_the_empty_sheet(string ekran, int sutun)
    {
        var depo = new MemoryStateStore();
        var satirlar = new List<string>();
        // The long pause keeps the score sheet open after a hand, so the chart can still be
        // examined when the run stops at the second report.
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 30f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(5, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        h.Frame();
        // No hand has been counted yet, so the chart must be switched off until there is something
        // to draw.
        Assert.False(h.Find(IstatistikKaydedici.GrafikAdi).ActiveSelf);
        Assert.True(h.RunUntil(() => satirlar.Count == 2, 1200));

        Assert.True(h.Find(IstatistikKaydedici.GrafikAdi).ActiveInHierarchy);
        // The second report's totals are running totals over both hands, so they belong to the
        // third point of each series.
        var toplam = Sayilar(Alanlar(satirlar[1])["totals"]);
        Assert.Equal(sutun, toplam.Length);
        for (var k = 1; k <= sutun; k++)
        {
            // three points: the empty sheet and the two hands
            Assert.NotNull(h.Scene.Find($"yazbozGrafikseri{k}nokta3"));
            Assert.Null(h.Scene.Find($"yazbozGrafikseri{k}nokta4"));
        }
        // the higher total stands higher on the chart
        var hi = Array.IndexOf(toplam, toplam.Max()) + 1;
        // The 1 is added because the series are numbered from 1: totals 5,9,2 give hi = 2 and lo =
        // 3. IndexOf returns the first match, so when all totals are equal both are 1 and the
        // height comparison is skipped.
        var lo = Array.IndexOf(toplam, toplam.Min()) + 1;
        if (hi != lo)
            Assert.True(h.Find($"yazbozGrafikseri{hi}nokta3").WorldPosition.Y > h.Find($"yazbozGrafikseri{lo}nokta3").WorldPosition.Y);
    }
}
