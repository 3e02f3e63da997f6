/*
 * Pins the rules of the 3-5-8 game mode: who chooses first, how the choice rotates, trick targets,
 * card exchanges, hand scoring and the score history text. Most tests pass literal inputs straight
 * to the static rule methods; one runs the first-chooser rule over seeded real deals instead.
 * Seats appear in the order Sag, Sol, Insan, matching oyuncu1, oyuncu3 and oyuncu4, so arguments
 * and expected values must keep that order.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;
using static Koz.Game.Modes.UcBesSekiz.UcBesSekizKurallari;

using Koz.Tests.Fixtures;

namespace Koz.Tests.UcBesSekiz;

public class UcBesSekizKurallariTests
{
    /// <summary>
    /// Only kartlari is filled, which is enough for IlkSecen here; a bar in the text separates
    /// suits within one hand.
    /// </summary>
    private static OyuncuBean Koltuk(string el) => new() { kartlari = KartYazi.Parse(el) };

    [Theory]
    [InlineData("karo 2 9", "karo 3", "karo 4", Sag)]
    [InlineData("karo 9", "karo 2", "karo 4", Sol)]
    [InlineData("karo 9", "karo 5", "karo 2 A", Insan)]
    // The 2 of karo lies among the set-aside cards: the 3 decides.
    [InlineData("maca 2 | karo 4", "karo 5", "karo 3", Insan)]
    [InlineData("karo 3 | sinek 2", "karo 4", "karo 5", Sag)]
    public void The_first_chooser_holds_the_lowest_dealt_karo(string el1, string el3, string el4, int secen)
    {
        Assert.Equal(secen, IlkSecen(Koltuk(el1), Koltuk(el3), Koltuk(el4)));
    }

    [Fact]
    public void In_real_deals_the_first_chooser_holds_a_karo_lower_than_every_other_dealt_karo()
    {
        var dagit = new KartDagit(new SeededRandomSource(7));
        for (int n = 0; n < 50; n++)
        {
            // Fresh players and a fresh set-aside list keep one deal's cards out of the next
            // deal's checks.
            OyuncuBean o1 = new(), o3 = new(), o4 = new();
            var taslar = new List<KartBean>();
            dagit.tas_dagit_gommeli(o1, o3, o4, taslar);
            // IlkSecen returns a nullable seat, so a deal without a chooser fails here with an
            // exception.
            int secen = IlkSecen(o1, o3, o4)!.Value;
            OyuncuBean s = secen switch { Sag => o1, Sol => o3, _ => o4 };
            int enDusuk = s.kartlari.Where(k => k.grubu == "karo").Min(k => k.degeri);
            // The chooser's own hand is checked too, hence >= rather than a strict comparison.
            foreach (var o in new[] { o1, o3, o4 })
                Assert.All(o.kartlari.Where(k => k.grubu == "karo"), k => Assert.True(k.degeri >= enDusuk));
            // The lower karo cards are all set aside.
            for (int v = 2; v < enDusuk; v++)
                Assert.Contains(taslar, k => k.grubu == "karo" && k.degeri == v);
        }
    }

    [Fact]
    public void The_chooser_moves_on_in_playing_order()
    {
        Assert.Equal(Sol, Sonraki(Sag));
        Assert.Equal(Insan, Sonraki(Sol));
        Assert.Equal(Sag, Sonraki(Insan));
    }

    /// <summary>
    /// With Sol choosing, Sol needs 8, Insan 5 and Sag 3, following the order in Sonraki.
    /// </summary>
    [Theory]
    [InlineData(Sag, 8, 5, 3)]
    [InlineData(Sol, 3, 8, 5)]
    [InlineData(Insan, 5, 3, 8)]
    public void The_chooser_must_take_eight_the_next_seat_five_the_last_three(int secen, int h1, int h3, int h4)
    {
        Assert.Equal(h1, Hedef(secen, Sag));
        Assert.Equal(h3, Hedef(secen, Sol));
        Assert.Equal(h4, Hedef(secen, Insan));
        Assert.Equal(h1.ToString(System.Globalization.CultureInfo.InvariantCulture), HedefYazisi(h1));
    }

    /// <summary>
    /// The argument counts hands already played, so 0, 4 and 8 stand for the first, fifth and ninth
    /// hands.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, false)]
    public void An_exchange_precedes_every_hand_but_the_first_fifth_ninth(int oynanan, bool degisim)
    {
        Assert.Equal(degisim, DegisimVarMi(oynanan));
    }

    /// <summary>
    /// Both tricks and targets total 16, so the three scores sum to zero.
    /// </summary>
    [Fact]
    public void A_hand_scores_tricks_minus_target()
    {
        // Chooser oyuncu3 takes 9 of 8, the human 5 of 5, oyuncu1 2 of 3.
        // in play order: oyuncu1, oyuncu3, the human
        Assert.Equal([-1, 1, 0], Puan.UcBesSekiz([2, 9, 5], [3, 8, 5]));
    }

    [Fact]
    public void The_history_text_grows_by_a_line_per_hand()
    {
        // The second call receives the first one's result and adds just a newline and the score,
        // without repeating the leading blank line.
        Assert.Equal("    \n1\n-2", SkorEkle(SkorEkle("", 1), -2));
    }
}
