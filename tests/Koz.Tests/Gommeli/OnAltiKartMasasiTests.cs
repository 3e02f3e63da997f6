/*
 * Builds a bare scene with sixteen card sprites and checks where the three-seat layout puts them.
 * NewBehaviourGommeli places the full fan on the first frame; kartlariYayGommeli then closes up a
 * row after cards have gone, using the slot table that bolgeVer fills. Slot names and angles are
 * set at once, while positions are reached over time, so tests wait for devammi to clear before
 * reading them.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Table;

namespace Koz.Tests.Gommeli;

/// <summary>The sixteen-card fan and fitting of the three-seat tables.</summary>
public class OnAltiKartMasasiTests
{
    private static (HeadlessHost Host, kartlariYayGommeli Yay, OyuncuBean El, Dictionary<string, float> B) Yelpaze()
    {
        kartlariYayGommeli? yay = null;
        var host = Engine.EngineFixture.Host(s =>
        {
            var o = s.Create("ekranAyari");
            o.AddComponent(new Sprite { Size = new Vector2(1, 1.4f) });
            o.AddComponent(new NewBehaviourGommeli());
            for (var i = 1; i <= 16; i++) s.Create("kart" + i).AddComponent(new Sprite { Size = new Vector2(1, 1.4f) });
            s.Create("oyuncu4kart").Position = new Vector3(0, -3, 50);
            yay = s.Create("Canvas").AddComponent(new kartlariYayGommeli());
        });
        // The fitting is done in this frame, so the cards are in place before a test reads them.
        host.Frame();
        var el = new OyuncuBean { id = 12 };
        el.kartlari.AddRange(KartYazi.Parse("maca 2 3 4 5 | kupa 6 7 8 9 | sinek 10 J Q K | karo 2 3 4 5"));
        var b = new Dictionary<string, float>();
        new bolgeVer(5, 1080, 1920).ekle(b);
        return (host, yay!, el, b);
    }

    [Fact]
    public void The_fitting_lays_two_rows_of_eight_the_lower_row_under_the_upper_and_nearer()
    {
        var (host, _, _, _) = Yelpaze();
        // 5.625 is 10 × 1080 / 1920. Depth falls by one per card, from 116 at card 1 to 108 at
        // card 9 and 101 at card 16, and the lower row's y is scaled by 0.95.
        Assert.Equal(new Vector3(5.625f / -2.917462f, 10f / -3.720238f, 116), host.Find("kart1").Position);
        Assert.Equal(new Vector3(5.625f / -2.917462f, 10f / -2.610966f * 0.95f, 108), host.Find("kart9").Position);
        Assert.Equal(new Vector3(5.625f / 2.792697f, 10f / -2.602811f * 0.95f, 101), host.Find("kart16").Position);
    }

    // After one card of a row has gone, the rest of that row take the layout for its new size.
    [Theory]
    [InlineData(2, 7, new[] { "H1", "H2", "H3", "H4", "H5", "H6", "H7" })]
    [InlineData(12, 7, new[] { "A8", "A9", "A10", "A11", "A12", "A13", "A14" })]
    public void A_row_of_eight_that_loses_a_card_takes_the_seven_card_slots(int oynanan, int kalan, string[] bolgeler)
    {
        var (host, yay, el, b) = Yelpaze();
        el.kartlari[oynanan].visibile = false;
        var ust = oynanan < 8;
        // The played card's row gets its new count and the other row gets 20, which leaves it
        // where it is.
        if (ust) yay.yay(el, kalan, 20, b, oynanan);
        else yay.yay(el, 20, kalan, b, oynanan);

        // Slots are handed out in order past the gap: with card 12 gone, 8 to 11 take A8 to A11
        // and 13 to 15 take A12 to A14.
        var sira = Enumerable.Range(ust ? 0 : 8, 8).Where(i => i != oynanan).ToArray();
        Assert.Equal(bolgeler, sira.Select(i => el.kartlari[i].bolgesi));
        Assert.Equal(bolgeler.Select(r => b[r + "r"]), sira.Select(i => MathF.Round(host.Find("kart" + (i + 1)).RotationZ, 3)));

        Assert.True(host.RunUntil(() => !yay.devammi, 5));
        var ilk = host.Find("kart" + (sira[0] + 1)).Position;
        Assert.Equal(b[bolgeler[0] + "x"], ilk.X, 3);
        Assert.Equal((ust ? 1f : 0.95f) * b[bolgeler[0] + "y"], ilk.Y, 3);
    }

    [Fact]
    public void Six_cards_left_above_take_the_A_slots_and_the_lower_row_stays()
    {
        var (host, yay, el, b) = Yelpaze();
        el.kartlari[0].visibile = false;
        el.kartlari[7].visibile = false;
        // ToArray stores the positions now; a lazy query would be read after the move and compared
        // with itself.
        var alt = Enumerable.Range(9, 8).Select(p => host.Find("kart" + p).Position).ToArray();
        yay.yay(el, 6, 20, b, 7);
        Assert.Equal(["A1", "A2", "A3", "A4", "A5", "A6"], Enumerable.Range(1, 6).Select(i => el.kartlari[i].bolgesi));
        Assert.True(host.RunUntil(() => !yay.devammi, 5));
        Assert.Equal(alt, Enumerable.Range(9, 8).Select(p => host.Find("kart" + p).Position));
    }
}
