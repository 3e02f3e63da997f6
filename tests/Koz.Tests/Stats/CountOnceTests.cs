using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Resume;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Stats;

/// <summary>
/// The statistics count a hand of a game once, whoever counts it and however often it comes again; the
/// state folder takes a byte-order mark, removes what killed runs left, and keeps a save that does not
/// fit its table aside.
/// </summary>
public sealed class CountOnceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-count-once-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static ElOzeti El(string line, int game, int hand, int points = 1) =>
        new ElOzeti("ihale", points, [0, 0, 0, points], KontratSahibi.Biz, true, false) { OyunKimligi = line, OyunNo = game, ElNo = hand };

    [Fact]
    public void A_hand_of_a_line_is_counted_once_and_an_earlier_game_of_the_line_never_again()
    {
        var depo = new MemoryStateStore();
        var log = new MemoryLog();
        // (the hands added, the hands of "ihale" in the file after them)
        (ElOzeti[] Eller, int Sayilan)[] steps =
        [
            ([El("aa", 1, 1), El("aa", 1, 2)], 2),
            ([El("aa", 1, 1), El("aa", 1, 2), El("aa", 1, 3)], 3), // replayed from an older save: only the new one
            ([El("bb", 1, 1)], 4),                                  // another line (another window)
            ([El("aa", 2, 1)], 5),                                  // the next game of the line
            ([El("aa", 1, 4)], 5),                                  // the earlier game again after a kill: counted before
            ([El("aa", 2, 1), El("aa", 2, 2)], 6),
            ([new ElOzeti("ihale", 1, [0, 0, 0, 1], KontratSahibi.Biz, true, false)], 7), // a hand of no line: always
        ];
        foreach (var (eller, sayilan) in steps)
        {
            Istatistikler.Ekle(depo, log, eller);
            Assert.Equal(sayilan, Istatistikler.Yukle(depo, log)["ihale"].El);
        }
        Assert.Equal((2, 2), Istatistikler.Yukle(depo, log).Sayilan("ihale", "aa"));
        // the marks outlive a reset, so no hand counted before it comes back
        Istatistikler.Yukle(depo, log).Sifirla();
        Istatistikler.Ekle(depo, log, [El("aa", 2, 2), El("aa", 2, 3)]);
        Assert.Equal(1, Istatistikler.Yukle(depo, log)["ihale"].El);
    }

    [Fact]
    public void Threads_counting_through_stores_of_their_own_on_one_folder_add_up_exactly()
    {
        const int threads = 8, hands = 40;
        var log = new MemoryLog();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var store = new StateFolder(_dir, log);
            for (var h = 1; h <= hands; h++) Istatistikler.Ekle(store, log, [El("c" + t, 1, h, points: t)], durable: false);
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        var m = Istatistikler.Yukle(new StateFolder(_dir, log), log)["ihale"];
        Assert.Equal((threads * hands, (long)hands * Enumerable.Range(0, threads).Sum()), (m.El, m.PuanToplami));
        Assert.Empty(Directory.GetFiles(_dir, "*.bad-*"));
    }

    [Fact]
    public void A_save_and_statistics_with_a_byte_order_mark_are_read()
    {
        var depo = new StateFolder(_dir, new MemoryLog());
        Istatistikler.Ekle(depo, new MemoryLog(), [El("aa", 1, 1)]);
        var stats = Path.Combine(_dir, Istatistikler.Dosya);
        File.WriteAllBytes(stats, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(stats)]);
        File.WriteAllText(Path.Combine(_dir, OyunKaydi.DosyaAdi("ihale")),
            "\uFEFF{\"surum\":1,\"mod\":\"ihale\",\"ekran\":\"ihale\",\"tohum\":3,\"cekilen\":0,\"eller\":0,\"hamleler\":[\"o\"]}");
        var log = new MemoryLog();
        Assert.Equal(1, Istatistikler.Yukle(new StateFolder(_dir, log), log)["ihale"].El);
        Assert.Equal(["o"], OyunKaydi.Yukle(new StateFolder(_dir, log), log, "ihale")!.Hamleler);
        Assert.Empty(Directory.GetFiles(_dir, "*.bad-*"));
    }

    [Fact]
    public void Temporary_files_of_runs_that_are_gone_are_removed_at_the_next_start_and_others_stay()
    {
        var gone = Path.Combine(_dir, $".istatistik.json.{int.MaxValue - 7}.{Guid.NewGuid():N}.tmp");
        var running = Path.Combine(_dir, $".oyun-ihale.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var notOurs = Path.Combine(_dir, ".notes.tmp");
        foreach (var f in new[] { gone, running, notOurs }) File.WriteAllText(f, "x");
        var settingsGone = Path.Combine(_dir, $".settings.json.{int.MaxValue - 7}.{Guid.NewGuid():N}.tmp");
        var otherFile = Path.Combine(_dir, $".other.json.{int.MaxValue - 7}.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(settingsGone, "x");

        _ = new JsonFileSettingsStore(Path.Combine(_dir, "settings.json"), new MemoryLog(), warn: _ => { });
        Assert.False(File.Exists(settingsGone));
        File.WriteAllText(otherFile, "x");
        _ = new StateFolder(_dir, new MemoryLog());
        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(otherFile));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void A_save_naming_a_move_the_table_lacks_is_set_aside_before_anything_replaces_it()
    {
        var file = Path.Combine(_dir, OyunKaydi.DosyaAdi("ihale"));
        const string bad = """{"surum":1,"mod":"ihale","ekran":"ihale","tohum":5,"cekilen":0,"eller":0,"hamleler":["t:yokBoyleBirNesne"]}""";
        File.WriteAllText(file, bad);
        var told = new List<string>();
        var services = EngineServices.ForTests(5, state: new StateFolder(_dir, new MemoryLog(), () => new DateTime(2026, 1, 2, 3, 4, 5), told.Add));
        IhaleMasasi.OncedenOynamis(services.Settings);
        var hands = 0;
        var options = new GameOptions { Autoplay = true, Continue = true, AutoplaySheetPause = 0.2f, HandReport = _ => hands++ };
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), "ihale");
        Assert.True(host.RunUntil(() => hands == 1, 1200));
        Assert.Equal(bad, File.ReadAllText(file + ".bad-20260102-030405"));
        Assert.Contains(told, t => t.Contains("names an object the table does not have: yokBoyleBirNesne") && t.Contains("kept it as"));
        // the game went on, and its own save took the place
        Assert.NotNull(OyunKaydi.Yukle(services.State, services.Log, "ihale"));
    }
}

/// <summary>
/// A headless run that ends between a game's table and the next one's start (the signal that lands just
/// as a game is over) still puts away what its batch holds: no table is left to do it then.
/// </summary>
public sealed class BatchAtTheEndTests
{
    [Theory]
    [InlineData("ihale")]
    [InlineData("Gommeli")]
    public void A_run_ended_just_after_a_game_writes_its_waiting_hands_and_the_save(string ekran)
    {
        var options = new GameOptions
        {
            Autoplay = true, Hands = int.MaxValue, AutoplaySheetPause = 0.2f, HandReport = _ => { },
            // batches far apart: only the end of the run writes the game's hand
            SaveInterval = 1.0, StatsInterval = 1_000_000, SyncToDisk = false, Unwatched = true,
        };
        var services = EngineServices.ForTests(31);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 1);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        host.Frame();
        var first = host.Runtime.Scene;
        // the frame that builds the next game's table ends the run, before that table has started
        Assert.True(host.RunUntil(() => !ReferenceEquals(host.Runtime.Scene, first), 36_000), "the game never ended");
        Assert.Equal(0, Istatistikler.Yukle(services.State, services.Log)[ekran].El);
        host.Runtime.Shutdown();

        Assert.Equal(1, Istatistikler.Yukle(services.State, services.Log)[ekran].El);
        var (save, problem) = KayitliOyun.Oku(services.State.Read(OyunKaydi.DosyaAdi(ekran))!, ekran);
        Assert.True(save is not null, problem);
        // the finished game's save keeps only the random stream, for the next game
        Assert.Empty(save.Hamleler);
        Assert.Equal(2, save.OyunNo);
    }
}
