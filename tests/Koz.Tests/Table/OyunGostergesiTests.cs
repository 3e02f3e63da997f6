/*
 * Plays games on a headless host frame by frame and compares the turn and last-trick displays with
 * what the game controller reports. Masa opens a screen and hands back the host with its
 * OyunKontrolcusu. Both tests answer BekleyenHamle with Yap to keep the game moving. Their loops
 * stop at the event they wait for or after 20000 steps, and the assertion behind the loop tells
 * the two apart.
 */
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
        for (var adim = 0; adim < 20000 && gorulen.Count < 3; adim++)
        {
            // bids, trump and burying as autoplay would make them; cards below, once checked
            if (oyun.BekleyenHamle() is { Tur: not ("kart" or "yazboz") } hamle) hamle.Yap();
            host.Frame();
            var levha = oyun.SiradakiLevha;
            // A seat the table lacks has no such object; the pattern is false on null, so it
            // counts as unlit.
            var isikli = Enumerable.Range(1, 4).Where(n => host.Scene.Find("masa" + n + "isik") is { ActiveSelf: true }).ToList();
            // The whole list is compared, so a second lit plate fails too, and none may glow while
            // SiradakiLevha is null.
            Assert.Equal(levha is { } l ? [l] : [], isikli);
            var insaninSirasi = oyun.KartBekliyor && oyun.BekleyenHamle() is { Tur: "kart" };
            Assert.Equal(insaninSirasi, host.Find("siraSizde").ActiveSelf);
            if (levha is { } g) gorulen.Add(g);
            // The card is played only after this frame's checks, because Yap can change the turn
            // they describe.
            if (insaninSirasi)
            {
                Assert.Equal(OyunGostergesi.SiraSizde, host.LabelText("siraSizde"));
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
            if (oyun.BekleyenHamle() is { Tur: not "yazboz" } h) h.Yap();
            // Read before the frame, since the frame that counts the trick may already clear the
            // table; ToList is needed, as a lazy query would look only afterwards.
            var yerler = Enumerable.Range(1, 4).Select(n => host.Scene.Find("oyuncu" + n + "kart"))
                .Where(o => o is { ActiveInHierarchy: true } && o.Alpha > 0.5f && o.GetComponent<Sprite>()!.Image != "Image/arka")
                .Select(o => o!.GetComponent<Sprite>()!.Image).ToList();
            host.Frame();
            // Missing or empty labels fail to parse and are passed over; the first count above
            // zero names the winner and ends the loop.
            for (var n = 1; n <= 4; n++)
                if (int.TryParse(host.Scene.Find("masa" + n + "kazanilan")?.GetComponent<Label>()?.Text, out var el) && el > 0) { kazanan = n; masada = yerler; }
        }
        Assert.NotNull(kazanan);
        var parla = host.Find("masa" + kazanan + "parla");
        Assert.True(parla.ActiveSelf);
        Assert.Equal("levhaParla", parla.GetComponent<Animator>()!.Current);

        // the next trick: a press on the table's middle shows the last one until the press ends
        var dugme = host.Find(OyunGostergesi.DugmeAdi);
        Assert.True(dugme.ActiveSelf);
        // No frame runs between the press and the check, so the panel must open on the press
        // itself; closing is given one frame after the release.
        host.Press(host.PointOf(OyunGostergesi.DugmeAdi));
        Assert.True(panel.ActiveSelf);
        var gosterilen = panel.Children.Where(c => c.Name.StartsWith(OyunGostergesi.PanelAdi + "Kart", StringComparison.Ordinal) && c.ActiveSelf)
            .Select(c => c.GetComponent<UiImage>()!.Image).ToList();
        // Sorted on both sides, since the panel need not list the cards in seat order.
        Assert.Equal(masada!.OrderBy(x => x), gosterilen.OrderBy(x => x));
        // A trick has one card a seat, four or three; this also rules out two empty lists
        // matching.
        Assert.Equal(ekran is "ihale" or "esli" ? 4 : 3, gosterilen.Count);
        host.Release(host.PointOf(OyunGostergesi.DugmeAdi));
        host.Frame();
        Assert.False(panel.ActiveSelf);

        // the key L shows it, and again hides it
        host.Key(Key.L);
        Assert.True(panel.ActiveSelf);
        host.Key(Key.L);
        Assert.False(panel.ActiveSelf);
    }

    private static (HeadlessHost, OyunKontrolcusu) Masa(string ekran)
    {
        // The store is filled before the host is built on it, and a frame runs before the
        // controller is looked up.
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(6, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.Frame();
        return (host, host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!);
    }
}
