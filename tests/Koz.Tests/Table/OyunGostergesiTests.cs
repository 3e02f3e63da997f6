/*
 * Plays tables in a headless host and checks what the player is shown: the lit plate of the seat
 * to play, the turn text, the flash on a trick's winner and the panel that shows the last trick
 * again. Masa opens a screen and returns the host with its controller; the tests that need play
 * then alternate moves from BekleyenHamle with host.Frame until the state they want turns up.
 * Order matters there: the cards on the table are recorded before the frame that closes the trick
 * and compared with the panel afterwards. The play loops stop after 20000 steps, so a stalled
 * table ends in a failed assertion, not a hang.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>Readable play: whose turn it is, where a trick went, and the last trick looked at again.</summary>
public class OyunGostergesiTests
{
    public static readonly TheoryData<string> Ekranlar = new() { "ihale", "esli", "Gommeli", "ucbessekiz" };

    [Theory, MemberData(nameof(Ekranlar))]
    public void The_plate_of_the_seat_to_play_glows_and_the_players_turn_says_so(string ekran)
    {
        var (host, oyun) = Masa(ekran);
        var gorulen = new HashSet<int>();
        // Ends as soon as three different plates have been seen lit, whichever three they are; a
        // table that runs out of steps first is caught by the count at the end.
        for (var adim = 0; adim < 20000 && gorulen.Count < 3; adim++)
        {
            // bids, trump and burying as autoplay would make them; cards below, once checked
            if (oyun.BekleyenHamle() is { Tur: not ("kart" or "yazboz") } hamle) hamle.Yap();
            host.Frame();
            var levha = oyun.SiradakiLevha;
            // A missing light object counts as unlit, so a table without a fourth plate passes
            // through the same check.
            var isikli = Enumerable.Range(1, 4).Where(n => host.Scene.Find("masa" + n + "isik") is { ActiveSelf: true }).ToList();
            // With no seat to play the expected list is empty, so a light left on between turns
            // fails as surely as one on the wrong plate.
            Assert.Equal(levha is { } l ? [l] : [], isikli);
            // Both conditions are needed: the table must be waiting for a card and the pending
            // move must be a card, otherwise the turn text has to be hidden.
            var insaninSirasi = oyun.KartBekliyor && oyun.BekleyenHamle() is { Tur: "kart" };
            Assert.Equal(insaninSirasi, host.Find("siraSizde").ActiveSelf);
            if (levha is { } g) gorulen.Add(g);
            if (insaninSirasi)
            {
                Assert.Equal(OyunGostergesi.SiraSizde, host.LabelText("siraSizde"));
                // The card is played only after the checks, so the waiting state has been through
                // a frame and been looked at before it goes away.
                oyun.BekleyenHamle()!.Value.Yap();
            }
        }
        // the human's plate and at least two others had their turn
        Assert.True(gorulen.Count >= 3, "turns seen on plates " + string.Join(",", gorulen));
    }

    [Theory, MemberData(nameof(Ekranlar))]
    public void A_won_trick_flashes_its_winners_plate_and_can_be_looked_at_until_the_press_ends(string ekran)
    {
        var (host, oyun) = Masa(ekran);
        var panel = host.Find(OyunGostergesi.PanelAdi);
        Assert.False(host.Find(OyunGostergesi.DugmeAdi).ActiveSelf);

        // the cards on the table just before the first trick closes
        List<string>? masada = null;
        int? kazanan = null;
        for (var adim = 0; adim < 20000 && kazanan is null; adim++)
        {
            // Cards are played here too, unlike in the turn test; only a "yazboz" move is left
            // unmade.
            if (oyun.BekleyenHamle() is { Tur: not "yazboz" } h) h.Yap();
            var yerler = Enumerable.Range(1, 4).Select(n => host.Scene.Find("oyuncu" + n + "kart"))
                .Where(o => o is { ActiveInHierarchy: true } && o.Alpha > 0.5f && o.GetComponent<Sprite>()!.Image != "Image/arka")
                .Select(o => o!.GetComponent<Sprite>()!.Image).ToList();
            // The pictures above were taken before this frame because the same frame that raises a
            // won count may also change the cards on the table.
            host.Frame();
            for (var n = 1; n <= 4; n++)
                if (int.TryParse(host.Scene.Find("masa" + n + "kazanilan")?.GetComponent<Label>()?.Text, out var el) && el > 0) { kazanan = n; masada = yerler; }
        }
        Assert.NotNull(kazanan);
        // The flash object is looked up by the number of the plate whose won count rose, so a
        // flash on another plate does not satisfy the test.
        var parla = host.Find("masa" + kazanan + "parla");
        Assert.True(parla.ActiveSelf);
        Assert.Equal("levhaParla", parla.GetComponent<Animator>()!.Current);

        // the next trick: a press on the table's middle shows the last one until the press ends
        var dugme = host.Find(OyunGostergesi.DugmeAdi);
        Assert.True(dugme.ActiveSelf);
        // Pressed without releasing, since the panel has to stay up exactly as long as the press
        // lasts.
        host.Press(host.PointOf(OyunGostergesi.DugmeAdi));
        Assert.True(panel.ActiveSelf);
        var gosterilen = panel.Children.Where(c => c.Name.StartsWith(OyunGostergesi.PanelAdi + "Kart", StringComparison.Ordinal) && c.ActiveSelf)
            .Select(c => c.GetComponent<UiImage>()!.Image).ToList();
        // Both lists are sorted because the panel may hold the cards in another order than the
        // seats 1 to 4 they were read in.
        Assert.Equal(masada!.OrderBy(x => x), gosterilen.OrderBy(x => x));
        Assert.Equal(ekran is "ihale" or "esli" ? 4 : 3, gosterilen.Count);
        host.Release(host.PointOf(OyunGostergesi.DugmeAdi));
        // The release is given one frame to take effect before the panel is expected to be gone.
        host.Frame();
        Assert.False(panel.ActiveSelf);

        // the key L shows it, and again hides it
        host.Key(Key.L);
        Assert.True(panel.ActiveSelf);
        host.Key(Key.L);
        Assert.False(panel.ActiveSelf);
    }

    public static readonly TheoryData<string, int, int> SonElMasalari = new()
    {
        { "ihale", 1920, 1080 }, { "esli", 1280, 1024 }, { "Gommeli", 1080, 1920 }, { "ucbessekiz", 2560, 1080 }, { "koz_maca", 700, 1000 },
    };

    [Theory, MemberData(nameof(SonElMasalari))]
    public void The_last_trick_names_the_seat_of_every_card_frames_the_takers_and_covers_the_trick_on_the_table(string ekran, int w, int h)
    {
        var (host, oyun) = Masa(ekran);
        // The window is resized before any card is played, so the recorded boxes and the panel are
        // measured on the same layout.
        host.ResizeWindow(w, h);
        host.Frame();
        var rt = host.Runtime;
        // each card of the first trick just before it closes: its picture, its seat's name, its box on the screen
        List<(string Resim, string Isim, int Levha, Vector2 Min, Vector2 Max)>? masada = null;
        int? kazanan = null;
        for (var adim = 0; adim < 20000 && kazanan is null; adim++)
        {
            if (oyun.BekleyenHamle() is { Tur: not "yazboz" } hamle) hamle.Yap();
            // Besides being visible and face up, a card must not be in a busy animation: its box
            // is only worth comparing at rest. A card still moving is left out, and the count
            // after the loop would then come up short.
            var yerler = Enumerable.Range(1, 4)
                .Select(n => (n, o: host.Scene.Find("oyuncu" + n + "kart")))
                .Where(x => x.o is { ActiveInHierarchy: true } && x.o.Alpha > 0.5f && x.o.GetComponent<Sprite>()!.Image != "Image/arka"
                    && x.o.GetComponent<Animator>() is not { Busy: true })
                .Select(x =>
                {
                    // The card is a sprite and is measured with world: true, the panel further
                    // down with world: false; the final comparison relies on both giving
                    // coordinates on the same screen.
                    var q = rt.Corners(x.o!.GetComponent<Sprite>()!.Size, x.o.WorldMatrix, world: true);
                    // Seat number and plate number need not agree, so the name is read from the
                    // plate LevhaNo gives and not from the card's own number.
                    var levha = oyun.LevhaNo(x.n);
                    return (x.o.GetComponent<Sprite>()!.Image, host.Scene.Find("masa" + levha)!.GetComponent<Label>()!.Text, levha,
                        new Vector2(q.Min(p => p.X), q.Min(p => p.Y)), new Vector2(q.Max(p => p.X), q.Max(p => p.Y)));
                }).ToList();
            host.Frame();
            for (var n = 1; n <= 4; n++)
                if (int.TryParse(host.Scene.Find("masa" + n + "kazanilan")?.GetComponent<Label>()?.Text, out var el) && el > 0) { kazanan = n; masada = yerler; }
        }
        Assert.NotNull(kazanan);
        Assert.Equal(ekran is "ihale" or "esli" or "koz_maca" ? 4 : 3, masada!.Count);

        host.Key(Key.L);
        var panel = host.Find(OyunGostergesi.PanelAdi);
        Assert.True(panel.ActiveSelf);
        var pq = rt.Corners(panel.Size, panel.WorldMatrix, world: false);
        var alan = panel.FindChild(OyunGostergesi.PanelAdi + "Alan")!;
        Assert.True(alan.ActiveSelf, "the taker's card is not framed");
        for (var i = 1; i <= 4; i++)
        {
            var kart = panel.FindChild(OyunGostergesi.PanelAdi + "Kart" + i)!;
            // A three-handed trick fills three of the four slots, and the unused one is skipped.
            if (!kart.ActiveSelf) continue;
            // Single throws unless exactly one recorded card has this picture, so a card that was
            // not in the trick fails here.
            var yer = masada.Single(m => m.Resim == kart.GetComponent<UiImage>()!.Image);
            // its seat's name over it
            var isim = panel.FindChild(OyunGostergesi.PanelAdi + "Isim" + i)!;
            Assert.True(isim.ActiveSelf);
            Assert.Equal(yer.Isim, isim.FindChild(OyunGostergesi.PanelAdi + "IsimYazi" + i)!.GetComponent<Label>()!.Text);
            Assert.True(MathF.Abs(isim.Position.X - kart.Position.X) < 1f, $"the name of {yer.Isim} is not by its card");
            // the frame behind the taker's card alone
            Assert.Equal(yer.Levha == kazanan, Vector2.Distance(new Vector2(alan.Position.X, alan.Position.Y), new Vector2(kart.Position.X, kart.Position.Y)) < 1f);
        }
        // the trick on the table lies under the panel whole: nothing of it peeks out
        foreach (var m in masada)
            Assert.True(m.Min.X >= pq.Min(p => p.X) && m.Max.X <= pq.Max(p => p.X) && m.Min.Y >= pq.Min(p => p.Y) && m.Max.Y <= pq.Max(p => p.Y),
                $"the card {m.Resim} of {m.Isim} peeks out behind the last trick ({ekran} {w}x{h})");
    }

    /// <summary>Windows as the window gives them, or logical screens fixed by --size (true), down to the narrowest.</summary>
    public static readonly TheoryData<string, int, int, bool> SiraPencereleri = new()
    {
        { "ihale", 1920, 1080, false }, { "ihale", 700, 1000, true }, { "esli", 700, 1000, true }, { "esli", 600, 1000, false },
        { "Gommeli", 700, 1200, true }, { "ucbessekiz", 1366, 768, true }, { "koz_maca", 1080, 1920, false },
    };

    [Theory, MemberData(nameof(SiraPencereleri))]
    public void The_players_turn_reads_whole_inside_the_window_beside_his_plate(string ekran, int w, int h, bool sabit)
    {
        var (host, _) = Masa(ekran);
        // Resize sets the logical screen to w by h directly, while ResizeWindow passes on a window
        // size and leaves the logical screen to be worked out from it; the messages therefore
        // print the camera's size.
        if (sabit) host.Runtime.Resize(w, h);
        else host.ResizeWindow(w, h);
        host.Frame();
        var rt = host.Runtime;
        var yer = $"{ekran} {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var sira = host.Scene.Require("siraSizde");
        var l = sira.GetComponent<Label>()!;
        var q = rt.Corners(sira.Size, sira.WorldMatrix, world: false);
        var lq = rt.Corners(host.Scene.Require("masa4levha").Size, host.Scene.Require("masa4levha").WorldMatrix, world: false);
        Assert.True(q.Min(p => p.X) >= 0f && q.Max(p => p.X) <= rt.Camera.ScreenWidth, $"the player's turn reaches out of the window ({yer})");
        // The right edge of the text may touch the left edge of the plate but not pass it, which
        // also pins the text to the plate's left side.
        Assert.True(q.Max(p => p.X) <= lq.Min(p => p.X), $"the player's turn comes over his plate ({yer})");
        // Text width and object width are compared in the label's own units, before scaling.
        Assert.True(YaziOlcusu.Genislik(l.Text, l.FontSize, l.Bold) <= sira.Size.X, $"\"{l.Text}\" is wider than its place ({yer})");
        Assert.True(l.FontSize >= 24f, $"the player's turn is written at {l.FontSize:0.#} px ({yer})");
    }

    private static (HeadlessHost, OyunKontrolcusu) Masa(string ekran)
    {
        // Settings live in memory and are filled before the host is built, so the screen opens as
        // it would for someone who has played before.
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(6, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        // One frame runs before the controller is fetched, so callers get a table that has already
        // started.
        host.Frame();
        return (host, host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!);
    }
}
