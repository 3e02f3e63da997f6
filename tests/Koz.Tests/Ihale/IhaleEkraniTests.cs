/*
 * Checks that the auction screens contain what the controller looks up by name: objects,
 * components, animation clips and card positions. Each test builds a screen through IhaleMasasi
 * and inspects its scene directly, with no bidding or card play. A renamed object or clip shows up
 * here instead of as a failed lookup during a game.
 */
using Koz.Engine;
using Koz.Game.Shell;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

/// <summary>What the auction screens hold: the objects, pictures, clips and bindings the controller relies on.</summary>
public class IhaleEkraniTests
{
    /// <summary>
    /// The picture depends on the screen and the saved theme together: ihaleb shows masa by default
    /// and masa2 with theme "1", while ihalea has masa2 under an empty theme.
    /// </summary>
    [Theory]
    [InlineData("ihale", "", "Image/masa")]
    [InlineData("ihalea", "", "Image/masa2")]
    [InlineData("ihaleb", "", "Image/masa")]
    [InlineData("ihaleb", "1", "Image/masa2")]
    public void Each_screen_has_its_table_look_and_every_object_the_game_needs(string ekran, string tema, string arkaplan)
    {
        var m = new IhaleMasasi(ekran: ekran, ayarlar: a => a.SetString("tema", tema));
        m.Host.Frame();
        var s = m.Host.Scene;
        Assert.Equal(arkaplan, s.Require("background").GetComponent<Sprite>()!.Image);

        string[] adlar =
        [
            "Anadüzen", "Canvas", "panelIhale", "panelKozsec", "panelYazboz", "panelAyarlar", "swipe", "kozgoster", "kozgoster2",
            "Particle System", "devam", "elsayisi", "btnses", "btntema", "btnhome",
        ];
        foreach (var ad in adlar) Assert.NotNull(s.Find(ad));
        for (var n = 1; n <= 4; n++)
            foreach (var ad in new[] { "masa" + n, "masa" + n + "teklif", "masa" + n + "kazanilan", "oyuncu" + n + "kart", "skor" + n, "isim" + n })
                Assert.NotNull(s.Find(ad));
        // The null-conditional call makes a missing button and a button without its component fail
        // the same assertion.
        for (var n = 1; n <= 9; n++) Assert.NotNull(s.Find("ihale" + n)?.GetComponent<Button>());

        var canvas = s.Require("Canvas");
        Assert.NotNull(canvas.GetComponent<kartlariYay>());
        Assert.NotNull(canvas.GetComponent<GecisReklam>());
        Assert.Equal("kart", canvas.GetComponent<AudioSource>()!.Clip);
        Assert.NotNull(s.Require("Particle System").GetComponent<ParticleEffect>());
        Assert.NotNull(s.Require("panelYazboz").GetComponent<havaibaslat>());
    }

    [Fact]
    public void Every_named_animation_is_a_real_clip()
    {
        var m = new IhaleMasasi();
        var clips = m.Host.Scene.Clips;
        var adlar = new List<string> { "teklif1", "dagit", "oyuncu1kartgetir", "oyuncu2kartgetir", "oyuncu3kartgetir" };
        // Adds one clip for each pair of card and winning seat, 16 in all, such as
        // kart2oyuncu3kazandi.
        for (var k = 1; k <= 4; k++)
            for (var n = 1; n <= 4; n++) adlar.Add("kart" + k + "oyuncu" + n + "kazandi");
        // A missing clip counts as duration 0, which falls below the range and so fails like a
        // clip that is too short.
        Assert.All(adlar, ad => Assert.InRange(clips.Get(ad)?.Duration ?? 0, 0.1f, 0.6f));
    }

    [Fact]
    public void The_hand_cards_route_their_index_and_their_fitted_places_are_the_homes_the_deals_restore()
    {
        var m = new IhaleMasasi();
        // past the deal and its card-by-card effect
        m.Host.RunFor(2);
        var o = m.Oyun;
        for (var i = 0; i < 13; i++)
        {
            var kart = m.Host.Find("kart" + (i + 1));
            // Object kart1 must carry index 0, since that value is the slot a touch passes on.
            Assert.Equal(i, kart.GetComponent<tiklam>()!.degeri);
            var (x, y, c, z) = NewBehaviourScript.Baslangic[i];
            Assert.Equal(new System.Numerics.Vector3(5.625f / x, 10f / y * c, z), o.kartlarinYerleri[i]);
            // The card must be resting exactly on its stored home; a home that differed would
            // shift the hand at the next deal.
            Assert.Equal(o.kartlarinYerleri[i], kart.Position);
            // Angles are compared to three decimals to allow for float rounding.
            Assert.Equal(Koz.Game.Modes.Ihale.ihaleactivity.EvAcilari[i], kart.RotationZ, 3);
        }
    }
}
