/*
 * Plays a hand on a headless host, resizes the window across the switch between portrait and
 * landscape, and compares the scene before and after. KartaKadarOyna brings the game to a human
 * card move, Eldekiler lists the human's remaining cards as scene objects, and Yerler records
 * where each active object stands. After a resize in mid-game the tests read the scene without
 * running a frame, so the new layout must be in place when ResizeWindow returns.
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

/// <summary>
/// The window changes shape in the middle of a game: the table moves to the other layout at once, keeps
/// every bit of the game's state, and plays on; coming back gives the first layout exactly.
/// </summary>
public class YerlesimDegisimiTests
{
    /// <summary>
    /// The number is the size of the human's hand when card play starts: 13 at the four-seat
    /// tables, 16 at the three-seat ones.
    /// </summary>
    public static readonly TheoryData<string, int> Ekranlar = new() { { "ihale", 13 }, { "esli", 13 }, { "Gommeli", 16 }, { "ucbessekiz", 16 } };

    [Theory, MemberData(nameof(Ekranlar))]
    public void A_resize_across_the_switch_mid_trick_lays_the_hand_in_one_row_and_the_hand_plays_on(string ekran, int elBoyu)
    {
        var host = Host(ekran);
        var oyun = Oyun(host);
        KartaKadarOyna(host, oyun);
        // the human plays a card and the trick goes on; the window turns wide while cards are in flight
        oyun.BekleyenHamle()!.Value.Yap();
        host.Frame();
        host.Frame();
        // Read after the move and its two frames, so the comparison covers the resize alone.
        var sayac = Sayac(oyun);
        host.ResizeWindow(1600, 900);

        var k = host.Runtime.Camera;
        Assert.True(k.Landscape);
        Assert.Equal(sayac, Sayac(oyun));
        var eldekiler = Eldekiler(host, oyun, elBoyu);
        Assert.Equal(elBoyu - 1, eldekiler.Count);
        foreach (var kart in eldekiler)
        {
            Assert.Equal(YatayMasa.SiraY(k), kart.Position.Y, 3);
            Assert.Equal(0f, kart.RotationZ, 3);
        }
        // one row from left to right in hand order, each card in front of its left neighbour
        for (var i = 1; i < eldekiler.Count; i++)
        {
            Assert.True(eldekiler[i].Position.X > eldekiler[i - 1].Position.X, $"{eldekiler[i].Name} is not right of {eldekiler[i - 1].Name}");
            Assert.True(eldekiler[i].Position.Z < eldekiler[i - 1].Position.Z);
        }

        // and back to a tall window while the trick is still open, then the hand plays to its end
        host.ResizeWindow(1080, 1920);
        Assert.False(host.Runtime.Camera.Landscape);
        // At most 15 cards are left, so 60 moves are ample; reaching the score sheet is the only
        // way to pass, and a game that keeps asking for moves ends in Assert.Fail.
        for (var adim = 0; adim < 60; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), "the game stopped after the resizes");
            var h = oyun.BekleyenHamle()!.Value;
            if (h.Tur == "yazboz") return;
            h.Yap();
            host.Frame();
        }
        Assert.Fail("the hand did not reach its score sheet");
    }

    [Theory, MemberData(nameof(Ekranlar))]
    public void Wide_and_back_gives_the_portrait_table_exactly_as_it_was(string ekran, int elBoyu)
    {
        _ = elBoyu;
        var host = Host(ekran);
        var oyun = Oyun(host);
        KartaKadarOyna(host, oyun);
        // No size has been set yet, so the comparison relies on the host's starting window being
        // laid out like 1080 by 1920.
        var once = Yerler(host);
        host.ResizeWindow(1920, 1080);
        // Without this check a resize that moved nothing would pass the comparison below.
        Assert.NotEqual(once["kart1#0"], Yerler(host)["kart1#0"]);
        host.ResizeWindow(1080, 1920);
        var sonra = Yerler(host);
        foreach (var (ad, yer) in once)
        {
            Assert.True(sonra.TryGetValue(ad, out var simdi), $"{ad} is gone");
            Assert.True(Vector3.Distance(yer.Position, simdi.Position) < 1e-3f, $"{ad} at {simdi.Position}, was {yer.Position}");
            Assert.True(Vector3.Distance(yer.Scale, simdi.Scale) < 1e-4f, $"{ad} scaled {simdi.Scale}, was {yer.Scale}");
            Assert.True(Math.Abs(yer.Angle - simdi.Angle) < 1e-2f, $"{ad} turned {simdi.Angle}, was {yer.Angle}");
        }
    }

    [Fact]
    public void The_fan_closes_up_in_landscape_along_the_row_without_a_gap()
    {
        var host = Host("ihale");
        host.ResizeWindow(1920, 1080);
        var oyun = Oyun(host);
        for (var oynanan = 0; oynanan < 3; oynanan++)
        {
            KartaKadarOyna(host, oyun);
            oyun.BekleyenHamle()!.Value.Yap();
            // The fan has to come to rest before the next round, and above all before the
            // distances are measured.
            host.RunUntil(() => !host.Scene.Find("Canvas")!.GetComponent<kartlariYay>()!.devammi, 5);
        }
        var k = host.Runtime.Camera;
        var eldekiler = Eldekiler(host, oyun, 13);
        // The step is that of a full hand of 13 although ten cards are left: the row keeps its
        // spacing as it shrinks. A hole left by a played card would show as a step twice as wide.
        var adim = YatayMasa.Aralik(k, 13);
        for (var i = 1; i < eldekiler.Count; i++)
            Assert.Equal(adim, eldekiler[i].Position.X - eldekiler[i - 1].Position.X, 3);
    }

    private static HeadlessHost Host(string ekran)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(11, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.Frame();
        return host;
    }

    private static OyunKontrolcusu Oyun(HeadlessHost host) => host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!;

    /// <summary>Plays the human's moves (as autoplay would) until the game waits for a card and nothing moves.</summary>
    private static void KartaKadarOyna(HeadlessHost host, OyunKontrolcusu oyun)
    {
        // Moves of other kinds, score sheets included, are carried out on the way; the card move
        // is left pending for the caller to make.
        for (var adim = 0; adim < 40; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300));
            var h = oyun.BekleyenHamle()!.Value;
            if (h.Tur == "kart")
            {
                host.RunUntil(() => !Hareketli(host), 5);
                return;
            }
            h.Yap();
            host.Frame();
        }
        Assert.Fail("no card was asked for");
    }

    /// <summary>
    /// Movement is a busy Animator on an active object or either fan component on Canvas; a missing
    /// Canvas or component gives null, which the patterns take as standing still.
    /// </summary>
    private static bool Hareketli(HeadlessHost host) =>
        host.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Animator>() is { Busy: true })
        || host.Scene.Find("Canvas")?.GetComponent<kartlariYay>() is { devammi: true }
        || host.Scene.Find("Canvas")?.GetComponent<kartlariYayGommeli>() is { devammi: true };

    private static int Sayac(OyunKontrolcusu oyun) => oyun switch
    {
        DortKoltukMasasi d => d.sayac,
        UcKoltukMasasi u => u.sayac,
        _ => throw new InvalidOperationException(),
    };

    private static List<SceneObject> Eldekiler(HeadlessHost host, OyunKontrolcusu oyun, int elBoyu)
    {
        var el = oyun switch
        {
            DortKoltukMasasi d => d.oyuncu4.kartlari,
            UcKoltukMasasi u => u.oyuncu4.kartlari,
            _ => throw new InvalidOperationException(),
        };
        // Going by index keeps the list in hand order; elBoyu must not exceed the hand's length.
        return Enumerable.Range(0, elBoyu).Where(i => el[i].visibile).Select(i => host.Find("kart" + (i + 1))).ToList();
    }

    /// <summary>Every active object's place by its path (name and rank among siblings of that name).</summary>
    private static Dictionary<string, (Vector3 Position, Vector3 Scale, float Angle)> Yerler(HeadlessHost host)
    {
        var d = new Dictionary<string, (Vector3, Vector3, float)>();
        void Gez(IEnumerable<SceneObject> liste, string onek)
        {
            // Ranks start again under each parent: two children named x under a#0 become a#0/x#0
            // and a#0/x#1.
            var sira = new Dictionary<string, int>();
            foreach (var o in liste)
            {
                var n = sira.GetValueOrDefault(o.Name);
                // Inactive objects count in the rank too, so switching one off does not rename its
                // siblings, and their paths still match between snapshots.
                sira[o.Name] = n + 1;
                var yol = onek + o.Name + "#" + n;
                if (o.ActiveInHierarchy) d[yol] = (o.Position, o.Scale, o.RotationZ);
                Gez(o.Children, yol + "/");
            }
        }
        Gez(host.Scene.Roots, "");
        return d;
    }
}
