using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Stats;

/// <summary>
/// Hands counted in batches: what waits reaches the file within the interval, at a game's end, when the
/// table is left and at exit, and two stores on one file (two windows) add up instead of overwriting.
/// </summary>
public sealed class BekleyenIstatistikTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-stats-batch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static ElOzeti El(string mod, int puan, bool oyunBitti = false) =>
        new(mod, puan, [0, 0, 0, puan], KontratSahibi.Biz, true, oyunBitti);

    private static ModIstatistigi Oku(IStateStore depo, string mod) => Istatistikler.Yukle(depo, new MemoryLog())[mod];

    [Fact]
    public void Hands_wait_until_the_interval_has_passed_and_a_game_s_end_writes_at_once()
    {
        var depo = new MemoryStateStore();
        long saat = 0;
        var b = new BekleyenIstatistik(depo, new MemoryLog(), () => saat);
        // (wall clock in ms, the hand, hands in the file after it, hands waiting after it)
        (long Saat, ElOzeti El, int Dosyada, int Bekleyen)[] adimlar =
        [
            (0, El("ihale", 1), 0, 1),            // the interval runs from the start
            (10, El("ihale", 2), 0, 2),
            (999, El("ihale", 3), 0, 3),
            (1000, El("ihale", 4), 4, 0),         // a second after the last write: all of them, in one write
            (1500, El("ihale", 5, oyunBitti: true), 5, 0), // a game's end does not wait
            (1600, El("ihale", 6), 5, 1),
        ];
        foreach (var (t, el, dosyada, bekleyen) in adimlar)
        {
            saat = t;
            b.Ekle(el);
            Assert.True(Oku(depo, "ihale").El == dosyada && b.Bekleyen == bekleyen, $"at {t} ms: {Oku(depo, "ihale").El} in the file, {b.Bekleyen} waiting");
        }
        Assert.False(b.Vakti);
        saat = 2499; // a second after the game's write, not after the waiting hand
        Assert.False(b.Vakti);
        saat = 2500;
        Assert.True(b.Vakti);
        b.Yaz();
        var m = Oku(depo, "ihale");
        Assert.Equal((6, 1, 21L, 0), (m.El, m.Oyun, m.PuanToplami, b.Bekleyen));
        Assert.Equal([5], m.SonOyunlar); // the total on the sheet at the game's last hand
    }

    [Fact]
    public void Two_stores_on_one_file_add_up_whatever_the_order_of_their_writes()
    {
        var log = new MemoryLog();
        long saat = 0;
        var a = new BekleyenIstatistik(new StateFolder(_dir, log), log, () => saat);
        var b = new BekleyenIstatistik(new StateFolder(_dir, log), log, () => saat);
        a.Ekle(El("ihale", 1));       // waits
        b.Ekle(El("ihale", 10));      // waits
        a.Ekle(El("ihale", 2));       // waits
        b.Ekle(El("esli", 20, oyunBitti: true)); // b's two are written
        b.Ekle(El("ihale", 30));      // waits
        a.Ekle(El("ihale", 3, oyunBitti: true)); // a's three go in on top of b's
        b.Yaz();

        var depo = new StateFolder(_dir, log);
        var ihale = Oku(depo, "ihale");
        Assert.Equal((5, 1, 46L), (ihale.El, ihale.Oyun, ihale.PuanToplami));
        var esli = Oku(depo, "esli");
        Assert.Equal((1, 1, 20L), (esli.El, esli.Oyun, esli.PuanToplami));
        Assert.Empty(Directory.GetFiles(_dir, "istatistik.json.bad-*"));
    }

    /// <summary>The auction table played by the computer until two hands of a three-hand game are counted.</summary>
    private static (HeadlessHost Host, IstatistikKaydedici Kaydedici) IkiEl(IStateStore depo)
    {
        var eller = 0;
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 0.2f, HandReport = _ => eller++ };
        var services = EngineServices.ForTests(5, state: depo);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("elsayisi", 3);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), "ihale");
        Assert.True(host.RunUntil(() => eller == 2, 1200));
        var k = host.Find("istatistik").GetComponent<IstatistikKaydedici>()!;
        // the second hand came within a second of the first, or was written at once: either way none is lost
        Assert.Equal(2, Oku(depo, "ihale").El + k.Bekleyen);
        return (host, k);
    }

    public static TheoryData<string> Cikislar => ["another screen", "the same table again", "exit"];

    [Theory]
    [MemberData(nameof(Cikislar))]
    public void Hands_still_waiting_reach_the_file_when_the_table_is_left_or_the_game_ends(string cikis)
    {
        var depo = new MemoryStateStore();
        var (host, k) = IkiEl(depo);
        switch (cikis)
        {
            case "another screen": host.Runtime.LoadScreenNow(IstatistikEkrani.Name); break;
            case "the same table again":
                host.Runtime.LoadScreen("ihale");
                host.Frame();
                // a new table of the same game takes the run's waiting hands over; they go with its next write
                host.Frame();
                Assert.True(k.Bekleyen > 0 || Oku(depo, "ihale").El == 2, "the hands waiting were lost");
                Assert.Equal(k.Bekleyen, host.Find("istatistik").GetComponent<IstatistikKaydedici>()!.Bekleyen);
                host.Runtime.Shutdown();
                break;
            default: host.Runtime.Shutdown(); break;
        }
        var m = Oku(depo, "ihale");
        Assert.Equal((2, 0, 0), (m.El, m.Oyun, k.Bekleyen));
        // nothing is counted twice when the game then ends
        host.Runtime.Shutdown();
        Assert.Equal(2, Oku(depo, "ihale").El);
    }

    [Fact]
    public void A_game_s_last_hand_is_in_the_file_at_once_with_the_hands_before_it()
    {
        var depo = new MemoryStateStore();
        var (host, k) = IkiEl(depo);
        Assert.True(host.RunUntil(() => Oku(depo, "ihale").Oyun == 1, 600));
        Assert.Equal((3, 0), (Oku(depo, "ihale").El, k.Bekleyen));
    }
}
