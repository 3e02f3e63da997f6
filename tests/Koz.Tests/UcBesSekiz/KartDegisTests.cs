/*
 * Tests the flight of traded cards: a card object moves towards the receiving seat's side, changes
 * its face there and returns to its starting place. Sahne builds a small scene without a window,
 * and a test passes oynat the seat number and a list pairing card objects with their new faces.
 * The host then runs frames until Ucuyor turns false, while the test samples position, face and
 * the sayac of the list entry.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Tests.UcBesSekiz;

public class KartDegisTests
{
    /// <summary>
    /// The one frame run before returning brings the screen up, so Require can find the canvas and
    /// the two cards. The cards stand at different x positions and at depth 106, which the tests
    /// use to check where a flight begins and ends.
    /// </summary>
    private static (HeadlessHost host, kartDegis anim) Sahne()
    {
        var screens = new ScreenRegistry();
        screens.Register("test", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<kartDegis>();
            foreach (var (ad, x) in new[] { ("kart3", -1.2f), ("kart11", 0.8f) })
            {
                var k = s.Create(ad);
                k.Position = new Vector3(x, -2.5f, 106);
                k.AddComponent(new Sprite { Image = "Image/maca14" });
            }
        });
        var host = new HeadlessHost(EngineServices.ForTests(), screens, "test");
        host.Frame();
        return (host, host.Scene.Require("Canvas").GetComponent<kartDegis>()!);
    }

    /// <summary>
    /// Seat 1 lies to the right and seat 3 to the left, so yon gives the sign of the turning point
    /// at a third of the world's width.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, -1)]
    public void A_traded_card_flies_to_the_seats_side_takes_the_new_face_and_lands_where_it_began(int kim, int yon)
    {
        var (host, anim) = Sahne();
        var kart = host.Scene.Require("kart3");
        var ev = kart.Position;
        var d = new degistirilecekKart { gidecekKart = kart, degisecekKart = new KartBean { grubu = "maca", degeri = 4 } };
        anim.oynat(kim, [d]);

        float w = host.Runtime.Camera.WorldWidth;
        float enUzak = 0;
        string yuzUzakta = "";
        Assert.True(host.RunUntil(() =>
        {
            // Keeps the signed x of the largest distance from the centre, so one variable serves
            // flights to either side.
            if (MathF.Abs(kart.Position.X) > MathF.Abs(enUzak)) enUzak = kart.Position.X;
            // Only the first sample with sayac at 1 is kept: it shows that the face has changed
            // before the way back, not on landing.
            if (d.sayac == 1 && yuzUzakta == "") yuzUzakta = kart.GetComponent<Sprite>()!.Image;
            return !anim.Ucuyor;
        }, 10));

        Assert.Equal(yon * w / 3, enUzak, 3);
        Assert.Equal("Image/maca4", yuzUzakta);
        Assert.Equal(ev, kart.Position);
        Assert.Equal("Image/maca4", kart.GetComponent<Sprite>()!.Image);
        Assert.False(d.hareket);
        Assert.Equal(-1, d.sayac);
        var log = ((MemoryLog)host.Services.Log).Lines;
        // The filter drops unrelated log lines but keeps the order, so "gitti" must come before
        // "geldi".
        Assert.Equal(["degistir1", "kc tane1", "boyut" + kim, "gitti", "geldi"], log.Where(l => l is "degistir1" or "kc tane1" or "gitti" or "geldi" || l.StartsWith("boyut")));
    }

    [Fact]
    public void A_card_moves_at_most_four_world_units_a_second_and_keeps_its_depth()
    {
        var (host, anim) = Sahne();
        var kart = host.Scene.Require("kart11");
        var once = kart.Position;
        anim.oynat(3, [new degistirilecekKart { gidecekKart = kart, degisecekKart = new KartBean { grubu = "kupa", degeri = 9 } }]);
        host.SkipAhead = false;
        host.RunFor(0.25);
        // Four units a second for 0.25 seconds allow 1 unit. The lower bound proves that the card
        // really moves at about that speed, and the small excess allows for rounding.
        Assert.InRange(Vector3.Distance(once, kart.Position), 0.9f, 1.0001f);
        Assert.Equal(106, kart.Position.Z);
    }

    [Fact]
    public void Two_cards_fly_together_and_a_new_flight_replaces_the_finished_list()
    {
        var (host, anim) = Sahne();
        var a = new degistirilecekKart { gidecekKart = host.Scene.Require("kart3"), degisecekKart = new KartBean { grubu = "karo", degeri = 13 } };
        var b = new degistirilecekKart { gidecekKart = host.Scene.Require("kart11"), degisecekKart = new KartBean { grubu = "sinek", degeri = 12 } };
        anim.oynat(1, [a, b]);
        Assert.True(host.RunUntil(() => !anim.Ucuyor, 10));
        Assert.Equal("Image/karo13", a.gidecekKart!.GetComponent<Sprite>()!.Image);
        Assert.Equal("Image/sinek12", b.gidecekKart!.GetComponent<Sprite>()!.Image);

        // An empty list must clear the finished flight as well, leaving nothing to wake up for.
        anim.oynat(1, []);
        Assert.Empty(anim.degistirileceks);
        Assert.Equal(float.PositiveInfinity, anim.WakeIn);
    }
}
