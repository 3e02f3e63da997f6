using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Online;
using Koz.Game.Screens;
using Koz.Game.Shell;
using Koz.Online;
using Koz.Rules;

namespace Koz.Tests.Online;

/// <summary>
/// The "Çevrimiçi" screens and the online table screen, headless, over real sockets on 127.0.0.1: every
/// wait is on what the seat reports (its status, its frames) or on the session's work being done.
/// </summary>
public sealed class OnlineScreenTests : IAsyncLifetime
{
    private readonly List<HeadlessHost> _hosts = [];
    private readonly List<IAsyncDisposable> _closing = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var h in _hosts) await CevrimiciOturum.Of(h.Runtime).KapatVeBekle();
        foreach (var c in _closing) await c.DisposeAsync();
    }

    private HeadlessHost Host(string first = ScreenNames.Menu, IStateStore? state = null)
    {
        var services = EngineServices.ForTests(state: state ?? new MemoryStateStore());
        services.Settings.SetString("PlayerName", "Ayşe");
        var h = new HeadlessHost(services, ScreenCatalog.Create(GameOptions.Default), first);
        CevrimiciOturum.Of(h.Runtime).EvDinler = "127.0.0.1";
        h.Frame();
        _hosts.Add(h);
        return h;
    }

    /// <summary>A table held by the test itself, as a server would hold it.</summary>
    private async Task<(LanHost Host, string Code)> Table(Mode mode, params SeatKind[] chairs)
    {
        var tables = new LocalTables();
        var code = tables.Create(new TableSetup(mode, RuleOptions.Default, chairs), 11);
        var host = StartHost(tables);
        _closing.Add(host);
        await Task.CompletedTask;
        return (host, code);
    }

    private static LanHost StartHost(LocalTables tables)
    {
        // a port found free may be taken by another test before it is bound: another one is tried then
        for (var i = 0; ; i++)
        {
            try { return new LanHost(tables, OnlineProcessesPort(), "127.0.0.1"); }
            catch (System.Net.HttpListenerException) when (i < 20) { }
        }
    }

    private static int OnlineProcessesPort() => ServerProcess.FreePort();

    /// <summary>
    /// Frames until <paramref name="done"/> holds. Game time runs on to the screen's next wake-up (the
    /// story it still tells: the pauses, the slides); once nothing is due, it waits for the session's work
    /// or for the seat's next change. The limit only ends a test that would otherwise hang.
    /// </summary>
    private static bool Until(HeadlessHost h, Func<bool> done, int limitSeconds = 120)
    {
        var end = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (DateTime.UtcNow < end)
        {
            var o = CevrimiciOturum.Of(h.Runtime);
            var seat = o.Koltuk;
            var seen = seat?.Version ?? 0;
            var wake = h.Runtime.NextWakeIn();
            h.Runtime.Frame(float.IsFinite(wake) && wake > h.Step ? wake + 1e-4f : h.Step);
            if (done()) return true;
            if (float.IsFinite(h.Runtime.NextWakeIn())) continue;
            if (o.Mesgul) o.Bekle().Wait(TimeSpan.FromSeconds(5));
            else if (seat is not null) seat.WaitChange(seen, TimeSpan.FromSeconds(2)).GetAwaiter().GetResult();
            else Thread.Yield();
        }
        return false;
    }

    private static void TypeInto(HeadlessHost h, string field, string text)
    {
        h.Click(field);
        var f = h.Find(field).GetComponent<TextField>()!;
        Assert.True(f.Focused);
        while (f.Text.Length > 0) h.Key(Key.Backspace);
        h.Type(text);
        h.Key(Key.Enter);
        Assert.Equal(text, f.Text);
    }

    private static string Message(HeadlessHost h) => h.Scene.Find("cevrimiciMesaj")?.GetComponent<Label>()?.Text ?? "";

    /// <summary>Opens a table on this computer from the menu with the given chairs after the player's (1 Normal, 2 Usta, 0 a person).</summary>
    private static string HostHere(HeadlessHost h, string mode, params int[] chairs)
    {
        h.Click("btnCevrimici");
        Assert.Equal(CevrimiciEkrani.Name, h.Runtime.CurrentScreen);
        h.Click("btnMasaAc");
        h.Find("acMod").GetComponent<Dropdown>()!.Value = ModKatalogu.Hepsi.ToList().FindIndex(m => m.Anahtar == mode);
        for (var i = 0; i < chairs.Length; i++) h.Find("acSandalye" + (i + 2)).GetComponent<Dropdown>()!.Value = chairs[i];
        // a port found free may be taken by another test before the game binds it: the game says so, and another is tried
        for (var tries = 0; ; tries++)
        {
            TypeInto(h, "acPort", ServerProcess.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture));
            h.Click("btnAc");
            Assert.True(Until(h, () => h.LabelText("cevrimiciKod").StartsWith("Masa kodu: ", StringComparison.Ordinal) || CevrimiciOturum.Of(h.Runtime).Hata),
                "no code shown: " + Message(h));
            if (!CevrimiciOturum.Of(h.Runtime).Hata) break;
            Assert.True(tries < 5 && Message(h).Contains("port", StringComparison.Ordinal), Message(h));
        }
        var code = h.LabelText("cevrimiciKod").Split('\n')[0]["Masa kodu: ".Length..];
        Assert.True(Secrets.IsCode(code), code);
        Assert.Contains("/" + code, h.LabelText("cevrimiciKod"));
        return code;
    }

    [Fact]
    public void The_menu_opens_the_online_screen_where_a_table_on_this_computer_shows_its_code_and_sits_the_player()
    {
        var h = Host();
        var code = HostHere(h, "Gommeli", 1, 2);
        var o = CevrimiciOturum.Of(h.Runtime);
        var table = o.Ev!.Tables.Peek(code)!;
        Assert.Equal([SeatKind.Person, SeatKind.Normal, SeatKind.Usta], table.Setup.Seats);
        Assert.Equal(Mode.Gommeli, table.Setup.Mode);
        h.Click("btnOtur");
        Assert.Equal(CevrimiciMasaEkrani.Name, h.Runtime.CurrentScreen);
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi2").Contains("Usta", StringComparison.Ordinal)));
        Assert.Equal("Ayşe\nsiz", h.LabelText("oyuncuAdi0"));
        Assert.Contains("Normal", h.LabelText("oyuncuAdi1"));
        Assert.Contains(code, h.LabelText("masaKodu"));
        // the chair is kept in the state folder
        var ticket = CevrimiciBileti.Oku(h.Services.State);
        Assert.NotNull(ticket);
        Assert.Equal(code, ticket.Kod);
        Assert.Equal(0, table.SeatOf(ticket.Token));
    }

    public enum Wrong { Code, MalformedCode, Unreachable, Full, Address }

    [Theory]
    [InlineData(Wrong.Code, "Bu kodla bir masa yok")]
    [InlineData(Wrong.MalformedCode, "Bu kodla bir masa yok")]
    [InlineData(Wrong.Unreachable, "Sunucuya ulaşılamadı")]
    [InlineData(Wrong.Full, "boş sandalye yok")]
    [InlineData(Wrong.Address, "Sunucu adresi geçersiz")]
    public async Task Joining_a_table_that_cannot_be_had_says_why_and_the_screen_stays(Wrong wrong, string said)
    {
        var (host, code) = await Table(Mode.Ihale, SeatKind.Person, SeatKind.Normal, SeatKind.Normal, SeatKind.Normal);
        if (wrong == Wrong.Full)
        {
            // the one person's chair is taken by someone else first
            var other = new OnlineSeat { Server = new Uri($"ws://127.0.0.1:{host.Port}/play"), Code = code, Name = "Önce gelen" };
            _closing.Add(other);
            other.Start();
            while (other.Status == SeatStatus.Connecting) await other.WaitChange(other.Version - 1 < 0 ? 0 : other.Version, TimeSpan.FromSeconds(2));
            Assert.Equal(SeatStatus.Seated, other.Status);
        }
        var h = Host();
        h.Click("btnCevrimici");
        h.Click("btnMasayaKatil");
        var server = wrong switch
        {
            Wrong.Unreachable => "127.0.0.1:" + ServerProcess.FreePort(),
            Wrong.Address => "http://127.0.0.1:1/x?y=1",
            _ => "127.0.0.1:" + host.Port,
        };
        TypeInto(h, "katilSunucu", server);
        TypeInto(h, "katilKod", wrong switch
        {
            Wrong.Code => code == "ABCDEFGHJK" ? "ABCDEFGHJM" : "ABCDEFGHJK",
            Wrong.MalformedCode => "abc",
            _ => code,
        });
        h.Click("btnKatil");
        Assert.True(Until(h, () => Message(h).Contains(said, StringComparison.Ordinal)), "said: " + Message(h));
        Assert.Equal(CevrimiciEkrani.Name, h.Runtime.CurrentScreen);
        Assert.Null(CevrimiciBileti.Oku(h.Services.State));
        // the frame went on while the network worked: the screen answers at once
        h.Click("btnMasaAc");
        Assert.True(h.Find("panelMasaAc").ActiveSelf);
    }

    /// <summary>Plays the player's seat by clicks only: a lit card, the first button of the panel, or the next card to choose for a burial or hand-over.</summary>
    private static int PlayByClicks(HeadlessHost h, int hands) => PlayByClicks(h, hands, out _, out _);

    private static int PlayByClicks(HeadlessHost h, int hands, out int faceUp, out int inPlay)
    {
        faceUp = inPlay = 0;
        var o = CevrimiciOturum.Of(h.Runtime);
        var clicks = 0;
        var screen = () => h.Find("cevrimiciMasa").GetComponent<CevrimiciMasa>()!;
        string Where()
        {
            var m = screen();
            var f = m.Cerceve;
            return $"{f?.View.Phase} act={f?.Act} moves={f?.Moves} panel={m.PanelHamleleri.Count} hand={m.El.Count} seat={o.Koltuk!.Status} refusal={o.Koltuk.Refusal} status=\"{h.LabelText("durumSatiriYazi")}\"";
        }
        var seen = 0;
        var play = 0;
        var held = 0;
        // the face-up hand the view shows (the partnership game's) lies by its owner, card by card; no other is drawn
        bool FaceUp()
        {
            var other = screen().Cerceve?.View.Other ?? CardSet.Empty;
            var shown = Enumerable.Range(0, 13).Select(i => h.Find("acikEl" + i)).Where(x => x.ActiveSelf)
                .Select(x => x.GetComponent<UiImage>()!.Image).ToList();
            Assert.Equal(other.Count, shown.Count);
            foreach (var c in other) Assert.Contains("Image/" + c, shown);
            if (!other.IsEmpty) seen++;
            // a trick the frame finished stays whole on the table a moment, then the trick of the frame shows
            var cards = Enumerable.Range(0, 4).Count(i => h.Find("masaKarti" + i).ActiveSelf);
            var m = screen();
            if (m.Tutuluyor)
            {
                Assert.Equal(m.Cerceve!.Chairs.Length, cards);
                held++;
            }
            // while received moves are still shown the table has the ones shown so far; then the frame's trick
            else if (m.Bekleyen > 0) Assert.Equal(m.MasadakiKartlar.Count(c => !c.IsNone), cards);
            else if (m.Cerceve is { View.Phase: Phase.Play } f) Assert.Equal(f.View.Trick.Count, cards);
            if (screen().Cerceve?.View.Phase == Phase.Play) play++;
            return true;
        }
        while (o.Koltuk!.HandLines.Count < hands)
        {
            // the player watches the table tell what came before he moves
            Assert.True(Until(h, () => FaceUp() && screen().Cerceve is { Act: true } && !screen().Anlatiyor || o.Koltuk.HandLines.Count >= hands, 30), "the table stopped: " + Where());
            if (o.Koltuk.HandLines.Count >= hands) break;
            var m = screen();
            var phase = m.Cerceve!.View.Phase;
            if (phase == Phase.Play)
            {
                var i = m.El.ToList().FindIndex(m.Oynanabilir.Contains);
                Assert.True(i >= 0);
                Assert.Equal(ColorF.White, h.Find("elKarti" + i).GetComponent<UiImage>()!.Color);
                // a card that may not be played is dimmed and a click on it sends nothing
                var dim = m.El.ToList().FindIndex(c => !m.Oynanabilir.Contains(c));
                if (dim >= 0)
                {
                    Assert.NotEqual(ColorF.White, h.Find("elKarti" + dim).GetComponent<UiImage>()!.Color);
                    h.Click("elKarti" + dim);
                    Assert.Same(m.Cerceve, screen().Cerceve);
                }
                h.Click("elKarti" + i);
            }
            else if (m.PanelHamleleri.Count > 0) h.Click("hamle0");
            else
            {
                // a burial or a hand-over: the next card of the hand is chosen first
                var before = m.PanelHamleleri.Count;
                h.Click("elKarti0");
                for (var k = 1; m.PanelHamleleri.Count == before && k < m.El.Count; k++) h.Click("elKarti" + k);
                h.Click("hamle0");
            }
            clicks++;
            var moves = m.Cerceve.Moves;
            Assert.True(Until(h, () => FaceUp() && screen().Cerceve?.Moves != moves || o.Koltuk.HandLines.Count >= hands || o.Koltuk.Refusal is not null, 30), "the move was not made: " + Where());
            Assert.Null(o.Koltuk.Refusal);
        }
        faceUp = seen;
        inPlay = play;
        Assert.True(held > 0 || play == 0, "no finished trick was shown");
        return clicks;
    }

    [Theory]
    [InlineData("ihale", 3UL)]
    [InlineData("koz_maca", 4UL)]
    [InlineData("esli", 5UL)]
    [InlineData("esli", 6UL)]
    [InlineData("esli", 7UL)]
    [InlineData("Gommeli", 8UL)]
    [InlineData("ucbessekiz", 9UL)]
    public void A_whole_hand_is_played_through_the_online_table_screen_by_clicks_with_the_other_chairs_computer(string mode, ulong seed)
    {
        var h = Host();
        CevrimiciOturum.Of(h.Runtime).Tohum = seed;
        var code = HostHere(h, mode, 1, 1, 1);
        h.Click("btnOtur");
        var clicks = PlayByClicks(h, 1, out var faceUp, out var inPlay);
        var o = CevrimiciOturum.Of(h.Runtime);
        // the partnership game shows one hand face up once the play begins (a player whose hand it is, and
        // who has no move in the play, may see no frame of it at all: the computer seats play the hand out at once)
        if (mode == "esli") Assert.True(faceUp > 0 || inPlay == 0, $"{inPlay} frames of the play, none with the face-up hand");
        else Assert.Equal(0, faceUp);
        var table = o.Ev!.Tables.Peek(code)!;
        // every card of the hand is a click, but for the partnership game's face-up hand, which its conductor plays
        Assert.True(mode == "esli" ? clicks >= 1 : clicks >= table.State.CardsPerSeat, $"{clicks} clicks");
        Assert.Equal(table.HandLines[0], o.Koltuk!.HandLines[0]);
        Until(h, () => h.LabelText("skorlar").Contains("Toplam:", StringComparison.Ordinal));
        var totals = CevrimiciMasa.Toplamlar(table.HandLines[0])!.Split(',');
        foreach (var t in totals) Assert.Contains(" " + t, h.LabelText("skorlar"));
    }

    /// <summary>What the table showed at one moment of game time: the cards on it, the status line, what was still to show.</summary>
    private readonly record struct Seen(double At, int Cards, string Line, int Waiting);

    [Theory]
    [InlineData(0, 0.5, 1.0)]
    [InlineData(2, 1.0, 2.0)]
    public async Task Received_moves_are_shown_one_at_a_time_at_the_local_tables_pace_and_the_screen_sleeps_while_nothing_is_due(int speed, double pause, double stay)
    {
        var h = Host();
        h.Services.Settings.SetInt("oyunhizi", speed);
        CevrimiciOturum.Of(h.Runtime).Tohum = 21;
        HostHere(h, "ihale", 1, 1, 1);
        h.Click("btnOtur");
        var o = CevrimiciOturum.Of(h.Runtime);
        var m = () => h.Find("cevrimiciMasa").GetComponent<CevrimiciMasa>()!;
        var seen = new List<Seen>();
        var lines = new List<string>();
        void Look()
        {
            var cards = Enumerable.Range(0, 4).Count(i => h.Find("masaKarti" + i).ActiveSelf);
            var line = h.LabelText("durumSatiriYazi");
            if (seen.Count == 0 || seen[^1].Cards != cards || seen[^1].Line != line) seen.Add(new Seen(h.Elapsed, cards, line, m().Bekleyen));
            if (lines.Count == 0 || lines[^1] != m().Durum.Metin) lines.Add(m().Durum.Metin);
        }
        var idle = 0;
        var woken = 0;
        while (o.Koltuk!.HandLines.Count < 1)
        {
            Assert.True(Until(h, () => { Look(); return m().Cerceve is { Act: true } && !m().Anlatiyor || o.Koltuk.HandLines.Count >= 1; }, 30), "the table stopped");
            if (o.Koltuk.HandLines.Count >= 1) break;
            // the player's turn with everything shown: nothing is due, the screen sleeps until the seat hears something
            h.RunUntilIdle(() => false, 5);
            Assert.Equal(float.PositiveInfinity, h.Runtime.NextWakeIn());
            idle++;
            var f = m().Cerceve!;
            var seat = o.Koltuk;
            var version = seat.Version;
            if (f.View.Phase == Phase.Play) h.Click("elKarti" + m().El.ToList().FindIndex(m().Oynanabilir.Contains));
            else if (m().PanelHamleleri.Count > 0) h.Click("hamle0");
            else Assert.Fail("no move offered in " + f.View.Phase);
            // what the seat hears wakes the runtime by itself: no frame has to look for it
            Assert.True(await seat.WaitChange(version, TimeSpan.FromSeconds(30)), "the table did not answer");
            if (h.Runtime.WakePending) woken++;
        }
        // the hand's end is told too
        Assert.True(Until(h, () => { Look(); return !m().Anlatiyor; }, 30), "the story did not end");
        Assert.True(idle >= 8, $"{idle} turns of the player");
        Assert.True(woken >= idle / 2, $"woken {woken} times in {idle} moves");
        for (var i = 1; i < seen.Count; i++)
        {
            var (a, b) = (seen[i - 1], seen[i]);
            // one card at a time comes on the table; a taken trick goes off it whole
            Assert.True(b.Cards == a.Cards + 1 || b.Cards == 0 || b.Cards == a.Cards, $"{a.Cards} then {b.Cards} cards on the table");
            // a trick taken stays whole its time before the table clears
            if (a.Cards == 4 && b.Cards == 0) Assert.True(b.At - a.At >= stay - 1e-3, $"a trick stayed {b.At - a.At:0.000} s: " + string.Join(" / ", seen.Skip(Math.Max(0, i - 6)).Take(8)));
        }
        // a computer's card shown after another one (the story of one frame) waits the pause between them
        var computerSteps = 0;
        for (var i = 1; i < seen.Count; i++)
            if (seen[i].Cards == seen[i - 1].Cards + 1 && seen[i - 1].Waiting > 0 && seen[i - 1].Cards > 0)
            {
                Assert.True(seen[i].At - seen[i - 1].At >= pause - 1e-3, $"{seen[i].At - seen[i - 1].At:0.000} s between two cards");
                computerSteps++;
            }
        Assert.True(computerSteps > 0, "no frame brought two cards");
        // the story as the local tables tell it: the bids, the contract, the takers, the player's result
        Assert.Contains(lines, l => l.StartsWith("El 1 dağıtıldı", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("İhale ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" aldı", StringComparison.Ordinal) || l.StartsWith("Siz aldınız", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" aldınız: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_panel_of_moves_lies_clear_of_every_plate(int w, int hh)
    {
        var h = Host();
        h.ResizeWindow(w, hh);
        h.Frame();
        HostHere(h, "ihale", 1, 1, 1);
        h.Click("btnOtur");
        Assert.True(Until(h, () => h.Scene.Find("hamlePaneli") is { ActiveInHierarchy: true }), "the player was never asked for a bid");
        h.Frame();
        (float X0, float X1, float Y0, float Y1) Kutu(string ad)
        {
            var o = h.Find(ad);
            var q = h.Runtime.Corners(o.Size, o.WorldMatrix, world: false);
            return (q.Min(p => p.X), q.Max(p => p.X), q.Min(p => p.Y), q.Max(p => p.Y));
        }
        var panel = Kutu("hamlePaneli");
        for (var i = 0; i < 4; i++)
        {
            if (h.Scene.Find("oyuncuPlakasi" + i) is not { ActiveInHierarchy: true }) continue;
            var l = Kutu("oyuncuPlakasi" + i);
            Assert.False(panel.X0 < l.X1 && l.X0 < panel.X1 && panel.Y0 < l.Y1 && l.Y0 < panel.Y1, $"the panel of moves lies over plate {i} at {w}x{hh}");
        }
    }

    [Fact]
    public void The_player_moves_while_the_table_still_shows_what_came_and_then_everything_shows_at_once()
    {
        var h = Host();
        CevrimiciOturum.Of(h.Runtime).Tohum = 22;
        HostHere(h, "koz_maca", 1, 1, 1);
        h.Click("btnOtur");
        var o = CevrimiciOturum.Of(h.Runtime);
        var m = () => h.Find("cevrimiciMasa").GetComponent<CevrimiciMasa>()!;
        var early = 0;
        while (o.Koltuk!.HandLines.Count < 1 && early < 3)
        {
            // the frame that gives the player his turn is read; its story has just begun
            Assert.True(Until(h, () => m().Cerceve is { Act: true } || o.Koltuk.HandLines.Count >= 1, 30), "the table stopped");
            if (o.Koltuk.HandLines.Count >= 1) break;
            var f = m().Cerceve!;
            var waiting = m().Bekleyen > 0;
            if (f.View.Phase == Phase.Play) h.Click("elKarti" + m().El.ToList().FindIndex(m().Oynanabilir.Contains));
            else h.Click("hamle0");
            Assert.Equal(0, m().Bekleyen);
            Assert.False(m().Anlatiyor);
            if (waiting) early++;
            Assert.True(Until(h, () => m().Cerceve?.Moves != f.Moves || o.Koltuk.HandLines.Count >= 1, 30), "the move was not made");
            Assert.Null(o.Koltuk.Refusal);
        }
        Assert.True(early > 0, "the player never had his turn while the table was still telling");
    }

    [Fact]
    public void The_status_line_opens_the_history_of_the_hand()
    {
        var h = Host();
        CevrimiciOturum.Of(h.Runtime).Tohum = 23;
        HostHere(h, "ihale", 1, 1, 1);
        h.Click("btnOtur");
        var m = () => h.Find("cevrimiciMasa").GetComponent<CevrimiciMasa>()!;
        // the player makes his moves until the play has begun and the story has a few lines
        while (true)
        {
            Assert.True(Until(h, () => m().Cerceve is { Act: true } && !m().Anlatiyor, 30), "the table stopped");
            if (m().Cerceve!.View.Phase == Phase.Play && m().Durum.Gecmis.Count >= 4) break;
            if (m().Cerceve!.View.Phase == Phase.Play) h.Click("elKarti" + m().El.ToList().FindIndex(m().Oynanabilir.Contains));
            else h.Click("hamle0");
        }
        var history = m().Durum.Gecmis;
        Assert.StartsWith("El 1 dağıtıldı", history[0]);
        Assert.True(history.Count >= 2, string.Join(" / ", history));
        Assert.False(h.Find("durumGecmisi").ActiveSelf);
        h.Click("durumSatiri");
        Assert.True(h.Find("durumGecmisi").ActiveSelf);
        var text = h.LabelText("durumGecmisiYazi");
        foreach (var line in history.TakeLast(Koz.Game.Table.DurumSatiri.GorunenSatir)) Assert.Contains(line, text);
        // Escape closes the history first, and leaves the table on the next press
        h.Key(Key.Escape);
        Assert.False(h.Find("durumGecmisi").ActiveSelf);
        Assert.Equal(CevrimiciMasaEkrani.Name, h.Runtime.CurrentScreen);
    }

    [Theory]
    [InlineData("hand 1 ihale declarer=oyuncu1 contract=5 trump=sinek tricks=6,3,2,2 scores=5,0,0,0 totals=5,0,0,0", Mode.Ihale, 0, "5 istediniz, 6 aldınız: +5")]
    [InlineData("hand 1 ihale declarer=oyuncu2 contract=7 trump=kupa tricks=3,6,2,2 scores=3,-7,2,2 totals=3,-7,2,2", Mode.Ihale, 0, "3 aldınız: +3")]
    [InlineData("hand 2 koz_maca bids=3,4,2,4 tricks=2,5,2,4 scores=-3,4,2,4 totals=1,9,4,8", Mode.KozMaca, 0, "3 istediniz, 2 aldınız: −3")]
    [InlineData("hand 1 esli declarer=oyuncu4 contract=8 trump=maca tricks=2,3,6,2 pairs=8,5 scores=0,-8 totals=0,-8", Mode.Esli, 1, "8 istediniz, 5 aldınız: −8")]
    [InlineData("hand 1 esli declarer=oyuncu4 contract=8 trump=maca tricks=2,3,6,2 pairs=8,5 scores=0,-8 totals=0,-8", Mode.Esli, 2, "8 aldınız: 0")]
    [InlineData("hand 1 gommeli declarer=oyuncu3 contract=6 trump=karo buried=kupa2 tricks=4,7,5 scores=0,-6,0 totals=0,-6,0", Mode.Gommeli, 1, "6 istediniz, 7 aldınız: −6")]
    [InlineData("hand 1 ucbessekiz chooser=oyuncu1 trump=maca targets=8,5,3 tricks=9,4,3 scores=1,-1,0 totals=1,-1,0 traded=0", Mode.UcBesSekiz, 1, "Hedefiniz 5, 4 aldınız: −1")]
    public void The_hand_s_result_line_is_the_player_s_own_read_from_the_hand_line(string line, Mode mode, int seat, string said)
    {
        Assert.Equal(said, CevrimiciMasa.SonucOf(line, seat, mode)!.Metin);
    }

    [Fact]
    public async Task A_player_at_the_screen_and_a_headless_client_at_one_table_see_the_same_hand_lines()
    {
        var h = Host();
        var code = HostHere(h, "ihale", 0, 1, 2);
        h.Click("btnOtur");
        var o = CevrimiciOturum.Of(h.Runtime);
        OnlineClient.TryParseAddress($"127.0.0.1:{o.Ev!.Port}/{code}", out var server, out var joinCode);
        var lines = new List<string>();
        var client = new OnlineClient { Server = server, Code = joinCode, Name = "Misafir", Hands = 2 };
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => client.Run(l => { lock (lines) lines.Add(l); }, stop.Token));
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi1").StartsWith("Misafir", StringComparison.Ordinal)), h.LabelText("oyuncuAdi1"));
        PlayByClicks(h, 2);
        Assert.Equal(0, await run);
        Assert.Equal(o.Koltuk!.HandLines.Take(2), lines);
        Assert.Equal(o.Ev.Tables.Peek(code)!.HandLines.Take(2), lines);
    }

    [Fact]
    public async Task A_dropped_players_chair_shows_as_played_by_the_computer_and_as_his_again_when_he_is_back()
    {
        var h = Host();
        CevrimiciOturum.Of(h.Runtime).DevirMs = 200;
        var code = HostHere(h, "ihale", 0, 1, 1);
        h.Click("btnOtur");
        var o = CevrimiciOturum.Of(h.Runtime);
        var server = new Uri($"ws://127.0.0.1:{o.Ev!.Port}/play");
        var guest = new OnlineSeat { Server = server, Code = code, Name = "Misafir" };
        guest.Start();
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi1") == "Misafir"), h.LabelText("oyuncuAdi1"));
        while (guest.Status == SeatStatus.Connecting) await guest.WaitChange(guest.Version, TimeSpan.FromSeconds(2));
        var token = guest.Token!;
        await guest.DisposeAsync();
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi1") == "Misafir\nbilgisayar oynuyor"), h.LabelText("oyuncuAdi1"));
        // the computer plays the chair: the table does not wait for him
        Assert.True(Until(h, () => h.Find("cevrimiciMasa").GetComponent<CevrimiciMasa>()!.Cerceve is { Act: true }));
        var back = new OnlineSeat { Server = server, Code = code, Token = token };
        _closing.Add(back);
        back.Start();
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi1") == "Misafir"), h.LabelText("oyuncuAdi1"));
        // the table may say the chair is his again before his own welcome has reached him
        while (back.Status == SeatStatus.Connecting) await back.WaitChange(back.Version, TimeSpan.FromSeconds(2));
        Assert.Equal(SeatStatus.Seated, back.Status);
        Assert.Equal(1, back.SeatNumber);
    }

    [Fact]
    public async Task Leaving_a_table_this_game_hosts_for_the_menu_keeps_it_served_and_Masaya_don_sits_the_player_back()
    {
        var h = Host();
        var code = HostHere(h, "koz_maca", 0, 1, 1);
        h.Click("btnOtur");
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi0") == "Ayşe\nsiz"));
        var o = CevrimiciOturum.Of(h.Runtime);
        var host = o.Ev!;
        h.Click("btnMenu");
        Assert.Equal(ScreenNames.Menu, h.Runtime.CurrentScreen);
        Assert.Same(host, o.Ev);
        // a friend still finds the table
        var friend = new OnlineSeat { Server = new Uri($"ws://127.0.0.1:{host.Port}/play"), Code = code, Name = "Arkadaş" };
        _closing.Add(friend);
        friend.Start();
        while (friend.Status == SeatStatus.Connecting) await friend.WaitChange(friend.Version, TimeSpan.FromSeconds(2));
        Assert.Equal(SeatStatus.Seated, friend.Status);
        Assert.Equal(1, friend.SeatNumber);
        h.Click("btnCevrimici");
        h.Click("btnMasayaDon");
        Assert.True(Until(h, () => h.Runtime.CurrentScreen == CevrimiciMasaEkrani.Name), Message(h));
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi0") == "Ayşe\nsiz" && h.LabelText("oyuncuAdi1") == "Arkadaş"));
        Assert.Same(host, o.Ev);
        Assert.Equal(0, o.Koltuk!.SeatNumber);
        Assert.Contains(code, h.LabelText("masaKodu"));
    }

    [Fact]
    public async Task The_ticket_kept_in_the_state_folder_sits_the_player_back_in_his_chair_when_the_game_opens_again()
    {
        var (host, code) = await Table(Mode.KozMaca, SeatKind.Normal, SeatKind.Person, SeatKind.Normal, SeatKind.Normal);
        var state = new MemoryStateStore();
        var h = Host(state: state);
        h.Click("btnCevrimici");
        Assert.False(h.Find("btnMasayaDon").ActiveSelf);
        h.Click("btnMasayaKatil");
        TypeInto(h, "katilSunucu", "127.0.0.1:" + host.Port);
        TypeInto(h, "katilKod", code.ToLowerInvariant());
        TypeInto(h, "katilIsim", "Zeynep");
        h.Click("btnKatil");
        Assert.True(Until(h, () => h.Runtime.CurrentScreen == CevrimiciMasaEkrani.Name), Message(h));
        Assert.True(Until(h, () => h.LabelText("oyuncuAdi1") == "Zeynep\nsiz"));
        await CevrimiciOturum.Of(h.Runtime).KapatVeBekle();

        // the game opened again, with the same state folder
        var again = Host(state: state);
        again.Click("btnCevrimici");
        Assert.True(again.Find("btnMasayaDon").ActiveSelf);
        again.Click("btnMasayaDon");
        Assert.True(Until(again, () => again.Runtime.CurrentScreen == CevrimiciMasaEkrani.Name), Message(again));
        Assert.True(Until(again, () => again.LabelText("oyuncuAdi1") == "Zeynep\nsiz"));
        Assert.Equal(1, CevrimiciOturum.Of(again.Runtime).Koltuk!.SeatNumber);
        Assert.Equal(1, host.Tables.Peek(code)!.SeatOf(CevrimiciBileti.Oku(state)!.Token));
    }
}
