/*
 * Checks the portrait table's geometry: the slot table bolgeVer fills for a view, the moves
 * kartlariYay makes from it when a card is played, and the sizes NewBehaviourScript gives the
 * objects on different screens. Bolgeler supplies a slot table and Yelpaze a small scene with a
 * thirteen-card hand, where hand index i belongs to the object named "kart" plus i + 1. The fan
 * tests mark the played card as not visibile, call yay and run frames until devammi is false,
 * because positions are final only then.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>Table coordinates, the hand fan and the screen fitting.</summary>
public class MasaTests
{
    private static Dictionary<string, float> Bolgeler(float s = 5, int w = 1080, int h = 1920)
    {
        // ekle throws on a key that is already there, so each call fills a dictionary of its own.
        var d = new Dictionary<string, float>();
        new bolgeVer(s, w, h).ekle(d);
        return d;
    }

    [Theory]
    [InlineData("A1x", -1.852f)]
    [InlineData("A1y", -2.653f)]
    [InlineData("A1r", 12.64f)]
    [InlineData("kordinaty", 0.896f)]
    [InlineData("A11x", -0.026f)]
    [InlineData("B5r", -11.57f)]
    public void On_a_1080_by_1920_screen_with_size_5_the_slots_are_the_view_divided_by_their_divisors(string anahtar, float deger)
    {
        Assert.Equal(deger, Bolgeler()[anahtar], 3);
    }

    [Fact]
    public void The_table_holds_56_slots_and_the_landing_spot_and_is_filled_once()
    {
        var d = Bolgeler();
        // 56 slots with x, y and r make 168 entries; kordinatx and kordinaty bring them to 170.
        Assert.Equal(170, d.Count);
        Assert.DoesNotContain("A7x", d.Keys);
        Assert.Throws<ArgumentException>(() => new bolgeVer(5, 1080, 1920).ekle(d));
    }

    /// <summary>A screen with the thirteen card objects, the human's table spot and a fan on "Canvas".</summary>
    private static (HeadlessHost Host, kartlariYay Yay, OyuncuBean El, Dictionary<string, float> B) Yelpaze()
    {
        kartlariYay? yay = null;
        var host = Engine.EngineFixture.Host(s =>
        {
            for (var i = 0; i < 13; i++)
            {
                var k = s.Create("kart" + (i + 1));
                var (x, y, c, z) = NewBehaviourScript.Baslangic[i];
                // x and y are divisors of a view 10 units high and 10 / 1920 * 1080 = 5.625 wide;
                // c then scales the height.
                k.Position = new Vector3(5.625f / x, 10f / y * c, z);
            }
            s.Create("oyuncu4kart").Position = new Vector3(0, -3, 50);
            yay = s.Create("Canvas").AddComponent(new kartlariYay());
        });
        host.Frame();
        var el = El.Oyuncu("maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5", 12);
        return (host, yay!, el, Bolgeler());
    }

    [Fact]
    public void When_the_third_upper_card_is_played_the_other_five_take_the_five_card_slots_and_glide_there()
    {
        var (host, yay, el, b) = Yelpaze();
        el.kartlari[2].visibile = false;
        host.Find("kart3").SetActive(false);
        var altOnce = host.Find("kart9").Position;
        yay.yay(el, 5, 20, b, 2);

        // Slots and rotations are checked before another frame runs, so yay itself must set them;
        // only the positions glide.
        int[] ustler = [0, 1, 3, 4, 5];
        Assert.Equal(["B1", "B2", "B3", "B4", "B5"], ustler.Select(i => el.kartlari[i].bolgesi));
        Assert.Equal([12.566f, 5.219f, 0f, -4.8f, -11.57f], ustler.Select(i => MathF.Round(host.Find("kart" + (i + 1)).RotationZ, 3)));

        Assert.True(host.RunUntil(() => !yay.devammi, 5));
        Assert.Equal(new Vector3(b["kordinatx"], b["kordinaty"], 50), host.Find("oyuncu4kart").Position);
        Assert.Equal(altOnce, host.Find("kart9").Position);
        Assert.Equal(b["B1x"], host.Find("kart1").Position.X, 3);
    }

    [Fact]
    public void Lower_row_cards_aim_at_95_percent_of_their_slot_height()
    {
        var (host, yay, el, b) = Yelpaze();
        el.kartlari[12].visibile = false;
        yay.yay(el, 20, 6, b, 12);
        // Index 6 opens the lower row; with six of its seven cards left it takes B6, the slot
        // after the upper row's B1 to B5.
        Assert.Equal("B6", el.kartlari[6].bolgesi);
        Assert.True(host.RunUntil(() => !yay.devammi, 5));
        Assert.Equal(0.95f * b["B6y"], host.Find("kart7").Position.Y, 3);
    }

    [Fact]
    public void When_the_last_upper_card_is_played_only_the_played_card_moves()
    {
        var (host, yay, el, b) = Yelpaze();
        for (var i = 0; i < 6; i++) el.kartlari[i].visibile = false;
        // ToArray reads the positions now; a lazy query would read them after the move and compare
        // them with themselves.
        var once = Enumerable.Range(1, 13).Select(p => host.Find("kart" + p).Position).ToArray();
        yay.yay(el, 0, 20, b, 5);
        Assert.True(host.RunUntil(() => !yay.devammi, 5));
        Assert.Equal(once, Enumerable.Range(1, 13).Select(p => host.Find("kart" + p).Position));
    }

    [Theory]
    [InlineData(768, 1024)]
    [InlineData(1080, 2400)]
    [InlineData(1080, 1920)]
    public void On_any_portrait_screen_a_card_is_a_quarter_and_a_bit_of_the_view_wide_and_the_background_fills_the_view(int w, int h)
    {
        var screens = new ScreenRegistry();
        screens.Register("t", s =>
        {
            var arka = s.Create("background");
            arka.AddComponent(new Sprite { Size = new Vector2(9, 16) });
            var o = s.Create("ekranAyari");
            o.AddComponent(new Sprite { Size = new Vector2(1, 1.4f) });
            o.AddComponent(new NewBehaviourScript());
            for (var i = 1; i <= 13; i++) s.Create("kart" + i).AddComponent(new Sprite { Size = new Vector2(1, 1.4f) });
        });
        var kamera = new Camera { ScreenWidth = w, ScreenHeight = h };
        var host = new HeadlessHost(EngineServices.ForTests(), screens, "t", kamera);
        host.Frame();
        // The view is 10 units high, so 768 by 1024 gives a width of 7.5, and 1080 by 2400 gives
        // 4.5.
        var H = 10f;
        var W = H / h * w;
        Assert.Equal(W / 4.55f, host.Find("kart5").Scale.X * 1f, 4);
        Assert.Equal(W / 3f, host.Find("kart5").Scale.Y * 1.4f, 4);
        var arka = host.Find("background");
        // Each axis stretches on its own: at 768 by 1024 the scales are 7.5 / 9 = 0.833 and 10 /
        // 16 = 0.625.
        Assert.Equal(W, arka.Scale.X * 9, 4);
        Assert.Equal(H, arka.Scale.Y * 16, 4);
        // Vector3 equality has no tolerance, so this holds only while both sides round alike.
        Assert.Equal(new Vector3(W / -3.024294f, H / -2.625361f * 0.95f, 107), host.Find("kart7").Position);
    }
}
